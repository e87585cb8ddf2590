namespace Engine;

/// <summary>The points of a simulation frame where the engine systems run, in the order they come.</summary>
public enum FramePhase
{
    /// <summary>After the frame's input is applied: the event system hands out pointer events.</summary>
    Input,
    /// <summary>Before the behaviours' Start and Update: triggers, bodies.</summary>
    Physics,
    /// <summary>After the behaviours' Update: tweens, animators, particles, audio clocks.</summary>
    Update,
    /// <summary>After routines, loads and the behaviours' LateUpdate.</summary>
    LateUpdate,
    /// <summary>After destruction and a scene switch.</summary>
    EndOfFrame,
}

/// <summary>A per-host engine service that runs at fixed points of the frame (<see cref="FramePhase"/>).</summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
    public virtual void OnStart() { }
    public virtual void OnInput() { }
    public virtual void OnPhysics() { }
    public virtual void OnUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnEndOfFrame() { }
    public virtual void OnRender() { }
    public virtual void OnSceneUnloading(Scene scene) { }
    public virtual void OnShutdown() { }
}

/// <summary>The systems of one host, made fresh by each host: the engine's own, then the ones the game adds, in phase order.</summary>
public static class EngineSystems
{
    static EngineSystem[] Builtin() => new EngineSystem[]
    {
        new AnimatorSystem(),
        new AudioMixer(),
        new ParticleSystemManager(),
        new PhysicsWorld(),
        new TweenSystem(),
        new EventSystem(),
        new FocusNavigator(),
    };

    static EngineSystem[] _active = Array.Empty<EngineSystem>();
    public static T? Get<T>() where T : EngineSystem
    {
        foreach (var s in _active) if (s is T t) return t;
        return null;
    }
    internal static EngineSystem[] All => _active;

    internal static void Create()
    {
        _active = Builtin().OrderBy(s => s.Order).ToArray();
        foreach (var s in _active) s.OnStart();
    }

    /// <summary>Runs the system from now on with the others, after those of a lower or equal order.</summary>
    internal static void Add(EngineSystem system)
    {
        int at = 0;
        while (at < _active.Length && _active[at].Order <= system.Order) at++;
        // a new array: a frame already walking the old one finishes with it
        var next = new EngineSystem[_active.Length + 1];
        Array.Copy(_active, next, at);
        next[at] = system;
        Array.Copy(_active, at, next, at + 1, _active.Length - at);
        _active = next;
        system.OnStart();
    }
    internal static void Shutdown()
    {
        foreach (var s in _active) { try { s.OnShutdown(); } catch (Exception e) { Log.Exception(e, s.GetType().Name); } }
        _active = Array.Empty<EngineSystem>();
    }
}
