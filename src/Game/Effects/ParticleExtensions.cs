using Engine;

public static partial class Extensions
{
    // Reused between calls so the pools' timing check does not allocate a list per effect.
    private static readonly List<ParticleSystem> _particleSystemScratch = new();

    /// <summary>
    /// How long the object's effect lasts: the largest start lifetime plus start delay of any particle
    /// system on the object or below it. A system that may hold no particle counts as 0.
    /// </summary>
    public static float GetLongestChildParticleLifeTime(this SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        _particleSystemScratch.Clear();
        gameObject.GetComponentsRecursively(_particleSystemScratch);
        float longest = 0f;
        foreach (var system in _particleSystemScratch)
        {
            float life = system.MaxParticles < 1 ? 0f : system.StartLifetime + system.StartDelay;
            if (life > longest) longest = life;
        }
        _particleSystemScratch.Clear();
        return longest;
    }

    public static float GetLongestChildParticleLifeTime(this Component component)
        => component.SceneObject.GetLongestChildParticleLifeTime();
}
