// An obstacle or guard that hurts the runner once in the life of its chunk instance.
public class DamageCollider : ColliderBase
{
    public float DamageAmount = 5f;
    public bool PreventDamage;
    public bool _collided;
    public Combatant? _combatant;

    public override void OnCollideStart(Combatant combatant)
    {
        _combatant = combatant;
        // An active dash or bash gets its say first, so it can set PreventDamage.
        var abilities = combatant.AbilitiesBeingPerformed;
        for (int i = 0; i < abilities.Count; i++)
            abilities[i].OnCollision<DamageCollider>(this);

        if (_collided) return;
        _collided = true;
        if (PreventDamage) return;

        Collided();
        var health = RunnerStatsAccess.Stats[RunnerStat.Health];
        health.CurrentValue = health.CurrentValue - DamageAmount;
        if (health.CurrentPercent == 0f)
            SceneConstants.DeathMessage = Extensions.GetHierarchyNames(SceneObject);
    }

    public virtual void Collided() { }
}
