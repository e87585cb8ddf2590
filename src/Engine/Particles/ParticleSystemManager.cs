namespace Engine;

/// <summary>Steps every enabled particle system once a frame, after the components' Updates.</summary>
public sealed class ParticleSystemManager : EngineSystem
{
    public static ParticleSystemManager? Current { get; private set; }

    readonly List<ParticleSystem> _systems = new(64);

    public ParticleSystemManager() { Current = this; }

    /// <summary>The enabled systems, for the renderer (do not keep the list).</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Register(ParticleSystem ps)
    {
        if (ps.RegistryIndex >= 0 && ps.RegistryIndex < _systems.Count && _systems[ps.RegistryIndex] == ps) return;
        ps.RegistryIndex = _systems.Count;
        _systems.Add(ps);
    }

    internal void Unregister(ParticleSystem ps)
    {
        int i = ps.RegistryIndex;
        ps.RegistryIndex = -1;
        if (i < 0 || i >= _systems.Count || _systems[i] != ps) return;
        int last = _systems.Count - 1;
        if (i != last) { _systems[i] = _systems[last]; _systems[i].RegistryIndex = i; }
        _systems.RemoveAt(last);
    }

    public override void OnUpdate()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        // Simulation calls no game code, so the list cannot change under the loop.
        for (int i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            ps.Simulate(ps.UseUnscaledTime ? unscaled : scaled);
        }
    }

    public override void OnShutdown()
    {
        if (Current == this) Current = null;
        _systems.Clear();
    }
}
