using Engine;
// An obstacle or guard that hurts the runner once in the life of its chunk instance.
public class DamageCollider : ColliderBase, Engine.IStartable
{
    public float DamageAmount = 5f;
    public bool PreventDamage;
    public bool _collided;
    public Combatant? _combatant;

    // an obstacle or a guard stands where its chunk put it (a guard's figure moves, its box does not)
    public DamageCollider() => PlaceInChunk = Placement.Fixed;

    // Only the runner's hurt box is hurt: the probe under its feet only keeps it on floors.
    public override bool CollidesWith(Combatant combatant, Bounds bounds) => base.CollidesWith(combatant, CollisionController.HurtBox(bounds));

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
        float after = health.CurrentValue - DamageAmount;
        // The cause is set before the health is written: the death is raised by that write, and its
        // listeners read the cause.
        if (after <= health.MinValue)
            SceneConstants.DeathMessage = Extensions.GetHierarchyNames(SceneObject);
        health.CurrentValue = after;
    }

    public virtual void Collided() { }

    // A retired piece waits in the pool, maybe for many runs: the runner it hurt must not keep its scene.
    public override void OnDisable()
    {
        base.OnDisable();
        _combatant = null;
    }
}
