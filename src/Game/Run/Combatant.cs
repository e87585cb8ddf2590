using System.Numerics;
using Engine;
using Ostrevane.Games;

/// <summary>
/// The runner. It stays at its place along the run axis and only moves up and down; each frame it turns a
/// key press into an ability, detects the colliders it touches and starts a fall when nothing holds it up.
/// </summary>
public class Combatant : Behaviour, ILateUpdatable, IStartable, IUpdatable
{
    private RunnerStats? _stats;
    /// <summary>The runner's bounds as captured at the end of the previous frame.</summary>
    public CollisionContainer lastBoundsPositions;
    /// <summary>The visual model; carries a rigid body that every spawn settles.</summary>
    public SceneObject? Model;
    public AbilityBase RightSwipeAbility = null!;
    public AbilityBase UpSwipeAbility = null!;
    public AbilityBase LeftSwipeAbility = null!;
    public AbilityBase DownSwipeAbility = null!;
    /// <summary>Abilities started and not yet ended, in order of start.</summary>
    public List<AbilityBase> AbilitiesBeingPerformed { get; }
    /// <summary>Raised on every write of <see cref="CurrentPlatform"/>, also of the same value.</summary>
    public event Action? OnPlatformChanged;
    private PlatformCollider? _currentPlatform;
    /// <summary>Raised when an ability passes its cast test, before it begins.</summary>
    public event Action<AbilityBase>? OnAbilityPerformed;
    /// <summary>Raised when the player asks for a move that is not learned yet.</summary>
    public event Action<AbilityBase>? OnUnlearnedAbility;
    /// <summary>The engine collider of the runner's body; its size is the size of the runner's bounds.</summary>
    public Collider Collider = null!;
    public CombatantPositionController PositionController = null!;
    public CombatantAnimationContainer AnimationContainer = null!;
    private CollisionController _collisionController = null!;
    public Vector3 colliderOffset;
    private Bounds? _currentBoundsInformation;
    private Vector3? _initialPosition;

    private CombatantDeathController? _deathController;

    public Combatant()
    {
        lastBoundsPositions = new CollisionContainer();
        AbilitiesBeingPerformed = new List<AbilityBase>();
        colliderOffset = Vector3.Zero;
    }

    private RunnerStats Stats => _stats ??= RunnerAccess.Stats;

    public PlatformCollider? CurrentPlatform
    {
        get => _currentPlatform;
        set
        {
            _currentPlatform = value;
            OnPlatformChanged?.Invoke();
        }
    }

    /// <summary>Whether the health stat is at or below 0.</summary>
    public bool IsDead => Stats[RunnerStat.Health].CurrentValue <= 0;

    public CollisionController CollisionController => _collisionController;

    public override void Awake()
    {
        Collider ??= SceneObject.GetComponent<Collider>()!;
        Spawn();
        SceneConstants.Instance.OnReset(Spawn);
        AnimationContainer = SceneObject.GetComponentInChildren<CombatantAnimationContainer>(true) ?? AnimationContainer;
        var detector = SceneObject.GetComponent<CardinalGestureDetector>() ?? SceneObject.AddComponent<CardinalGestureDetector>();
        detector.Swipe = AttemptAbility;
        OnPlatformChanged += () => AnimationContainer.OnGround = CurrentPlatform.IsAlive();
        colliderOffset = Collider.Bounds.Center - Transform.Position;
    }

    /// <summary>Builds the runner's controllers and abilities, and puts them back as new at every scene reset.</summary>
    private void Spawn()
    {
        bool again = PositionController != null;
        if (again) ReleaseReplacedParts();
        _jumpAskedAt = float.NaN;

        if (!again)
        {
            _collisionController = new CollisionController(this);

            RightSwipeAbility = new Dash(this);
            UpSwipeAbility = new Jump(this);
            LeftSwipeAbility = new ShieldBash(this);
            DownSwipeAbility = new FastFall(this);
            // made with the runner, so that a move's first cast makes nothing mid-run
            EndingOf(RightSwipeAbility); EndingOf(UpSwipeAbility); EndingOf(LeftSwipeAbility); EndingOf(DownSwipeAbility);

            PositionController = new CombatantPositionController(this);
            RightSwipeAbility.Prepare(); UpSwipeAbility.Prepare(); LeftSwipeAbility.Prepare(); DownSwipeAbility.Prepare();
        }
        else
        {
            // The same parts, each put back as it was made, in the order they were made: a restart makes nothing.
            RightSwipeAbility.Renew(); UpSwipeAbility.Renew(); LeftSwipeAbility.Renew(); DownSwipeAbility.Renew();
            PositionController!.Renew();
            if (!_partsListenAfterRunner)
            {
                // A part made anew listened after the runner's own landing flag: the first restart puts them there.
                _partsListenAfterRunner = true;
                RightSwipeAbility.ListenAgain(); UpSwipeAbility.ListenAgain(); LeftSwipeAbility.ListenAgain(); DownSwipeAbility.ListenAgain();
                PositionController!.ListenAgain();
            }
        }

        // The model may have been knocked about by a death effect.
        var body = Model?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.ResetCenterOfMass();
            body.ResetInertiaTensor();
        }

        if (_initialPosition is Vector3 initial) Transform.Position = initial;
        else _initialPosition = Transform.Position;

        AnimationContainer ??= SceneObject.GetComponentInChildren<CombatantAnimationContainer>(true)!;
        AnimationContainer.Alive();
    }

    private bool _partsListenAfterRunner;
    private readonly List<AbilityBase> _stopping = new(4);

    // What the parts were doing ends now, with the movement controller deaf, so that nothing of it reaches the
    // next run (a stale fall, landing or queued fast fall), and an ability in progress ends (a dash's boost does
    // not carry into the next run). Their delayed calls are cancelled or have long run by the next run's start.
    private void ReleaseReplacedParts()
    {
        PositionController!.Release();
        _stopping.Clear();
        _stopping.AddRange(AbilitiesBeingPerformed);
        foreach (var ability in _stopping) ability.Stop();
        _stopping.Clear();
        AbilitiesBeingPerformed.Clear();
        RightSwipeAbility?.Release();
        UpSwipeAbility?.Release();
        LeftSwipeAbility?.Release();
        DownSwipeAbility?.Release();
    }

    public override void Start()
    {
        _deathController = new CombatantDeathController(this);
        Stats[RunnerStat.RunSpeed].Changed += (stat, before, now) => AnimationContainer.SetRunSpeed(stat.CurrentRatio);
    }

    public override void Update()
    {
        if (IsDead) return;
        AttemptAbility(Direction.None);
        _collisionController.CheckForCollision();
        // after the contacts: a jump asked for just before this frame's landing is done in it
        JumpIfAskedEarly();
        CheckForFalling();
    }

    /// <summary>
    /// Seconds of game time a jump asked for while it cannot be done (in the air, just before a landing) is
    /// kept, and done as soon as it can: a press a moment early is not lost, at any frame rate.
    /// </summary>
    public const float EarlyJumpSeconds = 0.1f;
    private float _jumpAskedAt = float.NaN;

    private void JumpIfAskedEarly()
    {
        // a held jump (for players who cannot tap fast) repeats on landing just as an early press would
        if (float.IsNaN(_jumpAskedAt))
        {
            if (!MoveInputHold.Held && HoldToRepeat.RepeatsJump(this, UpSwipeAbility)) PerformAbility(UpSwipeAbility);
            return;
        }
        // a hair over the window, so six frames of 1/60 s still count as 0.1 s
        if (Time.GameTime - _jumpAskedAt > EarlyJumpSeconds + 1e-4f) { _jumpAskedAt = float.NaN; return; }
        if (UpSwipeAbility is { } jump && jump.CanCast()) PerformAbility(jump);
    }

    public override void LateUpdate()
    {
        lastBoundsPositions.Capture(GetBounds());
        _currentBoundsInformation = null;
    }

    /// <summary>This frame's bounds; every collision test of a frame sees the same value.</summary>
    public Bounds GetBounds()
    {
        if (_currentBoundsInformation == null)
            _currentBoundsInformation = new Bounds(Transform.Position + colliderOffset, Collider.Bounds.Size);
        return _currentBoundsInformation.Value;
    }

    /// <summary>The swipe handler; with <see cref="Direction.None"/> it polls the keys of this frame.</summary>
    private void AttemptAbility(Direction direction)
    {
        if (MoveInputHold.Held) { _jumpAskedAt = float.NaN; return; }
        AbilityBase? ability = direction switch
        {
            Direction.Up => UpSwipeAbility,
            Direction.Down => DownSwipeAbility,
            Direction.Left => LeftSwipeAbility,
            Direction.Right => RightSwipeAbility,
            _ => PolledAbility(),
        };
        if (ability != null) PerformAbility(ability);
    }

    // The first bound key (or pad button) found wins, in the order up, left, down, right.
    private AbilityBase? PolledAbility()
    {
        if (KeyBindings.Down(BoundAction.Jump)) return UpSwipeAbility;
        if (KeyBindings.Down(BoundAction.Bash)) return LeftSwipeAbility;
        if (KeyBindings.Down(BoundAction.FastFall)) return DownSwipeAbility;
        if (KeyBindings.Down(BoundAction.Dash)) return RightSwipeAbility;
        if (HoldToRepeat.RepeatsJump(this, UpSwipeAbility)) return UpSwipeAbility;
        return null;
    }

    private void PerformAbility(AbilityBase abilityToPerform)
    {
        if (!abilityToPerform.CanCast())
        {
            if (ReferenceEquals(abilityToPerform, UpSwipeAbility)) _jumpAskedAt = Time.GameTime;
            // a move not learned yet answers with a sign rather than silence
            if (!abilityToPerform.IsLearned) OnUnlearnedAbility?.Invoke(abilityToPerform);
            return;
        }
        // any move done ends the wait of an early jump: the player has moved on
        _jumpAskedAt = float.NaN;
        OnAbilityPerformed?.Invoke(abilityToPerform);
        AbilitiesBeingPerformed.Add(abilityToPerform);
        abilityToPerform._canPerform = false;
        abilityToPerform.Performing = true;
        abilityToPerform.ConsumeCost();
        abilityToPerform.Begin();
        abilityToPerform.OnEnd += EndingOf(abilityToPerform);
    }

    // Apart from PerformAbility, so that its closure is made only the first time.
    private Action EndingOf(AbilityBase ability)
    {
        if (!_endings.TryGetValue(ability, out var ending))
            _endings[ability] = ending = MakeEnding(ability);
        return ending;
    }

    // Apart again: a closure's captures are made on entry to the method that holds it, hit or miss.
    private Action MakeEnding(AbilityBase ability) => () => AbilitiesBeingPerformed.Remove(ability);

    // One "no longer performing" call per move, made the first time it is performed.
    private readonly Dictionary<AbilityBase, Action> _endings = new();

    public List<ColliderBase> CheckForCollisionAhead(Vector3 boundExtensionAmount)
        => _collisionController.CheckForCollisionAhead(boundExtensionAmount);

    protected void CheckForFalling()
    {
        if (ShouldFall()) PositionController.BeginFalling();
    }

    private bool ShouldFall()
    {
        if (_collisionController.CollidingCollidersCount<PlatformCollider>() > 0) return false;
        for (int i = 0; i < AbilitiesBeingPerformed.Count; i++)
            if (!AbilitiesBeingPerformed[i].FallWhileActive) return false;
        return true;
    }
}

/// <summary>A companion made when the runner starts; it listens to the health stat and does nothing else.</summary>
public class CombatantDeathController
{
    private readonly Combatant _combatant;
    private readonly RunnerStats _stats;

    public CombatantDeathController(Combatant combatant)
    {
        _combatant = combatant;
        _stats = RunnerAccess.Stats;
        _stats[RunnerStat.Health].Changed += HealthLevel_Changed;
    }

    private void HealthLevel_Changed(Stat<RunnerStat> stat, float before, float now) { }

    public void PerformDeath() { }
}
