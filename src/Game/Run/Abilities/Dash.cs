using System.Numerics;
using Engine;
using Ostrevane.Games;

/// <summary>
/// Swipe right: the world runs a fifth faster for 22 units, the runner keeps its height, and every guard
/// touched meanwhile dies without dealing damage. A slash is played just before each guard ahead is reached.
/// </summary>
public class Dash : AbilityBase
{
    private readonly float _dashSpeedMultiplier;
    private readonly float _dashDistance;
    private readonly float _dashAnimationDelay;
    private CancellationToken? _currentCancellationToken;
    private readonly AudioClip? _dashSlashClip;
    private readonly AudioClip? _inAirDashClip;
    private readonly AudioClip? _onGroundDashClip;
    private readonly AudioClip? _SwordHitClip;

    private PlatformCollider? _startPlatform;
    // The boosted speed at the start of the dash, before the boost itself is applied.
    private float _dashSpeed;
    private StatMutator? _speedBoost;

    public Dash(Combatant combatant) : base(combatant)
    {
        _dashSpeedMultiplier = 1.2f;
        _dashDistance = 22;
        _dashAnimationDelay = 0.3f;
        _dashSlashClip = RunSounds.Load("SFx/Dash/Slash");
        _inAirDashClip = RunSounds.Load("SFx/Dash/InAirDash");
        _onGroundDashClip = RunSounds.Load("SFx/Dash/OnGroundDash");
        _SwordHitClip = RunSounds.Load("SFx/Dash/SwordHit");
        ReadLevelLater(RunnerStat.DashLevel);
        combatant.OnPlatformChanged += OnPlatformChanged;
        combatant.OnAbilityPerformed += OnAbilityPerformed;
        // the first dash's token, boost and calls, made with the runner
        _spentTokens.Add(new CancellationToken());
        _boost = new StatMutator();
        _completed = Completed;
        _endBoost = EndBoost;
        _others.Capacity = 4;
    }

    public override float EnergyCost => 0;

    // The runner keeps its height while dashing.
    public override bool FallWhileActive => false;

    /// <summary>The run-speed boost of the dash in progress, if any.</summary>
    public StatMutator? SpeedBoost => _speedBoost;

    protected override bool CanCastAbility() => CurrentLevel switch
    {
        0 => false,
        1 => _combatant.CurrentPlatform.IsAlive(),
        2 or 3 => true,
        _ => throw new NotSupportedException("Dash level " + CurrentLevel),
    };

    private void OnPlatformChanged()
    {
        if (_combatant.CurrentPlatform.IsAlive()) _canPerform = true;
    }

    private void OnAbilityPerformed(AbilityBase ability)
    {
        if (ability is ShieldBash || ability is FastFall) Stop();
    }

    private float DashRunSpeed() => RunningDataSource.RunSpeed * _dashSpeedMultiplier;

    public override void Begin()
    {
        RunningDataSource.Announce(GameplayEvent.Dashed);
        _startPlatform = _combatant.CurrentPlatform;
        var token = NextToken();
        _currentCancellationToken = token;

        _others.Clear();
        _others.AddRange(_combatant.AbilitiesBeingPerformed);
        foreach (var other in _others)
            if (!ReferenceEquals(other, this)) other.Stop();
        _others.Clear();

        // Taken before the boost: the guards' timings below use the same speed.
        _dashSpeed = DashRunSpeed();
        float duration = _dashDistance / _dashSpeed;

        _combatant.PositionController.BeginDash(duration, token, out bool inAir);
        PlaySound(inAir ? _inAirDashClip : _onGroundDashClip, 1);

        // One boost serves every dash: the last one's came off when it ended, as a dash cannot start while one goes on.
        var boost = _boost ??= new StatMutator();
        boost.MutationType = StatMutatorType.Getter;
        boost.ModifierType = StatModifierType.Multiplicative;
        boost.Target = StatTarget.Current;
        boost.AdjustmentType = StatAdjustmentType.Always;
        boost.Value = _dashSpeedMultiplier;
        boost.CanBeRemoved = true;
        _speedBoost = boost;
        var runSpeed = stats[RunnerStat.RunSpeed];
        runSpeed.AddMutator(boost);
        _boostedStat = runSpeed;
        OnEnd += _endBoost ??= EndBoost;

        _ignored.Clear();
        LookForEnemiesAhead(new Vector3(0, 0, _dashDistance), _ignored);

        TimedTaskManager.Instance.DoInPooled(duration, _completed ??= Completed, false, token);
    }

    private Action? _completed, _endBoost;
    private StatMutator? _boost;
    private Ostrevane.Games.Stat<RunnerStat>? _boostedStat;
    private readonly List<AbilityBase> _others = new();
    private readonly List<CancellationToken> _spentTokens = new();

    private void EndBoost()
    {
        var boost = _boost!;
        _boostedStat?.RemoveMutator(boost);
        _boostedStat = null;
        if (ReferenceEquals(_speedBoost, boost)) _speedBoost = null;
    }

    // A dash's token is held by its delayed calls until their time has come; one none of them holds any
    // more is given to the next dash, so a dash makes no token.
    private CancellationToken NextToken()
    {
        if (_currentCancellationToken is { } last)
        {
            _spentTokens.Add(last);
            if (_spentTokens.Count > 4) _spentTokens.RemoveAt(0);
        }
        for (int i = 0; i < _spentTokens.Count; i++)
        {
            var token = _spentTokens[i];
            if (token.Waiting != 0) continue;
            _spentTokens.RemoveAt(i);
            token.Renew();
            return token;
        }
        return new CancellationToken();
    }

    private readonly List<ColliderBase> _ahead = new(32);
    private readonly List<float> _aheadZ = new(32);

    private void LookForEnemiesAhead(Vector3 endingLocation, List<ColliderBase> collidersToIgnore)
    {
        // The query's list is reused by the next query (the ramp search below): copy it first, each once,
        // nearest first; ties keep the query's order.
        var found = _combatant.CheckForCollisionAhead(endingLocation);
        var ahead = _ahead;
        ahead.Clear();
        _aheadZ.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (ahead.Contains(c)) continue;
            float z = c.Transform.Position.Z;
            int at = ahead.Count;
            while (at > 0 && _aheadZ[at - 1].CompareTo(z) > 0) at--;
            ahead.Insert(at, c);
            _aheadZ.Insert(at, z);
        }

        // The ramp's search below refills the list, and the loop stops right after it.
        for (int k = 0; k < ahead.Count; k++)
        {
            var collider = ahead[k];
            if (collidersToIgnore.Contains(collider)) continue;

            if (collider is EnemyCollider guard)
            {
                float reachedIn = guard.Transform.Position.Z / _dashSpeed;
                if (reachedIn <= _dashAnimationDelay)
                    DashSlash(guard);
                else
                    TimedTaskManager.Instance.DoInPooled(reachedIn - _dashAnimationDelay, SlashLater(guard), false,
                        _currentCancellationToken);
            }
            else if (collider is RampCollider ramp)
            {
                if (ramp.goingDown) break;
                // Guards standing up the ramp: search again from the ramp's top.
                var upTheRamp = new Vector3(0, ramp._endingPoint.Position.Y, endingLocation.Z);
                // the list is this search's own, and this search ends right after
                collidersToIgnore.Add(ramp);
                LookForEnemiesAhead(upTheRamp, collidersToIgnore);
                break;
            }
        }
    }

    private readonly List<ColliderBase> _ignored = new();
    private readonly Stack<Slash> _freeSlashes = new();

    private Action SlashLater(EnemyCollider guard)
    {
        var slash = _freeSlashes.Count > 0 ? _freeSlashes.Pop() : new Slash(this);
        slash.Guard = guard;
        return slash.Run;
    }

    /// <summary>A slash waiting for its guard, reused once played (a cancelled one is left to the collector).</summary>
    private sealed class Slash
    {
        public EnemyCollider? Guard;
        public readonly Action Run;

        public Slash(Dash dash)
        {
            Run = () =>
            {
                var guard = Guard!;
                Guard = null;
                dash._freeSlashes.Push(this);
                dash.DashSlash(guard);
            };
        }
    }

    private void DashSlash(EnemyCollider collider)
    {
        _combatant.AnimationContainer.DashSlash(collider);
        PlaySound(_dashSlashClip, 1);
    }

    public override void OnCollision<T>(T collider)
    {
        if (collider is EnemyCollider guard)
        {
            guard.PerformDeath();
            guard.PreventDamage = true;
            PlaySound(_SwordHitClip, 0.6f);
        }
    }

    /// <summary>Drops the scheduled slashes, the return to walking and the completion; ends the dash now.</summary>
    public override void Stop()
    {
        _currentCancellationToken?.Cancel();
        Completed();
    }

    protected override void RenewOwn()
    {
        // the last dash's token joins the spent ones, as the next dash would have put it
        if (_currentCancellationToken is { } last)
        {
            _spentTokens.Add(last);
            if (_spentTokens.Count > 4) _spentTokens.RemoveAt(0);
        }
        _currentCancellationToken = null;
        _startPlatform = null;
        _dashSpeed = 0;
        _speedBoost = null;
        _boostedStat = null;
    }

    internal override void ListenAgain()
    {
        _combatant.OnPlatformChanged -= OnPlatformChanged;
        _combatant.OnPlatformChanged += OnPlatformChanged;
        _combatant.OnAbilityPerformed -= OnAbilityPerformed;
        _combatant.OnAbilityPerformed += OnAbilityPerformed;
    }
}
