using Engine;

namespace Game.Tests.Level;

/// <summary>
/// A placement renews a chunk's obstacles from lists made when the chunk was built. They must still be
/// what a walk of the chunk finds after the chunks have been placed, shown in their other forms and
/// retired many times over.
/// </summary>
[Collection("Host")]
public class ChunkRenewalTests
{
    [Fact]
    public void The_parts_listed_when_a_chunk_is_built_are_those_a_walk_finds_after_a_minute_of_placements()
    {
        using var host = RunHosts.Running(everyMove: true);
        var run = host.FindComponent<LocalRunningDataSource>()!;
        var generator = host.FindComponent<LevelGenerator>()!;
        int placed = 0;
        generator.ChunkSpawned.AddListener(_ => placed++);

        for (int frame = 0; frame < 7200; frame++)
        {
            if (frame % 50 == 0) host.Input.KeyPress("w");
            else if (frame % 150 == 30) host.Input.KeyPress("d");
            var health = run.RunnerStats[RunnerStat.Health];
            if (health.CurrentValue < health.MaxValue) health.CurrentValue = health.MaxValue;
            host.Step(1f / 60);
        }

        Assert.True(placed >= 20, $"only {placed} chunks placed");
        var chunks = LevelChunkGameSingleton.Instance.GetChunks();
        Assert.NotEmpty(chunks);
        int damage = 0;
        foreach (var chunk in chunks)
        {
            var renewal = chunk.SceneObject.GetComponent<ChunkRenewal>();
            Assert.NotNull(renewal);
            Assert.Equal(chunk.SceneObject.GetComponentsInChildren<DamageCollider>(true), renewal.DamageParts);
            Assert.Equal(chunk.SceneObject.GetComponentsInChildren<PerformAnimationCollider>(true), renewal.PerformParts);
            Assert.Equal(chunk.SceneObject.GetComponentsInChildren<Animator>(true), renewal.AnimatorParts);
            damage += renewal.DamageParts.Count;
        }
        Assert.True(damage > 0, "no chunk has an obstacle that hurts");
        Assert.Empty(host.Log.Errors);
    }
}
