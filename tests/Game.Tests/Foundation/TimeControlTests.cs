/*
 * Covers the code that writes Time.TimeScale and the ambient light: PauseTimeController pauses and
 * eases back, TimeScaleService combines slowdowns with counted pauses, and RenderSettingsService
 * blends ambient requests. The two services have in common that several requests may overlap and
 * the lowest value wins. Requests are made first and take effect as frames are stepped, while the
 * controller's Pause and ResumeImmediate change the scale within the call.
 */
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class TimeControlTests
{
    [Fact]
    public void Pause_then_gradual_resume_follows_the_curve_in_real_time()
    {
        using var host = FoundationHost.Start();
        var controller = new SceneObject("pause").AddComponent<PauseTimeController>();

        controller.Pause();
        host.Frames(4);
        Assert.Equal(0f, Time.TimeScale);

        controller.ResumeOverTime();
        host.Frames(24); // 1.5 s of the default 3 s, ease-in-sine
        // Half of the curve gives 1 - cos(pi / 4), about 0.293. After 23 more frames 2.9375 s have
        // passed and the scale is still below 1; the 48th frame completes the 3 s.
        Assert.Equal(1f - MathF.Cos(MathF.PI / 4f), Time.TimeScale, 1e-4f);
        host.Frames(23);
        Assert.True(Time.TimeScale < 1f);
        host.Frames(1);
        Assert.Equal(1f, Time.TimeScale);

        controller.Pause();
        Assert.Equal(0f, Time.TimeScale);
        controller.ResumeImmediate();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_pause_during_a_gradual_resume_holds_and_a_new_resume_starts_from_there()
    {
        using var host = FoundationHost.Start();
        var controller = new SceneObject("pause").AddComponent<PauseTimeController>();
        controller.Pause();
        controller.ResumeOverTime();
        host.Frames(24);
        Assert.True(controller.IsResuming);

        controller.Pause();
        Assert.False(controller.IsResuming);
        // 60 frames are 3.75 s, longer than a whole resume, so a resume still running would have
        // raised the scale by now.
        host.Frames(60);
        Assert.Equal(0f, Time.TimeScale);

        // resumed twice in a row, only the last resume writes the time
        controller.ResumeOverTime();
        host.Frames(10);
        // Cuts into the gradual resume after 10 of its 48 frames; if that one went on, the next
        // frames would pull the scale back below 1.
        controller.ResumeImmediate();
        host.Frames(5);
        Assert.Equal(1f, Time.TimeScale);

        // a resume under way when its controller goes is finished, not left half way
        controller.Pause();
        controller.ResumeOverTime();
        host.Frames(10);
        // Time would stay slowed for good if the resume simply died with its controller.
        EngineObject.Destroy(controller.SceneObject);
        host.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Adjustments_slow_time_for_their_real_duration_and_the_slowest_wins()
    {
        using var host = FoundationHost.Start();
        TimeScaleService.Adjust(0.5f, 1f);
        TimeScaleService.Adjust(0.25f, 0.5f);
        // This request outlasts the whole test, so it is still active when the scale is back at 1
        // at the end.
        TimeScaleService.Adjust(2f, 5f);

        host.Frames(1);
        Assert.Equal(0.25f, Time.TimeScale);
        host.Frames(8); // elapsed 0.5625 s: expired, but it still counts in the frame it expires
        Assert.Equal(0.25f, Time.TimeScale);
        host.Frames(1);
        Assert.Equal(0.5f, Time.TimeScale);
        host.Frames(7); // elapsed 1.0625 s
        Assert.Equal(0.5f, Time.TimeScale);
        host.Frames(1);
        Assert.Equal(1f, Time.TimeScale); // a request above 1 changes nothing
    }

    [Fact]
    public void Pause_requests_stop_time_until_balanced_and_hold_adjustments()
    {
        using var host = FoundationHost.Start();
        TimeScaleService.Adjust(0.5f, 0.25f);
        TimeScaleService.Pause();
        TimeScaleService.Pause();
        // Eight frames are 0.5 s, twice the length of the adjustment, which would have expired had
        // it aged during the pause.
        host.Frames(8);
        Assert.Equal(0f, Time.TimeScale);
        // Two pauses need two unpauses; after the first, one request is left and time stays
        // stopped.
        TimeScaleService.Unpause();
        host.Frames(1);
        Assert.Equal(0f, Time.TimeScale);
        TimeScaleService.Unpause();
        host.Frames(1);
        Assert.Equal(0.5f, Time.TimeScale); // the adjustment did not age while paused

        TimeScaleService.Unpause(); // unmatched: the count goes negative, which pauses
        host.Frames(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(-1, TimeScaleService.Instance.PauseRequests);
    }

    [Fact]
    public void Darkest_ambient_request_wins_and_the_last_value_stays()
    {
        using var host = FoundationHost.Start();
        RenderSettings.AmbientIntensity = 0.9f;
        var linear = RenderSettingsService.EaseType.Linear;
        // Fades to 0.6 in 0.25 s, holds for 1 s and fades back in 0.25 s. The last argument
        // chooses real time over scaled time.
        RenderSettingsService.AdjustAmbientIntensity(0.6f, linear, 0.25f, 1f, linear, 0.25f, false);
        RenderSettings.AmbientIntensity = 0.2f; // later requests still return to the level of the first
        RenderSettingsService.AdjustAmbientIntensity(0.3f, linear, 0.25f, 1f, linear, 0.25f, true);
        // Both requests remember 0.9, the level before the first one, so overlapping requests do
        // not drift to a level that was changed in between.
        Assert.All(RenderSettingsService.Instance.Requests, r => Assert.Equal(0.9f, r.InitialAmbientIntensity));

        // The first goes from 0.9 to 0.6 and the second from 0.9 to 0.3; the darker value is the
        // one applied.
        host.Frames(2); // halfway in: 0.75 and 0.6
        Assert.Equal(0.6f, RenderSettings.AmbientSkyColor.R, 1e-5f);
        host.Frames(10);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), RenderSettings.AmbientSkyColor);

        // 32 frames are 2 s, past the 1.5 s each request lasts, so both are gone. The colour is
        // back at 0.9 and is no longer written.
        host.Frames(20);
        Assert.Empty(RenderSettingsService.Instance.Requests);
        var last = RenderSettings.AmbientSkyColor;
        Assert.Equal(0.9f, last.R, 1e-5f);
        host.Frames(5);
        Assert.Equal(last, RenderSettings.AmbientSkyColor);
    }

    [Fact]
    public void Ambient_requests_in_scaled_time_wait_during_a_pause()
    {
        using var host = FoundationHost.Start();
        RenderSettingsService.AdjustAmbientIntensity(0.5f, RenderSettingsService.EaseType.EaseInQuad, 0.5f, 1f,
            RenderSettingsService.EaseType.EaseOutQuad, 0.5f, false);
        Time.TimeScale = 0f;
        // In 0.625 s of real time the 0.5 s fade would have finished; with no scaled time the
        // colour has not moved and the request is still waiting.
        host.Frames(10);
        Assert.Equal(1f, RenderSettings.AmbientSkyColor.R);
        Assert.Single(RenderSettingsService.Instance.Requests);
    }
}
