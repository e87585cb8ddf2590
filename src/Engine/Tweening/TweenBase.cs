namespace Engine;

/// <summary>
/// Common timeline of a <see cref="Tweener"/> and a <see cref="TweenSequence"/>: delay, cycles, loops,
/// callbacks and life. Settings are chained through <see cref="TweenSettings"/>.
/// </summary>
public abstract class TweenBase
{
    internal TweenBase()
    {
        TimeScaleIndependent = Tweens.DefaultTimeScaleIndependent;
        AutoKill = Tweens.DefaultAutoKill;
    }

    public object? Id { get; internal set; }
    /// <summary>The object the tween animates; a tween whose engine-object target is destroyed stops quietly.</summary>
    public object? Target { get; internal set; }
    public float Delay { get; internal set; }
    /// <summary>Length of one cycle in seconds (never negative).</summary>
    public float Duration { get; internal set; }
    /// <summary>Number of cycles; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public Ease Ease { get; internal set; }
    internal Func<float, float>? CustomEase;
    public bool TimeScaleIndependent { get; internal set; }
    public bool AutoKill { get; internal set; }

    /// <summary>False once killed (or auto-killed at its end).</summary>
    public bool IsActive => !_killed;
    public bool IsPlaying => !_killed && !_paused && !IsComplete;
    public bool IsComplete { get; private set; }
    public bool IsPaused => _paused;
    /// <summary>Seconds played since the start, the delay included.</summary>
    public float Elapsed => _elapsed;
    /// <summary>The sequence this tween is nested in, if any; nested tweens are driven by their sequence.</summary>
    public TweenSequence? Parent { get; internal set; }
    internal bool Started { get; private set; }
    internal bool IsInfinite => Loops < 0;
    internal int EffectiveLoops => Loops == 0 ? 1 : Loops;
    /// <summary>Delay plus every cycle (a single cycle for an endless tween).</summary>
    internal float TotalLength => Delay + Duration * (IsInfinite ? 1 : EffectiveLoops);

    bool _killed, _paused;
    float _elapsed;
    int _cycleOffset, _lastCycle;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    /// <summary>Capture start values: runs once, when the tween first plays past its delay.</summary>
    protected abstract void Startup();
    /// <summary>Show the state at the given cycle and time fraction of that cycle (0..1, before easing).</summary>
    protected abstract void ApplyAt(int cycle, float fraction);
    /// <summary>Back to the state before the first cycle (used when a sequence rewinds).</summary>
    protected virtual void OnRewound() { }

    internal float EaseValue(float t) => CustomEase != null ? CustomEase(Mathf.Clamp01(t)) : EaseCurves.Evaluate(Ease, t);

    internal virtual bool TargetDead => Target is EngineObject eo && !eo.IsAlive();

    /// <summary>Plays the timeline up to the given elapsed time (delay included).</summary>
    internal void Render(float elapsed)
    {
        _elapsed = elapsed;
        if (elapsed < Delay)
        {
            if (Started) { ApplyAt(0, 0f); IsComplete = false; _lastCycle = 0; }
            return;
        }
        if (!Started)
        {
            Started = true;
            Startup();
            StartCallback?.Invoke();
        }
        float pos = elapsed - Delay;
        int loops = EffectiveLoops;
        if (Duration <= 0f || (!IsInfinite && pos >= Duration * loops))
        {
            int last = IsInfinite ? 0 : loops - 1;
            ApplyAt(last + _cycleOffset, 1f);
            if (!IsComplete)
            {
                IsComplete = true;
                UpdateCallback?.Invoke();
                StepCompleteCallback?.Invoke();
                CompleteCallback?.Invoke();
                if (Parent == null && AutoKill) Kill();
            }
            return;
        }
        IsComplete = false;
        int cycle = (int)(pos / Duration);
        float frac = (pos - cycle * Duration) / Duration;
        cycle += _cycleOffset;
        if (cycle > _lastCycle) StepCompleteCallback?.Invoke();
        _lastCycle = cycle;
        ApplyAt(cycle, frac);
        UpdateCallback?.Invoke();
    }

    /// <summary>Advances a top-level tween by its clock's delta.</summary>
    internal void Advance(float dt)
    {
        if (_killed || _paused || IsComplete) return;
        float next = _elapsed + dt;
        // Endless tweens fold their clock so it never loses float precision; the cycle count carries on.
        if (IsInfinite && Duration > 0f && next - Delay > Duration * 4f)
        {
            int fold = (int)((next - Delay) / (Duration * 2f)) * 2 - 2;
            if (fold > 0) { next -= fold * Duration; _cycleOffset += fold; }
        }
        Render(next);
    }

    /// <summary>Rewinds to the start without playing (the start values are kept).</summary>
    internal void RewindSilently()
    {
        if (Started) ApplyAt(0, 0f);
        OnRewound();
        _elapsed = 0f; _cycleOffset = 0; _lastCycle = 0;
        IsComplete = false;
    }

    /// <summary>Jumps to the end and runs the completion callback. An endless tween has no end and is left alone.</summary>
    public void Complete()
    {
        if (_killed || IsComplete || IsInfinite || Parent != null) return;
        if (TargetDead) { Kill(); return; }
        Render(TotalLength);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Parent != null) return;
        if (complete && !IsComplete && !IsInfinite && !TargetDead) Render(TotalLength);
        if (_killed) return;
        _killed = true;
        KillCallback?.Invoke();
    }

    public void Pause() => _paused = true;
    public void Play() => _paused = false;
    public void TogglePause() => _paused = !_paused;

    /// <summary>Plays again from the start (delay included).</summary>
    public void Restart()
    {
        if (_killed || Parent != null) return;
        RewindSilently();
        _paused = false;
    }

    /// <summary>Back to the start, paused.</summary>
    public void Rewind()
    {
        if (_killed || Parent != null) return;
        RewindSilently();
        _paused = true;
    }

    /// <summary>Jumps to a time (delay included) and shows that state.</summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        if (_killed || Parent != null) return;
        RewindSilently();
        Render(MathF.Max(0f, elapsed));
        _paused = !andPlay;
    }

    internal void MarkKilledQuietly() => _killed = true;

    /// <summary>As a new tween is made: every setting and the clock back to their first values.</summary>
    internal void ResetTimeline()
    {
        Id = null; Target = null; Parent = null;
        Delay = 0f; Duration = 0f; Loops = 1; LoopType = LoopType.Restart;
        Ease = default; CustomEase = null;
        TimeScaleIndependent = Tweens.DefaultTimeScaleIndependent;
        AutoKill = Tweens.DefaultAutoKill;
        IsComplete = false; Started = false;
        _killed = false; _paused = false; _elapsed = 0f; _cycleOffset = 0; _lastCycle = 0;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
    }
}
