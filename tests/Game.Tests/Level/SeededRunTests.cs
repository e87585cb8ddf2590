/*
 * Plays headless runs over flat spiked chunks built here, or through KitBot, and checks how they
 * come out. Play swipes on a fixed beat until the runner dies or the time is up, and the
 * determinism test compares the Outcome of two calls. The pooling test makes its own one-chunk
 * level and loads the scene a second time over the same pool. The bot tests and the by-hand table
 * leave the playing to KitBot.Play and judge or print its results.
 */
using System.Numerics;
using Engine;
using Game.Tests.Content;
using Game.Tests.Run;

namespace Game.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests read process-wide state
/// such as SceneConstants.Instance and LevelChunkGameSingleton.Instance, which a test running
/// beside them could change.
/// </summary>
[Collection("Host")]
public class SeededRunTests
{
    /// <summary>
    /// The test compares the members one by one: record equality would compare the Chunks lists by
    /// reference, so two equal runs would still differ.
    /// </summary>
    private sealed record Outcome(List<string> Chunks, float Distance, string? DeathMessage, int Jumps);

    // Flat chunks with a spike block somewhere along them; the runner swipes up every 1.5 s.
    private static Outcome Play()
    {
        using var run = RunScene.Create(floor: false, build: s =>
        {
            new SceneObject("Pointer").AddComponent<WholeScreenPointer>();
            // Chunk i is 30 + 2i long with its spikes at 8 + i: Chunk0 is 30 long with spikes at
            // 8, Chunk13 is 56 long with spikes at 21.
            var pool = Enumerable.Range(0, 14).Select(i => SpikedChunk("Chunk" + i, 30 + 2 * i, 8 + i)).ToArray();
            new SceneObject("LevelGenerator") { Tag = "LevelGenerator" }.AddComponent<LevelGenerator>(g =>
            {
                g.ChunksAvailable = pool;
                g.BeginningFloorPiece = ChunkKit.Chunk("StartFloor", 40, floor: true);
            });
        });
        int jumps = 0;
        run.Data.OnJumped.AddListener(() => jumps++);
        var input = run.Host.Input;
        // Ends at the runner's death or after 5400 frames, 90 s at 60 frames a second, which is
        // room for 60 swipes.
        for (int frame = 0; frame < 60 * 90 && !run.Data.IsDead; frame++)
        {
            // One swipe is spread over four frames: down at y 400, through 450 to 700, and up
            // there. It hangs on the frame number, not on a clock, so both calls of Play get
            // identical input.
            switch (frame % 90)
            {
                case 30: input.PointerDown(500, 400); break;
                case 31: input.PointerMove(500, 450); break;
                case 32: input.PointerMove(500, 700); break;
                case 33: input.PointerUp(500, 700); break;
            }
            run.Host.Step(RunScene.Frame);
        }
        Assert.Empty(run.Host.Log.Errors);
        return new Outcome(SceneConstants.Instance.SpawnedChunkNames.ToList(), run.Data.Distance, SceneConstants.Instance.DeathMessage, jumps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the pool's object switched off instead of its chunks retired
    public void Pooled_chunks_serve_the_next_scene_with_fresh_contacts(bool retireChunks)
    {
        using var run = RunScene.Create(floor: false, build: s =>
        {
            // One long chunk: the runner stands on the same pooled floor in both scenes.
            new SceneObject("LevelGenerator") { Tag = "LevelGenerator" }.AddComponent<LevelGenerator>(g =>
            {
                g.ChunksAvailable = new[] { SpikedChunk("Long", 300, 8) };
                g.BeginningFloorPiece = ChunkKit.Chunk("StartFloor", 15, floor: true);
            });
        });
        run.Seconds(3);
        var pooled = LevelChunkGameSingleton.Instance.GetChunks();
        Assert.Single(pooled);
        // The first scene must really have used the pooled floor and met its spikes, or the checks
        // after the reload would prove nothing about reuse.
        Assert.Same(pooled[0].GetFloors()[0], run.Runner.CurrentPlatform);
        Assert.True(run.Stat(RunnerStat.Health).CurrentValue < 20f);   // spikes met on the way

        // Leaving the run: the pool is switched off and outlives the scene.
        if (retireChunks) LevelChunkGameSingleton.Instance.DeActivate();
        else LevelChunkGameSingleton.Instance.SceneObject.SetActive(false);
        run.Host.LoadScene(RunScene.SceneName);
        var runner = run.Host.FindComponent<Combatant>()!;
        var data = run.Host.FindComponent<LocalRunningDataSource>()!;
        run.Seconds(3);

        // The same chunks in the same order: the second scene took over the pool instead of
        // filling another.
        Assert.Equal(pooled, LevelChunkGameSingleton.Instance.GetChunks());
        Assert.Empty(run.Host.Log.Errors);
        Assert.Same(pooled[0].GetFloors()[0], runner.CurrentPlatform);
        Assert.Equal(0f, runner.Transform.Position.Y, 3);
        Assert.Single(pooled[0].SceneObject.GetChildren(), c => c.Name == "Coins");
        // An obstacle hurts once in the life of its pooled instance.
        Assert.Equal(20f, data.RunnerStats[RunnerStat.Health].CurrentValue);
    }

    /// <summary>
    /// Builds a floor with a spike block at spikeAt along Z and a coin 4 further on, at height 3.
    /// With spikeAt 8 the block is centred at 8 and the coin stands at 12.
    /// </summary>
    private static LevelChunk SpikedChunk(string name, int width, float spikeAt)
    {
        var chunk = ChunkKit.Chunk(name, width, floor: true);
        var spikes = ChunkKit.Child(chunk.SceneObject, "Spikes");
        spikes.Transform.LocalPosition = new Vector3(0, 0.5f, spikeAt);
        spikes.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        spikes.AddComponent<DamageCollider>();

        // Pickups built afresh on every placement.
        var pickups = ChunkKit.Child(chunk.SceneObject, "Pickups");
        var coins = ChunkKit.Child(pickups, "Coins");
        coins.Transform.LocalPosition = new Vector3(0, 3, spikeAt + 4);
        var content = ChunkKit.Child(coins, "Content");
        var coin = ChunkKit.Child(content, "Coin");
        coin.AddComponent<BoxCollider>();
        coin.AddComponent<CollectableCollider>(c => { c.StatToGain = RunnerStat.Gold; c.GainAmount = 10; });
        var alternative = coins.AddComponent<InteractableSpawner>(sp => sp.ObjectToSpawn = content);
        // The only alternative has weight 100, so the draw leaves no share for an empty placement.
        pickups.AddComponent<InteractableChanceSpawner>(c => { c.Spawners = new() { alternative }; c.SpawningWeights = new() { 100f }; });
        return chunk;
    }

    [Fact]
    public void The_same_seed_and_the_same_swipes_give_the_same_run()
    {
        // Play takes no seed, so both runs get the one RunScene.Create sets. The distances are
        // later compared without a tolerance, so the smallest drift fails the test.
        var first = Play();
        var second = Play();

        // A death on spikes, several chunks and several jumps are required first, so that two runs
        // in which nothing happened cannot pass as equal.
        Assert.NotNull(first.DeathMessage);
        Assert.StartsWith("Spikes.Chunk", first.DeathMessage);
        Assert.True(first.Chunks.Count > 5);
        Assert.True(first.Jumps > 2);
        Assert.Equal(first.Jumps, second.Jumps);
        Assert.Equal(first.Chunks, second.Chunks);
        Assert.Equal(first.Distance, second.Distance);
        Assert.Equal(first.DeathMessage, second.DeathMessage);
    }
    // The speed the run reaches 110 s in: a run past it has met the fast chunks of every kind.
    private const float PastSpeed45 = 110f;

    [Fact]
    [Trait("Category", "Slow")]
    public void A_perfect_bot_without_upgrades_runs_past_speed_45_on_every_seed()
    {
        var bot = new KitBot();
        var runs = Enumerable.Range(1, 3).Select(seed => bot.Play(seed, Kit.JumpOnly, 125f)).ToList();
        Assert.True(runs.All(r => r.Seconds > PastSpeed45 && r.Hurts == 0),
            string.Join("; ", runs.Select(r => $"seed {r.Seed}: {r.Seconds:0} s, speed {r.Speed:0}, {r.Killer ?? "alive"}")));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_bot_reacting_like_a_player_without_upgrades_runs_past_speed_45_on_every_seed()
    {
        var bot = new KitBot(reaction: 0.25f);
        var runs = Enumerable.Range(1, 3).Select(seed => bot.Play(seed, Kit.JumpOnly, 125f)).ToList();
        // Hurts are reported but not judged here, unlike for the perfect bot: a late reaction may
        // cost health as long as the run lasts.
        Assert.True(runs.All(r => r.Seconds > PastSpeed45),
            string.Join("; ", runs.Select(r => $"seed {r.Seed}: {r.Seconds:0} s, speed {r.Speed:0}, {r.Killer ?? "alive"}, {r.Hurts} hurts, {r.Late} frames waited")));
    }

    /// <summary>
    /// By hand (a few minutes; one process per kit runs in parallel; DUST_BOT_REACTION=0.25 for a player's reaction):
    /// DUST_BOT_TABLE=/tmp/bot.md [DUST_BOT_KIT="Dash 1"] [DUST_BOT_SECONDS=360] [DUST_BOT_REACTION=0.25] dotnet test tests/Game.Tests -c Release --filter "FullyQualifiedName~Bot_table"
    /// </summary>
    [ByHandFact("DUST_BOT_TABLE", "a file to write the table to")]
    [Trait("Category", "Slow")]
    public void Bot_table_by_kit_over_twenty_seeds()
    {
        string path = Environment.GetEnvironmentVariable("DUST_BOT_TABLE")!;
        string? only = Environment.GetEnvironmentVariable("DUST_BOT_KIT");
        // Up to 60 at 180 s and down again past 48 by default; 360 s is the whole speed curve.
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("DUST_BOT_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 240f;
        // An unset or unreadable value gives 0, no delay. The invariant culture reads 0.25 the
        // same where the decimal sign is a comma.
        float reaction = float.TryParse(Environment.GetEnvironmentVariable("DUST_BOT_REACTION"), System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 0f;
        var bot = new KitBot(reaction);
        var lines = new List<string>();
        foreach (var kit in Kit.All.Where(k => only is null || k.Name == only))
        {
            var runs = Enumerable.Range(1, 20).Select(seed => bot.Play(seed, kit, seconds)).ToList();
            lines.Add(KitBot.TableLine(kit, runs, late: reaction > 0f));
            // Each kit's runs are appended as soon as they are played, the table only after the
            // last kit, so a session stopped early still leaves the finished kits in the .runs
            // file.
            File.AppendAllLines(path + ".runs", runs.Select(r => $"{kit} seed {r.Seed}: {r.Seconds:0.0}s {r.Distance:0}u speed {r.Speed:0.0} hurts {r.Hurts} gold {r.Gold} intel {r.Intel} waited {r.Late} {(r.Finished ? "to the end" : r.Killer)}"));
        }
        File.AppendAllLines(path, lines);
    }
}
