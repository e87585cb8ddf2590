using Engine;

/// <summary>Swipe up: rises 6.25 in 0.45 s, then falls. Recharged on landing, or when a level-3 dash ends.</summary>
public class Jump : AbilityBase
{
    private readonly AudioClip? _jumpClip;
    private Vector3Tween? _currentTween;
    private readonly float _jumpHeight;
    private readonly float _jumpDuration;

    public Jump(Combatant combatant) : base(combatant)
    {
        _jumpClip = RunSounds.Load("SFx/Movement/Jump");
        _jumpHeight = 6.25f;
        _jumpDuration = 0.45f;
        combatant.OnPlatformChanged += OnPlatformChanged;
        combatant.OnAbilityPerformed += OnAbilityPerformed;
    }

    /// <summary>Subscribes to the runner's rise now if the scene's manager already steps it, in the order a first jump would.</summary>
    internal override void Prepare()
    {
        var rise = _combatant.PositionController.Rise;
        if (!rise.SubscribedTo(TimedTaskManager.Existing) || _subscribed.TryGetValue(rise, out _)) return;
        _subscribed.Add(rise, this);
        rise.OnCompleted += RiseEnd(rise);
    }

    public override float EnergyCost => 0;

    /// <summary>The rise in progress, if any.</summary>
    public Vector3Tween? CurrentTween => _currentTween;

    protected override bool CanCastAbility() => true;

    public override void Begin()
    {
        PlaySound(_jumpClip, 0.3f);
        RunningDataSource.Announce(GameplayEvent.Jumped);
        var tween = _combatant.PositionController.Jump(_jumpHeight, _jumpDuration);
        _currentTween = tween;
        // Added after the tween started, so it runs after the movement controller's handler starts the fall;
        // once for each tween, as the controller starts the same rise again.
        if (!_subscribed.TryGetValue(tween, out _))
        {
            _subscribed.Add(tween, this);
            tween.OnCompleted += RiseEnd(tween);
        }
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Vector3Tween, object> _subscribed = new();

    private Action RiseEnd(Vector3Tween tween) => () =>
    {
        Completed();
        if (ReferenceEquals(_currentTween, tween)) _currentTween = null;
    };

    public override void Stop()
    {
        _currentTween?.Stop(true);
    }

    private void OnPlatformChanged()
    {
        var platform = _combatant.CurrentPlatform;
        if (platform.IsAlive()) _canPerform = true;

        // Come down onto a ramp lower than the runner's feet plus one: the rise is over.
        if (Performing && _currentTween != null && _currentTween.TimeElapsed > 0.08f && platform is RampCollider ramp)
        {
            if (ramp.ExpectedHeight() < _combatant.GetBounds().Min.Y + 1) Stop();
        }
    }

    private void OnAbilityPerformed(AbilityBase ability)
    {
        // At dash level 3 the runner may jump again once a dash ends.
        if (ability is Dash dash && dash.CurrentLevel > 2)
            dash.OnEnd += () => _canPerform = true;
    }

    protected override void RenewOwn() => _currentTween = null;

    internal override void ListenAgain()
    {
        _combatant.OnPlatformChanged -= OnPlatformChanged;
        _combatant.OnPlatformChanged += OnPlatformChanged;
        _combatant.OnAbilityPerformed -= OnAbilityPerformed;
        _combatant.OnAbilityPerformed += OnAbilityPerformed;
    }
}
