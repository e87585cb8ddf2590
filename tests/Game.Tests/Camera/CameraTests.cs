/*
 * Checks where the run camera wants to stand, how it travels there and which level chunks it takes
 * into account. The position rule turns floor points and the runner into a target, a movement
 * behaviour brings the camera to it, and the floor-seeking component joins the two on each frame.
 * Every test builds its scene in a headless host and steps it by hand, so times and positions can
 * be computed exactly. Tests of the seeker use instant movement, which makes its position equal to
 * the target after one step.
 */
using System.Numerics;
using Engine;
using Game.Tests.Level;

namespace Game.Tests.Camera;

// Moves its transform with a movement behaviour during the frame's updates.
public class MoveDriver : Behaviour, IUpdatable
{
    /// <summary>
    /// Can be replaced before the first frame; the glide test keeps this default and reads its
    /// progress.
    /// </summary>
    public ICameraMovementBehavior Behaviour = new TweenCameraMoveBehavior();
    public Vector3 Target;
    public override void Update() => Behaviour.Move(Transform, Target);
}

[Collection("Host")]
public class CameraTests
{
    /// <summary>
    /// Loading the scene runs the build action, so variables that a test assigns inside it are set
    /// when this returns.
    /// </summary>
    private static HeadlessHost NewHost(Action build)
    {
        var host = new HeadlessHost(new HostOptions { FirstScene = "Camera" });
        host.RegisterScene("Camera", _ => build());
        host.LoadScene("Camera");
        return host;
    }

    /// <summary>
    /// Distance x grows with the spread of all points, from 20 up to 40 at a spread of 30: a spread
    /// of 0.5 gives 20.33. Height y starts 6.5 above the lowest floor and gains 15.5 over a climb
    /// of 40, so a climb of 0.5 gives 6.69. In the second row the climb is 48, capped, which gives
    /// -3 + 22 = 19.
    /// </summary>
    [Theory]
    // Level floors at y = 0, the runner on them at 0.5.
    [InlineData(new[] { 0f, 0f }, 0.5f, 20f + 20f * 0.5f / 30f, 6.5f + 15.5f * 0.5f / 40f)]
    // The runner 40 or more above the lowest floor: 22 above it.
    [InlineData(new[] { -3f }, 45f, 40f, -3f + 22f)]
    // A spread of 30 or more backs off to 40.
    [InlineData(new[] { 0f, 35f }, 0f, 40f, 6.5f)]
    public void Framing_follows_the_spread_of_the_floors_and_the_runners_climb(float[] floorYs, float runnerY, float x, float y)
    {
        SceneObject camera = null!;
        using var host = NewHost(() =>
        {
            camera = new SceneObject("Camera");
            // The floors lie at z = 5 and the runner at 0, so the 3 expected at the end can only
            // come from the camera's own position.
            camera.Transform.Position = new Vector3(30, 4, 3);
        });
        var player = new Vector3(0, runnerY, 0);
        // The runner is one of the points, so climbing away from a single floor widens the spread
        // as well.
        var points = floorYs.Select(fy => new Vector3(0, fy, 5)).Append(player);
        var target = new ViveridadCameraPositionBehavior().Get(camera, points, player);
        Assert.Equal(x, target.X, 3);
        Assert.Equal(y, target.Y, 3);
        Assert.Equal(3f, target.Z);
    }

    [Fact]
    public void The_camera_glides_to_a_new_target_in_one_second_and_ignores_changes_of_two_units()
    {
        MoveDriver driver = null!;
        using var host = NewHost(() => driver = new SceneObject("Cam").AddComponent<MoveDriver>(d => d.Target = new Vector3(20, 6, 0)));
        var glide = (TweenCameraMoveBehavior)driver.Behaviour;
        host.Run(0.5f, 0.05f);
        // Half way in time, ease-out sine is sin(pi/4) of the way.
        Assert.Equal(20f * MathF.Sin(MathF.PI / 4), driver.Transform.Position.X, 2);
        // Brings the total to 1.1 s, past the end of the glide, so the position must be exactly
        // the target with no rounding left.
        host.Run(0.6f, 0.05f);
        Assert.Equal(new Vector3(20, 6, 0), driver.Transform.Position);

        driver.Target = new Vector3(22, 6, 0);      // exactly 2 units: ignored
        host.Step(0.05f);
        Assert.Equal(new Vector3(20, 6, 0), glide.Target);
        Assert.Equal(new Vector3(20, 6, 0), driver.Transform.Position);

        driver.Target = new Vector3(22.01f, 6, 0);  // just beyond: a new glide
        host.Step(0.05f);
        Assert.Equal(new Vector3(22.01f, 6, 0), glide.Target);
        // A new glide starts its progress from zero: one step of 0.05 s out of one second gives
        // 0.05.
        Assert.Equal(0.05f, glide.progressToDestination, 4);
    }

    [Fact]
    public void Floors_near_the_runner_are_tracked_and_retired_chunks_dropped()
    {
        FloorSeekingCameraBehavior seeker = null!;
        SceneObject runner = null!;
        LevelChunk near = null!, high = null!;
        using var host = NewHost(() =>
        {
            runner = new SceneObject("Runner");
            runner.Transform.Position = new Vector3(0, 0.5f, 0);
            var rig = new SceneObject("Rig");
            var cam = new SceneObject("Camera");
            // The camera begins under a parent so that the check further down can show that the
            // component detaches it.
            cam.Transform.SetParent(rig.Transform, false);
            seeker = cam.AddComponent<FloorSeekingCameraBehavior>(c =>
            {
                c.Player = runner;
                c._cameraMovementBehavior = new InstantCameraMoveBehavior();
            });
            near = EngineObject.Instantiate(ChunkKit.Chunk("Near", 20, floor: true));
            high = EngineObject.Instantiate(ChunkKit.Chunk("High", 20, floor: true), new Vector3(0, 30, 45), Quaternion.Identity);
        });
        // A camera without chunks stays where it is.
        host.Step(1f / 60);
        Assert.Equal(Vector3.Zero, seeker.Transform.Position);

        seeker.ChunkAdded(near);
        seeker.ChunkAdded(high);   // its floor is at z = 55: beyond 45, ignored
        host.Step(1f / 60);
        Assert.Null(seeker.Transform.Parent);
        // The floor's height comes from the chunk kit, so it is read and not assumed. The two
        // expectations repeat the framing rule with this floor and the runner at 0.5 as the only
        // points.
        var floorY = near.GetFloors()[0].Transform.Position.Y;
        Assert.Equal(20f + 20f * (0.5f - floorY) / 30f, seeker.Transform.Position.X, 3);
        Assert.Equal(floorY + 6.5f + 15.5f * (0.5f - floorY) / 40f, seeker.Transform.Position.Y, 3);

        near.SceneObject.SetActive(false);
        host.Step(1f / 60);
        // The far chunk is still on the list although its floor does not affect the framing. Only
        // the deactivated one is removed, since the far one can come into range later.
        Assert.Equal(new[] { high }, seeker._chunks);
    }

    [Fact]
    public void Chunks_sliding_through_the_window_frame_the_camera_as_their_floors_exact_places_say()
    {
        FloorSeekingCameraBehavior seeker = null!;
        SceneObject runner = null!;
        LevelChunk low = null!, high = null!;
        using var host = NewHost(() =>
        {
            runner = new SceneObject("Runner");
            // At height 3 the runner is between the low and the high chunk, so the framing changes
            // as each floor enters and leaves.
            runner.Transform.Position = new Vector3(0, 3f, 0);
            var cam = new SceneObject("Camera");
            seeker = cam.AddComponent<FloorSeekingCameraBehavior>(c =>
            {
                c.Player = runner;
                c._cameraMovementBehavior = new InstantCameraMoveBehavior();
            });
            low = EngineObject.Instantiate(ChunkKit.Chunk("Low", 20, floor: true), new Vector3(0, -2, 70), Quaternion.Identity);
            high = EngineObject.Instantiate(ChunkKit.Chunk("High", 12, floor: true), new Vector3(0, 9, 95), Quaternion.Identity);
        });
        seeker.ChunkAdded(low);
        seeker.ChunkAdded(high);
        var position = new ViveridadCameraPositionBehavior();
        // 260 steps of 0.55 move the chunks 143 units, which takes the low one from z = 70 to -73
        // and the high one from 95 to -48, through the whole window.
        for (int frame = 0; frame < 260; frame++)
        {
            host.Step(1f / 60);
            var points = new List<Vector3>();
            foreach (var chunk in new[] { low, high })
                foreach (var floor in chunk.GetFloors())
                {
                    var p = floor.Transform.Position;
                    // Both ends are exclusive: a floor exactly on a limit does not count. In the
                    // first frames neither floor is inside and the runner is the only point.
                    if (p.Z > FloorSeekingCameraBehavior.TrackBehind && p.Z < FloorSeekingCameraBehavior.TrackAhead) points.Add(p);
                }
            points.Add(runner.Transform.Position);
            // Compared without a tolerance, so any shortcut in tracking the floors must give the
            // very same numbers as this full recount.
            Assert.Equal(position.Get(seeker.SceneObject, points, runner.Transform.Position), seeker.Transform.Position);
            // the chunks slide by steps that land their floors on and near the window's ends
            foreach (var chunk in new[] { low, high }) chunk.Transform.Position -= new Vector3(0, 0, 0.55f);
        }
    }
}
