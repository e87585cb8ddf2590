/*
 * Checks cameras, pixel rays, the renderer registry and the render settings on a headless host of
 * 1280 by 720, with no window. xUnit makes a new instance of the class for each test, so the
 * constructor boots a fresh host and Dispose ends it. Much of what is checked is reached through
 * static members such as RenderRegistry, RenderSettings and Camera.Main, so it is shared across
 * the process. The "Host" collection therefore keeps these tests from running at the same time as
 * others in that collection.
 */
using System.Numerics;
using Engine;

namespace Desktop.Tests;

[Collection("Host")]
public class RenderingModelTests : IDisposable
{
    readonly HeadlessHost _host;

    public RenderingModelTests()
    {
        _host = new HeadlessHost(new HostOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        // This scene builds nothing, so a test's counts hold only what it makes itself;
        // Camera.Main, for one, is expected to be null at first.
        _host.RegisterScene("Empty", _ => { });
        _host.Boot();
    }

    public void Dispose() => _host.Dispose();

    // The run's camera: beside the track at x = 30, looking along -x.
    static Engine.Camera SideCamera()
    {
        // The tag makes Camera.Main prefer this camera over an untagged one created earlier, which
        // the main camera test relies on.
        var o = new SceneObject("Cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(30, 4, 3);
        o.Transform.Rotation = QuaternionX.Euler(0, -90, 0);
        return o.AddComponent<Engine.Camera>();
    }

    /// <summary>
    /// The points lie in the plane x = 0, 30 units in front of the camera at (30, 4, 3), hence the
    /// depth of 30 in p.Z. The first row is 10 units further along z than the camera and level with
    /// it, so it must land right of pixel 640 and exactly at height 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 13f, 1, 0)]   // ahead on the track: right of centre
    [InlineData(0f, 4f, -7f, -1, 0)]  // behind: left
    [InlineData(0f, 14f, 3f, 0, 1)]   // above: higher on screen (y up)
    [InlineData(0f, -6f, 3f, 0, -1)]  // below: lower
    public void Side_camera_shows_ahead_to_the_right_and_up_as_up(float x, float y, float z, int sideX, int sideY)
    {
        var cam = SideCamera();
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(30f, p.Z, 3);
        // Rounding to two decimals first turns float noise around the centre into 0; without it
        // the sign could come out as 1 or -1.
        Assert.Equal(sideX, Math.Sign(MathF.Round(p.X - 640f, 2)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(p.Y - 360f, 2)));
    }

    [Fact]
    public void Field_of_view_is_vertical_and_aspect_follows_the_screen()
    {
        var cam = SideCamera();
        // Half of 60 degrees at 30 units is 30 * tan(30°) = 17.32, so a point that far above the
        // camera meets the top edge, pixel 720. Were the angle horizontal, the same point would
        // land near pixel 1000.
        cam.FieldOfView = 60f;
        Assert.Equal(1280f / 720f, cam.Aspect, 4);
        // a point at the top edge of a 60 degree view, 30 units away
        var top = cam.WorldToScreenPoint(new Vector3(0, 4 + 30 * MathF.Tan(MathF.PI / 6), 3));
        Assert.Equal(720f, top.Y, 1);
        cam.Aspect = 1f;
        Assert.Equal(1f, cam.Aspect);
        cam.ResetAspect();
        _host.SetScreenSize(800, 800);
        Assert.Equal(1f, cam.Aspect, 4);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void Ray_through_a_pixel_projects_back_to_that_pixel(float px, float py)
    {
        var cam = SideCamera();
        cam.Transform.Rotation = QuaternionX.Euler(12, -90, 0);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Points at two distances along one ray must give the same pixel; one distance alone would
        // not show that the direction is right.
        foreach (var d in new[] { 1f, 25f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(px, back.X, 1);
            Assert.Equal(py, back.Y, 1);
        }
        // The ray starts on the near plane, not at the camera. Towards the corners that plane is
        // further away, so the distance is at least NearClip, less a little for rounding.
        Assert.True(Vector3.Distance(cam.Transform.Position, ray.Origin) >= cam.NearClip - 1e-4f);
    }

    [Fact]
    public void Centre_ray_hits_a_box_in_front_of_the_camera()
    {
        var cam = SideCamera();
        var box = new SceneObject("Target");
        box.Transform.Position = new Vector3(0, 4, 3);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        // The ray runs along y = 4, z = 3 through the middle of the box. No Step comes before it,
        // so a new collider must be open to raycasts at once.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(640, 360)), out var hit));
        Assert.Same(box, hit.Collider.SceneObject);
    }

    /// <summary>
    /// Counts by reference, so a renderer registered twice gives 2 and fails, which a plain
    /// "contains" check would miss.
    /// </summary>
    static int Count<T>(ReadOnlySpan<T> span, T item) where T : class
    {
        int n = 0;
        foreach (var x in span) if (ReferenceEquals(x, item)) n++;
        return n;
    }

    [Fact]
    public void Registry_holds_exactly_the_live_enabled_renderers()
    {
        var a = new SceneObject("A").AddComponent<ShapeRenderer>();
        var b = new SceneObject("B").AddComponent<ShapeRenderer>();
        Assert.Equal(1, Count(RenderRegistry.Shapes, a));

        a.SceneObject.SetActive(false);
        Assert.Equal(0, Count(RenderRegistry.Shapes, a));
        Assert.Equal(1, Count(RenderRegistry.Shapes, b)); // the swap kept the other one
        a.SceneObject.SetActive(true);
        a.Enabled = false;
        Assert.Equal(0, Count(RenderRegistry.Shapes, a));
        a.Enabled = true;

        // a copy carries its original's fields; it must still register on its own
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<ShapeRenderer>()!;
        Assert.Equal(1, Count(RenderRegistry.Shapes, copy));
        Assert.Equal(1, Count(RenderRegistry.Shapes, a));

        EngineObject.Destroy(b.SceneObject);
        // Destroy is followed by one frame before the registry is checked.
        _host.Step(1f / 60);
        Assert.Equal(0, Count(RenderRegistry.Shapes, b));
        // What remains is a and its copy.
        Assert.Equal(2, RenderRegistry.Shapes.Length);

        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<ShapeRenderer>();
        template.AddComponent<Light>();
        // The counts are unchanged: components on a template must not register, or templates would
        // be drawn.
        Assert.Equal(2, RenderRegistry.Shapes.Length);
        Assert.Equal(0, RenderRegistry.Lights.Length);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        Assert.Null(Engine.Camera.Main);
        var first = new SceneObject("First").AddComponent<Engine.Camera>();
        Assert.Same(first, Engine.Camera.Main);
        var tagged = SideCamera();
        // The tagged camera wins although it was created second.
        Assert.Same(tagged, Engine.Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Engine.Camera.Main);
        // Two cameras exist but one is disabled, so AllCameras lists enabled ones only.
        Assert.Single(Engine.Camera.AllCameras);
    }

    [Fact]
    public void A_new_host_resets_render_settings_and_forgets_old_renderers()
    {
        new SceneObject("A").AddComponent<ShapeRenderer>();
        RenderSettings.AmbientIntensity = 0.3f;
        RenderSettings.AmbientSkyColor = new Engine.Color(0.3f, 0.3f, 0.3f);
        // Built while the first host is still alive and never booted, so the constructor alone has
        // to do the reset.
        using var next = new HeadlessHost();
        Assert.Equal(1f, RenderSettings.AmbientIntensity);
        Assert.Equal(Engine.Color.White, RenderSettings.AmbientSkyColor);
        Assert.Equal(0, RenderRegistry.Shapes.Length);
    }
}
