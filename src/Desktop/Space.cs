using System.Numerics;

namespace Desktop;

/// <summary>
/// The engine's world is left-handed (x right, y up, z ahead); Raylib's is right-handed. Mirroring z maps
/// one onto the other. A model matrix is conjugated by the mirror (mirror, engine matrix, mirror), which
/// keeps its determinant, so triangle winding and back-face culling stay as the meshes were made.
/// </summary>
static class Space
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine model matrix in mirrored space, still in row-vector form.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 engine)
    {
        var m = engine;
        // MirrorZ * m * MirrorZ: negate row 3 and column 3 (the z entries), keeping m33.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }

    /// <summary>An engine model matrix (row vectors) as a Raylib one (column layout, mirrored space).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engine) => Matrix4x4.Transpose(Mirror(engine));

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
}
