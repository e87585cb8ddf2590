using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.Level;

/// <summary>
/// The steady part of a run allocates nothing: chunks placed from the pool, their coins shown by the
/// spawners' draws, picked up (the pop plays), floors and pickups starting and ending contacts. Measured
/// over a window of many frames, so that it cannot pass by a lucky frame.
/// </summary>
[Collection("Host")]
public class SteadyLevelAllocationTests
{
    [Fact]
    public void Placements_pickups_and_contacts_allocate_nothing_over_a_window_of_frames()
    {
        using var run = RunScene.Create(floor: false, build: s =>
        {
            var pool = Enumerable.Range(0, 12).Select(i => CoinChunk("Coins" + i, 40 + 4 * i)).ToArray();
            new SceneObject("LevelGenerator") { Tag = "LevelGenerator" }.AddComponent<LevelGenerator>(g =>
            {
                g.ChunksAvailable = pool;
                g.BeginningFloorPiece = ChunkKit.Chunk("StartFloor", 40, floor: true);
            });
        });
        var generator = run.Host.FindComponent<LevelGenerator>()!;
        int placed = 0;
        generator.ChunkSpawned.AddListener(_ => placed++);

        // Twelve seconds to fill the pools and the routine records, as a player's run does.
        run.Seconds(12);
        // The run's list of placed chunk names grows for as long as the run lasts; its doubling is not a
        // per-frame cost.
        SceneConstants.Instance.SpawnedChunkNames.Capacity = 4096;
        float goldBefore = run.Stat(RunnerStat.Gold).CurrentValue;
        int placedBefore = placed;
        var allocating = new List<string>(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1200; i++)
        {
            long at = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
            if (bytes > 0 && allocating.Count < 20) allocating.Add($"frame {i}: {bytes} B");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(run.Host.Log.Errors);
        Assert.False(run.Data.IsDead);
        Assert.True(placed - placedBefore >= 5, $"only {placed - placedBefore} chunks placed in the window");
        Assert.True(run.Stat(RunnerStat.Gold).CurrentValue - goldBefore >= 100f, "too few coins taken in the window");
        Assert.True(allocated == 0, $"{allocated} B allocated in the window: " + string.Join(", ", allocating));
    }

    // A flat chunk with a choice of two coin rows at the runner's height (or none, a tenth of the time).
    private static LevelChunk CoinChunk(string name, int width)
    {
        var chunk = ChunkKit.Chunk(name, width, floor: true);
        var group = ChunkKit.Child(chunk.SceneObject, "Pickups");
        var chance = group.AddComponent<InteractableChanceSpawner>();
        for (int option = 0; option < 2; option++)
        {
            var alternative = ChunkKit.Child(group, "Option" + option);
            var content = ChunkKit.Child(alternative, "Content");
            for (float z = 4 + option; z < width - 2; z += 3) Pickups.Coin(content.Transform, new Vector3(0, Pickups.Carry, z));
            var spawner = alternative.AddComponent<InteractableSpawner>(sp => sp.ObjectToSpawn = content);
            chance.Spawners.Add(spawner);
            chance.SpawningWeights.Add(45f);
            alternative.SetActive(false);
        }
        return chunk;
    }
}
