/*
 * Checks the tween engine by stepping a HeadlessHost by hand and comparing transforms with values
 * worked out from duration, delay, ease and loops. Each test makes its host first, then its
 * objects and tweens; Run plays a number of seconds in fixed steps and Step plays one frame.
 * Tweens, Time and the defaults for new tweens are static, so tests that change a default put it
 * back at once. The last tests cover allocations per frame and the ease curves by themselves.
 */
using System.Numerics;
using Engine;

[Collection("Host")]
public class TweenTests
{
    const float Dt = 1f / 60f;

    static HeadlessHost NewHost(Action<Scene>? build = null)
    {
        var host = new HeadlessHost(new HostOptions());
        host.RegisterScene("T", s => build?.Invoke(s));
        host.LoadScene("T");
        return host;
    }

    /// <summary>
    /// Must be called after a host has loaded its scene. It returns the transform, since that is
    /// what the tweens act on.
    /// </summary>
    static Transform NewAt(Vector3 p, string name = "o")
    {
        var go = new SceneObject(name);
        go.Transform.LocalPosition = p;
        return go.Transform;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Relative_from_move_with_delay_and_ease_jumps_out_and_lands_where_it_started(bool relativeFirst)
    {
        using var host = NewHost();
        var t = NewAt(new Vector3(10, 5, 0));
        var tw = t.DoLocalMoveX(350, 0.3f).SetDelay(0.1f).SetEase(Ease.OutBack);
        // The two settings must give the same result in either order, so neither may fix the start
        // value for good before the other is known.
        if (relativeFirst) tw.SetRelative().From(); else tw.From().SetRelative();

        // From turns the given value into the start, and relative adds it to the object's own: 10
        // + 350 = 360, from where it plays back to 10.
        Assert.Equal(360f, t.LocalPosition.X, 3);          // jumped at once, before the delay
        host.Run(0.09f, Dt);
        Assert.Equal(360f, t.LocalPosition.X, 3);          // still waiting
        float least = float.MaxValue;
        // Looks at every frame because the overshoot exists only on the way. The 30 steps make 0.5
        // s, more than is left of the 0.1 s delay and 0.3 s move.
        for (int i = 0; i < 30; i++) { host.Step(Dt); least = MathF.Min(least, t.LocalPosition.X); }
        Assert.True(least < 10f - 1f, $"out-back should overshoot past the resting place, least {least}");
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(5f, t.LocalPosition.Y, 3);
        Assert.False(tw.IsActive);                          // auto-killed at the end
    }

    [Fact]
    public void Absolute_from_returns_to_own_value_and_to_starts_from_value_at_start_of_play()
    {
        using var host = NewHost();
        var a = NewAt(Vector3.Zero, "a");
        a.LocalScale = new Vector3(2, 2, 2);
        a.DoScale(new Vector3(0, 1, 1), 0.2f).From();
        Assert.Equal(new Vector3(0, 1, 1), a.LocalScale);

        // a delayed relative move takes its start when its delay has passed, so moves made meanwhile count
        var b = NewAt(Vector3.Zero, "b");
        b.DoLocalMoveY(100, 0.2f).SetRelative().SetDelay(0.1f);
        b.LocalPosition = new Vector3(0, 50, 0);
        host.Run(0.5f, Dt);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        // The start is read as 50, so the end is 50 + 100 = 150; a start read at creation would
        // have ended at 100.
        Assert.Equal(150f, b.LocalPosition.Y, 3);
    }

    [Fact]
    public void Yoyo_loop_runs_forever_until_killed_by_id()
    {
        using var host = NewHost();
        var t = NewAt(Vector3.Zero);
        int completions = 0;
        t.DoLocalMoveY(-50, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("Loop")
            .OnComplete(() => completions++);
        // Moves the same transform on another axis, and at 100 s is far too long to end by itself
        // during the test.
        var other = t.DoLocalMoveX(10, 100f).SetId("Other");

        host.Run(1f, 0.05f);
        Assert.Equal(-50f, t.LocalPosition.Y, 2);
        host.Run(1f, 0.05f);
        Assert.Equal(0f, t.LocalPosition.Y, 2);
        host.Run(8.5f, 0.05f);                               // cycle 10 (even), half way out
        Assert.Equal(-25f, t.LocalPosition.Y, 1);

        // Returns how many tweens it stopped: one, since the other tween has a different id.
        Assert.Equal(1, Tweens.Kill("Loop"));
        float y = t.LocalPosition.Y;
        host.Run(0.5f, 0.05f);
        Assert.Equal(y, t.LocalPosition.Y);
        // Neither the end of a cycle nor being killed counts as completion.
        Assert.Equal(0, completions);
        Assert.True(other.IsActive);                        // another id is untouched
    }

    [Fact]
    public void Complete_all_jumps_every_tween_to_its_end_and_runs_completions_once()
    {
        using var host = NewHost();
        var log = new List<string>();
        var a = NewAt(Vector3.Zero, "a");
        var b = NewAt(Vector3.Zero, "b");
        var c = NewAt(Vector3.Zero, "c");
        var bob = NewAt(Vector3.Zero, "bob");

        a.DoLocalMove(new Vector3(5, 0, 0), 1f).SetDelay(2f).OnComplete(() => log.Add("a"));
        b.DoLocalMoveX(-30, 0.2f).SetRelative().OnComplete(() => log.Add("b1"));
        // Its start is only known once the move before it has ended. Completing them in turn goes
        // 0, -30, 0; if both started from 0, b would end at 30.
        b.DoLocalMoveX(30, 0.2f).SetRelative().SetDelay(0.2f).OnComplete(() =>
        {
            log.Add("b2");
            c.DoLocalMoveY(1, 1f).OnComplete(() => log.Add("late"));   // started by a completion: keeps playing
        });
        var seq = Tweens.Sequence()
            .Append(c.DoScale(3f, 0.5f))
            .AppendCallback(() => log.Add("seq-mid"))
            .Append(c.DoLocalMoveZ(7, 0.5f))
            .OnComplete(() => log.Add("seq"));
        bob.DoLocalMoveY(15, 0.75f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        // One frame puts some tweens under way while the delayed ones still wait, so both states
        // are completed.
        host.Step(Dt);

        Tweens.CompleteAll();

        // The order is that of creation and not of time: "a" comes first although its 2 s delay
        // would have made it end last. The callback inside the sequence runs even though the time
        // was jumped over.
        Assert.Equal(new[] { "a", "b1", "b2", "seq-mid", "seq" }, log);
        Assert.Equal(new Vector3(5, 0, 0), a.LocalPosition);
        Assert.Equal(0f, b.LocalPosition.X, 4);
        Assert.Equal(new Vector3(3, 3, 3), c.LocalScale);
        Assert.Equal(7f, c.LocalPosition.Z, 4);
        Assert.Equal(2, Tweens.ActiveCount);                // the endless bob and the late tween

        float bobY = bob.LocalPosition.Y;
        host.Step(0.1f);
        Assert.NotEqual(bobY, bob.LocalPosition.Y);
        // Outlasts the 1 s move that was started by the completion, which ends by playing and not
        // by the jump.
        host.Run(1.1f, Dt);
        Assert.Equal(new[] { "a", "b1", "b2", "seq-mid", "seq", "late" }, log);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped_and_the_default_is_read_at_creation()
    {
        using var host = NewHost();
        var scaled = NewAt(Vector3.Zero, "s");
        var unscaled = NewAt(Vector3.Zero, "u");
        var byDefault = NewAt(Vector3.Zero, "d");
        Time.TimeScale = 0f;

        scaled.DoLocalMoveX(1, 0.5f);
        unscaled.DoLocalMoveX(1, 0.5f).SetUpdate(true);
        // Set only while the next two are made. That they keep running after it is put back shows
        // that they stored the setting at creation.
        Tweens.DefaultTimeScaleIndependent = true;
        byDefault.DoLocalMoveX(1, 0.5f);
        var delayed = Tweens.DelayedCall(0.3f, () => { });
        Tweens.DefaultTimeScaleIndependent = false;

        host.Run(0.6f, Dt);
        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(1f, unscaled.LocalPosition.X, 4);
        Assert.Equal(1f, byDefault.LocalPosition.X, 4);
        // The delayed call took the same default, so its 0.3 s passed while scaled time stood
        // still.
        Assert.False(delayed.IsActive);

        Time.TimeScale = 1f;
        // The scaled tween was only paused: once time moves again it plays its full length.
        host.Run(0.6f, Dt);
        Assert.Equal(1f, scaled.LocalPosition.X, 4);
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_stops_quietly()
    {
        using var host = NewHost();
        var t = NewAt(Vector3.Zero);
        bool completed = false;
        var tw = t.DoLocalMoveX(10, 1f).OnComplete(() => completed = true);
        // Loops forever, so nothing but the loss of its target can end it during the test.
        var seq = Tweens.Sequence().Append(t.DoScale(2f, 1f)).SetLoops(-1);
        host.Step(Dt);
        EngineObject.Destroy(t.SceneObject);
        host.Run(2f, Dt);
        Assert.False(tw.IsActive);
        Assert.False(seq.IsActive);
        // Losing the target is an end without completion, so the callback must not run.
        Assert.False(completed);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Sequence_chains_relative_moves_joins_inserts_and_restarts_its_loops_from_the_start()
    {
        using var host = NewHost();
        var t = NewAt(Vector3.Zero);
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.DoLocalMoveX(100, 1f).SetRelative().SetEase(Ease.Linear))
            .Join(t.DoLocalMoveY(10, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))   // joined: 0.5 .. 1.0
            .AppendInterval(0.5f)
            .Append(t.DoLocalMoveX(100, 1f).SetRelative().SetEase(Ease.Linear))   // 1.5 .. 2.5, from 100
            .InsertCallback(0.25f, () => calls.Add("cb"))
            .SetLoops(2)
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("done"));
        // The length is 1 + 0.5 + 1. The joined move starts along with the first one and, with
        // delay, ends at 1.0 too, so it adds nothing.
        Assert.Equal(2.5f, seq.Duration, 4);

        host.Run(0.75f, 0.05f);
        // At 0.75 s the first move is three quarters along its 100, and the joined one, begun at
        // 0.5, is half way to 10.
        Assert.Equal(75f, t.LocalPosition.X, 2);
        Assert.Equal(5f, t.LocalPosition.Y, 2);
        host.Run(1.25f, 0.05f);                              // 2.0: half way along the second move
        Assert.Equal(150f, t.LocalPosition.X, 2);
        Assert.Equal(10f, t.LocalPosition.Y, 2);
        host.Run(1.0f, 0.05f);                               // 3.0: 0.5 into the second cycle, replayed from 0
        // X is 50 and not 250: a new cycle goes back to the recorded start instead of adding to
        // where the last one ended. Y is 0 because its delay has only just passed.
        Assert.Equal(50f, t.LocalPosition.X, 2);
        Assert.Equal(0f, t.LocalPosition.Y, 2);
        host.Run(2.5f, 0.05f);
        Assert.Equal(200f, t.LocalPosition.X, 2);
        // The callback at 0.25 s runs once in each cycle, and the last cycle reports its step
        // before the whole is done.
        Assert.Equal(new[] { "cb", "step", "cb", "step", "done" }, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Without_auto_kill_a_finished_tween_stays_and_can_restart()
    {
        using var host = NewHost();
        var t = NewAt(Vector3.Zero);
        // Like the time default, this is read when the tween is made, so it can be put back
        // straight after.
        Tweens.DefaultAutoKill = false;
        var tw = t.DoLocalMoveX(4, 0.2f).SetEase(Ease.Linear);
        Tweens.DefaultAutoKill = true;
        host.Run(0.3f, Dt);
        Assert.True(tw.IsActive);
        Assert.True(tw.IsComplete);
        tw.Restart();
        // Restart puts the start value back at once, without waiting for a frame. The next 0.1 s
        // of 0.2 s then gives half of 4.
        Assert.Equal(0f, t.LocalPosition.X);
        host.Step(0.1f);
        Assert.Equal(2f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Rotations_take_the_short_way_to_absolute_angles_and_the_full_way_when_relative()
    {
        using var host = NewHost();
        var a = NewAt(Vector3.Zero, "a");
        a.LocalEulerAngles = new Vector3(0, 0, 300);        // reads back as 300, that is -60
        a.DoLocalRotate(Vector3.Zero, 1f).SetEase(Ease.Linear);
        var b = NewAt(Vector3.Zero, "b");
        b.DoLocalRotate(new Vector3(0, 180, 0), 1f).SetRelative().SetEase(Ease.Linear);
        host.Run(0.5f, 0.05f);
        // Going from 300 up to 360 passes 330 half way; the long way down to 0 would pass 150.
        Assert.Equal(330f, a.LocalEulerAngles.Z, 1);        // half way through the short 60 degrees
        // A half turn is equally long both ways, so the relative turn has to follow the sign it
        // was given, reaching +90 first.
        Assert.Equal(90f, b.LocalEulerAngles.Y, 1);
        host.Run(0.6f, 0.05f);
        Assert.Equal(0f, a.LocalEulerAngles.Z, 1);
        Assert.Equal(180f, b.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Steady_tweening_allocates_nothing_per_frame()
    {
        using var host = NewHost();
        for (int i = 0; i < 20; i++)
            NewAt(Vector3.Zero, "o" + i).DoLocalMoveY(5, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // Lets start values and other first-time work happen before measuring, so that only steady
        // frames are counted.
        host.Run(0.2f, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the tweens directly, so that allocations elsewhere in the host do not count. The
        // 60 steps make 1 s, which also covers the turns of the 0.5 s yoyo loops.
        for (int i = 0; i < 60; i++) Tweens.Step(Dt, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Built from the enum, so a newly added ease is tested without a change here. Unset is left
    /// out as it names no curve.
    /// </summary>
    public static IEnumerable<object[]> AllEases()
        => Enum.GetValues<Ease>().Where(e => e != Ease.Unset).Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
        for (int i = 0; i < 1000; i++)
        {
            float t = i / 1000f, u = (i + 1) / 1000f;
            float jump = MathF.Abs(EaseCurves.Evaluate(ease, u) - EaseCurves.Evaluate(ease, t));
            // For a step of 0.001 this allows slopes up to 80, enough for steep curves while a
            // break between two pieces of a curve still shows.
            Assert.True(jump < 0.08f, $"{ease} jumps by {jump} at {t}");
        }
        Assert.True(EaseCurves.TryParse("ease-" + ease, out var parsed) && parsed == ease);
    }
}
