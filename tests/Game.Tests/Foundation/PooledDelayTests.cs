/*
 * Compares pooled delays with ordinary ones. The first test schedules the same delay through three
 * entry points and records the frame in which each callback runs; the second keeps pooled delays
 * overlapping for many frames and measures the bytes allocated on the test thread. Both drive time
 * by stepping the host on that thread.
 */
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class PooledDelayTests
{
    /// <summary>
    /// 0.25 s is exactly four frames, 0.3 s falls between the fourth and the fifth, and 0 s covers
    /// a delay that is due at once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0f)]
    public void A_pooled_delay_fires_on_the_frame_a_handled_one_does_and_honours_its_token(bool realtime, float seconds)
    {
        using var host = FoundationHost.Start();
        // The callbacks capture frame itself, not its value, so each stores the number of the step
        // it ran in; -1 means it never ran.
        int handledAt = -1, pooledAt = -1, managerAt = -1, frame = 0;
        bool cancelledRan = false;
        var token = new CancellationToken();
        TimedTaskManager.Instance.DoIn(seconds, () => handledAt = frame, realtime);
        TimedTaskManager.Instance.DoInPooled(seconds, () => pooledAt = frame, realtime);
        CoroutineManager.DoInTimePooled(seconds, () => managerAt = frame, realtime);
        TimedTaskManager.Instance.DoInPooled(seconds, () => cancelledRan = true, realtime, token);
        if (realtime) Time.TimeScale = 0f;
        for (frame = 1; frame <= 12; frame++)
        {
            // Cancelled before the second step: too late for the zero delay, which has already
            // run, but in time for the longer ones.
            if (frame == 2) token.Cancel();
            host.Step(FoundationHost.Frame);
        }
        // Without this check, callbacks that never ran would all hold -1 and compare equal.
        Assert.NotEqual(-1, handledAt);
        Assert.Equal(handledAt, pooledAt);
        Assert.Equal(handledAt, managerAt);
        Assert.Equal(seconds == 0f, cancelledRan);
    }

    [Fact]
    public void Delays_started_and_ended_every_frame_allocate_nothing_once_warm()
    {
        using var host = FoundationHost.Start();
        int fired = 0;
        // One delegate is created up front and reused, because a capturing lambda inside the loop
        // could allocate and spoil the measurement.
        Action count = () => fired++;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // overlapping delays of two lengths, scaled and real time
                TimedTaskManager.Instance.DoInPooled(0.125f, count);
                if (i % 3 == 0) CoroutineManager.DoInTimePooled(0.5f, () => { }, i % 2 == 0);
                host.Step(FoundationHost.Frame);
            }
        }
        // Warm-up: 12.5 s of frames, far longer than the 0.5 s delay, so the pool has met its full
        // overlap before counting starts.
        Frames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int firedBefore = fired;
        Frames(1200);
        // One short delay starts in each of the 1200 frames. Requiring nearly as many callbacks
        // proves that the zero below does not come from delays that never ran.
        Assert.True(fired - firedBefore >= 1190);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
