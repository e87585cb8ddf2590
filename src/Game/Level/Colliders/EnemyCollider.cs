using Engine;

// A guard: hurts like any obstacle, and a dash can kill it.
public class EnemyCollider : DamageCollider, IStartable
{
    public bool PerformAnimationOnDeath;
    public string _deathTrigger = "Death";
    public bool _performedDeath;

    public void PerformDeath()
    {
        if (!PerformAnimationOnDeath || _performedDeath) return;
        _performedDeath = true;
        var animator = SceneObject.GetComponentInChildren<Animator>(true);
        animator?.SetTrigger(_deathTrigger);
        ParticleLocator.Instance.SpawnGuardDeathParticle(Transform, true);
    }
}
