using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The runner's vertical movement state: walking, the jump's rise, falls, dashes and fast falls. It tells
/// the animation container when a state calls for a new animation.
/// </summary>
public class CombatantPositionController
{
    [Flags]
    public enum PositionState
    {
        Walking = 0,
        Jumping = 1,
        Falling = 2,
        Dashing = 4,
        Fast = 8,
    }

    private readonly Combatant _combatant;
    private Vector3Tween? _jumpingTween;
    private readonly StateTracker<PositionState> _stateInformation;
    private readonly Fallingcontroller _fallingController;
    private float _rampThreshold;

    // Set from the end of a run until the controller is put back for the next: it then neither moves the runner nor animates it.
    private bool _released;

    public CombatantPositionController(Combatant combatant)
    {
        _combatant = combatant;
        _stateInformation = new StateTracker<PositionState>(PositionState.Walking);
        _rampThreshold = 0.3f;
        _fallingController = new Fallingcontroller();
        combatant.OnPlatformChanged += OnPlatformChanged;
        _stateInformation.OnStateChanged = PositionStateChanged;
        // What the runner's moves use again and again, made with the runner rather than on its first move.
        _rise = NewRise();
        if (TimedTaskManager.Existing is { } manager) _rise.SubscribeTo(manager);
        _walk = Walk;
        _shouldStopFalling = ShouldStopFalling;
        _fallIfStillFalling = FallIfStillFalling;
    }

    /// <summary>The jump's rise, started again for every jump; already stepped by the scene's manager when the runner was made in a running scene.</summary>
    internal Vector3Tween Rise => _rise!;

    private bool _riseStarted;

    public PositionState CurrentState => _stateInformation.State;

    /// <summary>Scaled seconds spent in the current state.</summary>
    public float DurationInState => _stateInformation.DurationInState;

    public Fallingcontroller FallingController => _fallingController;

    private static bool HasFlag(PositionState state, PositionState flag) => (state & flag) == flag;

    private CombatantAnimationContainer Animation => _combatant.AnimationContainer;

    /// <summary>The jump's rise as a tween; the fall begins when the rise ends (unless dashing).</summary>
    public Vector3Tween Jump(float height, float duration)
    {
        _stateInformation.State = PositionState.Jumping;
        var start = _combatant.Transform.Position;
        // The runner jumps all run long: one rise, started again once the last has completed.
        bool again = _rise is { } rise && (!_riseStarted || rise.Completed);
        var tween = again ? _rise! : NewRise();
        if (again) _riseStarted = true;
        _jumpingTween = tween;
        tween.Interpolation = TweenInterpolation.EaseOutCubic;
        tween.From = start;
        tween.To = start + new Vector3(0, height, 0);
        tween.Duration = duration;
        if (again) tween.StartAgain();
        else tween.StartTweening();
        return tween;
    }

    private Vector3Tween? _rise;

    private Vector3Tween NewRise()
    {
        var tween = new Vector3Tween();
        tween.OnCurrentValueChanged += value =>
        {
            if (!_released) _combatant.Transform.Position = value;
        };
        tween.OnCompleted += () =>
        {
            if (CurrentState != PositionState.Dashing) BeginFalling();
            if (ReferenceEquals(_jumpingTween, tween)) _jumpingTween = null;
        };
        return tween;
    }

    /// <summary>Follows a ramp whose surface under the runner is at <paramref name="yPosition"/>.</summary>
    public void MoveOnRamp(float yPosition, bool goingDown)
    {
        if (_released) return;
        if (CurrentState == PositionState.Jumping)
        {
            if (_stateInformation.DurationInState <= 0.05f) return;
            // The ramp is too far above the runner's feet to take it.
            if (yPosition > _combatant.GetBounds().Min.Y + _rampThreshold) return;
        }

        var position = _combatant.Transform.Position;
        var target = new Vector3(position.X, yPosition, position.Z);

        if (_jumpingTween != null && _jumpingTween.To.Y < yPosition + _rampThreshold)
            _jumpingTween.Stop(true);

        if (HasFlag(CurrentState, PositionState.Falling))
        {
            var nextStep = _fallingController.GetOneFallStepPosition(_combatant.Transform.Position);
            if (target.Y > nextStep.Y) _stateInformation.State = PositionState.Walking;
        }

        if (CurrentState == PositionState.Walking || CurrentState == PositionState.Dashing)
            _combatant.Transform.Position = target;
    }

    /// <summary>Starts a dash of <paramref name="duration"/> scaled seconds; tells whether it began in the air.</summary>
    public void BeginDash(float duration, CancellationToken cancellationToken, out bool inAir)
    {
        if (CurrentState != PositionState.Walking)
        {
            inAir = true;
            Animation.DashInAir();
        }
        else
        {
            inAir = false;
            Animation.Dash(duration);
        }
        _stateInformation.State = PositionState.Dashing;
        TimedTaskManager.Instance.DoInPooled(duration, _walk ??= Walk, false, cancellationToken);
    }

    private Action? _walk;

    private void Walk() => _stateInformation.State = PositionState.Walking;

    public void BeginFalling()
    {
        if (_released) return;
        if (HasFlag(CurrentState, PositionState.Falling) || _combatant.IsDead) return;
        _stateInformation.State = PositionState.Falling;
        CoroutineManager.StartPooled(_fallingController.BeginPooledFalling(_combatant.Transform, _shouldStopFalling ??= ShouldStopFalling));
    }

    private Func<bool>? _shouldStopFalling;

    public void BeginFastFalling(float fallSpeed)
    {
        if (_released) return;
        _fallingController.StopFalling();
        _stateInformation.State = PositionState.Falling | PositionState.Fast;
        CoroutineManager.StartPooled(_fallingController.BeginPooledFalling(_combatant.Transform, _shouldStopFalling ??= ShouldStopFalling, fallSpeed));
    }

    private bool ShouldStopFalling()
    {
        if (_released) return true;
        if (HasFlag(CurrentState, PositionState.Falling) && !_combatant.IsDead)
        {
            if (!_combatant.CurrentPlatform.IsAlive()) return false;
            _stateInformation.State = PositionState.Walking;
            return true;
        }
        // The fall's state was replaced by a jump or a dash, or the runner died.
        return true;
    }

    private void OnPlatformChanged()
    {
        // Ramps land the runner through MoveOnRamp, not here.
        if (_combatant.CurrentPlatform is FloorCollider && CurrentState != PositionState.Dashing)
            _stateInformation.State = PositionState.Walking;
    }

    private void PositionStateChanged(PositionState previousState, PositionState newState)
    {
        if (_released) return;
        if (newState == PositionState.Walking) Animation.Run();
        else if (newState == PositionState.Jumping) Animation.Jump();

        if (HasFlag(newState, PositionState.Falling))
        {
            // Short drops show no fall animation.
            CoroutineManager.DoInTimePooled(0.2f, _fallIfStillFalling ??= FallIfStillFalling, true);
        }

        // The tracker has not stored the new state yet, so this is how long the fall lasted.
        if (newState == PositionState.Walking && HasFlag(previousState, PositionState.Falling)
            && _stateInformation.DurationInState > 0.2f)
        {
            if (HasFlag(previousState, PositionState.Fast)) Animation.HardLanding();
            else Animation.SoftLanding();
        }
    }

    private Action? _fallIfStillFalling;

    private void FallIfStillFalling()
    {
        if (!_released && HasFlag(CurrentState, PositionState.Falling)) Animation.Fall();
    }

    /// <summary>Called when the run ends: the controller goes deaf, and a fall or rise in progress ends without effect.</summary>
    internal void Release()
    {
        _released = true;
        _fallingController.Abandon();
    }

    /// <summary>Puts the controller back as it was made, walking, for the next run of the scene.</summary>
    internal void Renew()
    {
        // a rise still going (its jump was not stopped) ends while the controller is deaf to it
        if (_rise is { Completed: false } rise && _riseStarted) rise.Stop(true);
        _released = false;
        _jumpingTween = null;
        _riseStarted = false;
        _stateInformation.Reset(PositionState.Walking);
    }

    /// <summary>Listens to the runner again, after whatever listens to it now, as one made now would.</summary>
    internal void ListenAgain()
    {
        _combatant.OnPlatformChanged -= OnPlatformChanged;
        _combatant.OnPlatformChanged += OnPlatformChanged;
    }
}
