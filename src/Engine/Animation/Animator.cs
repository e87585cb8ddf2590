using System.Reflection;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters by name, one layer of states with transitions,
/// and clip events that call methods by name on this object's components. Stepped after the frame's
/// Updates in scaled time (or unscaled with <see cref="UseUnscaledTime"/>).
/// </summary>
public class Animator : Behaviour, IIndexed
{
    AnimatorController? _controller;
    public AnimatorController? Controller
    {
        get => _controller;
        // Clearing _runtimeFor makes the next use rebuild from defaults, even when the same
        // controller is assigned again.
        set { _controller = value; _runtimeFor = null; }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;
    public bool UseUnscaledTime;

    /// <summary>
    /// The controller the arrays below were built for; null forces a rebuild.
    /// </summary>
    AnimatorController? _runtimeFor;
    /// <summary>
    /// All three arrays are as long as the parameter list and share its indices; a parameter uses
    /// the slot in the array that fits its type.
    /// </summary>
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>(); // bools and triggers
    int _state = -1;
    float _time;          // seconds into the current state's clip, not wrapped
    bool _fresh;          // events at time 0 are still due
    /// <summary>
    /// The state being faded out, or -1 when there is none.
    /// </summary>
    int _previous = -1;
    float _previousTime;
    float _blend = 1f, _blendDuration;
    /// <summary>
    /// Created at the first warning. The \"state:\" and \"event:\" prefixes keep those keys apart
    /// from parameter names.
    /// </summary>
    HashSet<string>? _warned;
    internal int RegistryIndex = -1;
    int IIndexed.ListIndex { get => RegistryIndex; set => RegistryIndex = value; }

    // --- parameters

    public bool HasParameter(string name) => _controller != null && _controller.ParameterIndex(name) >= 0;

    /// <summary>
    /// In all these accessors a failed lookup makes a setter do nothing and a getter return false
    /// or 0, after one warning.
    /// </summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _bools[i] = false; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && _bools[i]; }
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorParameterType.Trigger); return i >= 0 && _bools[i]; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? _ints[i] : 0; }

    /// <summary>
    /// Gives the parameter's index only if both name and type match, so a Bool cannot be set
    /// through SetTrigger.
    /// </summary>
    int Param(string name, AnimatorParameterType type)
    {
        if (!EnsureRuntime()) return -1;
        int i = _controller!.ParameterIndex(name);
        if (i >= 0 && _controller.Parameters[i].Type == type) return i;
        // The key is the name alone, so a missing parameter and a wrong type under the same name
        // share one warning.
        WarnOnce(name, i < 0 ? $"Animator on '{Name}': no parameter '{name}'." : $"Animator on '{Name}': parameter '{name}' is not a {type}.");
        return -1;
    }

    void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }

    // --- state, for the game and the poses

    public AnimatorState? CurrentState => EnsureRuntime() && _state >= 0 ? _controller!.States[_state] : null;
    /// <summary>
    /// Even reading this can build the runtime and enter the default state, because CurrentState
    /// calls EnsureRuntime.
    /// </summary>
    public string CurrentStateName => CurrentState?.Name ?? "";
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Length in seconds of the clip playing on the layer (0 when nothing plays). Only layer 0 exists.</summary>
    public float GetCurrentClipLength(int layer = 0) => layer == 0 ? CurrentState?.ClipLength ?? 0f : 0f;

    /// <summary>Seconds played in the current state (grows past the clip length; loops keep counting).</summary>
    public float StateTime => _time;

    /// <summary>Played fraction of the current state: 1 is one clip length; loops count on past 1.</summary>
    public float NormalizedTime => Normalized(CurrentState, _time);

    /// <summary>The pose position 0..1 in the clip: wrapped for loops, held at 1 at the end otherwise.</summary>
    public float Phase => PhaseOf(CurrentState, _time);

    /// <summary>The state being faded out (empty when no cross-fade runs), and its pose position.</summary>
    public string PreviousStateName => _blend < 1f && _previous >= 0 && _controller != null ? _controller.States[_previous].Name : "";
    public float PreviousPhase => _previous >= 0 && _controller != null ? PhaseOf(_controller.States[_previous], _previousTime) : 0f;
    /// <summary>Weight of the current state in the pose, 0..1 (1 once any cross-fade has finished).</summary>
    public float TransitionWeight => _blend;

    /// <summary>
    /// A clip without length counts as fully played, so exit times up to 1 are met at once.
    /// </summary>
    static float Normalized(AnimatorState? s, float time)
        => s is null ? 0f : s.ClipLength > 0f ? time / s.ClipLength : 1f;

    static float PhaseOf(AnimatorState? s, float time)
    {
        if (s is null) return 0f;
        float n = Normalized(s, time);
        // For a 2 second clip at 5 seconds, n is 2.5: a loop shows phase 0.5 and a clip that does
        // not loop holds at 1.
        if (!s.Loop) return Mathf.Clamp01(n);
        n -= MathF.Floor(n);
        return n;
    }

    /// <summary>Jumps to a state at a normalised time (no cross-fade).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureRuntime()) return;
        int i = _controller!.StateIndex(stateName);
        if (i < 0) { WarnOnce("state:" + stateName, $"Animator on '{Name}': no state '{stateName}'."); return; }
        Enter(i, 0f);
        var s = _controller.States[i];
        // Starting part way in clears _fresh, so events at or before that point do not fire. Half
        // of a 2 second clip starts at 1 second.
        if (normalizedTime > 0f && s.ClipLength > 0f) { _time = normalizedTime * s.ClipLength; _fresh = false; }
    }

    /// <summary>Switches to a state now, fading the poses over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (!EnsureRuntime()) return;
        int i = _controller!.StateIndex(stateName);
        if (i < 0) { WarnOnce("state:" + stateName, $"Animator on '{Name}': no state '{stateName}'."); return; }
        // Zero or negative seconds make this a plain jump.
        Enter(i, seconds);
    }

    /// <summary>Parameters back to their defaults and the default state from its start.</summary>
    public void Rebind()
    {
        _runtimeFor = null;
        EnsureRuntime();
    }

    AnimatorController? _receiversFor;

    bool EnsureRuntime()
    {
        var c = _controller;
        if (c is null) return false;
        c.Compile();
        if (ReferenceEquals(_runtimeFor, c) && _floats.Length == c.Parameters.Count) return true;
        _runtimeFor = c;
        int n = c.Parameters.Count;
        // every value is set again below, so arrays of the right length are kept (a chunk's animators rebind on every placement)
        if (_floats.Length != n) _floats = new float[n];
        if (_ints.Length != n) _ints = new int[n];
        if (_bools.Length != n) _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
        // The receivers of every event the clips can fire are looked up now, not on the event's first firing
        // mid-play (once per controller: a chunk's animators rebind on every placement).
        if (!ReferenceEquals(_receiversFor, c))
        {
            _receiversFor = c;
            var comps = SceneObject.Components;
            foreach (var state in c.States)
                foreach (var e in state.Events)
                    for (int i = 0; i < comps.Count; i++)
                        if (!comps[i].IsDestroyed) AnimationEventInvokers.Get(comps[i].GetType(), e.FunctionName);
        }
        _previous = -1;
        _blend = 1f;
        _state = -1;
        int d = c.DefaultStateIndex;
        if (d >= 0) Enter(d, 0f);
        return true;
    }

    void Enter(int state, float fade)
    {
        // A fade begun during another fade drops the older outgoing state: the current one becomes
        // the outgoing one and the weight restarts at 0.
        if (fade > 0f && _state >= 0)
        {
            _previous = _state;
            _previousTime = _time;
            _blend = 0f;
            _blendDuration = fade;
        }
        else
        {
            _previous = -1;
            _blend = 1f;
        }
        _state = state;
        _time = 0f;
        _fresh = true;
    }

    public override void OnAfterClone()
    {
        base.OnAfterClone();
        _runtimeFor = null;
        _receiversFor = null;
        // the template's parameter arrays are its own: a copy makes its own on first use
        _floats = Array.Empty<float>();
        _ints = Array.Empty<int>();
        _bools = Array.Empty<bool>();
        _warned = null;
        RegistryIndex = -1;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        AnimatorSystem.Current?.Register(this);
    }

    public override void OnDisable()
    {
        AnimatorSystem.Current?.Unregister(this);
        base.OnDisable();
    }

    public override void OnDestroy()
    {
        AnimatorSystem.Current?.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds: transitions, then time and events.</summary>
    public void Step(float deltaTime)
    {
        if (!EnsureRuntime() || _state < 0) return;
        // A bad delta becomes zero and does not end the step, so transitions are still tested and
        // entry events still fire.
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        var c = _controller!;
        // Transitions are judged on the time reached by the previous step. At most one is taken
        // per step, and its destination then receives the whole delta.
        int chosen = ChooseTransition(c, out var transition);
        if (chosen >= 0)
        {
            // Only the transition taken uses up its triggers; others stay set until a transition
            // that needs them passes.
            ConsumeTriggers(transition!);
            Enter(chosen, transition!.Duration);
        }

        // Read after Enter, so this is the new state if one was just entered.
        var s = c.States[_state];
        float speed = s.Speed * Speed;
        if (s.SpeedParameterIndex >= 0) speed *= _floats[s.SpeedParameterIndex];
        if (!float.IsFinite(speed)) speed = 0f; // a runaway multiplier holds the pose instead of poisoning the clock
        float advance = deltaTime * speed;

        if (_previous >= 0 && _blend < 1f)
        {
            // The outgoing clip moves at the current state's speed, while the weight uses plain
            // delta time, so a speed of 0 does not freeze the fade. With a duration of 0.25 and
            // steps of 0.1, the weight goes 0.4, 0.8, 1.
            _previousTime += advance;
            _blend = _blendDuration > 0f ? MathF.Min(1f, _blend + deltaTime / _blendDuration) : 1f;
            if (_blend >= 1f) _previous = -1;
        }

        float from = _time;
        float to = from + advance;
        // Backward play wraps in a loop: -0.5 in a 2 second clip becomes -0.5 + 2 * ceil(0.25) =
        // 1.5. Otherwise it stops at 0.
        if (to < 0f) to = s.Loop && s.ClipLength > 0f ? to + s.ClipLength * MathF.Ceiling(-to / s.ClipLength) : 0f;
        _time = to;
        bool includeStart = _fresh;
        // Time and flag are settled before events fire, so a handler that calls Play is not
        // overwritten afterwards.
        _fresh = false;
        if (advance > 0f || includeStart) FireEvents(s, from, to, includeStart);
    }

    /// <summary>
    /// Transitions from any state come before the current state's own, and the first that passes in
    /// list order wins. A negative destination is skipped.
    /// </summary>
    int ChooseTransition(AnimatorController c, out AnimatorTransition? chosen)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without CanTransitionToSelf, an any-state transition whose condition stays true
            // would restart its own target on each step.
            if (t.DestinationIndex < 0 || (t.DestinationIndex == _state && !t.CanTransitionToSelf)) continue;
            if (Passes(t, c.States[_state])) { chosen = t; return t.DestinationIndex; }
        }
        var own = c.States[_state].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.DestinationIndex < 0) continue;
            if (Passes(t, c.States[_state])) { chosen = t; return t.DestinationIndex; }
        }
        chosen = null;
        return -1;
    }

    bool Passes(AnimatorTransition t, AnimatorState from)
    {
        if (t.HasExitTime)
        {
            float n = Normalized(from, _time);
            // For a loop with an exit time below 1, the fraction of the present cycle counts, or
            // one whole cycle played, so a long step cannot jump past the window: with 0.8, both
            // 0.85 and 1.1 pass. From 1 upward the total counts, so 2.5 waits two and a half
            // loops.
            bool reached = from.Loop && t.ExitTime < 1f ? n - MathF.Floor(n) >= t.ExitTime || n >= 1f : n >= t.ExitTime;
            if (!reached) return false;
        }
        else if (t.Conditions.Count == 0) return false; // would fire every frame
        // Runs parallel to Conditions. A negative index blocks the whole transition, and all the
        // conditions must hold.
        var idx = t.ConditionIndex;
        for (int i = 0; i < idx.Length; i++)
        {
            int p = idx[i];
            if (p < 0) return false;
            var cond = t.Conditions[i];
            var type = _controller!.Parameters[p].Type;
            // Equals and NotEqual read the int array and cut the threshold to a whole number, so
            // 2.9 compares as 2.
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                AnimatorConditionMode.Greater => type == AnimatorParameterType.Int ? _ints[p] > cond.Threshold : _floats[p] > cond.Threshold,
                AnimatorConditionMode.Less => type == AnimatorParameterType.Int ? _ints[p] < cond.Threshold : _floats[p] < cond.Threshold,
                AnimatorConditionMode.Equals => _ints[p] == (int)cond.Threshold,
                AnimatorConditionMode.NotEqual => _ints[p] != (int)cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        // Plain bools keep their value; only triggers are cleared.
        foreach (int p in t.ConditionIndex)
            if (p >= 0 && _controller!.Parameters[p].Type == AnimatorParameterType.Trigger) _bools[p] = false;
    }

    // Events whose time lies in (from, to] (or [from, to] on entry); loops fire once per cycle crossed.
    void FireEvents(AnimatorState s, float from, float to, bool includeStart)
    {
        var events = s.Events;
        if (events.Count == 0) return;
        int state = _state;
        float len = s.ClipLength;
        if (!s.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                // An event placed past the end is pulled back to it: at 1.2 in a 1 second clip it
                // fires at 1. In a clip without length, events land on 0 and so fire on entry.
                float t = MathF.Min(s.EventTime(events[i]), MathF.Max(len, 0f));
                if ((t > from || (includeStart && t >= from)) && t <= to)
                {
                    Dispatch(events[i]);
                    if (_state != state || _runtimeFor is null) return; // an event moved the machine on
                }
            }
            return;
        }
        // Event times are repeated per cycle and matched against unwrapped time. With length 2, a
        // step from 1.5 to 4.5 and an event at 0.5, the candidates are 0.5, 2.5 and 4.5, and the
        // last two fire.
        int firstCycle = (int)MathF.Floor(from / len);
        int lastCycle = (int)MathF.Floor(to / len);
        if (lastCycle - firstCycle > 4) firstCycle = lastCycle - 4; // a huge step does not replay dozens of loops
        for (int k = firstCycle; k <= lastCycle; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = k * len + s.EventTime(events[i]);
                if ((t > from || (includeStart && t >= from)) && t <= to)
                {
                    Dispatch(events[i]);
                    if (_state != state || _runtimeFor is null) return;
                }
            }
        }
    }

    /// <summary>
    /// Each live component with a matching method receives the event, not just the first.
    /// </summary>
    void Dispatch(AnimationEvent e)
    {
        var comps = SceneObject.Components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            var invoker = AnimationEventInvokers.Get(comp.GetType(), e.FunctionName);
            if (invoker is null) continue;
            // Set before the call, so a handler that throws is logged as an exception and not
            // reported as missing. The catch lets the other components still receive the event.
            received = true;
            try { invoker(comp, e); }
            catch (Exception ex) { Log.Exception(ex, Name + "." + comp.GetType().Name + "." + e.FunctionName); }
        }
        if (!received) WarnOnce("event:" + e.FunctionName, $"Animation event '{e.FunctionName}' on '{Name}' has no receiver.");
    }
}

/// <summary>Methods found by name for animation events, cached per component type as typed delegates.</summary>
internal static class AnimationEventInvokers
{
    /// <summary>
    /// Null results are stored too, so a type without the method is searched only once.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> _cache = new();
    static readonly MethodInfo _makeNone = typeof(AnimationEventInvokers).GetMethod(nameof(MakeNone), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo _makeArg = typeof(AnimationEventInvokers).GetMethod(nameof(MakeArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    internal static Action<Component, AnimationEvent>? Get(Type type, string name)
    {
        // Held while building as well, so two threads do not build the same entry.
        lock (_cache)
        {
            if (_cache.TryGetValue((type, name), out var found)) return found;
            var made = Build(type, name);
            _cache[(type, name)] = made;
            return made;
        }
    }

    static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        MethodInfo? best = null;
        int bestRank = int.MaxValue;
        // Climbs from the component's own type to its bases, reading declared methods only, which
        // also finds private methods of base classes.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ContainsGenericParameters || m.ReturnType != typeof(void)) continue;
                int rank = Rank(m);
                // An unsupported signature ranks int.MaxValue and can never be chosen, so the
                // search goes on to the base class.
                if (rank < bestRank) { best = m; bestRank = rank; }
            }
            if (best != null) break; // the most derived declaration wins
        }
        if (best is null) return null;
        var ps = best.GetParameters();
        // Reflection is paid once here; later events call the typed delegate directly.
        if (ps.Length == 0) return (Action<Component, AnimationEvent>)_makeNone.MakeGenericMethod(best.DeclaringType!).Invoke(null, new object[] { best })!;
        return (Action<Component, AnimationEvent>)_makeArg.MakeGenericMethod(best.DeclaringType!, ps[0].ParameterType).Invoke(null, new object[] { best })!;
    }

    // Preference when a name is overloaded: the whole event, then its string, then none, then the numbers.
    static int Rank(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return 2;
        // Lower ranks win: with both Hit() and Hit(string) declared, the string version is taken,
        // 1 against 2.
        if (ps.Length != 1) return int.MaxValue;
        var p = ps[0].ParameterType;
        return p == typeof(AnimationEvent) ? 0 : p == typeof(string) ? 1 : p == typeof(float) ? 3 : p == typeof(int) ? 4 : p == typeof(object) ? 5 : int.MaxValue;
    }

    static Action<Component, AnimationEvent> MakeNone<T>(MethodInfo m) where T : class
    {
        // An open instance delegate: the target object is passed as the first argument, so one
        // delegate serves every component of the type.
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return (c, _) => d((T)(object)c);
    }

    static Action<Component, AnimationEvent> MakeArg<T, TArg>(MethodInfo m) where T : class
    {
        var d = (Action<T, TArg>)Delegate.CreateDelegate(typeof(Action<T, TArg>), m);
        // TArg is tested once, when the delegate is made. The cast through object is needed
        // because the compiler cannot see that TArg is the type just tested.
        if (typeof(TArg) == typeof(AnimationEvent)) return (c, e) => ((Action<T, AnimationEvent>)(object)d)((T)(object)c, e);
        if (typeof(TArg) == typeof(string)) return (c, e) => ((Action<T, string>)(object)d)((T)(object)c, e.StringParameter);
        if (typeof(TArg) == typeof(float)) return (c, e) => ((Action<T, float>)(object)d)((T)(object)c, e.FloatParameter);
        if (typeof(TArg) == typeof(int)) return (c, e) => ((Action<T, int>)(object)d)((T)(object)c, e.IntParameter);
        // What remains is a parameter of type object, which receives the whole event.
        return (c, e) => ((Action<T, object>)(object)d)((T)(object)c, e);
    }
}
