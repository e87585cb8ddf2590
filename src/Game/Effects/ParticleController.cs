using Engine;

/// <summary>
/// The pool of one effect: idle copies wait deactivated under the container; a played copy goes back
/// by itself once its longest particle lifetime has passed in game time. Pools only grow.
/// </summary>
public class ParticleController<T>
{
    public T ParticleKey;

    private readonly SceneObject _originalParticle;
    private readonly SceneObject _particleParent;
    private readonly List<SceneObject> _particlesAvailable = new();
    private readonly List<SceneObject> _particlesInUse = new(8);

    public ParticleController(T particleKey, SceneObject template, SceneObject particleParent, int copies = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(particleParent);
        ParticleKey = particleKey;
        _originalParticle = template;
        _particleParent = particleParent;

        // ways back for the copies a busy run plays at once, made with the pool
        for (int i = 0; i < 4; i++) _freeReturns.Push(new Return(this));
        for (int i = 0; i < Math.Max(1, copies); i++)
        {
            var idle = MakeCopy(particleParent.Transform);
            idle.SetActive(false);
            _particlesAvailable.Add(idle);
        }
    }

    public SceneObject Template => _originalParticle;
    public SceneObject ParticleParent => _particleParent;
    public IReadOnlyList<SceneObject> ParticlesAvailable => _particlesAvailable;
    public IReadOnlyList<SceneObject> ParticlesInUse => _particlesInUse;
    /// <summary>Every copy this pool owns.</summary>
    public int Count => _particlesAvailable.Count + _particlesInUse.Count;

    /// <summary>Plays a copy at <paramref name="spawnLocation"/>; returns the copy.</summary>
    public SceneObject CreateParticleAt(Transform spawnLocation, bool keepAttached)
        => _particlesAvailable.Count > 0
            ? LoadParticleFromPool(spawnLocation, keepAttached)
            : InstantiateParticle(spawnLocation, keepAttached);

    public SceneObject LoadParticleFromPool(Transform spawnLocation, bool keepAttached)
    {
        var particle = _particlesAvailable[0];
        _particlesAvailable.RemoveAt(0);
        particle.Transform.SetParent(spawnLocation, false);
        PlaceAsTemplate(particle);
        // Enabling the copy's systems restarts them from the beginning.
        particle.SetActive(true);
        FinishLoading(particle, keepAttached);
        return particle;
    }

    public SceneObject InstantiateParticle(Transform spawnLocation, bool keepAttached)
    {
        var particle = MakeCopy(spawnLocation);
        FinishLoading(particle, keepAttached);
        return particle;
    }

    public void FinishLoading(SceneObject particle, bool keepAttached)
    {
        _particlesInUse.Add(particle);
        // Left behind in the world, so the effect stays where it was spawned while the spawner moves on.
        if (!keepAttached) particle.Transform.SetParent(_particleParent.Transform, true);
        float lifeTime = particle.GetLongestChildParticleLifeTime();
        var back = _freeReturns.Count > 0 ? _freeReturns.Pop() : new Return(this);
        back.Particle = particle;
        back.KeepAttached = keepAttached;
        TimedTaskManager.Instance.DoInPooled(lifeTime, back.Run);
    }

    private readonly Stack<Return> _freeReturns = new();

    /// <summary>A played copy's way back to the pool, reused so that playing an effect makes no closure.</summary>
    private sealed class Return
    {
        public SceneObject? Particle;
        public bool KeepAttached;
        public readonly Action Run;

        public Return(ParticleController<T> pool)
        {
            Run = () =>
            {
                var particle = Particle!;
                Particle = null;
                pool._freeReturns.Push(this);
                if (KeepAttached && particle.IsAlive() && pool._particleParent.IsAlive())
                    particle.Transform.SetParent(pool._particleParent.Transform, true);
                pool.ReturnParticle(particle);
            };
        }
    }

    public void ReturnParticle(SceneObject particleToReturn)
    {
        _particlesInUse.Remove(particleToReturn);
        // A copy destroyed together with what it was attached to cannot be reused.
        if (!particleToReturn.IsAlive()) return;
        particleToReturn.SetActive(false);
        _particlesAvailable.Add(particleToReturn);
    }

    private SceneObject MakeCopy(Transform parent)
    {
        var copy = EngineObject.Instantiate(_originalParticle, parent);
        PlaceAsTemplate(copy);
        return copy;
    }

    // A copy always sits where the template sits relative to its parent.
    private void PlaceAsTemplate(SceneObject copy)
    {
        var t = copy.Transform;
        var source = _originalParticle.Transform;
        t.LocalPosition = source.LocalPosition;
        t.LocalRotation = source.LocalRotation;
        t.LocalScale = source.LocalScale;
    }
}
