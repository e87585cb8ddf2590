// Switches a level piece off after contact (optionally after a delay in game time).
public class DisableCollider : ColliderBase
{
    public InstancedObject? InstanceToDisable;
    public float DurationToWait;
    public bool _disable;

    public override void OnCollideStart(Combatant combatant)
    {
        if (DurationToWait <= 0f)
            _disable = true;
        else
            Extensions.DoIn(TimedTaskManager.Instance, DurationToWait, () => _disable = true);
    }

    public override void LateUpdate()
    {
        var target = InstanceToDisable;
        if (!_disable || target is null || target.IsDestroyed) return;
        target.Disable();
    }
}
