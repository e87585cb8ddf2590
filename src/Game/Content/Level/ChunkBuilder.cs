using System.Numerics;
using Engine;

public enum LedgeStyle { Wood, Stone, Adobe }
public enum WallKind { WoodPlanks, WoodBoards, Stone }
public enum GuardKind { Swordsman, AxeGuard }

/// <summary>
/// Builds one chunk template so that it reads like a drawing: ground, ledges, ramps, gaps, walls, guards,
/// fatal blocks and pickups, all in chunk coordinates (z from 0 to the width, y up from the chunk's root).
/// The walking surface of every floor is at its top; the runner stands there.
/// </summary>
public sealed partial class ChunkBuilder
{
    /// <summary>Half the width of the collision track across x.</summary>
    public const float TrackHalf = 2f;
    /// <summary>Half the drawn width of the ground across x.</summary>
    public const float GroundHalf = 3.5f;
    /// <summary>Thickness of a floor's collision box.</summary>
    public const float FloorThickness = 1.5f;
    public const float GroundDepth = 18f;
    /// <summary>How far a ground's body reaches into the next chunk's, so that no crack shows at the join.</summary>
    public const float JoinOverlap = 0.03f;
    /// <summary>Thickness of a ledge's collision box (and of an awning's roof).</summary>
    public const float LedgeThickness = 1.2f;

    public readonly SceneObject Root;
    public readonly LevelChunk Chunk;
    public readonly int Width;
    readonly System.Random _decor;
    int _pickupGroups;

    public Transform T => Root.Transform;

    public ChunkBuilder(string name, int width, float minSpeed, float maxSpeed, ChunkSkill skillRoute = ChunkSkill.JumpOnly,
        float endingHeight = 0f, string summary = "")
    {
        Width = width;
        Root = SceneObject.CreateTemplate(name);
        Chunk = Root.AddComponent<LevelChunk>(c =>
        {
            c.Width = width;
            c.MinimumSpawnSpeed = minSpeed;
            c.MaxSpawnSpeed = maxSpeed;
            c.EndingHeight = endingHeight;
        });
        Root.AddComponent<ChunkProfile>(p => { p.SkillRoute = skillRoute; p.Summary = summary; });
        Root.AddComponent<ChunkRenewal>();
        _decor = new System.Random(StableHash(name));
    }

    /// <summary>
    /// A chunk as nearly every chunk begins: ground at both ends (the far end at <paramref name="endingHeight"/>),
    /// its criteria and the town behind it, before its own parts.
    /// </summary>
    public static ChunkBuilder New(string name, int width, SpeedRange speeds, string summary,
        ChunkSkill skillRoute = ChunkSkill.JumpOnly, float endingHeight = 0f, ChunkLook? look = null)
    {
        var l = look ?? ChunkLook.Street;
        var c = new ChunkBuilder(name, width, speeds.Min, speeds.Max, skillRoute, endingHeight, summary);
        c.Ends().Criteria(l.Ground, l.Low, l.Mid, l.High).Scenery(l.SceneryBase);
        return c;
    }

    static int StableHash(string s)
    {
        int h = 17;
        foreach (char ch in s) h = h * 31 + ch;
        return h & 0x7fffffff;
    }

    public float EndingHeight => Chunk.EndingHeight;

    // ---------------------------------------------------------------- objects

    public static SceneObject Node(string name, Transform parent, Vector3 local)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    public static SceneObject Shape(string name, Transform parent, ShapeKind kind, Vector3 local, Vector3 size, Color color, Vector3? euler = null)
        => Props.Shape(name, parent, kind, local, size, color, euler);

    // ---------------------------------------------------------------- chaining

    /// <summary>A walkable surface at the chunk's near end, <paramref name="height"/> above the root.</summary>
    public ChunkBuilder Start(float height = 0f, float edge = 0f)
    {
        Chunk.StartingPlatforms.Add(Node("StartPlatform", T, new Vector3(0, height, edge)).AddComponent<Platform>(p =>
        {
            p.HeightAbove0 = height;
            p.DistanceFromEdge = edge;
        }));
        return this;
    }

    /// <summary>A walkable surface at the far end, measured from this chunk's root.</summary>
    public ChunkBuilder End(float height = 0f, float edge = 0f)
    {
        Chunk.EndingPlatforms.Add(Node("EndPlatform", T, new Vector3(0, height, Width - edge)).AddComponent<Platform>(p =>
        {
            p.HeightAbove0 = height;
            p.DistanceFromEdge = edge;
        }));
        return this;
    }

    /// <summary>The usual ends: ground at 0 at the start and at the ending height at the far end.</summary>
    public ChunkBuilder Ends()
    {
        Start(0f);
        End(Chunk.EndingHeight);
        return this;
    }

    public ChunkBuilder Criteria(bool ground = true, bool low = false, bool mid = false, bool high = false)
    {
        Root.AddComponent<LevelChunkCriteria>(c => { c.HasGround = ground; c.HasLowerPlatform = low; c.HasMidPlatform = mid; c.HasHighPlatform = high; });
        return this;
    }

    // ---------------------------------------------------------------- floors

    static FloorCollider MakeFloor(SceneObject floor, float thickness)
    {
        floor.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, thickness, 1);
        var surface = Node("Surface", floor.Transform, new Vector3(0, thickness / 2 - 0.5f, 0));
        return floor.AddComponent<FloorCollider>(f => f.FloorTransform = surface.Transform);
    }

    /// <summary>Solid ground from <paramref name="from"/> to <paramref name="to"/> with its top at <paramref name="top"/>; gaps are where no ground is.</summary>
    public FloorCollider Ground(float from, float to, float top = 0f, bool pitWall = true)
    {
        float z0 = from, z1 = to;
        float len = z1 - z0;
        var floor = Node("Ground", T, new Vector3(0, top - FloorThickness / 2, (z0 + z1) / 2));
        var f = MakeFloor(floor, FloorThickness);
        floor.GetComponent<BoxCollider>()!.Size = new Vector3(TrackHalf * 2, FloorThickness, len);
        var ft = floor.Transform;
        float up = FloorThickness / 2; // the top, in the floor's own coordinates
        Shape("Crust", ft, ShapeKind.Box, new Vector3(0, up - 0.25f, 0), new Vector3(GroundHalf * 2, 0.5f, len), LevelColors.Crust);
        // The body runs a little into the next chunk's where the ground goes on (a gap there showed its dark
        // end faces as a line across the ground), and stops short of an edge that drops away (the rim covers it).
        float bodyFrom = z0 <= 0.01f ? z0 - JoinOverlap : z0 + 0.025f, bodyTo = z1 >= Width - 0.01f ? z1 + JoinOverlap : z1 - 0.025f;
        Shape("Body", ft, ShapeKind.Box, new Vector3(-0.1f, up - 0.5f - GroundDepth / 2, (bodyFrom + bodyTo) / 2 - (z0 + z1) / 2),
            new Vector3(GroundHalf * 2 - 0.2f, GroundDepth, bodyTo - bodyFrom), LevelColors.Ground);
        Shape("Lip", ft, ShapeKind.Box, new Vector3(GroundHalf - 0.05f, up - 0.32f, 0), new Vector3(0.16f, 0.36f, len), LevelColors.Lip);
        Shape("Strata", ft, ShapeKind.Box, new Vector3(GroundHalf - 0.12f, up - 3.2f, 0), new Vector3(0.1f, 0.5f, len), LevelColors.GroundDeep);
        Shape("Strata", ft, ShapeKind.Box, new Vector3(GroundHalf - 0.12f, up - 7.5f, 0), new Vector3(0.1f, 1.2f, len), LevelColors.GroundDeep);
        // Darker edges where the ground drops away (not where it meets the next chunk).
        if (z0 > 0.01f) Rim(ft, -len / 2, up);
        if (z1 < Width - 0.01f) Rim(ft, len / 2, up);
        // A gap behind this ground: the chasm's far wall is fatal below the floor, forgiving at its lip.
        if (pitWall && z0 > 0.01f) PitWall(z0, top);
        for (float z = z0 + 3 + (float)_decor.NextDouble() * 6; z < z1 - 2; z += 7 + (float)_decor.NextDouble() * 9)
            Shape("Pebble", ft, ShapeKind.Sphere, new Vector3(-2.2f + (float)_decor.NextDouble() * 1.2f, up + 0.05f, z - (z0 + z1) / 2),
                new Vector3(0.5f, 0.25f, 0.4f), LevelColors.GroundDeep);
        return f;
    }

    static void Rim(Transform ft, float z, float up)
    {
        float dz = z < 0 ? 0.17f : -0.17f;
        Shape("Rim", ft, ShapeKind.Box, new Vector3(0, up - 0.3f - GroundDepth / 2, z + dz), new Vector3(GroundHalf * 2 + 0.05f, GroundDepth + 0.6f, 0.34f), LevelColors.Rim);
        Shape("RimTop", ft, ShapeKind.Box, new Vector3(0, up - 0.1f, z + dz), new Vector3(GroundHalf * 2 + 0.1f, 0.25f, 0.38f), LevelColors.GroundDeep);
    }

    /// <summary>The fatal far side of a chasm, under the floor that begins at z.</summary>
    public DeathCollider PitWall(float z, float top)
    {
        const float depth = 90f;
        var wall = Node("ChasmWall", T, new Vector3(0, top - FloorThickness - depth / 2, z + 0.75f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, depth, 1.5f);
        return wall.AddComponent<DeathCollider>();
    }

    /// <summary>A floating platform from <paramref name="from"/> to <paramref name="to"/>, its top at <paramref name="top"/>; the runner can run beneath it.</summary>
    public FloorCollider Ledge(float from, float to, float top, LedgeStyle style = LedgeStyle.Wood, float? postsTo = 0f)
    {
        float z0 = from, z1 = to;
        const float thick = LedgeThickness;
        float len = z1 - z0;
        var ledge = Node("Ledge", T, new Vector3(0, top - thick / 2, (z0 + z1) / 2));
        var f = MakeFloor(ledge, thick);
        ledge.GetComponent<BoxCollider>()!.Size = new Vector3(TrackHalf * 2, thick, len);
        var lt = ledge.Transform;
        float up = thick / 2;
        switch (style)
        {
            case LedgeStyle.Wood:
                Shape("Deck", lt, ShapeKind.Box, new Vector3(0, up - 0.22f, 0), new Vector3(6.4f, 0.44f, len), LevelColors.Board);
                Shape("Beam", lt, ShapeKind.Box, new Vector3(0, up - 0.7f, 0), new Vector3(5.6f, 0.5f, len - 0.4f), Palette.DarkWood);
                for (float z = -len / 2 + 1.2f; z < len / 2; z += 2.4f)
                    Shape("Seam", lt, ShapeKind.Box, new Vector3(3.21f, up - 0.22f, z), new Vector3(0.04f, 0.4f, 0.08f), Palette.DarkWood);
                break;
            case LedgeStyle.Stone:
                Shape("Slab", lt, ShapeKind.Box, new Vector3(0, up - 0.5f, 0), new Vector3(6.4f, 1.0f, len), LevelColors.StoneLight);
                Shape("Under", lt, ShapeKind.Box, new Vector3(0, up - 1.15f, 0), new Vector3(6.0f, 0.4f, len - 0.6f), LevelColors.StoneDark);
                break;
            case LedgeStyle.Adobe:
                Shape("Roof", lt, ShapeKind.Box, new Vector3(0, up - 0.2f, 0), new Vector3(6.6f, 0.4f, len + 0.3f), LevelColors.AdobeDark);
                Shape("Walls", lt, ShapeKind.Box, new Vector3(-0.8f, up - 0.4f - 3f, 0), new Vector3(4.6f, 6f, len - 0.2f), LevelColors.Adobe);
                Shape("Window", lt, ShapeKind.Box, new Vector3(1.52f, up - 2.2f, 0), new Vector3(0.05f, 1.0f, Math.Min(1.2f, len * 0.3f)), Palette.Ink);
                break;
        }
        if (postsTo is float bottom && style != LedgeStyle.Adobe)
        {
            float postTop = top - thick;
            float h = postTop - bottom;
            if (h > 0.2f)
                for (int i = 0; i < 2; i++)
                {
                    float z = i == 0 ? -len / 2 + 0.5f : len / 2 - 0.5f;
                    Shape("Post", lt, ShapeKind.Box, new Vector3(-2.9f, up - thick - h / 2, z), new Vector3(0.4f, h, 0.4f),
                        style == LedgeStyle.Stone ? LevelColors.StoneDark : Palette.DarkWood);
                }
        }
        return f;
    }

    /// <summary>A slope from (<paramref name="from"/>, <paramref name="fromHeight"/>) to (<paramref name="to"/>, <paramref name="toHeight"/>), solid beneath.</summary>
    public RampCollider Ramp(float from, float to, float fromHeight, float toHeight)
    {
        float z0 = from, z1 = to, y0 = fromHeight, y1 = toHeight;
        float len = z1 - z0, lo = MathF.Min(y0, y1), hi = MathF.Max(y0, y1);
        var ramp = Node(y1 > y0 ? "RampUp" : "RampDown", T, new Vector3(0, (lo + hi) / 2 - FloorThickness / 2, (z0 + z1) / 2));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, hi - lo + FloorThickness, len);
        var rt = ramp.Transform;
        var centre = rt.LocalPosition;
        var begin = Node("Begin", rt, new Vector3(0, y0, z0) - centre);
        var end = Node("End", rt, new Vector3(0, y1, z1) - centre);
        var rampCollider = ramp.AddComponent<RampCollider>(r => { r._beginningPoint = begin.Transform; r._endingPoint = end.Transform; });

        // The slope: a thick slab whose top face is the walking line, over a solid body.
        float slope = MathF.Atan2(y1 - y0, len);
        float pitch = -slope * Mathf.Rad2Deg;
        var q = QuaternionX.Euler(pitch, 0, 0);
        var normal = Vector3.Transform(Vector3.UnitY, q);
        var mid = new Vector3(0, (y0 + y1) / 2, (z0 + z1) / 2) - centre;
        float l = MathF.Sqrt(len * len + (y1 - y0) * (y1 - y0));
        Shape("Slope", rt, ShapeKind.Box, mid - normal * 0.25f, new Vector3(GroundHalf * 2, 0.5f, l + 0.2f), LevelColors.Crust, new Vector3(pitch, 0, 0));
        Shape("SlopeBody", rt, ShapeKind.Box, mid - normal * 2.2f, new Vector3(GroundHalf * 2 - 0.2f, 3.5f, l), LevelColors.Ground, new Vector3(pitch, 0, 0));
        Shape("Body", rt, ShapeKind.Box, new Vector3(-0.1f, lo - GroundDepth / 2 - 0.3f, (z0 + z1) / 2) - centre, new Vector3(GroundHalf * 2 - 0.2f, GroundDepth, len), LevelColors.Ground);
        Shape("Lip", rt, ShapeKind.Box, mid + normal * -0.07f + new Vector3(GroundHalf - 0.05f, 0, 0), new Vector3(0.16f, 0.36f, l), LevelColors.Lip, new Vector3(pitch, 0, 0));
        return rampCollider;
    }

    // ---------------------------------------------------------------- obstacles

    /// <summary>A fatal stone block on the surface at <paramref name="top"/>; clipping its top edge only trips.</summary>
    public DeathCollider StoneBlock(float at, float length, float height, float top = 0f)
    {
        float z = at;
        var block = Node("StoneBlock", T, new Vector3(0, top + height / 2, z + length / 2));
        block.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, height, length);
        var bt = block.Transform;
        Shape("Block", bt, ShapeKind.Box, Vector3.Zero, new Vector3(3.2f, height, length), LevelColors.Stone);
        Shape("Cap", bt, ShapeKind.Box, new Vector3(0, height / 2 - 0.1f, 0), new Vector3(3.3f, 0.22f, length + 0.1f), LevelColors.StoneDark);
        for (float y = -height / 2 + 0.6f; y < height / 2 - 0.3f; y += 0.7f)
            Shape("Course", bt, ShapeKind.Box, new Vector3(1.61f, y, 0), new Vector3(0.04f, 0.06f, length), LevelColors.StoneDark);
        return block.AddComponent<DeathCollider>();
    }

    /// <summary>A breakable wall whose near face is at <paramref name="at"/>, on the surface at <paramref name="top"/>: its pieces fly apart when it breaks.</summary>
    public WallCollider Wall(float at, WallKind kind, float height, float top = 0f, float damage = 5f, bool flag = true)
    {
        float z = at;
        const float thick = 0.8f;
        string name = kind switch { WallKind.WoodPlanks => "Wall_Planks", WallKind.WoodBoards => "Wall_Boards", _ => "Wall_Stone" };
        var wall = Node(name, T, new Vector3(0, top + height / 2, z + thick / 2));
        wall.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, height, thick);
        var wt = wall.Transform;
        float bottom = -height / 2;
        switch (kind)
        {
            case WallKind.WoodPlanks:
                for (int i = 0; i < 7; i++)
                {
                    float x = -2.7f + i * 0.9f;
                    float h = height - (i % 3) * 0.25f;
                    WallPiece(wt, "Plank", new Vector3(x, bottom + h / 2, 0), new Vector3(0.8f, h, 0.3f), i % 2 == 0 ? LevelColors.Plank : LevelColors.Board);
                }
                WallPiece(wt, "Crossbar", new Vector3(0, bottom + height * 0.7f, 0.22f), new Vector3(6.2f, 0.35f, 0.15f), Palette.DarkWood);
                WallPiece(wt, "Crossbar", new Vector3(0, bottom + height * 0.25f, 0.22f), new Vector3(6.2f, 0.35f, 0.15f), Palette.DarkWood);
                break;
            case WallKind.WoodBoards:
                int rows = Math.Max(2, (int)MathF.Round(height / 0.6f));
                float rowH = height / rows;
                for (int i = 0; i < rows; i++)
                    WallPiece(wt, "Board", new Vector3(0, bottom + rowH * (i + 0.5f), 0), new Vector3(6.2f, rowH - 0.06f, 0.35f), i % 2 == 0 ? LevelColors.Board : LevelColors.Plank);
                WallPiece(wt, "Post", new Vector3(-2.8f, 0, -0.3f), new Vector3(0.35f, height, 0.3f), Palette.DarkWood);
                WallPiece(wt, "Post", new Vector3(2.8f, 0, -0.3f), new Vector3(0.35f, height, 0.3f), Palette.DarkWood);
                break;
            default:
                int courses = Math.Max(2, (int)MathF.Round(height / 0.7f));
                float ch = height / courses;
                for (int r = 0; r < courses; r++)
                    for (int i = 0; i < 4; i++)
                    {
                        float x = -2.4f + i * 1.6f + (r % 2 == 0 ? 0 : 0.8f);
                        if (x > 3f) x -= 6.4f;
                        WallPiece(wt, "Brick", new Vector3(x, bottom + ch * (r + 0.5f), 0), new Vector3(1.52f, ch - 0.06f, 0.7f),
                            (r + i) % 3 == 0 ? LevelColors.StoneLight : LevelColors.Stone);
                    }
                // Cracks show that a strong bash gets through.
                WallPiece(wt, "Crack", new Vector3(3.25f, 0.2f, 0), new Vector3(0.04f, height * 0.6f, 0.08f), LevelColors.StoneDark, new Vector3(25, 0, 0));
                break;
        }
        SceneObject? pole = null;
        if (flag)
        {
            pole = WallPiece(wt, "FlagPole", new Vector3(2.4f, height / 2 + 0.8f, 0), new Vector3(0.1f, 1.6f, 0.1f), Palette.DarkWood);
            Shape("Flag", pole.Transform, ShapeKind.Box, new Vector3(0, 0.5f, -0.45f), new Vector3(0.04f, 0.5f, 0.8f), LevelColors.Flag);
        }
        AddBashMarks(wt, height, pole);
        return wall.AddComponent<CrashWall>(w =>
        {
            w.ConstructionLevel = kind == WallKind.Stone ? 2 : 1;
            w.Bashable = kind switch { WallKind.WoodPlanks => Bashable.WoodPlanks, WallKind.WoodBoards => Bashable.WoodBoards, _ => Bashable.StoneWall };
            w.DamageAmount = damage;
        });
    }

    static SceneObject WallPiece(Transform wall, string name, Vector3 local, Vector3 size, Color color, Vector3? euler = null)
    {
        var piece = Shape(name, wall, ShapeKind.Box, local, size, color, euler);
        piece.AddComponent<BoxCollider>().Size = size;
        piece.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.12f;
            b.Constraints = RigidbodyConstraints.FreezeAll;
            b.Drag = 0.3f;
            b.AngularDrag = 0.5f;
        });
        return piece;
    }

    /// <summary>A guard standing on the surface at <paramref name="top"/>, facing the runner; it raises its weapon as the runner nears.</summary>
    public EnemyCollider Guard(float at, GuardKind kind = GuardKind.Swordsman, float top = 0f)
    {
        float z = at;
        bool axe = kind == GuardKind.AxeGuard;
        var guard = Node(axe ? "AxeGuard" : "Swordsman", T, new Vector3(0, top, z));
        var box = guard.AddComponent<BoxCollider>();
        // It hurts up to its shoulders: its head is narrower than its box, and the box's corners beside it were air.
        float h = axe ? 2.1f : 1.75f;
        // Its front reaches its weapon arm; behind, only as far as its back is drawn.
        float front = axe ? 0.7f : 0.6f, back = axe ? 0.5f : 0.4f;
        box.Size = new Vector3(TrackHalf * 2, h, front + back);
        box.Center = new Vector3(0, h / 2, (back - front) / 2);
        var facing = Node("Figure", guard.Transform, Vector3.Zero);
        facing.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var rig = Node("Rig", facing.Transform, Vector3.Zero);
        var animator = rig.AddComponent<Animator>(a => a.Controller = Animators.Guard());
        Figures.Build(rig, axe ? Figures.AxeGuard : Figures.Swordsman, animator).Idle = "Idle";
        Shape("Shadow", guard.Transform, ShapeKind.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.3f, 0.02f, 1.3f), LevelColors.GroundDeep);
        guard.AddComponent<PerformAnimationCollider>(p => p.BeginPerformanceDistance = new Vector3(0, 0, 9));
        return guard.AddComponent<EnemyCollider>(e =>
        {
            e.DamageAmount = axe ? 10f : 5f;
            e.PerformAnimationOnDeath = true;
        });
    }

    // Half the side-on width of a drawn spike (a 0.22 square turned 45 degrees).
    const float SpikeHalf = 0.156f;

    /// <summary>A spiked beam hanging from ropes, hurting whoever runs or jumps into it (bottom to top, in y).</summary>
    public DamageCollider HangingSpikes(float from, float to, float bottom, float top, float damage = 5f, bool ropes = true)
    {
        float z0 = from, z1 = to;
        float len = z1 - z0, h = top - bottom;
        var spikes = Node("HangingSpikes", T, new Vector3(0, (bottom + top) / 2, (z0 + z1) / 2));
        // It hurts from its first drawn spike to its last (the beam's ends hang past them).
        float spikesFrom = -len / 2 + 0.4f - SpikeHalf, spikesTo = spikesFrom + 2 * SpikeHalf;
        for (float z = -len / 2 + 0.4f; z < len / 2; z += 0.8f) spikesTo = z + SpikeHalf;
        var box = spikes.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackHalf * 2, h, spikesTo - spikesFrom);
        box.Center = new Vector3(0, 0, (spikesFrom + spikesTo) / 2);
        var st = spikes.Transform;
        Shape("Beam", st, ShapeKind.Box, new Vector3(0, h / 2 - 0.4f, 0), new Vector3(5.2f, 0.8f, len), Palette.DarkWood);
        Shape("Body", st, ShapeKind.Box, new Vector3(0, 0.15f, 0), new Vector3(4.2f, MathF.Max(0.2f, h - 1.3f), len * 0.85f), LevelColors.Plank);
        for (float z = -len / 2 + 0.4f; z < len / 2; z += 0.8f)
            Shape("Spike", st, ShapeKind.Box, new Vector3(1.6f, -h / 2 + 0.3f, z), new Vector3(0.22f, 0.6f, 0.22f), LevelColors.Iron, new Vector3(0, 45, 0));
        if (ropes)
        {
            Shape("Rope", st, ShapeKind.Cylinder, new Vector3(0, h / 2 + 6f, -len / 2 + 0.3f), new Vector3(0.1f, 12f, 0.1f), Palette.DarkWood);
            Shape("Rope", st, ShapeKind.Cylinder, new Vector3(0, h / 2 + 6f, len / 2 - 0.3f), new Vector3(0.1f, 12f, 0.1f), Palette.DarkWood);
        }
        return spikes.AddComponent<DamageCollider>(d => d.DamageAmount = damage);
    }

    /// <summary>
    /// A wooden awning from <paramref name="from"/> to <paramref name="to"/>: spiked beams hang under it down to <paramref name="bottom"/>, and its
    /// roof, its top at <paramref name="roofTop"/>, is the high road over whatever stands beneath.
    /// </summary>
    public DamageCollider Awning(float from, float to, float bottom, float roofTop)
    {
        Ledge(from, to, roofTop, LedgeStyle.Wood, postsTo: 0f);
        return HangingSpikes(from, to, bottom, roofTop - LedgeThickness, ropes: false);
    }

    /// <summary>The height of a gallery's deck: one jump from the ground lands on it.</summary>
    public const float GalleryTop = 6.5f;

    /// <summary>A wooden gallery from <paramref name="from"/> to <paramref name="to"/> high over the street: the climbers' road over the walls below it.</summary>
    public FloorCollider Gallery(float from, float to, float top = GalleryTop) => Ledge(from, to, top, LedgeStyle.Wood, postsTo: 0f);

    /// <summary>A low cactus or thorn bush on the ground: a small hurt, cleared by any jump.</summary>
    public DamageCollider Thorns(float at, float top = 0f, float damage = 5f)
    {
        float z = at;
        var thorns = Node("Thorns", T, new Vector3(0, top + 0.6f, z));
        // It hurts where its stem is drawn, up to the stem's top (its arms' ends and the box's corners around them are air).
        var box = thorns.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackHalf * 2, 1.4f, 0.55f);
        box.Center = new Vector3(0, 0.1f, 0);
        var tt = thorns.Transform;
        var green = Color.FromHex("#5f8f3e");
        Shape("Stem", tt, ShapeKind.Capsule, new Vector3(0, 0.1f, 0), new Vector3(0.55f, 1.4f, 0.55f), green);
        Shape("Arm", tt, ShapeKind.Capsule, new Vector3(0, 0.1f, 0.35f), new Vector3(0.3f, 0.7f, 0.3f), green, new Vector3(35, 0, 0));
        Shape("Arm", tt, ShapeKind.Capsule, new Vector3(0, 0.2f, -0.35f), new Vector3(0.3f, 0.6f, 0.3f), green, new Vector3(-35, 0, 0));
        Shape("Flower", tt, ShapeKind.Sphere, new Vector3(0, 0.85f, 0), new Vector3(0.22f), Color.FromHex("#e0607e"));
        return thorns.AddComponent<DamageCollider>(d => d.DamageAmount = damage);
    }

    // ---------------------------------------------------------------- scenery

    /// <summary>Houses, palms and crates well behind the track, so the chunk sits in a town.</summary>
    public ChunkBuilder Scenery(float baseY = 0f, bool houses = true)
    {
        var group = Node("Scenery", T, Vector3.Zero).Transform;
        var walls = new[] { LevelColors.Adobe, Color.FromHex("#d49a6a"), Palette.Ochre, Color.FromHex("#c7a27a") };
        float z = 4 + (float)_decor.NextDouble() * 6;
        while (z < Width - 4)
        {
            int pick = _decor.Next(5);
            if (houses && pick < 2)
            {
                float w = 6 + (float)_decor.NextDouble() * 5;
                var size = new Vector3(5, 4 + _decor.Next(4), Math.Min(w, Width - z));
                Props.House(group, new Vector3(-10 - (float)_decor.NextDouble() * 3, baseY - 0.5f, z + size.Z / 2), size, walls[_decor.Next(walls.Length)], 90);
                z += size.Z + 3;
            }
            else if (pick < 4)
            {
                Props.Palm(group, new Vector3(-6.5f - (float)_decor.NextDouble() * 4, baseY - 0.5f, z), 4.5f + (float)_decor.NextDouble() * 2.5f);
                z += 6 + (float)_decor.NextDouble() * 6;
            }
            else
            {
                Shape("Crate", group, ShapeKind.Box, new Vector3(-5f, baseY + 0.45f - 0.5f, z), new Vector3(0.9f), Palette.Wood, new Vector3(0, _decor.Next(40), 0));
                Shape("Jar", group, ShapeKind.Sphere, new Vector3(-5.2f, baseY + 0.35f - 0.5f, z + 1.2f), new Vector3(0.8f, 0.9f, 0.8f), LevelColors.Adobe);
                z += 5 + (float)_decor.NextDouble() * 5;
            }
        }
        return this;
    }

    // ---------------------------------------------------------------- pickups

    /// <summary>
    /// A weighted choice of drawn pickup variants (<see cref="PickupPicture"/>), drawn afresh each time the
    /// chunk is placed. Weights adding up to less than 100 leave the rest as "nothing".
    /// </summary>
    public ChunkBuilder Pickups(params PickupPicture.Variant[] variants)
        => Pickups(variants.Select(v => (v.Weight, (Action<Transform>)(content =>
        {
            foreach (var layout in v.Layouts) layout.Build(this, content);
        }))).ToArray());

    ChunkBuilder Pickups(params (float Weight, Action<Transform> Layout)[] options)
    {
        var group = Node("Pickups" + (_pickupGroups++), T, Vector3.Zero);
        var chance = group.AddComponent<InteractableChanceSpawner>();
        for (int i = 0; i < options.Length; i++)
        {
            var option = Node("Option" + i, group.Transform, Vector3.Zero);
            var content = Node("Content", option.Transform, Vector3.Zero);
            options[i].Layout(content.Transform);
            var spawner = option.AddComponent<InteractableSpawner>(s => s.ObjectToSpawn = content);
            chance.Spawners.Add(spawner);
            chance.SpawningWeights.Add(options[i].Weight);
            option.SetActive(false);
        }
        return this;
    }
}
