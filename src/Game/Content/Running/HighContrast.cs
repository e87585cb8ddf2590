using System.Numerics;
using Engine;

/// <summary>
/// "HighContrast" (int, 1 = on): hazards and guards get a dark outline and the backdrop behind the track is
/// darkened, so the track and what hurts on it read at a glance. Read when a running scene is built.
/// </summary>
public static class HighContrast
{
    public const string Key = "HighContrast";
    /// <summary>How much of its own light the backdrop keeps.</summary>
    public const float BackdropLight = 0.42f;
    /// <summary>The outline's width in world units.</summary>
    public const float Margin = 0.09f;
    public static readonly Color OutlineColor = new(0.05f, 0.03f, 0.02f, 1f);

    public static bool On => Settings.GetInt(Key, 0) == 1;

    /// <summary>Darkens the run's backdrop and outlines the hazards of every chunk the generator places, when on.</summary>
    public static void Apply(SceneObject backdrop, Camera camera, LevelGenerator generator)
    {
        if (!On) return;
        foreach (var r in backdrop.GetComponentsInChildren<ShapeRenderer>(true))
        {
            r.Color = Dim(r.Color);
            r.Emissive = Dim(r.Emissive);
        }
        camera.BackgroundColor = Dim(camera.BackgroundColor);
        generator.SceneObject.AddComponent<HazardOutlines>(o => o.Generator = generator);
    }

    static Color Dim(Color c) => new(c.R * BackdropLight, c.G * BackdropLight, c.B * BackdropLight, c.A);

    /// <summary>
    /// A dark copy of each of the hazard's shapes, a margin larger and set back from the camera's side, so a
    /// dark rim shows round it (the camera looks along -x).
    /// </summary>
    public static int Outline(SceneObject hazard)
    {
        int made = 0;
        foreach (var r in hazard.GetComponentsInChildren<ShapeRenderer>(true))
        {
            if (r.SceneObject.Name == ShellName || r.Color.A < 0.999f) continue;
            var world = r.ShapeToWorld;
            var ext = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(),
                new Vector3(world.M31, world.M32, world.M33).Length());
            if (ext.X < 1e-4f || ext.Y < 1e-4f || ext.Z < 1e-4f) continue;
            var size = r.Size * new Vector3(1 + 2 * Margin / ext.X, 1 + 2 * Margin / ext.Y, 1 + 2 * Margin / ext.Z);
            // back by more than the margin, in the object's own axes
            Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out var toLocal);
            var back = Vector3.TransformNormal(new Vector3(-Margin * 1.6f, 0, 0), toLocal);
            var shell = new SceneObject(ShellName);
            shell.Transform.SetParent(r.Transform, false);
            shell.AddComponent<ShapeRenderer>(s => { s.Shape = r.Shape; s.Size = size; s.Offset = r.Offset + back; s.Color = OutlineColor; });
            made++;
        }
        return made;
    }

    public const string ShellName = "ContrastOutline";
}

/// <summary>Outlines the hazards and guards of each chunk the first time it is placed.</summary>
public class HazardOutlines : Behaviour, IStartable
{
    public LevelGenerator? Generator;
    readonly HashSet<LevelChunk> _done = new();

    public override void Start() => Generator?.ChunkSpawned.AddListener(Outline);

    void Outline(LevelChunk chunk)
    {
        if (!_done.Add(chunk)) return;
        foreach (var hazard in chunk.SceneObject.GetComponentsInChildren<DamageCollider>(true)) HighContrast.Outline(hazard.SceneObject);
        foreach (var hazard in chunk.SceneObject.GetComponentsInChildren<DeathCollider>(true)) HighContrast.Outline(hazard.SceneObject);
    }
}
