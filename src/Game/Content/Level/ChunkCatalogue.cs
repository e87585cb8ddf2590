using System.Numerics;
using Engine;

/// <summary>
/// Every chunk of the level. Each chunk begins and ends on ground (the far end at its ending height), so
/// any two chunks chain; the speed ranges overlap so that every run speed has many chunks to choose from.
/// Every chunk is crossed by jumping alone; the guild's skills open richer ways. Hazards keep clear of the chunk ends.
/// </summary>
public static partial class ChunkCatalogue
{
    static LevelChunk[]? _chunks;
    static LevelChunk? _floor;

    static ChunkCatalogue() => ProcessStatics.Register(() => { _chunks = null; _floor = null; });

    public static LevelChunk[] Chunks() => _chunks ??= Build();

    /// <summary>The flat start under the runner (placed at z = -10).</summary>
    public static LevelChunk BeginningFloor() => _floor ??= BuildFloor();

    static LevelChunk BuildFloor()
    {
        var c = new ChunkBuilder("BeginningFloor", 70, 0f, 100f, summary: "the flat start");
        c.Ends().Criteria();
        c.Ground(0, 70);
        c.Scenery();
        // A well and a signpost where the run begins.
        ChunkBuilder.Shape("Well", c.T, ShapeKind.Cylinder, new Vector3(-5.5f, 0.5f, 6), new Vector3(2.4f, 1.6f, 2.4f), LevelColors.StoneLight);
        ChunkBuilder.Shape("WellRoof", c.T, ShapeKind.Box, new Vector3(-5.5f, 3.2f, 6), new Vector3(3f, 0.3f, 3f), LevelColors.Adobe);
        // No pickups: the floor is placed without being activated, so its spawners would never show them.
        return c.Chunk;
    }

    static LevelChunk[] Build()
    {
        var list = new List<LevelChunk>();
        Early(list);
        Middle(list);
        Late(list);
        return list.ToArray();
    }

    /// <summary>
    /// Builds the catalogue (once per host, as <see cref="Chunks"/> would) a part per step, so that a
    /// loading screen can spread it over a few frames; yields the fraction done.
    /// </summary>
    public static IEnumerable<float> BuildInSteps()
    {
        BeginningFloor();
        if (_chunks is not null) yield break;
        var list = new List<LevelChunk>();
        Early(list);
        yield return 0.5f;
        if (_chunks is not null) yield break;
        Middle(list);
        yield return 0.75f;
        if (_chunks is not null) yield break;
        Late(list);
        _chunks = list.ToArray();
    }
}
