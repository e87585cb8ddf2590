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

    // The scenery and the pebbles are strewn by a random seeded from the chunk's name, the same in every
    // process (string.GetHashCode is not).
    static int StableHash(string s)
    {
        const int seed = 17, factor = 31;
        int h = seed;
        foreach (char ch in s) h = h * factor + ch;
        return h & int.MaxValue;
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

    /// <summary>How far under a floor's walking surface its transform sits: the runner's snap, half a unit up from it, lands on the top.</summary>
    const float SurfaceUnderTop = 0.5f;
    /// <summary>A z this close to a chunk's end is on it.</summary>
    const float AtEnd = 0.01f;

    // The look of a ground: the sand crust on top; the body under it, its front face set back so the crust
    // reads as an edge; a lip along the front; two bands of strata down the face.
    const float CrustThickness = 0.5f, BodyRecess = 0.2f;
    /// <summary>Where the ground drops away its body stops this short of the edge, under the rim.</summary>
    const float BodyShort = 0.025f;
    const float LipInset = 0.05f, LipDrop = 0.32f, LipWidth = 0.16f, LipHeight = 0.36f;
    const float StrataInset = 0.12f, StrataWidth = 0.1f;
    const float UpperStrataDrop = 3.2f, UpperStrataHeight = 0.5f, LowerStrataDrop = 7.5f, LowerStrataHeight = 1.2f;
    // A dark rim down the end of a ground that drops away, a little wider than the ground, from the crust's
    // top to below the body, and a band along the rim's top.
    const float RimThickness = 0.34f, RimOverhang = 0.05f, RimExtraDepth = 0.6f;
    const float RimTopThickness = 0.38f, RimTopOverhang = 0.1f, RimTopHeight = 0.25f, RimTopDrop = 0.1f;
    /// <summary>The fatal wall under a chasm's far lip: how deep it reaches and how thick it is along z.</summary>
    const float PitWallDepth = 90f, PitWallThickness = 1.5f;
    // Pebbles strewn on the crust: the first 3 to 9 in, then one every 7 to 16, none in the last 2.
    const float PebbleFirst = 3, PebbleFirstSpread = 6, PebbleEvery = 7, PebbleEverySpread = 9, PebbleClear = 2;
    const float PebbleBack = 2.2f, PebbleBackSpread = 1.2f, PebbleRise = 0.05f;
    static readonly Vector3 PebbleSize = new(0.5f, 0.25f, 0.4f);

    static FloorCollider MakeFloor(SceneObject floor, float thickness)
    {
        // the length along z is the caller's
        floor.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, thickness, 1);
        var surface = Node("Surface", floor.Transform, new Vector3(0, thickness / 2 - SurfaceUnderTop, 0));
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
        Shape("Crust", ft, ShapeKind.Box, new Vector3(0, up - CrustThickness / 2, 0), new Vector3(GroundHalf * 2, CrustThickness, len), LevelColors.Crust);
        // The body runs a little into the next chunk's where the ground goes on (a gap there showed its dark
        // end faces as a line across the ground), and stops short of an edge that drops away (the rim covers it).
        float bodyFrom = z0 <= AtEnd ? z0 - JoinOverlap : z0 + BodyShort, bodyTo = z1 >= Width - AtEnd ? z1 + JoinOverlap : z1 - BodyShort;
        Shape("Body", ft, ShapeKind.Box, new Vector3(-BodyRecess / 2, up - CrustThickness - GroundDepth / 2, (bodyFrom + bodyTo) / 2 - (z0 + z1) / 2),
            new Vector3(GroundHalf * 2 - BodyRecess, GroundDepth, bodyTo - bodyFrom), LevelColors.Ground);
        Shape("Lip", ft, ShapeKind.Box, new Vector3(GroundHalf - LipInset, up - LipDrop, 0), new Vector3(LipWidth, LipHeight, len), LevelColors.Lip);
        Shape("Strata", ft, ShapeKind.Box, new Vector3(GroundHalf - StrataInset, up - UpperStrataDrop, 0), new Vector3(StrataWidth, UpperStrataHeight, len), LevelColors.GroundDeep);
        Shape("Strata", ft, ShapeKind.Box, new Vector3(GroundHalf - StrataInset, up - LowerStrataDrop, 0), new Vector3(StrataWidth, LowerStrataHeight, len), LevelColors.GroundDeep);
        // Darker edges where the ground drops away (not where it meets the next chunk).
        if (z0 > AtEnd) Rim(ft, -len / 2, up);
        if (z1 < Width - AtEnd) Rim(ft, len / 2, up);
        // A gap behind this ground: the chasm's far wall is fatal below the floor, forgiving at its lip.
        if (pitWall && z0 > AtEnd) PitWall(z0, top);
        for (float z = z0 + PebbleFirst + (float)_decor.NextDouble() * PebbleFirstSpread; z < z1 - PebbleClear; z += PebbleEvery + (float)_decor.NextDouble() * PebbleEverySpread)
            Shape("Pebble", ft, ShapeKind.Sphere, new Vector3(-PebbleBack + (float)_decor.NextDouble() * PebbleBackSpread, up + PebbleRise, z - (z0 + z1) / 2),
                PebbleSize, LevelColors.GroundDeep);
        return f;
    }

    static void Rim(Transform ft, float z, float up)
    {
        // inside the ground's end, its top level with the crust's
        float dz = z < 0 ? RimThickness / 2 : -RimThickness / 2;
        Shape("Rim", ft, ShapeKind.Box, new Vector3(0, up - RimExtraDepth / 2 - GroundDepth / 2, z + dz),
            new Vector3(GroundHalf * 2 + RimOverhang, GroundDepth + RimExtraDepth, RimThickness), LevelColors.Rim);
        Shape("RimTop", ft, ShapeKind.Box, new Vector3(0, up - RimTopDrop, z + dz), new Vector3(GroundHalf * 2 + RimTopOverhang, RimTopHeight, RimTopThickness), LevelColors.GroundDeep);
    }

    /// <summary>The fatal far side of a chasm, under the floor that begins at z.</summary>
    public DeathCollider PitWall(float z, float top)
    {
        var wall = Node("ChasmWall", T, new Vector3(0, top - FloorThickness - PitWallDepth / 2, z + PitWallThickness / 2));
        wall.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, PitWallDepth, PitWallThickness);
        return wall.AddComponent<DeathCollider>();
    }

    // A ledge's look, by style. Wood: a deck of boards over a beam, seams down its front every 2.4. Stone: a
    // slab over a narrower course. Adobe: a house under a flat roof, its window on the side the camera sees.
    const float LedgeWidth = 6.4f, DeckThickness = 0.44f, SeamEvery = 2.4f, SeamFace = 3.21f;
    const float DeckBeamDrop = 0.7f, DeckBeamWidth = 5.6f, DeckBeamHeight = 0.5f, DeckBeamShort = 0.4f;
    static readonly Vector3 SeamSize = new(0.04f, 0.4f, 0.08f);
    const float SlabThickness = 1.0f, SlabUnderDrop = 1.15f, SlabUnderWidth = 6.0f, SlabUnderHeight = 0.4f, SlabUnderShort = 0.6f;
    const float RoofWidth = 6.6f, RoofThickness = 0.4f, RoofOverhang = 0.3f;
    const float HouseWallsBack = 0.8f, HouseWallsWidth = 4.6f, HouseWallsHeight = 6f, HouseWallsShort = 0.2f;
    const float WindowFace = 1.52f, WindowDrop = 2.2f, WindowThickness = 0.05f, WindowHeight = 1.0f, WindowWidest = 1.2f, WindowShare = 0.3f;
    // Two posts under a ledge, one near each end, behind the track; none where they would be stubs.
    const float PostInset = 0.5f, PostBack = 2.9f, PostThickness = 0.4f, ShortestPost = 0.2f;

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
                Shape("Deck", lt, ShapeKind.Box, new Vector3(0, up - DeckThickness / 2, 0), new Vector3(LedgeWidth, DeckThickness, len), LevelColors.Board);
                Shape("Beam", lt, ShapeKind.Box, new Vector3(0, up - DeckBeamDrop, 0), new Vector3(DeckBeamWidth, DeckBeamHeight, len - DeckBeamShort), Palette.DarkWood);
                for (float z = -len / 2 + SeamEvery / 2; z < len / 2; z += SeamEvery)
                    Shape("Seam", lt, ShapeKind.Box, new Vector3(SeamFace, up - DeckThickness / 2, z), SeamSize, Palette.DarkWood);
                break;
            case LedgeStyle.Stone:
                Shape("Slab", lt, ShapeKind.Box, new Vector3(0, up - SlabThickness / 2, 0), new Vector3(LedgeWidth, SlabThickness, len), LevelColors.StoneLight);
                Shape("Under", lt, ShapeKind.Box, new Vector3(0, up - SlabUnderDrop, 0), new Vector3(SlabUnderWidth, SlabUnderHeight, len - SlabUnderShort), LevelColors.StoneDark);
                break;
            case LedgeStyle.Adobe:
                Shape("Roof", lt, ShapeKind.Box, new Vector3(0, up - RoofThickness / 2, 0), new Vector3(RoofWidth, RoofThickness, len + RoofOverhang), LevelColors.AdobeDark);
                Shape("Walls", lt, ShapeKind.Box, new Vector3(-HouseWallsBack, up - RoofThickness - HouseWallsHeight / 2, 0),
                    new Vector3(HouseWallsWidth, HouseWallsHeight, len - HouseWallsShort), LevelColors.Adobe);
                Shape("Window", lt, ShapeKind.Box, new Vector3(WindowFace, up - WindowDrop, 0),
                    new Vector3(WindowThickness, WindowHeight, Math.Min(WindowWidest, len * WindowShare)), Palette.Ink);
                break;
        }
        if (postsTo is float bottom && style != LedgeStyle.Adobe)
        {
            float postTop = top - thick;
            float h = postTop - bottom;
            if (h > ShortestPost)
                for (int i = 0; i < 2; i++)
                {
                    float z = i == 0 ? -len / 2 + PostInset : len / 2 - PostInset;
                    Shape("Post", lt, ShapeKind.Box, new Vector3(-PostBack, up - thick - h / 2, z), new Vector3(PostThickness, h, PostThickness),
                        style == LedgeStyle.Stone ? LevelColors.StoneDark : Palette.DarkWood);
                }
        }
        return f;
    }

    // A slope's look: the ground's crust laid along it, a little longer so it meets the flat ground under both
    // ends, over a slab of body, over the body the ground has (starting a little under the low end).
    const float SlopeOverlap = 0.2f, SlopeBodyDrop = 2.2f, SlopeBodyDepth = 3.5f, SlopeFootDrop = 0.3f, SlopeLipDrop = 0.07f;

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
        Shape("Slope", rt, ShapeKind.Box, mid - normal * (CrustThickness / 2), new Vector3(GroundHalf * 2, CrustThickness, l + SlopeOverlap), LevelColors.Crust, new Vector3(pitch, 0, 0));
        Shape("SlopeBody", rt, ShapeKind.Box, mid - normal * SlopeBodyDrop, new Vector3(GroundHalf * 2 - BodyRecess, SlopeBodyDepth, l), LevelColors.Ground, new Vector3(pitch, 0, 0));
        Shape("Body", rt, ShapeKind.Box, new Vector3(-BodyRecess / 2, lo - GroundDepth / 2 - SlopeFootDrop, (z0 + z1) / 2) - centre,
            new Vector3(GroundHalf * 2 - BodyRecess, GroundDepth, len), LevelColors.Ground);
        Shape("Lip", rt, ShapeKind.Box, mid + normal * -SlopeLipDrop + new Vector3(GroundHalf - LipInset, 0, 0), new Vector3(LipWidth, LipHeight, l), LevelColors.Lip, new Vector3(pitch, 0, 0));
        return rampCollider;
    }

    // ---------------------------------------------------------------- obstacles

    // A stone block's look: a block narrower than the track under a cap a little wider, mortar lines down
    // its front every 0.7.
    const float BlockWidth = 3.2f, CapWidth = 3.3f, CapThickness = 0.22f, CapDrop = 0.1f, CapOverhang = 0.1f;
    const float CourseFirst = 0.6f, CourseEvery = 0.7f, CourseClear = 0.3f, CourseFace = 1.61f;
    const float CourseLineThickness = 0.04f, CourseLineHeight = 0.06f;

    /// <summary>A fatal stone block on the surface at <paramref name="top"/>; clipping its top edge only trips.</summary>
    public DeathCollider StoneBlock(float at, float length, float height, float top = 0f)
    {
        float z = at;
        var block = Node("StoneBlock", T, new Vector3(0, top + height / 2, z + length / 2));
        block.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, height, length);
        var bt = block.Transform;
        Shape("Block", bt, ShapeKind.Box, Vector3.Zero, new Vector3(BlockWidth, height, length), LevelColors.Stone);
        Shape("Cap", bt, ShapeKind.Box, new Vector3(0, height / 2 - CapDrop, 0), new Vector3(CapWidth, CapThickness, length + CapOverhang), LevelColors.StoneDark);
        for (float y = -height / 2 + CourseFirst; y < height / 2 - CourseClear; y += CourseEvery)
            Shape("Course", bt, ShapeKind.Box, new Vector3(CourseFace, y, 0), new Vector3(CourseLineThickness, CourseLineHeight, length), LevelColors.StoneDark);
        return block.AddComponent<DeathCollider>();
    }

    /// <summary>What a wall, a spiked beam and thorns take off the runner; an axe guard takes twice as much.</summary>
    public const float LightHurt = 5f, AxeHurt = 10f;
    /// <summary>The thickness of a wall along z.</summary>
    const float WallThickness = 0.8f;
    /// <summary>How wide a wall is drawn across the track; its pieces fly apart on a bash.</summary>
    const float WallWidth = 6.2f;
    /// <summary>The gap between a wall's boards and between its courses of bricks.</summary>
    const float Mortar = 0.06f;
    // Planks: seven uprights, their tops ragged in threes, held by two crossbars behind them.
    const int PlankCount = 7, RaggedEvery = 3;
    const float PlankFirstX = -2.7f, PlankPitch = 0.9f, PlankWidth = 0.8f, PlankThickness = 0.3f, PlankRagged = 0.25f;
    const float CrossbarHigh = 0.7f, CrossbarLow = 0.25f, CrossbarBehind = 0.22f, CrossbarHeight = 0.35f, CrossbarThickness = 0.15f;
    // Boards: as many rows as fit about 0.6 each, between two posts in front.
    const int FewestRows = 2;
    const float BoardHeight = 0.6f, BoardThickness = 0.35f, BoardPostX = 2.8f, BoardPostFront = 0.3f, BoardPostWidth = 0.35f, BoardPostThickness = 0.3f;
    // Stone: courses of about 0.7, four bricks each, every other course set half a brick along; every third
    // brick lighter; a crack down the front.
    const int BricksPerCourse = 4, LightBrickEvery = 3;
    const float CourseHeight = 0.7f, BrickFirstX = -2.4f, BrickPitch = 1.6f, BrickLength = 1.52f, BrickDepth = 0.7f;
    /// <summary>A brick set along past this comes round to the course's other end, a course's length back.</summary>
    const float BrickWrapX = 3f, CourseLength = 6.4f;
    const float CrackFace = 3.25f, CrackRise = 0.2f, CrackShare = 0.6f, CrackTilt = 25f, CrackThickness = 0.04f, CrackWidth = 0.08f;
    // The red flag on a pole above the wall, on the side the camera sees.
    const float FlagPoleX = 2.4f, FlagPoleHeight = 1.6f, FlagPoleThickness = 0.1f;
    static readonly Vector3 FlagAt = new(0, 0.5f, -0.45f), FlagSize = new(0.04f, 0.5f, 0.8f);
    /// <summary>The construction levels a bash must reach: any bash breaks wood, stone needs the stronger one.</summary>
    const int WoodLevel = 1, StoneLevel = 2;
    // A wall's pieces are light and loose once released, so that a bash scatters them.
    const float PieceMass = 0.12f, PieceDrag = 0.3f, PieceAngularDrag = 0.5f;

    /// <summary>A breakable wall whose near face is at <paramref name="at"/>, on the surface at <paramref name="top"/>: its pieces fly apart when it breaks.</summary>
    public WallCollider Wall(float at, WallKind kind, float height, float top = 0f, float damage = LightHurt, bool flag = true)
    {
        float z = at;
        string name = kind switch { WallKind.WoodPlanks => "Wall_Planks", WallKind.WoodBoards => "Wall_Boards", _ => "Wall_Stone" };
        var wall = Node(name, T, new Vector3(0, top + height / 2, z + WallThickness / 2));
        wall.AddComponent<BoxCollider>().Size = new Vector3(TrackHalf * 2, height, WallThickness);
        var wt = wall.Transform;
        float bottom = -height / 2;
        switch (kind)
        {
            case WallKind.WoodPlanks:
                for (int i = 0; i < PlankCount; i++)
                {
                    float x = PlankFirstX + i * PlankPitch;
                    float h = height - (i % RaggedEvery) * PlankRagged;
                    WallPiece(wt, "Plank", new Vector3(x, bottom + h / 2, 0), new Vector3(PlankWidth, h, PlankThickness), i % 2 == 0 ? LevelColors.Plank : LevelColors.Board);
                }
                WallPiece(wt, "Crossbar", new Vector3(0, bottom + height * CrossbarHigh, CrossbarBehind), new Vector3(WallWidth, CrossbarHeight, CrossbarThickness), Palette.DarkWood);
                WallPiece(wt, "Crossbar", new Vector3(0, bottom + height * CrossbarLow, CrossbarBehind), new Vector3(WallWidth, CrossbarHeight, CrossbarThickness), Palette.DarkWood);
                break;
            case WallKind.WoodBoards:
                int rows = Math.Max(FewestRows, (int)MathF.Round(height / BoardHeight));
                float rowH = height / rows;
                for (int i = 0; i < rows; i++)
                    WallPiece(wt, "Board", new Vector3(0, bottom + rowH * (i + 0.5f), 0), new Vector3(WallWidth, rowH - Mortar, BoardThickness), i % 2 == 0 ? LevelColors.Board : LevelColors.Plank);
                WallPiece(wt, "Post", new Vector3(-BoardPostX, 0, -BoardPostFront), new Vector3(BoardPostWidth, height, BoardPostThickness), Palette.DarkWood);
                WallPiece(wt, "Post", new Vector3(BoardPostX, 0, -BoardPostFront), new Vector3(BoardPostWidth, height, BoardPostThickness), Palette.DarkWood);
                break;
            default:
                int courses = Math.Max(FewestRows, (int)MathF.Round(height / CourseHeight));
                float ch = height / courses;
                for (int r = 0; r < courses; r++)
                    for (int i = 0; i < BricksPerCourse; i++)
                    {
                        float x = BrickFirstX + i * BrickPitch + (r % 2 == 0 ? 0 : BrickPitch / 2);
                        if (x > BrickWrapX) x -= CourseLength;
                        WallPiece(wt, "Brick", new Vector3(x, bottom + ch * (r + 0.5f), 0), new Vector3(BrickLength, ch - Mortar, BrickDepth),
                            (r + i) % LightBrickEvery == 0 ? LevelColors.StoneLight : LevelColors.Stone);
                    }
                // Cracks show that a strong bash gets through.
                WallPiece(wt, "Crack", new Vector3(CrackFace, CrackRise, 0), new Vector3(CrackThickness, height * CrackShare, CrackWidth), LevelColors.StoneDark, new Vector3(CrackTilt, 0, 0));
                break;
        }
        SceneObject? pole = null;
        if (flag)
        {
            pole = WallPiece(wt, "FlagPole", new Vector3(FlagPoleX, height / 2 + FlagPoleHeight / 2, 0), new Vector3(FlagPoleThickness, FlagPoleHeight, FlagPoleThickness), Palette.DarkWood);
            Shape("Flag", pole.Transform, ShapeKind.Box, FlagAt, FlagSize, LevelColors.Flag);
        }
        AddBashMarks(wt, height, pole);
        return wall.AddComponent<CrashWall>(w =>
        {
            w.ConstructionLevel = kind == WallKind.Stone ? StoneLevel : WoodLevel;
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
            b.Mass = PieceMass;
            b.Constraints = RigidbodyConstraints.FreezeAll;
            b.Drag = PieceDrag;
            b.AngularDrag = PieceAngularDrag;
        });
        return piece;
    }

    // A guard hurts up to its shoulders and from its weapon arm in front to its back (see Guard).
    const float SwordsmanShoulders = 1.75f, AxeGuardShoulders = 2.1f;
    const float SwordsmanFront = 0.6f, AxeGuardFront = 0.7f, SwordsmanBack = 0.4f, AxeGuardBack = 0.5f;
    /// <summary>A guard is built facing +z; turned about, it faces the runner.</summary>
    const float TurnToRunner = 180f;
    /// <summary>How far ahead of the runner a guard begins to raise its weapon.</summary>
    const float RaiseWeaponAhead = 9f;
    static readonly Vector3 GuardShadowAt = new(0, 0.02f, 0), GuardShadowSize = new(1.3f, 0.02f, 1.3f);

    /// <summary>A guard standing on the surface at <paramref name="top"/>, facing the runner; it raises its weapon as the runner nears.</summary>
    public EnemyCollider Guard(float at, GuardKind kind = GuardKind.Swordsman, float top = 0f)
    {
        float z = at;
        bool axe = kind == GuardKind.AxeGuard;
        var guard = Node(axe ? "AxeGuard" : "Swordsman", T, new Vector3(0, top, z));
        var box = guard.AddComponent<BoxCollider>();
        // It hurts up to its shoulders: its head is narrower than its box, and the box's corners beside it were air.
        float h = axe ? AxeGuardShoulders : SwordsmanShoulders;
        // Its front reaches its weapon arm; behind, only as far as its back is drawn.
        float front = axe ? AxeGuardFront : SwordsmanFront, back = axe ? AxeGuardBack : SwordsmanBack;
        box.Size = new Vector3(TrackHalf * 2, h, front + back);
        box.Center = new Vector3(0, h / 2, (back - front) / 2);
        var facing = Node("Figure", guard.Transform, Vector3.Zero);
        facing.Transform.LocalEulerAngles = new Vector3(0, TurnToRunner, 0);
        var rig = Node("Rig", facing.Transform, Vector3.Zero);
        var animator = rig.AddComponent<Animator>(a => a.Controller = Animators.Guard());
        Figures.Build(rig, axe ? Figures.AxeGuard : Figures.Swordsman, animator).Idle = "Idle";
        Shape("Shadow", guard.Transform, ShapeKind.Cylinder, GuardShadowAt, GuardShadowSize, LevelColors.GroundDeep);
        guard.AddComponent<PerformAnimationCollider>(p => p.BeginPerformanceDistance = new Vector3(0, 0, RaiseWeaponAhead));
        return guard.AddComponent<EnemyCollider>(e =>
        {
            e.DamageAmount = axe ? AxeHurt : LightHurt;
            e.PerformAnimationOnDeath = true;
        });
    }

    // Half the side-on width of a drawn spike (a 0.22 square turned 45 degrees).
    const float SpikeHalf = 0.156f;
    // A spiked beam: spikes every 0.8 along its underside, the first 0.4 in from its end, under a beam and a
    // board body; two ropes up out of sight.
    const float SpikeFirst = 0.4f, SpikeEvery = 0.8f, SpikeThickness = 0.22f, SpikeLength = 0.6f, SpikeFace = 1.6f, SpikeTurn = 45f;
    const float SpikeBeamWidth = 5.2f, SpikeBeamHeight = 0.8f;
    const float SpikeBodyRise = 0.15f, SpikeBodyWidth = 4.2f, SpikeBodyShort = 1.3f, SpikeBodyLeast = 0.2f, SpikeBodyShare = 0.85f;
    const float RopeLength = 12f, RopeThickness = 0.1f, RopeInset = 0.3f;

    /// <summary>A spiked beam hanging from ropes, hurting whoever runs or jumps into it (bottom to top, in y).</summary>
    public DamageCollider HangingSpikes(float from, float to, float bottom, float top, float damage = LightHurt, bool ropes = true)
    {
        float z0 = from, z1 = to;
        float len = z1 - z0, h = top - bottom;
        var spikes = Node("HangingSpikes", T, new Vector3(0, (bottom + top) / 2, (z0 + z1) / 2));
        // It hurts from its first drawn spike to its last (the beam's ends hang past them).
        float spikesFrom = -len / 2 + SpikeFirst - SpikeHalf, spikesTo = spikesFrom + 2 * SpikeHalf;
        for (float z = -len / 2 + SpikeFirst; z < len / 2; z += SpikeEvery) spikesTo = z + SpikeHalf;
        var box = spikes.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackHalf * 2, h, spikesTo - spikesFrom);
        box.Center = new Vector3(0, 0, (spikesFrom + spikesTo) / 2);
        var st = spikes.Transform;
        Shape("Beam", st, ShapeKind.Box, new Vector3(0, h / 2 - SpikeBeamHeight / 2, 0), new Vector3(SpikeBeamWidth, SpikeBeamHeight, len), Palette.DarkWood);
        Shape("Body", st, ShapeKind.Box, new Vector3(0, SpikeBodyRise, 0), new Vector3(SpikeBodyWidth, MathF.Max(SpikeBodyLeast, h - SpikeBodyShort), len * SpikeBodyShare), LevelColors.Plank);
        for (float z = -len / 2 + SpikeFirst; z < len / 2; z += SpikeEvery)
            Shape("Spike", st, ShapeKind.Box, new Vector3(SpikeFace, -h / 2 + SpikeLength / 2, z), new Vector3(SpikeThickness, SpikeLength, SpikeThickness), LevelColors.Iron, new Vector3(0, SpikeTurn, 0));
        if (ropes)
        {
            var rope = new Vector3(RopeThickness, RopeLength, RopeThickness);
            Shape("Rope", st, ShapeKind.Cylinder, new Vector3(0, h / 2 + RopeLength / 2, -len / 2 + RopeInset), rope, Palette.DarkWood);
            Shape("Rope", st, ShapeKind.Cylinder, new Vector3(0, h / 2 + RopeLength / 2, len / 2 - RopeInset), rope, Palette.DarkWood);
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

    // A thorn bush: a stem with two arms and a flower; it hurts where its stem is.
    const float ThornsRise = 0.6f, StemRise = 0.1f, StemThickness = 0.55f, StemHeight = 1.4f, ArmTilt = 35f;
    static readonly Vector3 FrontArmAt = new(0, 0.1f, 0.35f), FrontArmSize = new(0.3f, 0.7f, 0.3f);
    static readonly Vector3 BackArmAt = new(0, 0.2f, -0.35f), BackArmSize = new(0.3f, 0.6f, 0.3f);
    static readonly Vector3 FlowerAt = new(0, 0.85f, 0), FlowerSize = new(0.22f);
    static readonly Color ThornGreen = Color.FromHex("#5f8f3e"), FlowerPink = Color.FromHex("#e0607e");

    /// <summary>A low cactus or thorn bush on the ground: a small hurt, cleared by any jump.</summary>
    public DamageCollider Thorns(float at, float top = 0f, float damage = LightHurt)
    {
        float z = at;
        var thorns = Node("Thorns", T, new Vector3(0, top + ThornsRise, z));
        // It hurts where its stem is drawn, up to the stem's top (its arms' ends and the box's corners around them are air).
        var box = thorns.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackHalf * 2, StemHeight, StemThickness);
        box.Center = new Vector3(0, StemRise, 0);
        var tt = thorns.Transform;
        Shape("Stem", tt, ShapeKind.Capsule, new Vector3(0, StemRise, 0), new Vector3(StemThickness, StemHeight, StemThickness), ThornGreen);
        Shape("Arm", tt, ShapeKind.Capsule, FrontArmAt, FrontArmSize, ThornGreen, new Vector3(ArmTilt, 0, 0));
        Shape("Arm", tt, ShapeKind.Capsule, BackArmAt, BackArmSize, ThornGreen, new Vector3(-ArmTilt, 0, 0));
        Shape("Flower", tt, ShapeKind.Sphere, FlowerAt, FlowerSize, FlowerPink);
        return thorns.AddComponent<DamageCollider>(d => d.DamageAmount = damage);
    }

    // ---------------------------------------------------------------- scenery

    // The town behind the track, strewn by the chunk's own random along its length, clear of its ends: of
    // five draws two are a house, two a palm, one crates and a jar, each with the room it takes after it.
    const float SceneryClear = 4, SceneryFirstSpread = 6;
    const int PropDraws = 5, HouseBelow = 2, PalmBelow = 4;
    /// <summary>The town stands this far under the street's top, its feet in the sand.</summary>
    const float SceneryFeet = 0.5f;
    const float HouseLength = 6, HouseLengthSpread = 5, HouseDepth = 5, HouseBack = 10, HouseBackSpread = 3, HouseRoom = 3;
    const int HouseLowest = 4, HouseTallerBy = 4;
    /// <summary>A house is turned to show its front to the track.</summary>
    const float HouseFacing = 90;
    const float PalmBack = 6.5f, PalmBackSpread = 4, PalmHeight = 4.5f, PalmHeightSpread = 2.5f, PalmRoom = 6, PalmRoomSpread = 6;
    const float CrateBack = 5f, CrateSize = 0.9f, JarBack = 5.2f, JarRise = 0.35f, JarAfter = 1.2f, CratesRoom = 5, CratesRoomSpread = 5;
    const int CrateTurnDegrees = 40;
    static readonly Vector3 JarSize = new(0.8f, 0.9f, 0.8f);

    /// <summary>Houses, palms and crates well behind the track, so the chunk sits in a town.</summary>
    public ChunkBuilder Scenery(float baseY = 0f, bool houses = true)
    {
        var group = Node("Scenery", T, Vector3.Zero).Transform;
        var walls = new[] { LevelColors.Adobe, Color.FromHex("#d49a6a"), Palette.Ochre, Color.FromHex("#c7a27a") };
        float z = SceneryClear + (float)_decor.NextDouble() * SceneryFirstSpread;
        while (z < Width - SceneryClear)
        {
            int pick = _decor.Next(PropDraws);
            if (houses && pick < HouseBelow)
            {
                float w = HouseLength + (float)_decor.NextDouble() * HouseLengthSpread;
                var size = new Vector3(HouseDepth, HouseLowest + _decor.Next(HouseTallerBy), Math.Min(w, Width - z));
                Props.House(group, new Vector3(-HouseBack - (float)_decor.NextDouble() * HouseBackSpread, baseY - SceneryFeet, z + size.Z / 2), size,
                    walls[_decor.Next(walls.Length)], HouseFacing);
                z += size.Z + HouseRoom;
            }
            else if (pick < PalmBelow)
            {
                Props.Palm(group, new Vector3(-PalmBack - (float)_decor.NextDouble() * PalmBackSpread, baseY - SceneryFeet, z), PalmHeight + (float)_decor.NextDouble() * PalmHeightSpread);
                z += PalmRoom + (float)_decor.NextDouble() * PalmRoomSpread;
            }
            else
            {
                Shape("Crate", group, ShapeKind.Box, new Vector3(-CrateBack, baseY + CrateSize / 2 - SceneryFeet, z), new Vector3(CrateSize), Palette.Wood,
                    new Vector3(0, _decor.Next(CrateTurnDegrees), 0));
                Shape("Jar", group, ShapeKind.Sphere, new Vector3(-JarBack, baseY + JarRise - SceneryFeet, z + JarAfter), JarSize, LevelColors.Adobe);
                z += CratesRoom + (float)_decor.NextDouble() * CratesRoomSpread;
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
