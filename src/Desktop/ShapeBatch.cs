using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Collects transformed shapes into one dynamic mesh and draws it in as few calls as possible: a software
/// GL pays per draw call far more than per vertex, so hundreds of shapes become one or two draws.
/// </summary>
sealed unsafe class ShapeBatch : IDisposable
{
    const int MaxVertices = 65535; // 16-bit indices
    const int MaxIndices = MaxVertices * 6;

    Mesh _mesh;
    // The mesh's own CPU arrays, written in place: no second copy on the managed heap, and only the pages
    // a frame's vertices reach are ever touched (the arrays start as untouched zeroed memory).
    readonly Vector3* _pos, _nrm;
    readonly uint* _col;
    readonly Vector4* _emi;
    readonly ushort* _idx;
    int _vertices, _indices;
    Material _material;

    public int DrawCalls { get; private set; }
    /// <summary>Vertices drawn since <see cref="BeginFrame"/>, and the time spent handing them to GL.</summary>
    public int Vertices { get; private set; }
    public long FlushTicks { get; private set; }

    /// <summary>When set, lighting is done here per vertex (no shader available).</summary>
    public Func<Vector3, Vector3, Vector3>? CpuLight;

    /// <summary>
    /// The eye in Raylib space. Triangles clearly facing away from it are left out here: GL culls them
    /// anyway, but a software GL pays for setting each one up first.
    /// </summary>
    public Vector3 Eye;

    public ShapeBatch(Material material)
    {
        _material = material;
        _mesh = new Mesh(MaxVertices, MaxIndices / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocTangents();
        _mesh.AllocIndices();
        UploadMesh(ref _mesh, true);
        _pos = (Vector3*)_mesh.Vertices;
        _nrm = (Vector3*)_mesh.Normals;
        _col = (uint*)_mesh.Colors;
        _emi = (Vector4*)_mesh.Tangents;
        _idx = _mesh.Indices;
    }

    public void BeginFrame() { DrawCalls = 0; Vertices = 0; FlushTicks = 0; }

    /// <summary>Adds a unit mesh with a Raylib-space model matrix (row vectors, untransposed).</summary>
    public void Add(UnitMesh mesh, in Matrix4x4 model, Engine.Color color, Engine.Color emissive)
    {
        int nv = mesh.Positions.Length, ni = mesh.Indices.Length;
        if (_vertices + nv > MaxVertices || _indices + ni > MaxIndices) Flush();
        Matrix4x4.Invert(model, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        uint packed = Pack(color);
        var e = new Vector4(emissive.R, emissive.G, emissive.B, emissive.A);
        int baseVertex = _vertices;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var light = CpuLight;
        for (int i = 0; i < nv; i++)
        {
            int o = baseVertex + i;
            _pos[o] = Vector3.Transform(positions[i], model);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            _nrm[o] = n;
            _emi[o] = e;
            if (light is null) _col[o] = packed;
            else
            {
                var l = light(Vector3.Normalize(n), new Vector3(color.R, color.G, color.B));
                _col[o] = Pack(new Engine.Color(l.X + e.X * e.W, l.Y + e.Y * e.W, l.Z + e.Z * e.W, color.A));
            }
        }
        var indices = mesh.Indices;
        int w = _indices;
        var eye = Eye;
        for (int i = 0; i + 2 < ni; i += 3)
        {
            int i0 = indices[i] + baseVertex, i1 = indices[i + 1] + baseVertex, i2 = indices[i + 2] + baseVertex;
            var a = _pos[i0];
            var n = Vector3.Cross(_pos[i1] - a, _pos[i2] - a);
            var toEye = eye - a;
            float d = Vector3.Dot(n, toEye);
            // only clearly back-facing ones: an edge-on sliver is left to GL
            if (d < 0f && d * d > 1e-6f * n.LengthSquared() * toEye.LengthSquared()) continue;
            _idx[w] = (ushort)i0; _idx[w + 1] = (ushort)i1; _idx[w + 2] = (ushort)i2;
            w += 3;
        }
        _vertices += nv;
        _indices = w;
    }

    static uint Pack(Engine.Color c)
    {
        static uint B(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    public void Flush()
    {
        if (_indices == 0) { _vertices = 0; return; }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _pos, _vertices * sizeof(Vector3), 0);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _nrm, _vertices * sizeof(Vector3), 0);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _col, _vertices * sizeof(uint), 0);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTangents, _emi, _vertices * sizeof(Vector4), 0);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _idx, _indices * sizeof(ushort), 0);
        var m = _mesh;
        m.VertexCount = _vertices;
        m.TriangleCount = _indices / 3;
        DrawMesh(m, _material, Matrix4x4.Identity);
        DrawCalls++;
        Vertices += _vertices;
        FlushTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        _vertices = 0;
        _indices = 0;
    }

    public void Dispose() => UnloadMesh(_mesh);
}
