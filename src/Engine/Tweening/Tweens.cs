using System.Numerics;

namespace Engine;

/// <summary>The tweening package's global switches, factories and bulk operations.</summary>
public static class Tweens
{
    /// <summary>New tweens and sequences ignore the time scale when this is set (read at creation).</summary>
    public static bool DefaultTimeScaleIndependent { get; set; }
    /// <summary>New tweens are killed when they complete (read at creation).</summary>
    public static bool DefaultAutoKill { get; set; } = true;
    /// <summary>The ease of tweens that are given none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    static readonly List<TweenBase> _active = new(128);
    static readonly List<TweenBase> _added = new(32);
    static bool _updating;

    /// <summary>Tweens alive at top level (sequences count once; nested tweens not at all).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsActive && t.Parent == null) n++;
            foreach (var t in _added) if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    internal static void ResetAll()
    {
        _active.Clear(); _added.Clear();
        _updating = false;
        DefaultTimeScaleIndependent = false;
        DefaultAutoKill = true;
        DefaultEase = Ease.OutQuad;
    }

    internal static T Register<T>(T tween) where T : TweenBase
    {
        (_updating ? _added : _active).Add(tween);
        return tween;
    }

    /// <summary>One frame: steps every top-level tween with its own clock.</summary>
    internal static void Step(float scaledDelta, float unscaledDelta)
    {
        _updating = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.IsActive || t.Parent != null) continue;
                if (t.TargetDead) { t.MarkKilledQuietly(); continue; }
                try { t.Advance(t.TimeScaleIndependent ? unscaledDelta : scaledDelta); }
                catch (Exception e)
                {
                    Log.Exception(e, "Tween" + (t.Id != null ? " " + t.Id : ""));
                    t.MarkKilledQuietly();
                }
            }
        }
        finally { _updating = false; }
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive && t.Parent == null) _active[kept++] = t;
            else if (t is PooledTween pooled) pooled.Recycle();
        }
        _active.RemoveRange(kept, _active.Count - kept);
        if (_added.Count > 0)
        {
            foreach (var t in _added) if (t.IsActive && t.Parent == null) _active.Add(t);
            _added.Clear();
        }
    }

    // ---- factories ----

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Register(new ValueTweener<float, FloatOps>(getter, setter, endValue, duration));

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Register(new ValueTweener<Vector2, Vector2Ops>(getter, setter, endValue, duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Register(new ValueTweener<Vector3, Vector3Ops>(getter, setter, endValue, duration));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Register(new ValueTweener<Color, ColorOps>(getter, setter, endValue, duration));

    /// <summary>Euler angles in degrees, the short way round to an absolute target.</summary>
    internal static Tweener ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Register(new ValueTweener<Vector3, EulerOps>(getter, setter, endValue, duration));

    public static TweenSequence Sequence() => Register(new TweenSequence());

    /// <summary>Calls <paramref name="callback"/> after a delay (with the default clock unless changed by SetUpdate).</summary>
    public static TweenBase DelayedCall(float delay, Action callback)
    {
        var t = Register(new IntervalTweener(delay));
        t.CompleteCallback = callback;
        return t;
    }

    // ---- bulk operations ----
    // These walk the lists by index with the counts taken up front: kills only flag, and tweens that
    // callbacks start on the way are appended past the counts, so nothing is copied.

    static int ForEachTop(Func<TweenBase, bool> match, Action<TweenBase> act)
    {
        int n = 0;
        int a = _active.Count, b = _added.Count;
        for (int i = 0; i < a && i < _active.Count; i++) n += Visit(_active[i], match, act);
        for (int i = 0; i < b && i < _added.Count; i++) n += Visit(_added[i], match, act);
        return n;
    }

    static int Visit(TweenBase t, Func<TweenBase, bool> match, Action<TweenBase> act)
    {
        if (!t.IsActive || t.Parent != null || !match(t)) return 0;
        try { act(t); }
        catch (Exception e)
        {
            Log.Exception(e, "Tween" + (t.Id != null ? " " + t.Id : ""));
            t.MarkKilledQuietly();
        }
        return 1;
    }

    /// <summary>Kills the tweens with this id (compared with Equals); returns how many.</summary>
    public static int Kill(object id, bool complete = false)
        => id == null ? 0 : ForEachTop(t => Equals(t.Id, id), t => t.Kill(complete));

    /// <summary>Kills the tweens that animate this target.</summary>
    public static int KillTarget(object target, bool complete = false)
    {
        // As ForEachTop does, without the closures: screens and pickups kill by target all the time.
        if (target == null) return 0;
        int n = 0;
        int a = _active.Count, b = _added.Count;
        for (int i = 0; i < a && i < _active.Count; i++) n += KillIfTarget(_active[i], target, complete);
        for (int i = 0; i < b && i < _added.Count; i++) n += KillIfTarget(_added[i], target, complete);
        return n;
    }

    static int KillIfTarget(TweenBase t, object target, bool complete)
    {
        if (!t.IsActive || t.Parent != null || !ReferenceEquals(t.Target, target)) return 0;
        try { t.Kill(complete); }
        catch (Exception e)
        {
            Log.Exception(e, "Tween" + (t.Id != null ? " " + t.Id : ""));
            t.MarkKilledQuietly();
        }
        return 1;
    }

    public static int KillAll(bool complete = false) => ForEachTop(static _ => true, t => t.Kill(complete));

    /// <summary>
    /// Every running tween jumps to its end and its completion runs, in creation order. Endless loops have
    /// no end and keep playing. Tweens started by those completions are not completed by this call.
    /// </summary>
    public static int CompleteAll()
        => ForEachTop(static t => !t.IsComplete && !t.IsInfinite, static t => t.Complete());

    public static int Complete(object id)
        => id == null ? 0 : ForEachTop(t => Equals(t.Id, id) && !t.IsComplete && !t.IsInfinite, static t => t.Complete());

    public static bool IsTweening(object idOrTarget)
        => ForEachTop(t => t.IsPlaying && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget)), static _ => { }) > 0;
}

/// <summary>Steps the tweens in the update phase, after the components' Updates.</summary>
public sealed class TweenSystem : EngineSystem
{
    public override void OnStart() => Tweens.ResetAll();
    public override void OnUpdate() => Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
    public override void OnShutdown() => Tweens.ResetAll();
}
