using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>
/// What a player has seen of the level ahead: every hazard, guard, wall and block of the placed chunks, and
/// every pit (by its far edge), with the run time it first came inside the camera's view as drawn.
/// </summary>
internal sealed class HazardWatch
{
    /// <summary>One hazard: where the runner meets it (a pit: where it must take off, and where the far edge is), and when it was first seen.</summary>
    public sealed class Seen
    {
        public string What = "";
        public float Approach, Contact;
        public float SeenAt = float.NaN;
        public bool Placed, Pit;
    }

    // Tall parts that tell nothing of where a hazard stands are not counted as seeing it.
    static readonly HashSet<string> NotTheHazard = new() { "Rope", "FlagPole", "Flag", "Shadow" };

    readonly Engine.Camera _camera;
    readonly Dictionary<object, Seen> _all = new();
    readonly Vector3[] _corners = new Vector3[8];
    readonly List<ColliderBase> _colliders = new();
    readonly List<ShapeRenderer> _shapes = new();

    public HazardWatch(Engine.Camera camera) => _camera = camera;

    /// <summary>The hazards of the chunks now placed, nearest first.</summary>
    public IEnumerable<Seen> Placed => _all.Values.Where(s => s.Placed).OrderBy(s => s.Approach);

    bool Inside(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return p.Z > _camera.NearClip && p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height;
    }

    bool OnScreen(ColliderBase hazard)
    {
        hazard.SceneObject.GetComponentsInChildren(_shapes);
        foreach (var s in _shapes)
        {
            if (!s.IsActiveAndEnabled || NotTheHazard.Contains(s.SceneObject.Name)) continue;
            var m = s.ShapeToWorld;
            int i = 0;
            for (int x = -1; x <= 1; x += 2)
                for (int y = -1; y <= 1; y += 2)
                    for (int z = -1; z <= 1; z += 2)
                        _corners[i++] = Vector3.Transform(new Vector3(x, y, z) * 0.5f, m);
            foreach (var c in _corners)
                if (Inside(c)) return true;
        }
        return false;
    }

    /// <summary>Looks at the chunks after a frame: notes what came into view, and forgets what was passed or taken back to the pool.</summary>
    public void Look(IEnumerable<LevelChunk> chunks, float now, float runnerZ = 0f)
    {
        foreach (var s in _all.Values) s.Placed = false;
        foreach (var chunk in chunks)
        {
            if (!chunk.IsActiveAndEnabled) continue;
            float cz = chunk.Transform.Position.Z;
            if (cz > runnerZ + 150f || cz + chunk.Width < runnerZ - 10f) continue;
            chunk.SceneObject.GetComponentsInChildren(_colliders);
            foreach (var part in _colliders)
            {
                if (!part.IsActiveAndEnabled || part.Collider is null) continue;
                var bounds = part.Collider.Bounds;
                if (bounds.Max.Z < runnerZ - 10f) continue;
                float approach, contact;
                string what;
                Func<bool> seen;
                if (part is FloorCollider)
                {
                    // A pit: nothing to walk on just before this floor begins. Its far edge is this floor's
                    // rim; the runner takes off at the end of the last surface before it.
                    float far = bounds.Min.Z, top = bounds.Max.Y;
                    if (far < cz + 0.05f || Walkable(far - 0.3f)) continue;
                    float near = float.NegativeInfinity;
                    foreach (var under in _colliders)
                    {
                        if (under is not (FloorCollider or RampCollider) || !under.IsActiveAndEnabled || under.Collider is null) continue;
                        var fb = under.Collider.Bounds;
                        if (fb.Max.Z <= far + 0.05f) near = MathF.Max(near, fb.Max.Z);
                    }
                    if (far - near < 0.5f) continue;
                    var edge = new Vector3(ChunkBuilder.GroundHalf, top, far);
                    (approach, contact, what) = (near, far, "pit " + chunk.SceneObject.Name);
                    seen = () => Inside(edge) || Inside(edge with { X = 0 });
                }
                else if (part is (DamageCollider or DeathCollider) && part.SceneObject.Name != "ChasmWall")
                {
                    (approach, contact, what) = (bounds.Min.Z, bounds.Min.Z, part.SceneObject.Name + " " + chunk.SceneObject.Name);
                    var h = part;
                    seen = () => OnScreen(h);
                }
                else continue;
                if (!_all.TryGetValue(part, out var s)) _all[part] = s = new Seen();
                // Placed again from the pool, far ahead: a new meeting.
                if (approach > runnerZ + 100f) s.SeenAt = float.NaN;
                s.Placed = true;
                s.Pit = part is FloorCollider;
                s.What = what;
                s.Approach = approach;
                s.Contact = contact;
                if (float.IsNaN(s.SeenAt) && seen()) s.SeenAt = now;
            }
        }
    }

    // Whether any floor or slope of the chunk being looked at lies under z (at any height).
    bool Walkable(float z)
    {
        foreach (var part in _colliders)
        {
            if (part is not (FloorCollider or RampCollider) || !part.IsActiveAndEnabled || part.Collider is null) continue;
            var b = part.Collider.Bounds;
            if (b.Min.Z <= z && b.Max.Z >= z) return true;
        }
        return false;
    }
}
