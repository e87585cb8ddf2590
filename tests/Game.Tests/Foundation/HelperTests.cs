/*
 * Exercises small helpers one by one: hierarchy and component lookups, vector shorthands, frame
 * time in milliseconds, the delayed start event, the spinner, the frame rate display and the
 * logging of failed tasks. Tests that need a running game start a FoundationHost and feed it
 * frames of 1/16 s, a length binary floats hold exactly, so expected times can be counted in whole
 * frames. Some set the static Time.TimeScale to 0 to separate game time from real time.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class HelperTests
{
    [Fact]
    public void Hierarchy_names_and_children_and_recursive_components()
    {
        using var host = FoundationHost.Start();
        var level = new SceneObject("Level");
        var chunk = new SceneObject("Chunk3");
        chunk.Transform.SetParent(level.Transform);
        var spikes = new SceneObject("Spikes");
        spikes.Transform.SetParent(chunk.Transform);
        var wall = new SceneObject("Wall");
        wall.Transform.SetParent(level.Transform);
        // The wall is inactive, yet the lists below must still hold it and its component.
        wall.SetActive(false);
        var a = level.AddComponent<PreventRotation>();
        var b = spikes.AddComponent<PreventRotation>();
        var c = wall.AddComponent<PreventRotation>();

        Assert.Equal("Spikes.Chunk3.Level", spikes.GetHierarchyNames());
        Assert.Equal("Level", level.GetHierarchyNames());
        // Direct children only, in the order they were attached; Spikes, a grandchild, is left
        // out.
        Assert.Equal(new[] { chunk, wall }, level.GetChildren());
        // Parents come before their children, and one branch is finished before the next: Level,
        // then Spikes under Chunk3, then Wall.
        Assert.Equal(new[] { a, b, c }, level.GetComponentsRecursively<PreventRotation>());
        // The cast lets an extension method be called on null; the helpers must throw and not
        // return an empty result.
        Assert.Throws<NullReferenceException>(() => ((SceneObject)null!).GetHierarchyNames());
        Assert.Throws<NullReferenceException>(() => ((SceneObject)null!).GetChildren());

        // An existing component is returned as it is; the chunk has none, so the next call adds
        // one that a plain lookup then finds.
        Assert.Same(b, spikes.EnsureComponent<PreventRotation>());
        var added = chunk.EnsureComponent<PreventRotation>();
        Assert.Same(added, chunk.GetComponent<PreventRotation>());
    }

    [Fact]
    public void Vector_shorthands_and_the_middle_of_bounds()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2.5f, 3), v.WithAdditionalY(0.5f));
        Assert.Equal(new Vector3(1, 0.5f, 3), v.WithFixedY(0.5f));
        Assert.Equal(new Vector3(9, 2, 3), v.WithFixedX(9));
        Assert.Equal(new Vector3(1, 2, 4), v.WithAdditionalZ(1));
        Assert.Equal(3f, new Bounds(new Vector3(0, 0, 3), new Vector3(1, 1, 2)).GetMiddleZ());
        // The target is 10 away, so a step of 11 stops at it and does not overshoot, while a step
        // of 4 lands at Z 4.
        Assert.Equal(new Vector3(0, 0, 10), Vector3.Zero.GetLocationTowards(new Vector3(0, 0, 10), 11f));
        Assert.Equal(new Vector3(0, 0, 4), Vector3.Zero.GetLocationTowards(new Vector3(0, 0, 10), 4f));
        // Equal points have no direction; dividing by their zero distance would give NaN, so zero
        // is expected.
        Assert.Equal(Vector3.Zero, Vector3.One.Direction(Vector3.One));
    }

    /// <summary>
    /// 16.5 ms goes down to 16 and 17.5 ms up to 18. Rounding halves up would give 17 for the
    /// first, and cutting off the fraction 17 for the second.
    /// </summary>
    [Theory]
    [InlineData(0.0165f, 16)]
    [InlineData(0.0175f, 18)]
    [InlineData(0.02f, 20)]
    public void Delta_time_in_milliseconds_rounds_halves_to_even(float frame, int expected)
    {
        using var host = FoundationHost.Start();
        host.Step(frame);
        Assert.Equal(expected, Helper.DeltaTimeInMilliseconds);
    }

    [Fact]
    public void Start_event_with_a_scaled_delay_waits_out_a_pause_and_fires_once()
    {
        OnStartEvent? evt = null;
        using var host = FoundationHost.Start(_ =>
        {
            evt = new SceneObject("starter").AddComponent<OnStartEvent>(e => e.DelayInSeconds = 0.25f);
        });
        int fired = 0;
        evt!.OnStart.AddListener(() => fired++);
        Time.TimeScale = 0f;
        host.Frames(10);
        Assert.Equal(0, fired);
        Time.TimeScale = 1f;
        // The delay of 0.25 s is four frames of 1/16 s. Six leave room for the start frame and
        // would also expose a second firing.
        host.Frames(6);
        Assert.Equal(1, fired);
        // The component removes itself after firing, while the object that held it stays.
        Assert.False(evt.IsAlive());
        Assert.True(host.Find("starter").IsAlive());
    }

    [Fact]
    public void Spin_without_axes_stays_put_and_with_one_turns_about_it()
    {
        using var host = FoundationHost.Start();
        var still = new SceneObject("still").AddComponent<SpinSelf>(s => s.Speed = 90f);
        var spinner = new SceneObject("spinner").AddComponent<SpinSelf>(s => { s.Speed = 90f; s.OnYAxis = true; });
        // Eight frames are 0.5 s, so 90 degrees a second gives 45. The check below also takes 315,
        // which is the same turn in the other direction.
        host.Frames(8);
        Assert.Equal(Quaternion.Identity, still.Transform.Rotation);
        var yaw = MathF.Abs(QuaternionX.ToEuler(spinner.Transform.Rotation).Y);
        Assert.True(MathF.Abs(yaw - 45f) < 0.01f || MathF.Abs(yaw - 315f) < 0.01f, $"yaw {yaw}");
    }

    [Fact]
    public void Fps_display_shows_the_smoothed_rate_on_its_own_canvas()
    {
        using var host = FoundationHost.Start();
        var display = new SceneObject("fps").AddComponent<FPSDisplay>();
        Time.TimeScale = 0f; // the rate of drawn frames, also while paused
        // 200 frames of 1/16 s give the smoothed value time to settle at 16.
        host.Frames(200);
        Assert.Equal("16fps", display.Shown);

        var label = display.GetComponentInChildren<Text>()!;
        Assert.Equal(54f, label.FontSize);
        Assert.Equal(TextAnchor.UpperCenter, label.Alignment);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.Color);
        Assert.NotNull(display.GetComponentInChildren<Canvas>());
    }

    [Fact]
    public void A_failed_task_is_logged_on_the_main_thread()
    {
        using var host = FoundationHost.Start();
        var load = new TaskCompletionSource();
        // The logger is attached while the task is still pending, so the fault reaches it later,
        // from the worker thread.
        load.Task.LogException();
        // The fault comes from a worker; once it has, the handover is queued and the next frame writes it.
        var worker = new Thread(() => load.SetException(new InvalidOperationException("load failed")));
        worker.Start();
        worker.Join();
        // Join has returned, so the fault has already happened; an entry here would mean it was
        // logged off the main thread, without waiting for a frame.
        Assert.DoesNotContain(host.Log.Errors, line => line.Contains("load failed"));

        host.Step(FoundationHost.Frame);
        Assert.Contains(host.Log.Errors, line => line.Contains("load failed"));
    }
}
