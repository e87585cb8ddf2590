using System.Numerics;

namespace Engine;

/// <summary>
/// A tween that nobody holds: a transform's local position or scale, a graphic's alpha or colour, an image's fill, played
/// as the shortcut's tween plays (same start capture, from and relative forms, easing and clock), on an
/// object that goes back to a pool once the tween is dropped. For effects started all the time (a
/// counter's pulse, a flash, a screen's entrance), which would otherwise make a tween and its closures on
/// every start.
/// </summary>
internal sealed class PooledTween : TweenBase
{
    internal enum Kind { LocalPosition, LocalScale, Alpha, Color, Fill }

    // enough for a screen's entrance on top of the running scene's pulses; more are made when needed
    static readonly Stack<PooledTween> Free = Warm(64);

    static Stack<PooledTween> Warm(int count)
    {
        var free = new Stack<PooledTween>(count * 2);
        for (int i = 0; i < count; i++) free.Push(new PooledTween());
        return free;
    }

    /// <summary>Makes sure at least this many are ready (a scene being built calls it, so its first showing makes none).</summary>
    internal static void Reserve(int count)
    {
        while (Free.Count < count) Free.Push(new PooledTween());
    }

    Kind _kind;
    Transform? _transform;
    Graphic? _graphic;
    bool _relative, _from;
    // a colour is held as (R, G, B, A); the other kinds use what they need of it
    Vector4 _start, _end, _arg;
    Action? _done;
    Action<Graphic>? _doneGraphic;
    Action<Transform>? _doneTransform;
    readonly Action _completeCall;

    PooledTween()
    {
        _completeCall = () =>
        {
            _done?.Invoke();
            if (_doneGraphic is not null) _doneGraphic(_graphic!);
            if (_doneTransform is not null) _doneTransform(_transform!);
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
        => Play(Kind.LocalScale, tr, new Vector4(end, 0f), duration, delay, ease, timeScaleIndependent, false, false, null, complete);

    internal static void Fade(Graphic g, float alpha, float duration, float delay, Ease ease, bool timeScaleIndependent, Action<Graphic>? complete)
        => Play(Kind.Alpha, g, new Vector4(alpha, 0f, 0f, 0f), duration, delay, ease, timeScaleIndependent, false, false, null, null, complete);

    /// <summary>
    /// Starts a tween of the transform's local position or scale (<paramref name="target"/> a transform) or of
    /// the graphic's alpha or colour (a graphic). <paramref name="relative"/> and <paramref name="from"/> are
    /// the shortcut tween's SetRelative and From: a from-tween jumps to its value now and plays back.
    /// </summary>
    internal static void Play(Kind kind, EngineObject target, Vector4 value, float duration, float delay, Ease ease, bool timeScaleIndependent,
        bool relative, bool from, Action? done, Action<Transform>? doneTransform = null, Action<Graphic>? doneGraphic = null)
    {
        var t = Take(kind, target, duration);
        if (kind is Kind.LocalPosition or Kind.LocalScale) t._transform = (Transform)target;
        else t._graphic = (Graphic)target;
        t._arg = value;
        t._relative = relative;
        t._from = from;
        t._done = done;
        t._doneTransform = doneTransform;
        t._doneGraphic = doneGraphic;
        if (done is not null || doneTransform is not null || doneGraphic is not null) t.CompleteCallback = t._completeCall;
        if (from && !t.TargetDead)
        {
            var own = t.Read();
            t._end = own;
            t._start = relative ? own + value : value;
            t.Write(t._start);
        }
        t.SetDelay(delay).SetUpdate(timeScaleIndependent);
        if (ease != Ease.Unset) t.SetEase(ease);
        Tweens.Register(t);
    }

    /// <summary>Back to the pool once the tween list has dropped it: nothing else refers to it.</summary>
    internal void Recycle()
    {
        _transform = null; _graphic = null; _done = null; _doneGraphic = null; _doneTransform = null;
        Target = null;
        Free.Push(this);
    }

    Vector4 Read() => _kind switch
    {
        Kind.LocalPosition => new Vector4(_transform!.LocalPosition, 0f),
        Kind.LocalScale => new Vector4(_transform!.LocalScale, 0f),
        Kind.Alpha => new Vector4(_graphic!.Color.A, 0f, 0f, 0f),
        Kind.Fill => new Vector4(((Image)_graphic!).FillAmount, 0f, 0f, 0f),
        _ => new Vector4(_graphic!.Color.R, _graphic.Color.G, _graphic.Color.B, _graphic.Color.A),
    };

    void Write(Vector4 v)
    {
        switch (_kind)
        {
            case Kind.LocalPosition: _transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.LocalScale: _transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.Alpha: _graphic!.Color = _graphic.Color.WithAlpha(v.X); break;
            case Kind.Fill: ((Image)_graphic!).FillAmount = v.X; break;
            default: _graphic!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }

    protected override void Startup()
    {
        if (_from || TargetDead) return;
        _start = Read();
        _end = _relative ? _start + _arg : _arg;
    }

    protected override void ApplyAt(int cycle, float fraction)
    {
        if (TargetDead) return;
        float t = fraction;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - fraction;
        float e = EaseValue(t);
        // per kind as the shortcut tweens lerp, so the values come out bit for bit the same
        switch (_kind)
        {
            case Kind.LocalPosition:
            case Kind.LocalScale:
            {
                var a = new Vector3(_start.X, _start.Y, _start.Z);
                var b = new Vector3(_end.X, _end.Y, _end.Z);
                var v = Vector3Ops.Lerp(a, b, e);
                if (_kind == Kind.LocalPosition) _transform!.LocalPosition = v; else _transform!.LocalScale = v;
                break;
            }
            case Kind.Alpha: _graphic!.Color = _graphic.Color.WithAlpha(FloatOps.Lerp(_start.X, _end.X, e)); break;
            case Kind.Fill: ((Image)_graphic!).FillAmount = FloatOps.Lerp(_start.X, _end.X, e); break;
            default:
                _graphic!.Color = ColorOps.Lerp(new Color(_start.X, _start.Y, _start.Z, _start.W), new Color(_end.X, _end.Y, _end.Z, _end.W), e);
                break;
        }
    }
}
