/*
 * Exercises the ways to run code later: delays and task lists on TimedTaskManager, coroutine
 * delays and moves on CoroutineManager, the WaitForCondition instruction, and the Dispatcher and
 * ConcurrentQueue that take work from other threads. Tests that need frames schedule work first
 * and then step the host, checking just before and just after the due time. With the default
 * frame, 16 steps make one second. The token, condition and queue tests call their objects
 * directly and need no host.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class SchedulingTests
{
    [Fact]
    public void DoIn_in_scaled_time_waits_while_the_time_scale_is_zero()
    {
        using var host = FoundationHost.Start();
        int runs = 0;
        TimedTaskManager.Instance.DoIn(1f, () => runs++);
        Time.TimeScale = 0f;
        // 48 frames are 3 s of real time, three times the delay, yet no scaled time has passed.
        host.Frames(48);
        Assert.Equal(0, runs);

        Time.TimeScale = 1f;
        // 15 frames are 0.9375 s, one frame short of the delay; two more reach 1.0625 s. The last
        // 20 show that the action does not repeat.
        host.Frames(15);
        Assert.Equal(0, runs);
        host.Frames(2);
        Assert.Equal(1, runs);
        host.Frames(20);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DoIn_in_real_time_ignores_the_time_scale()
    {
        using var host = FoundationHost.Start();
        bool ran = false, managerRan = false;
        TimedTaskManager.Instance.DoIn(1f, () => ran = true, realtime: true);
        CoroutineManager.DoInTime(0.5f, () => managerRan = true, true);
        Time.TimeScale = 0f;
        // Seven frames are 0.4375 s, just under the 0.5 s delay, and two more pass it. The same is
        // done around 1 s below, with 15 and then 17 frames in total.
        host.Frames(7);
        Assert.False(managerRan);
        host.Frames(2);
        Assert.True(managerRan);
        host.Frames(6);
        Assert.False(ran);
        host.Frames(2);
        Assert.True(ran);
    }

    [Fact]
    public void A_cancelled_token_skips_the_action_and_a_late_cancel_changes_nothing()
    {
        using var host = FoundationHost.Start();
        // This token type carries Cancel itself, unlike the struct of the same name in
        // System.Threading, which is cancelled through its source.
        var early = new CancellationToken();
        var late = new CancellationToken();
        var managerToken = new CancellationToken();
        bool earlyRan = false, lateRan = false, managerRan = false;
        TimedTaskManager.Instance.DoIn(0.25f, () => earlyRan = true, false, early);
        TimedTaskManager.Instance.DoIn(0.25f, () => lateRan = true, false, late);
        CoroutineManager.DoInTime(0.25f, () => managerRan = true, false, managerToken);

        // Two frames are 0.125 s, half the delay, so early and managerToken are cancelled while
        // their actions are pending. By the late cancel six frames have passed and that action has
        // run.
        host.Frames(2);
        early.Cancel();
        managerToken.Cancel();
        host.Frames(4);
        late.Cancel();
        host.Frames(4);

        Assert.False(earlyRan);
        Assert.False(managerRan);
        Assert.True(lateRan);
    }

    [Fact]
    public void Cancel_runs_handlers_before_the_flag_is_set()
    {
        var token = new CancellationToken();
        var seen = new List<bool>();
        token.onCanceled += () => seen.Add(token.IsCanceled);
        // A second Cancel is not ignored: handlers run again, and this time they see the flag set
        // by the first call. A handler that must act once can check IsCanceled.
        token.Cancel();
        token.Cancel();
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(token.IsCanceled);
    }

    [Fact]
    public void A_delayed_call_dies_with_its_host()
    {
        using var host = FoundationHost.Start();
        var holder = new SceneObject("holder").AddComponent<Behaviour>();
        bool ran = false;
        holder.DoIn(0.25f, () => ran = true);
        // Deactivating the object is enough to drop the pending call; nothing is destroyed here.
        // Eight frames are twice the delay.
        holder.SceneObject.SetActive(false);
        host.Frames(8);
        Assert.False(ran);
    }

    [Fact]
    public void Timed_events_fire_once_at_the_due_update()
    {
        using var host = FoundationHost.Start();
        var manager = TimedTaskManager.Instance;
        int now = 0, later = 0;
        manager.Add(0f, () => now++);
        manager.Add(0.5f, () => later++);

        // A task with no delay runs in the next step, not inside Add.
        host.Step(0.02f);
        Assert.Equal(1, now);
        // Starts at 2 because one step is done. After 24 steps 0.48 s have passed; the 25th brings
        // 0.5 s and the task is due.
        for (int i = 2; i <= 24; i++) host.Step(0.02f);
        Assert.Equal(0, later);
        host.Step(0.02f);
        Assert.Equal(1, later);
        host.Frames(10, 0.02f);
        Assert.Equal((1, 1), (now, later));
        // Finished tasks leave the list, so it does not grow with use.
        Assert.Empty(manager.Tasks);
    }

    [Fact]
    public void Tasks_run_newest_first_and_a_task_added_during_the_pass_waits_a_frame()
    {
        using var host = FoundationHost.Start();
        var manager = TimedTaskManager.Instance;
        var order = new List<string>();
        manager.Add(0f, () => order.Add("old"));
        manager.Add(0f, () =>
        {
            order.Add("new");
            // Adding to the list from inside a callback is allowed; the new task is not reached by
            // the pass that is running.
            manager.Add(0f, () => order.Add("added in pass"));
        });

        host.Step(FoundationHost.Frame);
        Assert.Equal(new[] { "new", "old" }, order);
        host.Step(FoundationHost.Frame);
        Assert.Equal(new[] { "new", "old", "added in pass" }, order);
    }

    [Fact]
    public void Conditionals_run_while_true_and_drop_out_when_asked()
    {
        using var host = FoundationHost.Start();
        var manager = TimedTaskManager.Instance;
        int once = 0, always = 0, following = 0;
        bool ready = false;
        // The two removable entries stand side by side, so both leave in the same pass. An entry
        // without RemoveOnComplete stays and runs its Result in each frame its condition holds,
        // here three times.
        manager.Conditionals.Add(new Conditional { Condition = () => ready, Result = () => once++, RemoveOnComplete = true });
        manager.Conditionals.Add(new Conditional { Condition = () => ready, Result = () => following++, RemoveOnComplete = true });
        manager.Conditionals.Add(new Conditional { Condition = () => ready, Result = () => always++ });

        host.Frames(2);
        Assert.Equal(0, once + always + following);
        ready = true;
        host.Frames(3);
        // Removing one entry must not skip the entry that moves into its place.
        Assert.Equal((1, 1, 3), (once, following, always));
        Assert.Single(manager.Conditionals);
    }

    [Fact]
    public void WaitForCondition_ends_on_the_condition_or_on_cancellation()
    {
        var token = new CancellationToken();
        bool condition = false;
        var wait = new WaitForCondition(() => condition, token);
        Assert.True(wait.KeepWaiting);
        condition = true;
        Assert.False(wait.KeepWaiting);

        // The condition is false again, so only the cancelled token can end the wait. The
        // evaluated flag shows that the token is checked first and the condition is then not
        // called.
        condition = false;
        token.Cancel();
        var evaluated = false;
        var cancelled = new WaitForCondition(() => { evaluated = true; return false; }, token);
        Assert.False(cancelled.KeepWaiting);
        Assert.False(evaluated);
    }

    [Fact]
    public void Duration_move_eases_to_the_target_and_zero_duration_lands_at_once()
    {
        using var host = FoundationHost.Start();
        var mover = new SceneObject("mover").Transform;
        // Gives the clock a frame time before the move begins, since the move takes its first step
        // inside the call.
        host.Step(FoundationHost.Frame);
        // Progress is elapsed time over duration: 0.0625 / 0.5 of 10 units is 1.25, and after four
        // steps 0.25 / 0.5 gives 5. The ten extra frames show that the mover rests on the target.
        CoroutineManager.MoveTo(mover, new Vector3(0, 0, 10), 0.5f);
        // The first step runs at once, with this frame's delta time.
        Assert.Equal(1.25f, mover.Position.Z, 4);
        host.Frames(3);
        Assert.Equal(5f, mover.Position.Z, 4);
        host.Frames(10);
        Assert.Equal(10f, mover.Position.Z, 4);

        var jumper = new SceneObject("jumper").Transform;
        Time.TimeScale = 0f;
        host.Step(FoundationHost.Frame);
        // Frame time and duration are both zero here, so dividing one by the other would give NaN.
        // The move must still land, and do so inside the call.
        CoroutineManager.MoveTo(jumper, new Vector3(3, 0, 0), 0f);
        Assert.Equal(new Vector3(3, 0, 0), jumper.Position);
    }

    [Fact]
    public void Speed_move_stops_short_of_the_target_and_ends_a_frame_after_arriving()
    {
        using var host = FoundationHost.Start();
        var mover = new SceneObject("mover").Transform;
        host.Step(0.05f);
        // The third argument is the distance to keep from the target, the fourth the speed. At 100
        // units per second a 0.05 s step covers 5 units; the second step would reach 10 but is
        // held at 9.
        var routine = CoroutineManager.MoveTo(mover, new Vector3(0, 0, 10), 1f, 100f);
        Assert.Equal(new Vector3(0, 0, 5), mover.Position);
        host.Step(0.05f);
        Assert.Equal(9f, mover.Position.Z, 4);
        // Arrival is noticed one frame later, so code waiting on the routine resumes a frame after
        // the mover has stopped.
        Assert.False(routine.IsDone);
        host.Step(0.05f);
        Assert.True(routine.IsDone);
        Assert.Equal(9f, mover.Position.Z, 4);

        // Starts 0.5 from the target, already inside the stop distance of 1: the routine ends
        // within the call and does not push the mover back to 9.
        var near = new SceneObject("near").Transform;
        near.Position = new Vector3(0, 0, 9.5f);
        var ended = CoroutineManager.MoveTo(near, new Vector3(0, 0, 10), 1f, 100f);
        Assert.True(ended.IsDone);
        Assert.Equal(9.5f, near.Position.Z);
    }

    [Fact]
    public void Dispatcher_runs_actions_from_other_threads_on_the_next_update()
    {
        using var host = FoundationHost.Start();
        Dispatcher.PreInit();
        int ran = 0;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            // The increment is not atomic. The count comes out at exactly 400 because the actions
            // run one after another in the host's step, not on the four threads.
            for (int i = 0; i < 100; i++) Dispatcher.RunOnMainThread(() => ran++);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The threads have ended, yet nothing has run: queued actions wait for a step.
        Assert.Equal(0, ran);
        host.Step(FoundationHost.Frame);
        Assert.Equal(400, ran);
    }

    [Fact]
    public void Concurrent_queue_keeps_order_and_releases_its_lock_on_failure()
    {
        var queue = ConcurrentQueue<int>.InitFromArray(new[] { 1, 2, 3 });
        Assert.Equal(1, queue.Dequeue());
        Assert.Equal(new[] { 2, 3 }, queue.CopyToArray());
        queue.Clear();
        Assert.Throws<InvalidOperationException>(() => queue.Peek());
        // Still usable: the failed call did not keep the lock.
        var other = new Thread(() => queue.Enqueue(9));
        // A C# lock can be entered again by the thread that holds it, so only another thread can
        // show that it was released. The time limit on Join turns a deadlock into a failed
        // assertion.
        other.Start();
        Assert.True(other.Join(1000));
        Assert.Equal(9, queue.Peek());
        // A null array is accepted and gives an empty queue.
        Assert.Empty(ConcurrentQueue<int>.InitFromArray(null).CopyToArray());
    }
}
