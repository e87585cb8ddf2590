/*
 * Sets the time scale and the ambient light from requests that run out over time.
 * PauseTimeController writes Time.TimeScale when called, or step by step through a tween it holds.
 * TimeScaleService writes it anew in each unpaused or paused Update from its pause count and its
 * list of slow-downs, so while one exists its value replaces what the controller set.
 * RenderSettingsService handles light in a similar way: a static call queues a request, and Update
 * advances the requests, applies the lowest level and then drops the expired ones.
 */
using Engine;
using OstrevaneGames;

/// <summary>Entry points of the pause controls.</summary>
public class PauseTimeController : Behaviour
{
    public TweenInterpolation TweenInterpolation = TweenInterpolation.EaseInSine;
    public float ResumeTimeInSeconds = 3f;

    /// <summary>
    /// Null before the first gradual resume and after StopResume. A tween that ran to its end stays
    /// here, which is why IsResuming also looks at Completed.
    /// </summary>
    FloatTween? _resume;

    /// <summary>Whether a gradual resume is still bringing the time back.</summary>
    public bool IsResuming => _resume is { Completed: false };

    // A pause (or an immediate resume) ends a gradual resume: otherwise its next step would set the
    // time going again under a pause menu.
    public void Pause()
    {
        // Must come before the write below, or the running tween could overwrite the 0 at its next
        // step.
        StopResume();
        Time.TimeScale = 0f;
    }

    public void ResumeImmediate()
    {
        StopResume();
        Time.TimeScale = 1f;
    }

    /// <summary>Eases the time scale back to 1 in real time (scaled time may be stopped when it starts).</summary>
    public void ResumeOverTime()
    {
        StopResume();
        var tween = new FloatTween
        {
            From = Time.TimeScale,
            To = 1f,
            Interpolation = TweenInterpolation,
            UseRealTime = true,
            Duration = ResumeTimeInSeconds,
        };
        // Subscribed before StartTweening, so that no value the tween reports from its start
        // onwards is missed.
        tween.OnCurrentValueChanged += v => Time.TimeScale = v;
        _resume = tween;
        tween.StartTweening();
    }

    /// <summary>Leaves the time scale where the gradual resume has brought it, for another owner of the time.</summary>
    public void StopResume()
    {
        _resume?.Stop(false);
        _resume = null;
    }

    // A resume still under way when its scene goes (a death and the exits of the board) is finished, not
    // dropped: the time scale outlives the scene, and the next scene must not start slowed down.
    public override void OnDestroy()
    {
        // Acts only on a resume under way; with none, the time scale is left as it is, even at 0.
        if (IsResuming) ResumeImmediate();
    }
}

/// <summary>While it exists, decides the time scale every frame from pause requests and timed slow-downs.</summary>
public class TimeScaleService : SceneSingleton<TimeScaleService>, IUpdatable
{
    public class TimeScaleAdjustment
    {
        public float Scale;
        public float Duration;
        public float ElapsedTime;

        public TimeScaleAdjustment(float scale, float duration)
        {
            Scale = scale;
            Duration = duration;
        }

        /// <summary>
        /// Strictly greater, so a slow-down of 0 seconds still shapes the one frame whose Update
        /// first counts its time.
        /// </summary>
        public bool Expired => Duration < ElapsedTime;
    }

    private readonly List<TimeScaleAdjustment> _adjustments = new();

    /// <summary>
    /// A count, not a flag, so that pauses can overlap: after two Pause calls and one Unpause it is
    /// 1 and time still stands.
    /// </summary>
    public short PauseRequests;

    public static TimeScaleService Instance => GetInstance()!;

    /// <summary>
    /// A live view of the list, not a copy: Update removes entries from it.
    /// </summary>
    public IReadOnlyList<TimeScaleAdjustment> Adjustments => _adjustments;

    /// <summary>
    /// Only queues the slow-down; the time scale changes at the service's next Update. Does nothing
    /// once the application is quitting and no instance is left.
    /// </summary>
    public static void Adjust(float scale, float duration) => GetInstance()?._adjustments.Add(new TimeScaleAdjustment(scale, duration));

    // Callers balance these; an unmatched Unpause leaves the count negative, which also pauses.
    public static void Pause()
    {
        var s = GetInstance();
        if (s != null) s.PauseRequests++;
    }

    public static void Unpause()
    {
        var s = GetInstance();
        if (s != null) s.PauseRequests--;
    }

    public override void Update()
    {
        if (PauseRequests != 0)
        {
            // Returning here also freezes the slow-downs: their ElapsedTime does not grow during a
            // pause, so they resume with the time they had left.
            Time.TimeScale = 0f;
            return;
        }
        // Starting at 1 makes normal speed the ceiling: requests of 0.5 and 0.2 give 0.2, while a
        // request of 2 changes nothing.
        float scale = 1f;
        foreach (var a in _adjustments)
        {
            // Unscaled time, because a slow-down measured in scaled time would stretch itself: at
            // scale 0.5 it would last twice as long.
            a.ElapsedTime += Time.UnscaledDeltaTime;
            scale = MathF.Min(scale, a.Scale);
        }
        Time.TimeScale = scale;
        // Removal follows the write, so a request still counts in the frame it expires. Walking
        // backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = _adjustments.Count - 1; i >= 0; i--)
            if (_adjustments[i].Expired) _adjustments.RemoveAt(i);
    }
}

/// <summary>Darkens or brightens the ambient light for a while; the darkest request wins.</summary>
public class RenderSettingsService : SceneSingleton<RenderSettingsService>, IUpdatable
{
    /// <summary>Penner's equations in (time, start, distance, duration) form.</summary>
    public enum EaseType
    {
        /// <summary>
        /// Linear has no case of its own in Ease and is served by the default branch.
        /// </summary>
        Linear, EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart, EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInSine, EaseOutSine, EaseInOutSine, EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc,
    }

    public class AmbientIntensityRequest
    {
        public float InitialAmbientIntensity;
        public float TargetIntensity;
        public float Duration;
        public bool UseRealTime;
        public float ElapsedTime;
        public EaseType TransitionInEase;
        public EaseType TransitionOutEase;
        public float DurationOfTransitionIn;
        public float DurationOfTransitionOut;
        public float CurrentIntensity;

        /// <summary>
        /// The three phases run one after another, so Duration is only the time held at the target,
        /// without the transitions.
        /// </summary>
        public bool Expired => ElapsedTime > DurationOfTransitionIn + Duration + DurationOfTransitionOut;

        /// <summary>
        /// Picks the phase from the elapsed time. With 1 s in, 2 s hold, 1 s out, an initial level
        /// of 1, a target of 0.4 and linear easing: 0.7 at 0.5 s, 0.4 from 1 s to 3 s, 0.7 again at
        /// 3.5 s, and expired past 4 s.
        /// </summary>
        public void Update()
        {
            ElapsedTime += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (ElapsedTime < DurationOfTransitionIn)
            {
                float f = Fraction(TransitionInEase, ElapsedTime, DurationOfTransitionIn);
                CurrentIntensity = InitialAmbientIntensity + (TargetIntensity - InitialAmbientIntensity) * f;
            }
            else if (ElapsedTime > DurationOfTransitionIn + Duration)
            {
                float f = Fraction(TransitionOutEase, ElapsedTime - DurationOfTransitionIn - Duration, DurationOfTransitionOut);
                CurrentIntensity = TargetIntensity + (InitialAmbientIntensity - TargetIntensity) * f;
            }
            else
            {
                CurrentIntensity = TargetIntensity;
            }
        }

        /// <summary>
        /// Share of a phase already covered, from 0 to 1. Ending on exactly 1 matters on the way
        /// out, since the expiring frame then sets the request back to its initial level.
        /// </summary>
        private static float Fraction(EaseType ease, float t, float d)
        {
            // The expiring frame may run past the phase; a zero-length phase is simply done.
            if (d <= 0f || t >= d) return 1f;
            if (t <= 0f) return 0f;
            return Math.Clamp(Ease(ease, t, 0f, 1f, d), 0f, 1f);
        }
    }

    public float initialAmbientIntensity;

    /// <summary>
    /// Null means that no starting level has been recorded yet. Once made, the list stays even when
    /// empty, so the level is recorded once per service.
    /// </summary>
    private List<AmbientIntensityRequest>? _ambientIntensityRequests;

    public static RenderSettingsService Instance => GetInstance()!;

    public IReadOnlyList<AmbientIntensityRequest> Requests => (IReadOnlyList<AmbientIntensityRequest>?)_ambientIntensityRequests ?? Array.Empty<AmbientIntensityRequest>();

    public static void AdjustAmbientIntensity(float targetIntensity, EaseType transitionInEase, float transitionInTime,
        float duration, EaseType transitionOutEase, float transitionOutTime, bool useRealTime)
    {
        var service = GetInstance();
        if (service == null) return;
        if (service._ambientIntensityRequests == null)
        {
            service._ambientIntensityRequests = new List<AmbientIntensityRequest>();
            service.initialAmbientIntensity = RenderSettings.AmbientIntensity;
        }
        service._ambientIntensityRequests.Add(new AmbientIntensityRequest
        {
            // Every request returns to the level recorded at the first one, not to the current level.
            InitialAmbientIntensity = service.initialAmbientIntensity,
            TargetIntensity = targetIntensity,
            DurationOfTransitionIn = transitionInTime,
            Duration = duration,
            DurationOfTransitionOut = transitionOutTime,
            TransitionInEase = transitionInEase,
            TransitionOutEase = transitionOutEase,
            UseRealTime = useRealTime,
        });
    }

    public override void Update()
    {
        // With no requests the sky colour is not touched: it keeps what the last expiring request
        // left.
        if (_ambientIntensityRequests == null || _ambientIntensityRequests.Count == 0) return;
        // As the ceiling is 1, a target above 1 shows as 1.
        float level = 1f;
        foreach (var r in _ambientIntensityRequests)
        {
            r.Update();
            level = MathF.Min(level, r.CurrentIntensity);
        }
        RenderSettings.AmbientSkyColor = new Color(level, level, level, 1f);
        // Expired requests go only after their last level has been applied; backwards, so that
        // removal skips none.
        for (int i = _ambientIntensityRequests.Count - 1; i >= 0; i--)
            if (_ambientIntensityRequests[i].Expired) _ambientIntensityRequests.RemoveAt(i);
    }

    /// <summary>
    /// Here t is the time, b the start, c the total change (not the end value) and d the duration.
    /// Keep t within 0 to d and d above 0, as Fraction does, since the formulas divide by d.
    /// </summary>
    public static float Ease(EaseType ease, float t, float b, float c, float d)
    {
        switch (ease)
        {
            case EaseType.EaseInQuad: t /= d; return c * t * t + b;
            case EaseType.EaseOutQuad: t /= d; return -c * t * (t - 2f) + b;
            case EaseType.EaseInOutQuad:
                // The in-out curves scale t to 0..2 and switch formula at 1, the midpoint. With b
                // 0, c 1 and d 2, a t of 0.5 gives 0.125 and a t of 1.5 gives 0.875.
                t /= d / 2f;
                if (t < 1f) return c / 2f * t * t + b;
                t--; return -c / 2f * (t * (t - 2f) - 1f) + b;
            case EaseType.EaseInCubic: t /= d; return c * t * t * t + b;
            case EaseType.EaseOutCubic: t = t / d - 1f; return c * (t * t * t + 1f) + b;
            case EaseType.EaseInOutCubic:
                t /= d / 2f;
                if (t < 1f) return c / 2f * t * t * t + b;
                t -= 2f; return c / 2f * (t * t * t + 2f) + b;
            case EaseType.EaseInQuart: t /= d; return c * t * t * t * t + b;
            // An even power loses the sign of the shifted t, hence -c and - 1 where the cubic and
            // quintic use c and + 1.
            case EaseType.EaseOutQuart: t = t / d - 1f; return -c * (t * t * t * t - 1f) + b;
            case EaseType.EaseInOutQuart:
                t /= d / 2f;
                if (t < 1f) return c / 2f * t * t * t * t + b;
                t -= 2f; return -c / 2f * (t * t * t * t - 2f) + b;
            case EaseType.EaseInQuint: t /= d; return c * t * t * t * t * t + b;
            case EaseType.EaseOutQuint: t = t / d - 1f; return c * (t * t * t * t * t + 1f) + b;
            case EaseType.EaseInOutQuint:
                t /= d / 2f;
                if (t < 1f) return c / 2f * t * t * t * t * t + b;
                t -= 2f; return c / 2f * (t * t * t * t * t + 2f) + b;
            case EaseType.EaseInSine: return -c * MathF.Cos(t / d * (MathF.PI / 2f)) + c + b;
            case EaseType.EaseOutSine: return c * MathF.Sin(t / d * (MathF.PI / 2f)) + b;
            case EaseType.EaseInOutSine: return -c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f) + b;
            // The power only comes down to 2^-10, about 0.001, at t = 0, so the exact start is
            // returned separately; EaseOutExpo does the same for its end.
            case EaseType.EaseInExpo: return t == 0f ? b : c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;
            case EaseType.EaseOutExpo: return t == d ? b + c : c * (1f - MathF.Pow(2f, -10f * t / d)) + b;
            case EaseType.EaseInOutExpo:
                if (t == 0f) return b;
                if (t == d) return b + c;
                t /= d / 2f;
                if (t < 1f) return c / 2f * MathF.Pow(2f, 10f * (t - 1f)) + b;
                t--; return c / 2f * (2f - MathF.Pow(2f, -10f * t)) + b;
            // Past d the root would be of a negative number and give NaN.
            case EaseType.EaseInCirc: t /= d; return -c * (MathF.Sqrt(1f - t * t) - 1f) + b;
            case EaseType.EaseOutCirc: t = t / d - 1f; return c * MathF.Sqrt(1f - t * t) + b;
            case EaseType.EaseInOutCirc:
                t /= d / 2f;
                if (t < 1f) return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f) + b;
                t -= 2f; return c / 2f * (MathF.Sqrt(1f - t * t) + 1f) + b;
            default: return c * t / d + b;
        }
    }
}
