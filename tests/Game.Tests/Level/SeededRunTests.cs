using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.Level;

[Collection("Host")]
public class SeededRunTests
{
    private sealed record Outcome(List<string> Chunks, float Distance, string? DeathMessage);

    // Flat chunks with a spike block somewhere along them; the runner swipes up every 1.5 s.
    private static Outcome Play()
    {
        using var run = RunScene.Create(floor: false, build: s =>
        {
            new SceneObject("Pointer").AddComponent<WholeScreenPointer>();
            var pool = Enumerable.Range(0, 14).Select(i => SpikedChunk("Chunk" + i, 30 + 2 * i, 8 + i)).ToArray();
            new SceneObject("LevelGenerator") { Tag = "LevelGenerator" }.AddComponent<LevelGenerator>(g =>
            {
                g.ChunksAvailable = pool;
                g.BeginningFloorPiece = ChunkKit.Chunk("StartFloor", 40, floor: true);
            });
        });
        var input = run.Host.Input;
        for (int frame = 0; frame < 60 * 90 && !run.Data.IsDead; frame++)
        {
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
        return new Outcome(SceneConstants.Instance.SpawnedChunkNames.ToList(), run.Data.Distance, SceneConstants.Instance.DeathMessage);
    }

    private static LevelChunk SpikedChunk(string name, int width, float spikeAt)
    {
        var chunk = ChunkKit.Chunk(name, width, floor: true);
        var spikes = ChunkKit.Child(chunk.SceneObject, "Spikes");
        spikes.Transform.LocalPosition = new Vector3(0, 0.5f, spikeAt);
        spikes.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        spikes.AddComponent<DamageCollider>();
        return chunk;
    }

    [Fact]
    public void The_same_seed_and_the_same_swipes_give_the_same_run()
    {
        var first = Play();
        var second = Play();

        Assert.NotNull(first.DeathMessage);
        Assert.StartsWith("Spikes.Chunk", first.DeathMessage);
        Assert.True(first.Chunks.Count > 5);
        Assert.Equal(first.Chunks, second.Chunks);
        Assert.Equal(first.Distance, second.Distance);
        Assert.Equal(first.DeathMessage, second.DeathMessage);
    }
}
