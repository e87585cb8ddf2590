// Switches a level piece off after contact (optionally after a delay in game time).
public class DisableCollider : ColliderBase, Engine.ILateUpdatable, Engine.IStartable
{
    public InstancedObject? InstanceToDisable;
    public float DurationToWait;
    public bool _disable;

    // counts the switch-offs, so a delayed order given before one does not reach the reused piece
    int _retirements;

    public override void OnCollideStart(Combatant combatant)
    {
        if (DurationToWait <= 0f)
            _disable = true;
        else
        {
            int given = _retirements;
            Extensions.DoInPooled(TimedTaskManager.Instance, DurationToWait, () => { if (given == _retirements) _disable = true; });
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // Retired to the pool: the contact that ordered the switch-off belongs to the last run.
        _disable = false;
        _retirements++;
    }

    public override void LateUpdate()
    {
        var target = InstanceToDisable;
        if (!_disable || target is null || target.IsDestroyed) return;
        target.Disable();
    }
}
