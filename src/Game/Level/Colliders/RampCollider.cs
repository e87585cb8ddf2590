using Engine;

// A slope the runner follows up or down.
public class RampCollider : PlatformCollider, ICollisionHandler, ITriggerHandler, IStartable
{
    public Transform _beginningPoint = null!;
    public Transform _endingPoint = null!;
    public bool goingDown;
    public bool _onRamp;
    public float _horizontalLength;
    public float _thresholdAmount = 0.5f;
    public EngineContact _contact;
    public bool _colliding { get => _contact.Colliding; set => _contact.Colliding = value; }
    // The engine's record of the contact: a Collision for solid boxes, the other Collider for triggers.
    public object? _collision { get => _contact.Record; set => _contact.Record = value; }

    public override void Initialize()
    {
        var begin = _beginningPoint.Position;
        var end = _endingPoint.Position;
        goingDown = begin.Y > end.Y;
        _horizontalLength = MathF.Abs(end.Z - begin.Z);
        base.Initialize();
    }

    // The slope's height at z = 0, where the runner stays: t is the share of the slope already behind it.
    public float ExpectedHeight()
    {
        var begin = _beginningPoint.Position;
        var end = _endingPoint.Position;
        float t = -begin.Z / _horizontalLength;
        if (t >= 1f)
        {
            _onRamp = false;
            t = 1f;
        }
        if (t < 0f) t = 0f;
        return begin.Y + (end.Y - begin.Y) * t;
    }

    public override bool CollidesWith(Combatant combatant, Bounds bounds)
    {
        // A dash runs straight off a downward slope.
        if (goingDown && combatant.PositionController.CurrentState == CombatantPositionController.PositionState.Dashing)
            return false;
        if (ExpectedHeight() < bounds.Min.Y - _thresholdAmount)
            return false;
        return base.CollidesWith(combatant, bounds) && (_colliding || _onRamp);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // The contact is over once switched off (the engine reports no end for it); its record would
        // also keep the run's runner alive in the pool.
        _contact.Forget();
    }

    public override void OnTriggerEnter(Collider other) => _contact.Started(other);
    public override void OnTriggerExit(Collider other) => _contact.Ended(other);
    public void OnCollisionEnter(Collision collision) => _contact.Started(collision);
    public void OnCollisionExit(Collision collision) => _contact.Ended(collision);

    public override void OnCollide(Combatant combatant)
    {
        if (_onRamp) return;
        _onRamp = true;
        AdjustRunner(combatant);
    }

    public override void WhileColliding(Combatant combatant) => AdjustRunner(combatant);

    private void AdjustRunner(Combatant combatant)
        => combatant.PositionController.MoveOnRamp(ExpectedHeight(), goingDown);
}
