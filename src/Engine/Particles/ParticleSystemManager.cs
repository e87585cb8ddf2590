namespace Engine;

/// <summary>Steps every enabled particle system once a frame, after the components' Updates.</summary>
public sealed class ParticleSystemManager : EngineSystem
{
    public static ParticleSystemManager? Current { get; private set; }

    readonly IndexedList<ParticleSystem> _systems = new(64);

    public ParticleSystemManager() { Current = this; }

    /// <summary>The enabled systems, for the renderer (do not keep the list).</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems.Items;

    internal void Register(ParticleSystem ps) => _systems.Add(ps);
    internal void Unregister(ParticleSystem ps) => _systems.Remove(ps);

    public override void OnUpdate()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        // Simulation calls no game code, so the list cannot change under the loop.
        foreach (var ps in _systems.Span)
        {
            ps.Simulate(ps.UseUnscaledTime ? unscaled : scaled);
        }
    }

    public override void OnShutdown()
    {
        if (Current == this) Current = null;
        _systems.Clear();
    }
}
