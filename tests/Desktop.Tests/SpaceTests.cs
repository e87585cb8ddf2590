/*
 * Checks the step from the engine's space to Raylib's mirrored one by matrix arithmetic alone,
 * with no window, and then the frame statistics and the hooks read from environment variables.
 * Apply carries a point through a converted matrix, and FaceNormal uses it to find which way a
 * triangle looks. The tests compare that with the mesh's centre or the camera, because a wrong
 * sign in the conversion would turn shapes inside out.
 */
using System.Numerics;
using Engine;

namespace Desktop.Tests;

public class SpaceTests
{
    /// <summary>
    /// Vector3.Transform treats points as rows, so the column-major matrix made for Raylib is
    /// transposed back first.
    /// </summary>
    static Vector3 Apply(Matrix4x4 raylibColumnMajor, Vector3 p) => Vector3.Transform(p, Matrix4x4.Transpose(raylibColumnMajor));

    [Fact]
    public void Converted_model_matrix_places_points_where_the_mirrored_world_has_them_and_keeps_winding()
    {
        // Read from left to right: scale, then turn, then move. Uneven scales and a turn about
        // three axes make a swapped order or sign show up.
        var engine = Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromQuaternion(QuaternionX.Euler(20, 35, -50))
                     * Matrix4x4.CreateTranslation(4, 5, 6);
        var rl = Space.ToRaylib(engine);
        foreach (var p in new[] { Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0.4f) })
        {
            // the mesh point p stands for the engine-local point mirror(p) of the same symmetric shape
            var expected = Space.ToRaylib(Vector3.Transform(Space.ToRaylib(p), engine));
            var got = Apply(rl, p);
            Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{p}: {got} != {expected}");
        }
        // The engine matrix has determinant 2 x 0.5 x 3 = 3. Mirroring on both sides flips the
        // sign twice, so it must stay positive; one mirror alone would turn every triangle round.
        Assert.True(Matrix4x4.Transpose(rl).GetDeterminant() > 0, "winding flipped");
    }

    /// <summary>
    /// The argument tri is the position of the first corner in Indices, not the triangle's number.
    /// The result is not of unit length, as callers use only its direction.
    /// </summary>
    static Vector3 FaceNormal(UnitMesh mesh, int tri, Matrix4x4 raylibModel)
    {
        var a = Apply(raylibModel, mesh.Positions[mesh.Indices[tri]]);
        var b = Apply(raylibModel, mesh.Positions[mesh.Indices[tri + 1]]);
        var c = Apply(raylibModel, mesh.Positions[mesh.Indices[tri + 2]]);
        return Vector3.Cross(b - a, c - a);
    }

    public static TheoryData<string> ClosedMeshes => new() { "cube", "sphere", "cylinder", "capTop", "capBottom" };

    /// <summary>
    /// The last arm serves capBottom, and would take any unknown name as well, so a new mesh needs
    /// its own arm here beside its entry in ClosedMeshes.
    /// </summary>
    static UnitMesh Mesh(string name) => name switch
    {
        "cube" => UnitMesh.Cube(),
        "sphere" => UnitMesh.Sphere(8, 12),
        "cylinder" => UnitMesh.Cylinder(12),
        "capTop" => UnitMesh.Hemisphere(4, 12, top: true),
        _ => UnitMesh.Hemisphere(4, 12, top: false),
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Every_triangle_faces_outwards_after_conversion_so_culling_keeps_the_outside(string name)
    {
        var mesh = Mesh(name);
        var engine = Matrix4x4.CreateScale(1.5f, 2f, 0.7f) * Matrix4x4.CreateFromQuaternion(QuaternionX.Euler(30, -70, 10))
                     * Matrix4x4.CreateTranslation(1, 2, 3);
        var rl = Space.ToRaylib(engine);
        // Where the mesh's local origin lands; outwards is measured from here.
        var centre = Apply(rl, Vector3.Zero);
        // Three indices make a triangle. One without area has a zero normal, gives a dot product
        // of 0 and fails too.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centroid = (Apply(rl, mesh.Positions[mesh.Indices[t]]) + Apply(rl, mesh.Positions[mesh.Indices[t + 1]])
                            + Apply(rl, mesh.Positions[mesh.Indices[t + 2]])) / 3f;
            // counter-clockwise seen from outside: the right-handed face normal points away from the centre
            Assert.True(Vector3.Dot(FaceNormal(mesh, t, rl), centroid - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Particle_quad_faces_the_camera_it_is_turned_to()
    {
        // engine: camera at the origin looking along +z (identity rotation), quad 5 ahead turned like the camera
        var engine = Matrix4x4.CreateTranslation(0, 0, 5);
        var rl = Space.ToRaylib(engine);
        var quad = UnitMesh.Quad();
        var cameraRl = Space.ToRaylib(Vector3.Zero);
        var centre = Apply(rl, Vector3.Zero);
        // The direction from the quad to the camera must agree with each triangle's normal, or
        // culling would hide the particle.
        for (int t = 0; t < quad.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(FaceNormal(quad, t, rl), cameraRl - centre) > 0f, "the quad shows its back to the camera");
    }

    [Theory]
    [InlineData(0f, -90f)]   // the run camera: ahead (+z) on the right
    [InlineData(15f, -90f)]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 3f)]   // the town's menu camera
    public void Raylib_camera_sees_the_engine_right_on_the_right(float pitch, float yaw)
    {
        // Unmirrored, forward +z and up +y would cross to -x, the opposite of the engine's right
        // at +x. Only a conversion that flips the handedness makes the two agree.
        var q = QuaternionX.Euler(pitch, yaw, 0);
        var forward = Space.ToRaylib(Vector3.Transform(Vector3.UnitZ, q));
        var up = Space.ToRaylib(Vector3.Transform(Vector3.UnitY, q));
        var engineRight = Space.ToRaylib(Vector3.Transform(Vector3.UnitX, q));
        // Raylib's screen right for a right-handed look-at camera
        var screenRight = Vector3.Normalize(Vector3.Cross(forward, up));
        Assert.True(Vector3.Distance(engineRight, screenRight) < 1e-4f, $"{screenRight} != {engineRight}");
    }

    [Fact]
    public void Frame_stats_percentiles_use_the_latest_frames()
    {
        var s = new FrameStats(capacity: 100);
        for (int i = 1; i <= 100; i++) s.Add(i);
        // With the samples 1 to 100 the percentile equals the value: 95 at 0.95 and 50 at 0.5.
        Assert.Equal(95f, s.Percentile(0.95f));
        Assert.Equal(50f, s.Percentile(0.5f));
        for (int i = 0; i < 100; i++) s.Add(1000f); // the ring forgets the old ones
        Assert.Equal(1000f, s.Percentile(0.5f));
        // With no frames recorded the answer is 0, not an error.
        Assert.Equal(0f, new FrameStats().Percentile(0.95f));
    }

    [Theory]
    [InlineData("3", 3.0)]
    [InlineData("0.5", 0.5)]
    [InlineData("-1", null)]
    [InlineData("soon", null)]
    [InlineData("", null)]
    public void Exit_hook_reads_plain_seconds_only(string value, double? expected)
    {
        // The lookup answers for one variable and gives null for the others, so the remaining
        // hooks must stay off.
        var hooks = DesktopHooks.FromLookup(k => k == "DUST_EXIT_AFTER" ? value : null);
        Assert.Equal(expected, hooks.ExitAfter);
        Assert.Null(hooks.ScreenshotPath);
        Assert.False(hooks.FrameStats);
    }

    [Theory]
    [InlineData(null, null, false, null, null)]
    [InlineData("100", null, true, 100f, null)]
    [InlineData("0", " ", false, null, null)]
    [InlineData("soon", "Wall_Boards, Gap_Short,,", true, null, "Wall_Boards|Gap_Short")]
    [InlineData("70", "Ledge_Low", true, 70f, "Ledge_Low")]
    public void Screenshot_hooks_reach_the_game_only_when_asked(string? seconds, string? chunks, bool any, float? start, string? names)
    {
        // In the fourth row "soon" is no number, so the start time is null, but the list alone
        // turns the hook on: it is cut at commas, trimmed and rid of empty entries, leaving two
        // names. In the third row zero seconds and a blank list count as not asked.
        var hooks = DesktopHooks.FromLookup(k => k switch { "DUST_SHOT_RUN_SECONDS" => seconds, "DUST_SHOT_CHUNKS" => chunks, _ => null });
        Assert.Equal(any, hooks.Shots is not null);
        Assert.Equal(start, hooks.Shots?.RunStartSeconds);
        Assert.Equal(names, hooks.Shots?.OnlyChunks is { } only ? string.Join("|", only) : null);
    }
}
