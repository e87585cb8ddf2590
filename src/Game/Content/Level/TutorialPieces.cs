using System.Numerics;
using Engine;
using static PickupPicture;

/// <summary>
/// The four tutorial pieces: flat stretches where the guildmaster stops the run before an obstacle that
/// needs the lesson's swipe, and comments once the runner is past it.
/// </summary>
public static class TutorialPieces
{
    public const string JumpTag = "Jump";
    public const string DashTag = "Dash";
    public const string BashTag = "Bash";
    public const string FastFallTag = "Fastfall";
    public const string EndTag = "End";

    /// <summary>How far before the lesson's obstacle the run stops, leaving time to swipe after the tap.</summary>
    public const float PauseLead = 16f;

    static LevelChunk? _jump, _dash, _bash, _fastFall;

    static TutorialPieces() => ProcessStatics.Register(() => _jump = _dash = _bash = _fastFall = null);

    public static LevelChunk Jump() => _jump ??= BuildJump();
    public static LevelChunk Dash() => _dash ??= BuildDash();
    public static LevelChunk Bash() => _bash ??= BuildBash();
    public static LevelChunk FastFall() => _fastFall ??= BuildFastFall();

    static ChunkBuilder Piece(string name, int width)
    {
        // The scenery after the ground, unlike the level's chunks: the pieces' towns are drawn from there.
        var c = new ChunkBuilder(name, width, 0f, 100f);
        c.Ends();
        c.Ground(from: 0, to: width);
        c.Scenery();
        return c;
    }

    /// <summary>The controller and its two trigger volumes: the pause before <paramref name="obstacleZ"/>, the end after <paramref name="endZ"/>.</summary>
    static TutorialController Lesson(ChunkBuilder c, string tag, float obstacleZ, float endZ, float top = 0f)
    {
        var holder = ChunkBuilder.Node("Tutorial", c.T, Vector3.Zero);
        var controller = holder.AddComponent<TutorialController>();
        var pause = Trigger(c, "PauseTrigger", tag, obstacleZ - PauseLead, top, controller);
        var end = Trigger(c, "EndTrigger", EndTag, endZ, top, controller);
        controller.PauseTrigger = pause;
        controller.EndTrigger = end;
        // A signpost where the lesson begins.
        var post = ChunkBuilder.Node("Signpost", c.T, new Vector3(-2.6f, top, obstacleZ - PauseLead));
        ChunkBuilder.Shape("Pole", post.Transform, ShapeKind.Box, new Vector3(0, 1.4f, 0), new Vector3(0.2f, 2.8f, 0.2f), Palette.DarkWood);
        ChunkBuilder.Shape("Board", post.Transform, ShapeKind.Box, new Vector3(0.2f, 2.5f, 0), new Vector3(0.12f, 0.9f, 1.6f), Palette.Parchment);
        ChunkBuilder.Shape("Crest", post.Transform, ShapeKind.Sphere, new Vector3(0.28f, 2.5f, 0), new Vector3(0.05f, 0.5f, 0.5f), Palette.Teal);
        return controller;
    }

    static BoxCollider Trigger(ChunkBuilder c, string name, string tag, float z, float top, TutorialController controller)
    {
        var volume = ChunkBuilder.Node(name, c.T, new Vector3(0, top + 4f, z));
        volume.Tag = tag;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(ChunkBuilder.TrackHalf * 2, 12f, 1f);
        box.IsTrigger = true;
        volume.AddComponent<TutorialColliderController>(t => t.tutorialController = controller);
        return box;
    }

    static LevelChunk BuildJump()
    {
        var c = Piece("Tutorial_Jump", 90);
        c.Wall(at: 40, WallKind.WoodPlanks, height: 1.8f, flag: false);
        c.Thorns(at: 62);
        Lesson(c, JumpTag, obstacleZ: 40, endZ: 75);
        c.Pickups(
          Choice(100,
            Arc(from: 34, to: 48, rise: 3.5f),
            Row("                  * * * * *                                                               ")));
        return c.Chunk;
    }

    static LevelChunk BuildBash()
    {
        var c = Piece("Tutorial_Bash", 110);
        c.Wall(at: 40, WallKind.WoodBoards, height: 7.5f);
        // Stone is for a stronger bash: for now, jump it.
        c.Wall(at: 75, WallKind.Stone, height: 1.8f, flag: false);
        Lesson(c, BashTag, obstacleZ: 40, endZ: 92);
        c.Pickups(
          Choice(100,
            Row("                                          * * * * * * * *                                                     "),
            Arc(from: 69, to: 83, rise: 3.5f)));
        return c.Chunk;
    }

    static LevelChunk BuildDash()
    {
        var c = Piece("Tutorial_Dash", 100);
        c.Guard(at: 44);
        // The spikes above the guard make the sword the way through.
        c.HangingSpikes(from: 36, to: 52, bottom: 2.6f, top: 9f);
        Lesson(c, DashTag, obstacleZ: 38, endZ: 80);
        c.Pickups(
          Choice(100,
            Row("                                        * * * * * * * * * * *                                       ")));
        return c.Chunk;
    }

    static LevelChunk BuildFastFall()
    {
        var c = Piece("Tutorial_FastFall", 120);
        c.Wall(at: 40, WallKind.WoodPlanks, height: 2.2f, flag: false);
        // Hanging over the far side of the fence: a fast fall drops under it.
        c.HangingSpikes(from: 50, to: 66, bottom: 2.6f, top: 9f);
        Lesson(c, FastFallTag, obstacleZ: 40, endZ: 90);
        c.Pickups(
          Choice(100,
            Row("                                                * * * * * * * * * *                                                     ")));
        return c.Chunk;
    }
}
