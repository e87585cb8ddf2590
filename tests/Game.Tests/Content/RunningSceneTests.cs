/*
 * Boots the game headless into its running scene and checks it from the outside: its objects and
 * tags, a filtered chunk list, the pace of the backdrop, and a long run steered by a bot. Each
 * test calls Boot, which writes settings, registers the game, loads the scene and steps one frame,
 * then drives the host at 60 frames a second. The bot test feeds Decide's key presses to the
 * host's input. Tests and scene meet in static state such as SceneConstants.Instance, and the
 * shared "Host" collection keeps xUnit from running these tests alongside others of that
 * collection.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>The real running scene: what it is made of, and that it runs.</summary>
[Collection("Host")]
public class RunningSceneTests
{
    private const float Frame = 1f / 60f;

    private static HeadlessHost Boot(int seed, params string[] owned) => Boot(seed, null, owned);

    /// <summary>
    /// Settings are written before Register and LoadScene, so the scene is built with the upgrades
    /// and lesson states already in place. Each owned id, such as "Vigor.v1", becomes the key
    /// "CharacterUpgrade.Vigor.v1" with value 1. The caller owns the returned host and must dispose
    /// it.
    /// </summary>
    private static HeadlessHost Boot(int seed, ShotHooks? shots, params string[] owned)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = SceneNames.RunningScene });
        foreach (var id in owned) host.Settings.SetInt("CharacterUpgrade." + id, 1);
        // No lessons: they stop the run until someone taps.
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host, shots);
        host.LoadScene(SceneNames.RunningScene);
        // One frame runs before the host is handed over, so tests look up components in a scene
        // that has already ticked once.
        host.Step(Frame);
        return host;
    }

    [Fact]
    public void The_scene_holds_the_runner_the_level_and_the_camera_as_the_run_code_expects()
    {
        using var host = Boot(5);
        host.Run(0.5f, Frame);

        var runner = host.FindComponent<Combatant>()!;
        Assert.Equal(RunningSceneContent.WorldTag, runner.SceneObject.Tag);
        var body = runner.Collider.SceneObject;
        Assert.Equal(("Collider", "Player"), (body.Name, body.Tag));
        Assert.True(body.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(runner.Model!.GetComponent<Rigidbody>()!.IsKinematic);

        var controller = runner.AnimationContainer.SceneObject.GetComponent<Animator>()!.Controller!;
        // Both sides are sorted by name, so the order of declaration is free, but a missing, extra
        // or differently typed parameter fails.
        Assert.Equal(Animators.RunnerParameters.Select(p => (p.Name, p.Kind)).OrderBy(p => p.Name),
            controller.Parameters.Select(p => (p.Name, p.Type)).OrderBy(p => p.Name));

        var generator = host.FindComponent<LevelGenerator>()!;
        Assert.Equal("LevelGenerator", generator.SceneObject.Tag);
        Assert.True(generator.ChunksAvailable.Length >= 30);
        Assert.All(new[] { generator.BeginningFloorPiece, generator.JumpTutorialPiece, generator.Bash1TutorialPiece, generator.Dash1TutorialPiece, generator.Vigor1TutorialPiece },
            p => Assert.NotNull(p));
        // The order here must match the expected tags below; note that the Vigor piece's pause
        // trigger carries the tag "Fastfall".
        var pieceTags = new[] { generator.JumpTutorialPiece!, generator.Dash1TutorialPiece!, generator.Bash1TutorialPiece!, generator.Vigor1TutorialPiece! }
            .Select(p => p.SceneObject.GetComponentInChildren<TutorialController>(true)!.PauseTrigger!.SceneObject.Tag);
        Assert.Equal(new[] { "Jump", "Dash", "Bash", "Fastfall" }, pieceTags);

        Assert.Same(runner.SceneObject, host.FindComponent<FloorSeekingCameraBehavior>()!.Player);
        Assert.NotNull(host.FindComponent<WholeScreenPointer>());
        Assert.NotNull(host.FindComponent<Parallax>());
        Assert.True(SceneObject.FindAllWithTag(RunningSceneContent.WorldTag).Count() >= 2);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    // enough of them that the generator never runs out
    [InlineData("Wall_Boards,Guard_Awning,Wide_Chasm,Flat_Market,Ledge_Low,Low_Awning,Gap_Short,Ramp_Hill,Stepping_Stones,Nothing_Such",
        "Wall_Boards,Guard_Awning,Wide_Chasm,Flat_Market,Ledge_Low,Low_Awning,Gap_Short,Ramp_Hill,Stepping_Stones")]
    [InlineData("Flat_Market,Nothing_Such", null)] // one is not a level: every chunk stays
    public void A_screenshot_tool_can_ask_for_a_level_of_a_few_chunks_only(string asked, string? kept)
    {
        // "Nothing_Such" matches no chunk. In the first case it is dropped and nine names remain;
        // in the second it leaves one usable name, and the full catalogue is expected instead.
        using var host = Boot(5, new ShotHooks { OnlyChunks = asked.Split(',') });
        var names = host.FindComponent<LevelGenerator>()!.ChunksAvailable.Select(c => c.SceneObject.Name).ToArray();
        if (kept is null) Assert.Equal(ChunkCatalogue.Chunks().Length, names.Length);
        else Assert.Equal(kept.Split(',').Order(), names.Order());
        // Five seconds of running make the generator draw on the filtered list, so a list too
        // small to build from would show up in the log.
        host.Run(5f, Frame);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Ten_seconds_of_the_scene_move_the_level_and_the_backdrop_more_slowly()
    {
        using var host = Boot(8, "Vigor.v1", "Vigor.v2", "Vigor.v3", "Vigor.v4");
        var data = host.FindComponent<LocalRunningDataSource>()!;
        var town = host.FindComponents<Transform>().First(t => t.SceneObject.Name == "TownSilhouette");
        var house = town.GetChild(0);
        float houseStart = house.LocalPosition.Z;
        host.Run(10f, Frame);

        Assert.Empty(host.Log.Errors);
        Assert.True(data.Distance > 100f, $"ran {data.Distance}");
        // The house slides towards lower Z, so start minus end is positive. With 120 run, it must
        // have moved between 1 and 60: it does move, but at no more than half the level's pace.
        float moved = houseStart - house.LocalPosition.Z;
        Assert.InRange(moved, 1f, data.Distance * 0.5f);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_three_minute_run_by_a_simple_bot_raises_no_error()
    {
        using var host = Boot(21, Kit.Everything.Owned);
        // Both components are fetched once and read across every ResetScene, so the loop depends
        // on a reset keeping them in use.
        var data = host.FindComponent<LocalRunningDataSource>()!;
        var runner = host.FindComponent<Combatant>()!;
        int deaths = 0, cooldown = 0;
        for (int i = 0; i < 180 * 60; i++)
        {
            if (data.IsDead)
            {
                deaths++;
                SceneConstants.Instance.ResetScene();
            }
            else if (cooldown-- <= 0 && Decide(runner, data.RunSpeed) is string key)
            {
                host.Input.KeyPress(key);
                cooldown = 12;
            }
            host.Step(Frame);
        }
        Assert.True(host.Log.Errors.Count == 0, string.Join("\n", host.Log.Errors.Take(5)));
        Assert.True(data.Distance > 200f);
        Assert.True(deaths < 40, $"{deaths} deaths");
    }

    // Looks a third of a second ahead: bash walls, dash guards, jump anything else that hurts and gaps.
    private static string? Decide(Combatant runner, float speed)
    {
        // At speed 24 this reaches 8.4 units. It is compared with world Z directly, so the
        // look-ahead counts from Z 0 and not from the runner's own position.
        float reach = speed * 0.35f;
        float feet = runner.Transform.Position.Y;
        foreach (var c in SceneConstants.Instance.CurrentColliders.Concat<ColliderBase>(SceneConstants.Instance.SingularColliders))
        {
            if (!c.IsAlive() || !c.Collider.IsAlive()) continue;
            var b = c.Collider.Bounds;
            if (b.Min.Z > reach || b.Max.Z < 0.5f || b.Max.X < -5f) continue;
            // Skips what lies wholly below the feet or starts more than 1.75 above them, so
            // obstacles on another level don't trigger a press.
            if (b.Min.Y > feet + 1.75f || b.Max.Y < feet) continue;
            // The first collider in list order that passes the filters and has a case decides,
            // even if a nearer one comes later. Other kinds, such as platforms, fall through and
            // the search goes on.
            switch (c)
            {
                case WallCollider: return "a";
                case EnemyCollider: return "d";
                case DamageCollider:
                case DeathCollider: return "w";
            }
        }
        // Probes one point at 60% of the reach, 5.04 units at speed 24, for a platform whose top
        // is within 2 of the feet. In the air CurrentPlatform is not alive, so no jump for a gap
        // is asked for until the runner lands.
        bool floorAhead = runner.CurrentPlatform.IsAlive() && SceneConstants.Instance.SingularColliders
            .OfType<PlatformCollider>()
            .Any(p => p.Collider.Bounds.Min.Z < reach * 0.6f && p.Collider.Bounds.Max.Z > reach * 0.6f && MathF.Abs(p.Collider.Bounds.Max.Y - feet) < 2f);
        return runner.CurrentPlatform.IsAlive() && !floorAhead ? "w" : null;
    }
}
