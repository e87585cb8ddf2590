namespace Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorParameter
{
    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
    internal int Index;

    internal AnimatorParameter(string name, AnimatorParameterType type) { Name = name; Type = type; }
}

public readonly struct AnimatorCondition
{
    public readonly string Parameter;
    public readonly AnimatorConditionMode Mode;
    public readonly float Threshold;

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter; Mode = mode; Threshold = threshold;
    }
}

/// <summary>A marker on a clip: at its time the animator calls <see cref="FunctionName"/> on its object's components.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip; ignored when <see cref="NormalizedTime"/> is set.</summary>
    public float Time;
    /// <summary>A fraction of the clip (0..1), following later changes of the clip length.</summary>
    public float? NormalizedTime;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;
}

public sealed class AnimatorTransition
{
    public string Destination { get; }
    public readonly List<AnimatorCondition> Conditions = new();
    /// <summary>With an exit time the transition waits until the state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Cross-fade length in seconds (a hint for the poses; the destination starts at once).</summary>
    public float Duration;
    /// <summary>Any-state transitions only: whether the destination may restart itself.</summary>
    public bool CanTransitionToSelf;
    internal int DestinationIndex = -1;
    internal int[] ConditionIndex = Array.Empty<int>();
    readonly AnimatorController _owner;

    internal AnimatorTransition(AnimatorController owner, string destination) { _owner = owner; Destination = destination; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _owner.Invalidate();
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds) { Duration = MathF.Max(0f, seconds); return this; }
    public AnimatorTransition AllowSelf(bool value = true) { CanTransitionToSelf = value; return this; }
}

public sealed class AnimatorState
{
    public string Name { get; }
    /// <summary>Length of the state's clip in seconds, at speed 1.</summary>
    public float ClipLength;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/> (null: none).</summary>
    public string? SpeedParameter;
    public bool Loop;
    /// <summary>Free text for the poses (for example the pose family to draw).</summary>
    public string Tag = "";
    public readonly List<AnimatorTransition> Transitions = new();
    /// <summary>Kept sorted by time.</summary>
    public readonly List<AnimationEvent> Events = new();
    internal int SpeedParameterIndex = -1;
    readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, string name, float clipLength, bool loop)
    {
        _owner = owner;
        Name = name;
        ClipLength = clipLength;
        Loop = loop;
    }

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(_owner, destination);
        Transitions.Add(t);
        _owner.Invalidate();
        return t;
    }

    public AnimatorState WithSpeed(float speed, string? parameter = null)
    {
        Speed = speed;
        SpeedParameter = parameter;
        _owner.Invalidate();
        return this;
    }

    /// <summary>An event at <paramref name="seconds"/> into the clip.</summary>
    public AnimatorState AddEvent(float seconds, string functionName, string stringParameter = "")
    {
        Insert(new AnimationEvent { Time = seconds, FunctionName = functionName, StringParameter = stringParameter ?? "" });
        return this;
    }

    /// <summary>An event at a fraction (0..1) of the clip.</summary>
    public AnimatorState AddEventAtNormalized(float normalizedTime, string functionName, string stringParameter = "")
    {
        Insert(new AnimationEvent
        {
            Time = normalizedTime * ClipLength, NormalizedTime = normalizedTime,
            FunctionName = functionName, StringParameter = stringParameter ?? "",
        });
        return this;
    }

    /// <summary>Adds a prepared event (for float or int arguments).</summary>
    public AnimatorState AddEvent(AnimationEvent e)
    {
        Insert(e);
        return this;
    }

    void Insert(AnimationEvent e)
    {
        int i = Events.Count;
        while (i > 0 && Events[i - 1].Time > e.Time) i--;
        Events.Insert(i, e);
    }

    internal float EventTime(AnimationEvent e) => e.NormalizedTime is { } n ? n * ClipLength : e.Time;
}

/// <summary>
/// Content: the parameters, states and transitions an <see cref="Animator"/> plays. One controller may be
/// shared by many animators; it is read-only while they run (build it completely, then assign it).
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; }
    public readonly List<AnimatorParameter> Parameters = new();
    public readonly List<AnimatorState> States = new();
    /// <summary>Checked before the current state's own transitions, in order.</summary>
    public readonly List<AnimatorTransition> AnyStateTransitions = new();
    public string? DefaultState;

    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    bool _compiled;

    public AnimatorController(string name = "Controller") { Name = name; }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var p = new AnimatorParameter(name, type);
        Parameters.Add(p);
        _compiled = false;
        return p;
    }

    public AnimatorController AddTrigger(string name) { AddParameter(name, AnimatorParameterType.Trigger); return this; }
    public AnimatorController AddBool(string name, bool value = false) { AddParameter(name, AnimatorParameterType.Bool).DefaultBool = value; return this; }
    public AnimatorController AddFloat(string name, float value = 0f) { AddParameter(name, AnimatorParameterType.Float).DefaultFloat = value; return this; }
    public AnimatorController AddInt(string name, int value = 0) { AddParameter(name, AnimatorParameterType.Int).DefaultInt = value; return this; }

    /// <summary>Adds a state; the first one added is the default unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimatorState AddState(string name, float clipLength, bool loop = false)
    {
        var s = new AnimatorState(this, name, clipLength, loop);
        States.Add(s);
        DefaultState ??= name;
        _compiled = false;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(this, destination);
        AnyStateTransitions.Add(t);
        _compiled = false;
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        Compile();
        return _stateIndex.TryGetValue(name, out int i) ? States[i] : null;
    }

    internal void Invalidate() => _compiled = false;

    internal int StateIndex(string name) { Compile(); return _stateIndex.TryGetValue(name, out int i) ? i : -1; }
    internal int ParameterIndex(string name) { Compile(); return _parameterIndex.TryGetValue(name, out int i) ? i : -1; }
    internal int DefaultStateIndex { get { Compile(); return DefaultState is null ? (States.Count > 0 ? 0 : -1) : StateIndex(DefaultState); } }

    /// <summary>Resolves names to indices; a name that matches nothing is reported once and never fires.</summary>
    internal void Compile()
    {
        if (_compiled) return;
        _compiled = true;
        _parameterIndex.Clear();
        _stateIndex.Clear();
        for (int i = 0; i < Parameters.Count; i++) { Parameters[i].Index = i; _parameterIndex[Parameters[i].Name] = i; }
        for (int i = 0; i < States.Count; i++) _stateIndex[States[i].Name] = i;
        foreach (var s in States)
        {
            s.SpeedParameterIndex = s.SpeedParameter is null ? -1 : Lookup(s.SpeedParameter, "speed of " + s.Name);
            foreach (var t in s.Transitions) CompileTransition(t, s.Name);
        }
        foreach (var t in AnyStateTransitions) CompileTransition(t, "Any State");
    }

    void CompileTransition(AnimatorTransition t, string from)
    {
        t.DestinationIndex = _stateIndex.TryGetValue(t.Destination, out int d) ? d : -1;
        if (t.DestinationIndex < 0) Log.Warning($"Animator controller '{Name}': transition from {from} to unknown state '{t.Destination}'.");
        t.ConditionIndex = new int[t.Conditions.Count];
        for (int i = 0; i < t.Conditions.Count; i++) t.ConditionIndex[i] = Lookup(t.Conditions[i].Parameter, "transition from " + from);
    }

    int Lookup(string parameter, string where)
    {
        if (_parameterIndex.TryGetValue(parameter, out int i)) return i;
        Log.Warning($"Animator controller '{Name}': {where} uses unknown parameter '{parameter}'.");
        return -1;
    }
}
