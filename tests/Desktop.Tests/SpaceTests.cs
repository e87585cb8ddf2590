using System.Numerics;
using Engine;

namespace Desktop.Tests;

public class SpaceTests
{
    static Vector3 Apply(Matrix4x4 raylibColumnMajor, Vector3 p) => Vector3.Transform(p, Matrix4x4.Transpose(raylibColumnMajor));

    [Fact]
    public void Converted_model_matrix_places_points_where_the_mirrored_world_has_them_and_keeps_winding()
    {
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
        Assert.True(Matrix4x4.Transpose(rl).GetDeterminant() > 0, "winding flipped");
    }

    [Theory]
    [InlineData(0f, -90f)]   // the run camera: ahead (+z) on the right
    [InlineData(15f, -90f)]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 3f)]   // the town's menu camera
    public void Raylib_camera_sees_the_engine_right_on_the_right(float pitch, float yaw)
    {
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
        Assert.Equal(95f, s.Percentile(0.95f));
        Assert.Equal(50f, s.Percentile(0.5f));
        for (int i = 0; i < 100; i++) s.Add(1000f); // the ring forgets the old ones
        Assert.Equal(1000f, s.Percentile(0.5f));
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
        var hooks = DesktopHooks.FromLookup(k => k == "DUST_EXIT_AFTER" ? value : null);
        Assert.Equal(expected, hooks.ExitAfter);
        Assert.Null(hooks.ScreenshotPath);
        Assert.False(hooks.FrameStats);
    }
}
