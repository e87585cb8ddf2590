/*
 * Runs the real runner over a level of slopes and steps, jumping at a steady beat, and checks on
 * each frame that its shadow lies on the ground below or is hidden over a pit. The expected height
 * comes from Under, which works it out from the chunks' floors and ramps independently of the
 * shadow's own code. The scene is registered by hand, so the test can fix the speed and narrow the
 * chunks before the runner is built.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Content;

[Collection("Host")]
public class ShadowTests
{
    const float Frame = 1f / 60f;
    const string Scene = "ShadowRun";
    // Slopes and steps, crossed without a press: a jump on them lands lower or higher than it left.
    static readonly string[] Chunks = { "Flat_Market", "RampUp_Dunes", "RampDown_Dunes", "Ledge_Low", "Ramp_Hill", "Low_Awning", "Ledge_Drop", "StepDown_Gap" };

    // The walking surface straight under the runner's middle, worked out from the chunks' own parts.
    static float? Under(LevelGenerator generator, Vector3 at)
    {
        // Negative infinity stands for "nothing found yet", so any real height replaces it, and it
        // becomes null at the end.
        float best = float.NegativeInfinity;
        foreach (var chunk in generator.ChunksToMove)
        {
            if (!chunk.IsActiveAndEnabled) continue;
            foreach (var floor in chunk.GetFloors())
            {
                if (!floor.IsAlive() || !floor.IsActiveAndEnabled) continue;
                var b = floor.Collider.Bounds;
                // The highest surface not above the given point wins. The 0.1 of slack keeps the
                // floor the runner stands on in play when its feet sit slightly below the top.
                if (b.Min.Z <= at.Z && b.Max.Z >= at.Z && b.Max.Y <= at.Y + 0.1f) best = MathF.Max(best, b.Max.Y);
            }
            foreach (var ramp in chunk.GetComponentsInChildren<RampCollider>())
            {
                var (a, e) = (ramp._beginningPoint.Position, ramp._endingPoint.Position);
                if (at.Z < a.Z || at.Z > e.Z) continue;
                // Linear height along the ramp: from Y 0 at Z 10 to Y 2 at Z 14, a runner at Z 11
                // gets 0 + 2 * 1 / 4 = 0.5.
                float y = a.Y + (e.Y - a.Y) * (at.Z - a.Z) / (e.Z - a.Z);
                if (y <= at.Y + 0.1f) best = MathF.Max(best, y);
            }
        }
        return float.IsNegativeInfinity(best) ? null : best;
    }

    [Fact]
    public void The_shadow_lies_on_the_surface_under_the_runner_at_every_moment_of_its_jumps()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 5, FirstScene = Scene });
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        LevelGenerator generator = null!;
        Combatant runner = null!;
        // The builder fills generator and runner while LoadScene runs, so neither may be used
        // before that call.
        host.RegisterScene(Scene, _ =>
        {
            var data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            data.ClockAtReset = ChunkTrial.TimeForSpeed(24f);
            generator = RunningSceneContent.BuildLevel();
            generator.ChunksAvailable = generator.ChunksAvailable.Where(c => Chunks.Contains(c.SceneObject.Name)).ToArray();
            runner = RunningSceneContent.BuildRunner(data);
        });
        host.LoadScene(Scene);
        var shadow = runner.Transform.Find("Shadow")!;
        var drawn = shadow.SceneObject.GetComponent<ShapeRenderer>()!;
        int airborne = 0;
        bool started = false;
        for (int f = 0; f < 60 * 18; f++)
        {
            // The first press comes on frame 0, then one every 50 frames, about 0.83 s apart.
            if (f % 50 == 0) host.Input.KeyPress("w");
            host.Step(Frame);
            // From the runner's first step on the level.
            started |= runner.CurrentPlatform.IsAlive();
            if (!started) continue;
            var p = runner.Transform.Position;
            var under = Under(generator, p);
            if (under is not float y)
            {
                Assert.False(drawn.IsActiveAndEnabled, $"frame {f}: a shadow over the pit");
                continue;
            }
            Assert.True(drawn.IsActiveAndEnabled, $"frame {f}: no shadow over the surface at {y:0.00}");
            // The shadow is expected 0.03 above the surface, give or take 0.05: over a surface at
            // 2.00 it may lie between 1.98 and 2.08.
            Assert.True(MathF.Abs(shadow.Position.Y - 0.03f - y) < 0.05f, $"frame {f}: the runner at {p.Y:0.00} over {y:0.00}, its shadow at {shadow.Position.Y:0.00}");
            if (p.Y > y + 1f) airborne++;
        }
        Assert.Null(host.Log.Errors.FirstOrDefault());
        // Keeps the test from passing on a runner that hardly leaves the ground: of 1080 frames,
        // more than 150 must be over 1 unit up.
        Assert.True(airborne > 150, $"only {airborne} frames high in the air");
    }
}
