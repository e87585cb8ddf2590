namespace Engine;

/// <summary>A per-host engine service that runs at fixed points of the frame.</summary>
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

/// <summary>The systems of one host, made fresh by each host: the engine's own, in phase order, then any added.</summary>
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
    };

    static readonly List<Func<EngineSystem>> _factories = new();
    static EngineSystem[] _active = Array.Empty<EngineSystem>();

    public static void AddFactory(Func<EngineSystem> factory) { lock (_factories) _factories.Add(factory); }
    public static T? Get<T>() where T : EngineSystem
    {
        foreach (var s in _active) if (s is T t) return t;
        return null;
    }
    internal static EngineSystem[] All => _active;

    internal static void Create()
    {
        Func<EngineSystem>[] f;
        lock (_factories) f = _factories.ToArray();
        _active = Builtin().Concat(f.Select(x => x())).OrderBy(s => s.Order).ToArray();
        foreach (var s in _active) s.OnStart();
    }
    internal static void Shutdown()
    {
        foreach (var s in _active) { try { s.OnShutdown(); } catch (Exception e) { Log.Exception(e, s.GetType().Name); } }
        _active = Array.Empty<EngineSystem>();
    }
}
