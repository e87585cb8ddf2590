using System.Numerics;

namespace Desktop;

/// <summary>Geometry of the unit shapes, centred on the origin: a 1-unit cube, a sphere of diameter 1, a cylinder of diameter 1 and height 1 along y.</summary>
sealed class UnitMesh
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public ushort[] Indices = Array.Empty<ushort>();

    public static UnitMesh Cube()
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            int b = p.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                p.Add((normal + u * su + v * sv) * 0.5f);
                n.Add(normal);
            }
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return Make(p, n, idx);
    }

    /// <summary>
    /// A unit square in the x-y plane facing +z in mesh space. Meshes are read through the z mirror, so in
    /// the engine's space it faces -z: towards a camera that looks along +z.
    /// </summary>
    public static UnitMesh Quad()
    {
        var p = new List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        var n = Enumerable.Repeat(Vector3.UnitZ, 4).ToList();
        return Make(p, n, new List<int> { 0, 1, 2, 0, 2, 3 });
    }

    public static UnitMesh Sphere(int rings, int slices) => SphereBand(rings, slices, 0f, MathF.PI);

    /// <summary>The upper (top) or lower half of the unit sphere, open at the equator: a capsule's caps.</summary>
    public static UnitMesh Hemisphere(int rings, int slices, bool top)
        => top ? SphereBand(rings, slices, 0f, MathF.PI / 2) : SphereBand(rings, slices, MathF.PI / 2, MathF.PI);

    static UnitMesh SphereBand(int rings, int slices, float phiFrom, float phiTo)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        bool northPole = phiFrom <= 0f, southPole = phiTo >= MathF.PI;
        for (int r = 0; r <= rings; r++)
        {
            float phi = phiFrom + (phiTo - phiFrom) * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                p.Add(d * 0.5f);
                n.Add(d);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < slices; s++)
        {
            int a = r * row + s, b = a + row;
            if (r > 0 || !northPole) idx.AddRange(new[] { a, a + 1, b });
            if (r < rings - 1 || !southPole) idx.AddRange(new[] { a + 1, b + 1, b });
        }
        return Make(p, n, idx);
    }

    public static UnitMesh Cylinder(int slices, bool caps = true)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        for (int s = 0; s <= slices; s++)
        {
            float t = 2f * MathF.PI * s / slices;
            var d = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            p.Add(d * 0.5f + new Vector3(0, -0.5f, 0)); n.Add(d);
            p.Add(d * 0.5f + new Vector3(0, 0.5f, 0)); n.Add(d);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = s * 2;
            idx.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        foreach (float y in caps ? new[] { -0.5f, 0.5f } : Array.Empty<float>())
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int centre = p.Count;
            p.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (int s = 0; s <= slices; s++)
            {
                float t = 2f * MathF.PI * s / slices;
                p.Add(new Vector3(MathF.Cos(t) * 0.5f, y, MathF.Sin(t) * 0.5f)); n.Add(normal);
            }
            for (int s = 0; s < slices; s++) idx.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
        }
        return Make(p, n, idx);
    }

    // Every triangle is turned to face along its vertices' normals (outwards): counter-clockwise seen from outside.
    static UnitMesh Make(List<Vector3> p, List<Vector3> n, List<int> idx)
    {
        for (int i = 0; i < idx.Count; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            if (Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) < 0) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return new UnitMesh { Positions = p.ToArray(), Normals = n.ToArray(), Indices = idx.Select(i => (ushort)i).ToArray() };
    }
}
