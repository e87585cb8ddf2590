using Engine;

// A fatal obstacle: kills the runner, unless the runner only clips its top edge and trips.
public class DeathCollider : SingularColliderBase, ICollisionHandler, ITriggerHandler, IStartable
{
    public const float ThresholdAllowed = 0.45f;
    public float _recoverAmount = 1f;
    public EngineContact _contact;
    public bool _colliding { get => _contact.Colliding; set => _contact.Colliding = value; }
    // The engine's record of the contact: a Collision for solid boxes, the other Collider for triggers.
    public object? _collision { get => _contact.Record; set => _contact.Record = value; }

    private LocalRunningDataSource? _dataSource;
    private RunnerStats? _stats;

    // Taken lazily, and again in a new scene: a pooled block outlives the data source it first met.
    private RunnerStats Stats
    {
        get
        {
            if (_stats is null || _dataSource is null || !_dataSource.IsAlive())
            {
                _dataSource = RunnerStatsAccess.DataSource;
                _stats = _dataSource.RunnerStats;
            }
            return _stats;
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // Retired to the pool: let go of this run's data source and forget the contact (the engine
        // forgets the contacts of a collider that is switched off, and reports no end for them).
        _dataSource = null;
        _stats = null;
        _contact.Forget();
    }

    // Only the runner's hurt box kills: the probe under its feet only keeps it on floors.
    public override bool CollidesWith(Combatant combatant, Bounds bounds)
        => _colliding && Swept(combatant, bounds, CollisionController.FloorProbe);

    public override void OnTriggerEnter(Collider other) => _contact.Started(other);
    public override void OnTriggerExit(Collider other) => _contact.Ended(other);
    public void OnCollisionEnter(Collision collision) => _contact.Started(collision);
    public void OnCollisionExit(Collision collision) => _contact.Ended(collision);

    public override void OnCollideStart(Combatant combatant)
    {
        float top = Collider.Bounds.Max.Y;
        float runnerBottom = combatant.GetBounds().Min.Y;
        var health = Stats[RunnerStat.Health];
        if (top < runnerBottom + _recoverAmount)
        {
            combatant.AnimationContainer.Trip();
            health.CurrentValue = health.CurrentValue - SceneConstants.KneeDamage;
        }
        else
        {
            health.CurrentValue = health.MinValue;
        }
    }
}
