using System.Numerics;
using Engine;

namespace Game.Tests.Camera;

[Collection("Host")]
public class ReducedMotionCameraTests
{
    // The fastest the camera moves across a glide of 20 units, and how long it takes to arrive.
    static (float peak, float seconds, Vector3 afterSmallChange) Glide(bool reduce)
    {
        MoveDriver driver = null!;
        using var host = new HeadlessHost(new HostOptions { FirstScene = "Camera" });
        host.RegisterScene("Camera", _ => driver = new SceneObject("Cam").AddComponent<MoveDriver>(d => d.Target = new Vector3(20, 6, 0)));
        host.Settings.SetInt(FlashComfort.ReduceFlashingKey, reduce ? 1 : 0);
        host.LoadScene("Camera");
        float peak = 0, seconds = 0;
        var last = Vector3.Zero;
        const float dt = 1f / 60;
        while (driver.Transform.Position != new Vector3(20, 6, 0) && seconds < 5)
        {
            host.Step(dt);
            seconds += dt;
            peak = MathF.Max(peak, Vector3.Distance(driver.Transform.Position, last) / dt);
            last = driver.Transform.Position;
        }
        driver.Target = new Vector3(23, 6, 0); // a small reframe
        host.Run(0.5f);
        return (peak, seconds, driver.Transform.Position);
    }

    [Fact]
    public void Reduced_motion_glides_more_slowly_without_a_sudden_start_and_leaves_small_reframes_alone()
    {
        var normal = Glide(false);
        var calm = Glide(true);
        Assert.InRange(normal.seconds, 0.95f, 1.05f);
        Assert.InRange(calm.seconds, 1.55f, 1.65f);
        // ease-out sine starts at its top speed (pi/2 of the distance a second); the calm glide peaks lower
        Assert.True(calm.peak < normal.peak * 0.7f, $"calm {calm.peak} vs {normal.peak}");
        Assert.NotEqual(20f, normal.afterSmallChange.X);
        Assert.Equal(20f, calm.afterSmallChange.X);
    }
}
