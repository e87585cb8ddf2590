using Engine;

/// <summary>
/// The component on the runner's model that the runner's logic calls for every visible action: it writes
/// the animator, spawns the action's particles and receives the clips' events.
/// </summary>
public class CombatantAnimationContainer : Behaviour
{
    public enum CombatantAnimationState
    {
        Invalid = 0,
        Running = 1,
        SoftLanding = 2,
        HardLanding = 3,
        Jumping = 4,
        ShieldBashing = 5,
        Shielding = 6,
        Tripping = 7,
        Dashing = 8,
        DashSlasing = 9,
        DashingInAir = 10,
        Falling = 11,
        Colliding = 12,
        Death = 13,
    }

    /// <summary>Whether the runner stands on a platform; chooses the ground or the air jump particle.</summary>
    public bool OnGround;

    private AnimatorHelper _animatorHelper = null!;
    private StateTracker<CombatantAnimationState> _stateInformation = null!;
    private ParticleLocator _particleLocator = null!;
    private ColliderBase? _lastcollider;

    public override void Awake() => EnsureCreated();

    // The runner may call in before this component's own creation step has run (its first spawn).
    private void EnsureCreated()
    {
        if (_animatorHelper != null) return;
        var animator = SceneObject.GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        _animatorHelper = new AnimatorHelper(animator);
        _stateInformation = new StateTracker<CombatantAnimationState>(CombatantAnimationState.Running);
        _particleLocator = ParticleLocator.Instance;
        _particleLocator.Instantiate();
    }

    public AnimatorHelper AnimatorHelper
    {
        get
        {
            EnsureCreated();
            return _animatorHelper;
        }
    }

    public CombatantAnimationState State
    {
        get
        {
            EnsureCreated();
            return _stateInformation.State;
        }
    }

    public ColliderBase? LastCollider => _lastcollider;

    private void Enter(CombatantAnimationState state) => _stateInformation.State = state;

    public void Alive()
    {
        EnsureCreated();
        _animatorHelper.Alive();
        Enter(CombatantAnimationState.Running);
    }

    public void Run()
    {
        EnsureCreated();
        _animatorHelper.TriggerRun();
        Enter(CombatantAnimationState.Running);
    }

    public void Jump()
    {
        EnsureCreated();
        _animatorHelper.TriggerJump();
        if (OnGround) _particleLocator.SpawnJumpParticle(Transform);
        else _particleLocator.SpawnAirJumpParticle(Transform);
        Enter(CombatantAnimationState.Jumping);
    }

    public void Fall()
    {
        EnsureCreated();
        _animatorHelper.TriggerFall();
        Enter(CombatantAnimationState.Falling);
    }

    public void SoftLanding()
    {
        EnsureCreated();
        if (_stateInformation.State == CombatantAnimationState.Tripping) return;
        _animatorHelper.SoftLanding();
        Enter(CombatantAnimationState.SoftLanding);
    }

    public void HardLanding()
    {
        EnsureCreated();
        if (_stateInformation.State == CombatantAnimationState.Tripping) return;
        _animatorHelper.HardLanding();
        Enter(CombatantAnimationState.HardLanding);
    }

    public void Dash(float duration)
    {
        EnsureCreated();
        _animatorHelper.TriggerDash(duration);
        _particleLocator.SpawnDashParticle(Transform);
        Enter(CombatantAnimationState.Dashing);
    }

    public void DashInAir()
    {
        EnsureCreated();
        _animatorHelper.TriggerDashInAir();
        Enter(CombatantAnimationState.DashingInAir);
    }

    public void DashSlash(ColliderBase collider)
    {
        EnsureCreated();
        _lastcollider = collider;
        _animatorHelper.TriggerDashSlash();
        Enter(CombatantAnimationState.DashSlasing);
    }

    /// <summary>Raises the shield; it comes down <paramref name="duration"/> scaled seconds later whatever happens meanwhile.</summary>
    private Action? _endShield;

    public void Shield(float duration)
    {
        EnsureCreated();
        _animatorHelper.BeginShield();
        TimedTaskManager.Instance.DoInPooled(duration, _endShield ??= () => _animatorHelper.EndShield());
        Enter(CombatantAnimationState.Shielding);
    }

    public void StopShield()
    {
        EnsureCreated();
        _animatorHelper.EndShield();
    }

    public void ShieldBash(ColliderBase collider)
    {
        EnsureCreated();
        _lastcollider = collider;
        _animatorHelper.ShieldBash();
        Enter(CombatantAnimationState.ShieldBashing);
    }

    public void Trip()
    {
        EnsureCreated();
        _animatorHelper.TriggerTripping();
        Enter(CombatantAnimationState.Tripping);
    }

    public void Collision(ColliderBase collider)
    {
        EnsureCreated();
        _lastcollider = collider;
        _animatorHelper.TriggerCollision();
        Enter(CombatantAnimationState.Colliding);
    }

    public void Death()
    {
        EnsureCreated();
        _animatorHelper.Death();
        Enter(CombatantAnimationState.Death);
    }

    public void SetRunSpeed(float currentRatio)
    {
        EnsureCreated();
        _animatorHelper.SetRunSpeed(currentRatio);
    }

    // ---- animation events, called by the clips by name ----

    /// <summary>Plays the particle named by the event at the model, left behind in the world.</summary>
    public void NotifyActiveAbility(AnimationEvent animationEvent)
    {
        EnsureCreated();
        _particleLocator.SpawnParticle(animationEvent.StringParameter, Transform, false);
    }

    /// <summary>Plays the particle named by the event on the last collider slashed, bashed or hit.</summary>
    public void NotifyLastCollider(AnimationEvent animationEvent)
    {
        EnsureCreated();
        // The collider may be gone with its chunk.
        if (!_lastcollider.IsAlive()) return;
        _particleLocator.SpawnParticle(animationEvent.StringParameter, _lastcollider!.Transform, true);
    }

    public void Slash_onrunner()
    {
        EnsureCreated();
        _particleLocator.SpawnSlashParticle(Transform);
    }

    public void HitFrame() { }

    private void DestroyParticleSafely(SceneObject particle)
    {
        float lifetime = Extensions.GetLongestChildParticleLifeTime(particle);
        TimedTaskManager.Instance.DoInPooled(lifetime, () => Destroy(particle));
    }
}
