/*
 * Tests StateTracker, which holds an enum value, reports changes through a callback and measures
 * how long the current value has lasted. Time moves only when the host steps, and the durations
 * are sums of binary fractions, so they are compared exactly.
 */
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class StateTrackerTests
{
    private enum Pose { Standing, Running, Jumping }

    [Fact]
    public void A_real_change_calls_back_with_the_old_state_still_in_place_and_restarts_the_clock()
    {
        using var host = FoundationHost.Start();
        var tracker = new StateTracker<Pose>(Pose.Standing);
        var calls = new List<(Pose from, Pose to, Pose during)>();
        // Reads State during the callback, to show that the new value is stored only after the
        // callback returns.
        tracker.OnStateChanged = (from, to) => calls.Add((from, to, tracker.State));

        host.Frames(4);
        Assert.Equal(0.25f, tracker.DurationInState);

        // Setting the same value again is no change: no callback, and the clock keeps running.
        tracker.State = Pose.Standing;
        Assert.Empty(calls);
        Assert.Equal(0.25f, tracker.DurationInState);

        tracker.State = Pose.Running;
        Assert.Equal(new[] { (Pose.Standing, Pose.Running, Pose.Standing) }, calls);
        Assert.Equal(Pose.Running, tracker.State);
        Assert.Equal(0f, tracker.DurationInState);

        host.Frames(2);
        Assert.Equal(0.125f, tracker.DurationInState);
    }

    [Fact]
    public void Duration_counts_scaled_time_only()
    {
        using var host = FoundationHost.Start();
        var tracker = new StateTracker<Pose>(Pose.Jumping);
        host.Frames(2);
        Time.TimeScale = 0f;
        host.Frames(10);
        Assert.Equal(0.125f, tracker.DurationInState);
        Time.TimeScale = 0.5f;
        host.Frames(2);
        // 0.125 s from before the pause plus two frames at half speed, 2 * 0.0625 * 0.5 = 0.0625
        // s.
        Assert.Equal(0.1875f, tracker.DurationInState);
    }
}
