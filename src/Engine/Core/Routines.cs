/*
 * Runs iterators as routines spread over frames, each tied to a host Behaviour. Starting one steps
 * it at once up to its first wait; from then on ResumeAll steps it whenever that wait is over, at
 * most once per frame. Each record keeps a stack of iterators, so a routine can yield another
 * iterator and go on when that one ends. Ending a routine only marks its record; ResumeAll later
 * drops it from the shared list and puts pooled records back on the free stack. Nothing here
 * locks, so calls must come from one thread.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal Behaviour Host = null!;
    internal readonly List<IEnumerator> Stack = new(2);
    internal IEnumerator Root = null!;
    internal object? Wait;
    /// <summary>
    /// Deadline on the clock that fits Wait, fixed at the yield: 0.5 s yielded at game time 10 is
    /// over in the first pass at 10.5 or later.
    /// </summary>
    internal double WaitUntilTime;
    internal int LastStepFrame;
    /// <summary>
    /// Marks records that may be reused because no caller got a handle; a kept handle would see
    /// IsDone turn false again for a stranger's routine.
    /// </summary>
    internal bool Pooled;
    public bool IsDone { get; internal set; }
}

public class WaitForSeconds
{
    /// <summary>Read when the wait is yielded, so a reused wait may be given a new length between yields.</summary>
    public float Seconds { get; protected set; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits real (unscaled) seconds: goes on while the time scale is 0.</summary>
public class WaitForRealSeconds
{
    public float Seconds { get; }
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
}

public sealed class WaitForEndOfFrame { }

public abstract class CustomYieldInstruction
{
    /// <summary>
    /// Asked from Ready, so even a condition that already holds costs a frame; if it throws, the
    /// routine ends.
    /// </summary>
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _cond;
    public WaitUntil(Func<bool> condition) { _cond = condition; }
    public override bool KeepWaiting => !_cond();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _cond;
    public WaitWhile(Func<bool> condition) { _cond = condition; }
    public override bool KeepWaiting => _cond();
}

internal static class Routines
{
    static readonly List<Coroutine> _all = new(64);
    // Records of routines started without a handle, free again once they end (frequent short routines).
    static readonly Stack<Coroutine> _free = Warm(new Stack<Coroutine>(64));

    internal static void Reset() { _all.Clear(); _free.Clear(); Warm(_free); }

    // Records for the short routines a run keeps starting, made up front rather than at a new peak mid-run.
    static Stack<Coroutine> Warm(Stack<Coroutine> free)
    {
        for (int i = 0; i < 32; i++) free.Push(new Coroutine { Pooled = true });
        return free;
    }

    internal static void StartPooled(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!host.IsAlive() || !host.SceneObject.ActiveInHierarchy) { Start(host, routine); return; }
        var c = _free.Count > 0 ? _free.Pop() : new Coroutine { Pooled = true };
        // A recycled record comes back with IsDone still true, so it must be cleared before Step,
        // whose loop would otherwise not run.
        c.Host = host; c.Root = routine; c.LastStepFrame = Time.FrameCount; c.IsDone = false;
        c.Stack.Add(routine);
        host._routineCount++;
        _all.Add(c);
        Step(c);
    }
    internal static int Count => _all.Count;

    internal static Coroutine Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { Host = host, Root = routine, LastStepFrame = Time.FrameCount };
        if (!host.IsAlive() || !host.SceneObject.ActiveInHierarchy)
        {
            Log.Warning("Coroutine couldn't be started because " + host.Name + " is inactive");
            // Returned already done, so a routine that yields this handle goes straight on.
            c.IsDone = true;
            return c;
        }
        c.Stack.Add(routine);
        host._routineCount++;
        _all.Add(c);
        Step(c);
        return c;
    }

    internal static void Stop(Coroutine? c)
    {
        if (c is null || c.IsDone) return;
        Finish(c);
    }

    internal static void Stop(Behaviour host, IEnumerator? routine)
    {
        if (routine is null) return;
        // A match on a nested iterator ends the whole routine, outer iterators included. Finish
        // leaves _all untouched, which keeps this loop valid.
        foreach (var c in _all) if (!c.IsDone && c.Host == host && (c.Root == routine || c.Stack.Contains(routine))) Finish(c);
    }

    internal static void StopAll(Behaviour host)
    {
        if (host._routineCount == 0) return;
        foreach (var c in _all) if (!c.IsDone && c.Host == host) Finish(c);
    }

    /// <summary>
    /// Call only while IsDone is false: a second call would lower the host's count twice, and
    /// StopAll trusts a count of 0 to skip its search.
    /// </summary>
    static void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Stack.Clear();
        c.Wait = null;
        c.Host._routineCount--;
    }

    internal static void ResumeAll()
    {
        // Routines started during the pass are appended beyond n and have already had their first
        // step.
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _all[i];
            if (c.IsDone) continue;
            // An inactive host ends its routines rather than pausing them.
            if (!c.Host.IsAlive() || !c.Host.SceneObject.ActiveInHierarchy) { Finish(c); continue; }
            if (c.LastStepFrame == Time.FrameCount) continue;
            if (Ready(c)) Step(c);
        }
        // drop finished ones without allocating
        int w = 0;
        for (int r = 0; r < _all.Count; r++)
        {
            var c = _all[r];
            if (!c.IsDone) _all[w++] = c;
            else if (c.Pooled) Recycle(c);
        }
        if (w < _all.Count) _all.RemoveRange(w, _all.Count - w);
    }

    static void Recycle(Coroutine c)
    {
        c.Host = null!; c.Root = null!; c.Wait = null;
        _free.Push(c);
    }

    static bool Ready(Coroutine c)
    {
        switch (c.Wait)
        {
            case null: return true;
            case WaitForSeconds: return Time.GameTimeD >= c.WaitUntilTime;
            case WaitForRealSeconds: return Time.RealTimeD >= c.WaitUntilTime;
            case CustomYieldInstruction y:
                try { return !y.KeepWaiting; }
                catch (Exception e) { Log.Exception(e, c.Host.Name + " routine wait"); Finish(c); return false; }
            // A waiter listed after the routine it waits for can resume in the same pass; one
            // listed before it resumes a pass later.
            case Coroutine other: return other.IsDone;
            default: return true;
        }
    }

    static void Step(Coroutine c)
    {
        c.LastStepFrame = Time.FrameCount;
        c.Wait = null;
        while (!c.IsDone)
        {
            var top = c.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, c.Host.Name + "." + c.Host.GetType().Name + " routine");
                if (!c.IsDone) Finish(c);
                return;
            }
            // The routine may have stopped itself inside MoveNext; its stack is then empty and
            // must not be touched.
            if (c.IsDone) return;
            if (!moved)
            {
                // The outer iterator goes on in the same step, so a nested one that ends costs no
                // extra frame.
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0) { Finish(c); return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null: return;
                case int: return;
                case WaitForSeconds w: c.Wait = w; c.WaitUntilTime = Time.GameTimeD + w.Seconds; return;
                case WaitForRealSeconds w: c.Wait = w; c.WaitUntilTime = Time.RealTimeD + w.Seconds; return;
                case CustomYieldInstruction y2: c.Wait = y2; return; // asked once per frame from the next frame on
                case IEnumerator nested: c.Stack.Add(nested); continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Wait = other; return;
                // Wait stays null, so the routine goes on in the next frame's pass.
                default: return;
            }
        }
    }
}
