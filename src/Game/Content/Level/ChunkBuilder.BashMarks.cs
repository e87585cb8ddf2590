using System.Numerics;
using Engine;

public sealed partial class ChunkBuilder
{
    /// <summary>The cream of the diamonds that tell a breakable wall by shape, not by its red flag alone.</summary>
    public static readonly Color BashMarkColor = Palette.Cream;

    // A wall the shield breaks shows a column of cream diamonds down the end the camera sees, and a diamond
    // on its flag: a shape that reads in any colour vision. The diamonds are pieces of the wall and fly apart with it.
    static void AddBashMarks(Transform wall, float height, SceneObject? pole)
    {
        const float face = 3.16f;
        int count = Math.Max(1, (int)(height / 0.8f));
        float gap = height / count;
        for (int i = 0; i < count; i++)
            WallPiece(wall, "BashMark", new Vector3(face, -height / 2 + gap * (i + 0.5f), 0), new Vector3(0.05f, 0.46f, 0.46f), BashMarkColor, new Vector3(45, 0, 0));
        if (pole is not null)
            Shape("FlagMark", pole.Transform, ShapeKind.Box, new Vector3(0, 0.5f, -0.45f), new Vector3(0.07f, 0.26f, 0.26f), BashMarkColor, new Vector3(45, 0, 0));
    }
}
