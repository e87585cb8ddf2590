using System.Numerics;
using Engine;

public sealed partial class ChunkBuilder
{
    /// <summary>The cream of the diamonds that tell a breakable wall by shape, not by its red flag alone.</summary>
    public static readonly Color BashMarkColor = Palette.Cream;

    // A wall the shield breaks shows a column of cream diamonds down the end the camera sees, and a diamond
    // on its flag: a shape that reads in any colour vision. Each diamond is drawn on the piece under it, so it
    // flies apart with the wall, and adds nothing the bash or the runner could touch.
    static void AddBashMarks(Transform wall, float height, SceneObject? pole)
    {
        const float face = 3.16f;
        int count = Math.Max(1, (int)(height / 0.8f));
        float gap = height / count;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(face, -height / 2 + gap * (i + 0.5f), 0);
            var piece = NearestPiece(wall, at);
            var local = piece is null ? at : at - piece.LocalPosition;
            Shape("BashMark", piece ?? wall, ShapeKind.Box, local, new Vector3(0.05f, 0.46f, 0.46f), BashMarkColor, new Vector3(45, 0, 0));
        }
        if (pole is not null)
            Shape("FlagMark", pole.Transform, ShapeKind.Box, new Vector3(0, 0.5f, -0.45f), new Vector3(0.07f, 0.26f, 0.26f), BashMarkColor, new Vector3(45, 0, 0));
    }

    static Transform? NearestPiece(Transform wall, Vector3 at)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var child in wall.Children)
        {
            if (child.SceneObject.Name is not ("Plank" or "Board" or "Brick" or "Post")) continue;
            float d = Vector3.DistanceSquared(child.LocalPosition, at);
            if (d < bestDistance) { bestDistance = d; best = child; }
        }
        return best;
    }
}
