using System.Numerics;

namespace Engine;

/// <summary>
/// A tween that nobody holds: a transform's local scale or a graphic's alpha, played as the shortcut's
/// tween plays (same start capture, easing and clock), on an object that goes back to a pool once the
/// tween is dropped. For effects started all the time (a counter's pulse, a flash), which would otherwise
/// make a tween and its closures on every start.
/// </summary>
internal sealed class PooledTween : TweenBase
{
    enum Kind { LocalScale, Alpha }

    // a few made up front, for the first time more of them play at once than ever before
    static readonly Stack<PooledTween> Free = Warm(16);

    static Stack<PooledTween> Warm(int count)
    {
        var free = new Stack<PooledTween>(count * 2);
        for (int i = 0; i < count; i++) free.Push(new PooledTween());
        return free;
    }

    Kind _kind;
    Transform? _transform;
    Graphic? _graphic;
    Vector3 _start, _end, _endArg;
    Action<Graphic>? _complete;
    Action<Transform>? _completeScale;
    readonly Action _completeCall;

    PooledTween()
    {
        _completeCall = () =>
        {
            if (_kind == Kind.Alpha) _complete?.Invoke(_graphic!);
            else _completeScale?.Invoke(_transform!);
        };
    }

    static PooledTween Take(Kind kind, EngineObject target, float duration)
    {
        var t = Free.Count > 0 ? Free.Pop() : new PooledTween();
        t.ResetTimeline();
        t._kind = kind;
        t.Target = target;
        t.Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        t.Ease = Tweens.DefaultEase;
        return t;
    }

    internal static void Scale(Transform tr, Vector3 end, float duration, float delay, Ease ease, bool timeScaleIndependent, Action<Transform>? complete = null)
    {
        var t = Take(Kind.LocalScale, tr, duration);
        t._transform = tr;
        t._endArg = end;
        if (complete is not null)
        {
            t._completeScale = complete;
            t.CompleteCallback = t._completeCall;
        }
        Settle(t, delay, ease, timeScaleIndependent);
    }

    internal static void Fade(Graphic g, float alpha, float duration, float delay, Ease ease, bool timeScaleIndependent, Action<Graphic>? complete)
    {
        var t = Take(Kind.Alpha, g, duration);
        t._graphic = g;
        t._endArg = new Vector3(alpha, 0f, 0f);
        if (complete is not null)
        {
            t._complete = complete;
            t.CompleteCallback = t._completeCall;
        }
        Settle(t, delay, ease, timeScaleIndependent);
    }

    static void Settle(PooledTween t, float delay, Ease ease, bool timeScaleIndependent)
    {
        t.SetDelay(delay).SetUpdate(timeScaleIndependent);
        if (ease != Ease.Unset) t.SetEase(ease);
        Tweens.Register(t);
    }

    /// <summary>Back to the pool once the tween list has dropped it: nothing else refers to it.</summary>
    internal void Recycle()
    {
        _transform = null; _graphic = null; _complete = null; _completeScale = null;
        Target = null;
        Free.Push(this);
    }

    protected override void Startup()
    {
        if (TargetDead) return;
        _start = _kind == Kind.LocalScale ? _transform!.LocalScale : new Vector3(_graphic!.Color.A, 0f, 0f);
        _end = _endArg;
    }

    protected override void ApplyAt(int cycle, float fraction)
    {
        if (TargetDead) return;
        float t = fraction;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - fraction;
        float e = EaseValue(t);
        if (_kind == Kind.LocalScale) _transform!.LocalScale = Vector3Ops.Lerp(_start, _end, e);
        else _graphic!.Color = _graphic.Color.WithAlpha(FloatOps.Lerp(_start.X, _end.X, e));
    }
}
