using System.Numerics;

namespace Engine;

/// <summary>A tween of one value from a start to an end, through a getter and a setter.</summary>
public abstract class Tweener : TweenBase
{
    internal Tweener() { }

    public bool IsRelative { get; protected set; }
    public bool IsFrom { get; protected set; }

    /// <summary>The end value is an offset from the start (for a from-tween: the start is an offset from the current value).</summary>
    public abstract Tweener SetRelative(bool relative = true);

    /// <summary>
    /// Turns the tween around: the value jumps to the given one now and animates back to the value it has now.
    /// </summary>
    public abstract Tweener From();

    /// <summary><see cref="From()"/> with the relative switch set in the same call.</summary>
    public Tweener From(bool relative) { SetRelative(relative); return From(); }
}

internal interface ITweenOps<T>
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    /// <summary>Adjusts an absolute end value against the start (rotations take the short way round).</summary>
    static abstract T AdjustEnd(T start, T end);
}

internal struct FloatOps : ITweenOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float AdjustEnd(float start, float end) => end;
}

internal struct Vector2Ops : ITweenOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 AdjustEnd(Vector2 start, Vector2 end) => end;
}

internal struct Vector3Ops : ITweenOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 AdjustEnd(Vector3 start, Vector3 end) => end;
}

/// <summary>Euler angles in degrees; absolute targets turn the short way on each axis.</summary>
internal struct EulerOps : ITweenOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 AdjustEnd(Vector3 start, Vector3 end)
        => new(start.X + DeltaAngle(start.X, end.X), start.Y + DeltaAngle(start.Y, end.Y), start.Z + DeltaAngle(start.Z, end.Z));

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

internal struct ColorOps : ITweenOps<Color>
{
    public static Color Lerp(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color AdjustEnd(Color start, Color end) => end;
}

internal sealed class ValueTweener<T, TOps> : Tweener where TOps : struct, ITweenOps<T>
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly T _endArg;
    T _start = default!, _end = default!, _own = default!;

    public ValueTweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endArg = end;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Ease = Tweens.DefaultEase;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    public override Tweener SetRelative(bool relative = true)
    {
        if (Started) return this;
        IsRelative = relative;
        if (IsFrom) ApplyFrom();
        return this;
    }

    public override Tweener From()
    {
        if (Started || TargetDead) return this;
        if (!IsFrom) _own = _getter();
        IsFrom = true;
        ApplyFrom();
        return this;
    }

    void ApplyFrom()
    {
        _end = _own;
        _start = IsRelative ? TOps.Add(_own, _endArg) : TOps.AdjustEnd(_own, _endArg);
        _setter(_start);
    }

    protected override void Startup()
    {
        if (IsFrom || TargetDead) return;
        _start = _getter();
        _end = IsRelative ? TOps.Add(_start, _endArg) : TOps.AdjustEnd(_start, _endArg);
    }

    protected override void ApplyAt(int cycle, float fraction)
    {
        if (TargetDead) return;
        float t = fraction;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - fraction;
        float e = EaseValue(t);
        if (LoopType == LoopType.Incremental && cycle > 0)
        {
            var a = TOps.Lerp(_start, _end, cycle);
            var b = TOps.Lerp(_start, _end, cycle + 1);
            _setter(TOps.Lerp(a, b, e));
        }
        else _setter(TOps.Lerp(_start, _end, e));
    }
}

/// <summary>A tween that only waits (a delayed call is one of these with a completion).</summary>
internal sealed class IntervalTweener : TweenBase
{
    public IntervalTweener(float duration) { Duration = duration > 0f ? duration : 0f; Ease = Ease.Linear; }
    protected override void Startup() { }
    protected override void ApplyAt(int cycle, float fraction) { }
}
