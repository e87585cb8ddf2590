/*
 * Tests the Tween types. StartTweening puts a tween into TimedTaskManager's list, and each host
 * step then advances it, raises its value event and, at the end, its completion event. Most tests
 * choose durations that are whole numbers of 1/16 s frames, so values can be compared exactly. The
 * later tests check properties and the typed interpolation functions directly, without a host.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class TweenTests
{
    /// <summary>
    /// Writes the tween's events into one list so that their order can be checked as well as their
    /// values. The returned list keeps filling while the tween runs. Invariant formatting keeps the
    /// decimal point the same under every culture.
    /// </summary>
    private static List<string> Record<T>(Tween<T> tween)
    {
        var log = new List<string>();
        tween.OnCurrentValueChanged += v => log.Add(FormattableString.Invariant($"{v}"));
        tween.OnCompleted += () => log.Add("done");
        tween.OnReverseStart += () => log.Add("reverse");
        return log;
    }

    [Fact]
    public void Linear_tween_reports_each_step_and_completes_after_its_last_value()
    {
        using var host = FoundationHost.Start();
        var tween = new FloatTween { From = 0f, To = 10f, Duration = 0.25f };
        var log = Record(tween);
        tween.StartTweening();
        host.Frames(3);
        Assert.False(tween.Completed);
        host.Frames(1);
        Assert.True(tween.Completed);
        // Each frame is a quarter of the duration, hence steps of 2.5. The final value is reported
        // before completion.
        Assert.Equal(new[] { "2.5", "5", "7.5", "10", "done" }, log);
        Assert.Empty(TimedTaskManager.Instance.Tasks);
        host.Frames(3);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Final_value_is_the_curve_at_its_end_not_the_target()
    {
        using var host = FoundationHost.Start();
        var tween = new FloatTween { From = 0f, To = 100f, Duration = 0.25f, Interpolation = TweenInterpolation.EaseOutExpo };
        tween.StartTweening();
        host.Frames(4);
        Assert.True(tween.Completed);
        // At progress 1 this curve gives 1 - 2^-10 = 0.9990234375, and the tween does not snap to
        // To afterwards. Code that needs the exact target must set it itself.
        Assert.Equal(99.90234375f, tween.CurrentValue);
    }

    [Fact]
    public void Auto_reverse_turns_back_at_the_end_and_completes_at_the_start()
    {
        using var host = FoundationHost.Start();
        var tween = new FloatTween { From = 0f, To = 10f, Duration = 0.125f, AutoReverse = true };
        var log = Record(tween);
        tween.StartTweening();
        host.Frames(2);
        Assert.False(tween.Completed);
        host.Frames(2);
        Assert.True(tween.Completed);
        // Two frames out and two back. The far end is reported once, before the reverse event, and
        // completion is raised only at the start value.
        Assert.Equal(new[] { "5", "10", "reverse", "5", "0", "done" }, log);
    }

    [Fact]
    public void Real_time_tweens_run_while_paused_and_scaled_ones_stand_still()
    {
        using var host = FoundationHost.Start();
        var scaled = new FloatTween { From = 0f, To = 1f, Duration = 0.5f };
        var real = new FloatTween { From = 0f, To = 1f, Duration = 0.5f, UseRealTime = true };
        scaled.StartTweening();
        real.StartTweening();
        // Set after both have started: the time scale is read as the frames pass. Four frames are
        // 0.25 s, half of the real-time tween.
        Time.TimeScale = 0f;
        host.Frames(4);
        Assert.Equal(0f, scaled.CurrentValue);
        Assert.Equal(0.5f, real.CurrentValue);
        Assert.False(scaled.Completed);
    }

    [Fact]
    public void Stop_with_and_without_completion()
    {
        using var host = FoundationHost.Start();
        var quiet = new FloatTween { From = 0f, To = 1f, Duration = 1f };
        var loud = new FloatTween { From = 0f, To = 1f, Duration = 1f };
        var quietLog = Record(quiet);
        var loudLog = Record(loud);
        quiet.StartTweening();
        loud.StartTweening();
        host.Frames(1);

        // Both calls mark the tween as completed; only the one with true also raises OnCompleted.
        // One frame of a 1 s tween gives the single value 0.0625.
        quiet.Stop(false);
        loud.Stop(true);
        host.Frames(4);

        Assert.True(quiet.Completed);
        Assert.True(loud.Completed);
        Assert.Equal(new[] { "0.0625" }, quietLog);
        Assert.Equal(new[] { "0.0625", "done" }, loudLog);
        // The quietly stopped tween stays in the list, doing nothing.
        Assert.Equal(new ITimedTask[] { quiet }, TimedTaskManager.Instance.Tasks);
    }

    [Fact]
    public void A_tween_started_by_a_completion_is_first_stepped_in_the_next_frame()
    {
        using var host = FoundationHost.Start();
        var second = new FloatTween { From = 0f, To = 1f, Duration = 1f };
        var first = new FloatTween { From = 0f, To = 1f, Duration = 0f };
        // With no duration, first completes in the first step, so second is added to the manager
        // while its pass is still running.
        first.OnCompleted += second.StartTweening;
        first.StartTweening();

        host.Frames(1);
        Assert.True(first.Completed);
        Assert.Equal(0f, second.TimeElapsed);
        // The finished tween has left the list and the new one is in it, though not yet stepped.
        Assert.Equal(new ITimedTask[] { second }, TimedTaskManager.Instance.Tasks);
        host.Frames(1);
        Assert.Equal(FoundationHost.Frame, second.TimeElapsed);
    }

    [Fact]
    public void Zero_duration_completes_on_the_first_frame_with_time()
    {
        using var host = FoundationHost.Start();
        var tween = new FloatTween { From = 2f, To = 4f, Duration = 0f };
        tween.StartTweening();
        // A frame without scaled time does not complete even a tween of zero duration; the value
        // stays at From until time moves again.
        Time.TimeScale = 0f;
        host.Frames(2);
        Assert.False(tween.Completed);
        Assert.Equal(2f, tween.CurrentValue);
        Time.TimeScale = 1f;
        host.Frames(1);
        Assert.True(tween.Completed);
        Assert.Equal(4f, tween.CurrentValue);
    }

    [Fact]
    public void Routine_form_waits_for_completion()
    {
        using var host = FoundationHost.Start();
        var tween = new FloatTween { From = 0f, To = 1f, Duration = 0.25f };
        var routine = CoroutineManager.Start(tween.StartTweeningAsCoroutine());
        host.Frames(3);
        Assert.False(routine.IsDone);
        // The tween completes on the fourth frame; the fifth leaves the routine a frame to notice.
        host.Frames(2);
        Assert.True(routine.IsDone);
        // The enumerator cannot be rewound, so each run needs a new one.
        Assert.Throws<NotSupportedException>(() => tween.StartTweeningAsCoroutine().Reset());
    }

    [Fact]
    public void Setting_From_shows_it_on_a_fresh_tween_without_an_event()
    {
        var tween = new FloatTween();
        var log = Record(tween);
        tween.From = 3f;
        Assert.Equal(3f, tween.CurrentValue);
        // Only the first assignment is copied into CurrentValue; later ones change From alone. No
        // value event is raised for either.
        tween.From = 5f;
        Assert.Equal(3f, tween.CurrentValue);
        Assert.Empty(log);
    }

    [Fact]
    public void Negative_duration_is_refused()
    {
        var tween = new FloatTween { Duration = 2f };
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => tween.Duration = -1f);
        // .NET appends the parameter name to this message when one is given, so the exact match
        // also requires that none is passed.
        Assert.Equal("Duration cannot be less than 0", e.Message);
        // The refused value leaves the old duration in place.
        Assert.Equal(2f, tween.Duration);
    }

    [Fact]
    public void Typed_values_are_unclamped_and_truncated_where_integral()
    {
        var ints = new IntTween();
        // Truncates towards zero: 9.9 becomes 9, -0.5 becomes 0 and -1.5 becomes -1, where
        // rounding down would give -1 and -2 for the last two.
        Assert.Equal(9, ints.GetValueFromProgress(0, 10, 0.99f));
        Assert.Equal(0, ints.GetValueFromProgress(0, 10, -0.05f));
        Assert.Equal(-1, ints.GetValueFromProgress(0, 10, -0.15f));

        var q = new QuaternionTween().GetValueFromProgress(Quaternion.Identity, new Quaternion(0, 1, 0, 0), 0.5f);
        // Components are blended one by one without normalizing, so halfway the length is about
        // 0.707 and not that of a unit rotation.
        Assert.Equal(new Quaternion(0, 0.5f, 0, 0.5f), q);
        Assert.NotEqual(1f, q.Length(), 3);

        var c = new ColorTween().GetValueFromProgress(new Color(0, 0, 0, 0), new Color(1, 1, 1, 1), 1.5f);
        // Progress above 1 overshoots the end value, which lets curves swing past their target.
        Assert.Equal(1.5f, c.A);

        var from = new DateTime(2020, 1, 1);
        // Powers of two keep the tick arithmetic exact: half of 2^34 ticks is 2^33, with nothing
        // lost in floating point.
        Assert.Equal(from.AddTicks(1L << 33), new DateTimeTween().GetValueFromProgress(from, from.AddTicks(1L << 34), 0.5f));
    }
}
