/*
 * Builds chunk templates in code and a headless scene in which a real generator lays them out.
 * ChunkKit makes the templates, with their platforms and, if asked, a floor. LevelScene registers
 * a scene whose callback creates the data source, calls the pool function and then adds the
 * generator with its settings. Loading that scene in the constructor leaves Data and Generator
 * set, after which tests step the host and read the result.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>Chunk templates built in code, as the content does, and a scene with a running data source and a generator.</summary>
internal static class ChunkKit
{
    /// <summary>
    /// Null for starts or ends gives one platform at height 0, flush with the edge, while an empty
    /// array gives none, which makes a chunk that cannot be followed.
    /// </summary>
    public static LevelChunk Chunk(string name, int width, float minSpeed = 0f, float maxSpeed = 100f,
        (float height, float edge)[]? starts = null, (float height, float edge)[]? ends = null, float endingHeight = 0f,
        bool floor = false)
    {
        var root = SceneObject.CreateTemplate(name);
        var chunk = root.AddComponent<LevelChunk>(c =>
        {
            c.Width = width;
            c.MinimumSpawnSpeed = minSpeed;
            c.MaxSpawnSpeed = maxSpeed;
            c.EndingHeight = endingHeight;
        });
        foreach (var (h, e) in starts ?? new[] { (0f, 0f) })
            chunk.StartingPlatforms.Add(Child(root, "Start").AddComponent<Platform>(p => { p.HeightAbove0 = h; p.DistanceFromEdge = e; }));
        foreach (var (h, e) in ends ?? new[] { (0f, 0f) })
            chunk.EndingPlatforms.Add(Child(root, "End").AddComponent<Platform>(p => { p.HeightAbove0 = h; p.DistanceFromEdge = e; }));
        if (floor)
        {
            var f = Child(root, "Floor");
            // The box is 1 high and centred at -0.5, so its top lies at 0. Centred at half the
            // width it covers 0 to width, since a chunk's origin is its near end.
            f.Transform.LocalPosition = new Vector3(0, -0.5f, width / 2f);
            f.AddComponent<BoxCollider>().Size = new Vector3(4, 1, width);
            f.AddComponent<FloorCollider>(fc => fc.FloorTransform = f.Transform);
        }
        return chunk;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}

internal sealed class LevelScene : IDisposable
{
    public const string SceneName = "LevelTest";
    public HeadlessHost Host { get; }
    public LocalRunningDataSource Data { get; private set; } = null!;
    public LevelGenerator Generator { get; private set; } = null!;

    public LevelScene(Func<LevelChunk[]> pool, Func<LevelChunk>? floor = null, int seed = 7,
        Action<LevelGenerator>? configure = null, Action? build = null)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = SceneName });
        Host.RegisterScene(SceneName, _ =>
        {
            Data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            // The pool is a function, not a ready array, so that the templates are created inside
            // the scene callback, when the host exists.
            var chunks = pool();
            var start = floor?.Invoke() ?? ChunkKit.Chunk("StartFloor", 30);
            var obj = new SceneObject("LevelGenerator") { Tag = "LevelGenerator" };
            Generator = obj.AddComponent<LevelGenerator>(g =>
            {
                g.ChunksAvailable = chunks;
                g.BeginningFloorPiece = start;
                configure?.Invoke(g);
            });
            // Runs last, so extra objects can rely on the data source and the generator being
            // there.
            build?.Invoke();
        });
        Host.LoadScene(SceneName);
    }

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Host.Step(dt);
    }

    public List<string> Names => SceneConstants.Instance.SpawnedChunkNames;

    /// <summary>
    /// The end of the last chunk in the list, which is the farthest. Needs at least one chunk, so
    /// it can be read only after the level has been laid out.
    /// </summary>
    public float FarEnd
    {
        get
        {
            var last = Generator.ChunksToMove[^1];
            return last.Transform.Position.Z + last.Width;
        }
    }

    public void Dispose() => Host.Dispose();
}
