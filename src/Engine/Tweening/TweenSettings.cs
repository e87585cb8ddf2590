namespace Engine;

/// <summary>Chained settings shared by tweens and sequences (they return the same tween).</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : TweenBase
    {
        if (!t.Started) t.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : TweenBase
    {
        t.Ease = ease == Ease.Unset ? Tweens.DefaultEase : ease;
        t.CustomEase = null;
        return t;
    }

    /// <summary>A custom curve from time fraction to value fraction.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : TweenBase
    {
        t.CustomEase = curve;
        return t;
    }

    /// <summary><paramref name="loops"/> cycles in all (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : TweenBase
    {
        if (t.Started) return t;
        t.Loops = loops < 0 ? (t.Parent != null ? 1 : -1) : Math.Max(1, loops);
        t.LoopType = loopType;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : TweenBase { t.Id = id; return t; }

    /// <summary>Ties the tween to an object: when that engine object is destroyed the tween stops quietly.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : TweenBase { t.Target = target; return t; }

    /// <summary><c>true</c>: the tween runs on unscaled time and goes on while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool timeScaleIndependent) where T : TweenBase
    {
        t.TimeScaleIndependent = timeScaleIndependent;
        return t;
    }

    /// <summary>Whether the tween is killed when it completes (otherwise it can be restarted).</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : TweenBase { t.AutoKill = autoKill; return t; }

    public static T OnStart<T>(this T t, Action callback) where T : TweenBase { t.StartCallback += callback; return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : TweenBase { t.UpdateCallback += callback; return t; }
    public static T OnStepComplete<T>(this T t, Action callback) where T : TweenBase { t.StepCompleteCallback += callback; return t; }
    /// <summary>Runs when the tween reaches its end (also when completed early); callbacks run in the order added.</summary>
    public static T OnComplete<T>(this T t, Action callback) where T : TweenBase { t.CompleteCallback += callback; return t; }
    public static T OnKill<T>(this T t, Action callback) where T : TweenBase { t.KillCallback += callback; return t; }
}
