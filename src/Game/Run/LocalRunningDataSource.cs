using Engine;
using Ostrevane.Games;

/// <summary>
/// The state of one run: clock, speed curve, distance, the runner's stats and the run's events.
/// When the health reaches its minimum it books the run into the stored progress and announces the death.
/// </summary>
public class LocalRunningDataSource : DataSource<IRunningDataSource, LocalRunningDataSource>, IRunningDataSource, ILateUpdatable, IStartable, IUpdatable
{
    public float ElapsedRunTime { get; private set; }
    public float Distance { get; private set; }
    /// <summary>The distance in whole metres, cut off as the run books it: what every readout shows.</summary>
    public int WholeMetres => (int)Distance;
    public float DistanceThisUpdate { get; private set; }
    public float ProgressToExpectedFail { get; private set; }
    public bool IsDead { get; private set; }

    public readonly RunnerStats RunnerStats = new();

    /// <summary>
    /// Sets the run's clock as if it had lasted this long, so the speed curve picks up from there. For tools and
    /// trials that need a run at its later speeds (screenshots, chunk trials); play never calls it.
    /// </summary>
    public void SetElapsedRunTime(float seconds) => ElapsedRunTime = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    /// <summary>Puts the run this far along, as if it had run there. For tools and trials; play never calls it.</summary>
    public void SetDistance(float metres) => Distance = float.IsFinite(metres) && metres > 0 ? metres : 0;

    /// <summary>Where the clock starts when the run is begun afresh in place; zero in play, set only by tools.</summary>
    public float ClockAtReset { get; set; }

    // Set up by the scene; a fresh empty event by default, and an absent one is skipped when raised.
    private UIEvent? _onDeath = new();
    private UIEvent? _onDashed = new();
    private UIEvent? _onLanded = new();
    private UIEvent? _onJumped = new();
    private UIEvent? _onCollectedCoin = new();
    private UIEvent? _onCollectedIntel = new();
    private UIEvent? _onCollectedCoinLarge = new();
    private UIEvent? _onCollectedIntelLarge = new();
    private UIEvent? _onBashed = new();
    private UIEvent? _onDamaged = new();

    public SceneConstants? Constants;

    private LastMatchRepository _lastMatchRepo = null!;
    private CharacterModelRepository _characterRepo = null!;
    private PlayerStateRepository _playerRepo = null!;
    private CharacterUpgradeRepository _abilityRepo = null!;
    private TutorialStatusRepository _tutorialStatusRepo = null!;
    private AcquirableRepository _acquirableRepository = null!;

    public UIEvent OnDeath { get => _onDeath!; set => _onDeath = value; }
    public UIEvent OnDashed { get => _onDashed!; set => _onDashed = value; }
    public UIEvent OnLanded { get => _onLanded!; set => _onLanded = value; }
    public UIEvent OnJumped { get => _onJumped!; set => _onJumped = value; }
    public UIEvent OnCollectedCoin { get => _onCollectedCoin!; set => _onCollectedCoin = value; }
    public UIEvent OnCollectedIntel { get => _onCollectedIntel!; set => _onCollectedIntel = value; }
    public UIEvent OnCollectedCoinLarge { get => _onCollectedCoinLarge!; set => _onCollectedCoinLarge = value; }
    public UIEvent OnCollectedIntelLarge { get => _onCollectedIntelLarge!; set => _onCollectedIntelLarge = value; }
    public UIEvent OnBashed { get => _onBashed!; set => _onBashed = value; }
    public UIEvent OnDamaged { get => _onDamaged!; set => _onDamaged = value; }

    public int IntelAccrued => (int)RunnerStats[RunnerStat.Intel].CurrentValue;
    public int GoldAccrued => (int)RunnerStats[RunnerStat.Gold].CurrentValue;
    public float RunSpeed => RunnerStats[RunnerStat.RunSpeed].CurrentValue;
    public float HealthPercentage => RunnerStats[RunnerStat.Health].CurrentPercent;
    public float HealthRatio => RunnerStats[RunnerStat.Health].CurrentRatio;

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        Constants = SceneConstants.Instance;

        _lastMatchRepo = serviceContainer.Resolve<LastMatchRepository>();
        _characterRepo = serviceContainer.Resolve<CharacterModelRepository>();
        _playerRepo = serviceContainer.Resolve<PlayerStateRepository>();
        _acquirableRepository = serviceContainer.Resolve<AcquirableRepository>();
        _abilityRepo = serviceContainer.Resolve<CharacterUpgradeRepository>();
        _tutorialStatusRepo = serviceContainer.Resolve<TutorialStatusRepository>();

        var health = RunnerStats[RunnerStat.Health];
        health.MinimumReached += HealthMinimumReached;
        health.Changed += HealthChanged;

        int vigor = GetLevel(CharacterUpgrade.Vigor);
        RunnerStats[RunnerStat.VigorLevel].CurrentValue = vigor;
        RunnerStats[RunnerStat.DashLevel].CurrentValue = GetLevel(CharacterUpgrade.Dash);
        RunnerStats[RunnerStat.BashLevel].CurrentValue = GetLevel(CharacterUpgrade.Bash);

        health.CurrentValue = StartingHealth(vigor);

        return base.Initialize(serviceContainer);
    }

    // One bar of 20 to begin with and one more per Vigor level.
    private static float StartingHealth(int vigorLevel) => vigorLevel * 20 + 20;

    /// <summary>The number of owned catalogue entries of the skill.</summary>
    private int GetLevel(CharacterUpgrade upgrade)
    {
        int level = 0;
        // the catalogue itself, not a copy of it: this is asked again at every restart in place
        foreach (var entry in CharacterUpgradeRepository.Upgrades)
            if (entry.Upgrade == upgrade && _acquirableRepository.AlreadyOwns(entry))
                level++;
        return level;
    }

    /// <summary>Starts the run afresh in place; energy and the level stats carry on.</summary>
    public void ResetForNewRun()
    {
        SetElapsedRunTime(ClockAtReset);
        IsInitialized = false;
        ProgressToExpectedFail = 0;
        RunnerStats[RunnerStat.RunSpeed].CurrentValue = GameplayConstants.StartingRunSpeed;
        Distance = 0;
        DistanceThisUpdate = 0;
        _moving = false;
        RunnerStats[RunnerStat.Intel].CurrentValue = 0;
        RunnerStats[RunnerStat.Gold].CurrentValue = 0;
        RunnerStats[RunnerStat.Health].CurrentValue = StartingHealth(GetLevel(CharacterUpgrade.Vigor));
        IsInitialized = true;
        IsDead = false;
    }

    // whether this frame's Update found the run going (a death later in the frame still moves this frame)
    private bool _moving;

    public override void Update()
    {
        _moving = !IsDead;
        if (IsDead)
        {
            DistanceThisUpdate = 0;
            return;
        }

        float frameTime = Time.DeltaTime;
        ElapsedRunTime += frameTime;
        ProgressToExpectedFail = ElapsedRunTime / GameplayConstants.ExpectedMaxGameLength;
        RunnerStats[RunnerStat.RunSpeed].CurrentValue = GameplayConstants.RunSpeedInterpolation(
            GameplayConstants.StartingRunSpeed, GameplayConstants.MaxRunSpeed, ProgressToExpectedFail);
    }

    // The frame's travel is taken after every Update, at the speed the runner's moves left it (a dash's boost
    // counts in the frame of its press), and before the level and backdrop move by it in their LateUpdate:
    // this object is made before them, so its LateUpdate comes first.
    public override void LateUpdate()
    {
        if (!_moving) return;
        _moving = false;
        DistanceThisUpdate = Time.DeltaTime * RunSpeed;
        Distance += DistanceThisUpdate;
        // A death in this frame has booked the run's intel already: the purse and the run agree.
        if (IsDead) return;

        var intel = RunnerStats[RunnerStat.Intel];
        intel.CurrentValue = intel.CurrentValue + DistanceThisUpdate * GameplayConstants.IntelPerDistance;
    }

    public void Collect(RunnerStat statToUpdate, float value)
    {
        // The announcement comes before the stat changes.
        if (statToUpdate == RunnerStat.Intel)
            Announce(value > 200 ? GameplayEvent.CollectedIntelLarge : GameplayEvent.CollectedIntel);
        else if (statToUpdate == RunnerStat.Gold)
            Announce(value > 100 ? GameplayEvent.CollectedCoinLarge : GameplayEvent.CollectedCoin);

        var stat = RunnerStats[statToUpdate];
        stat.CurrentValue = stat.CurrentValue + value;
    }

    public void Announce(GameplayEvent gameplayEvent)
    {
        var ev = gameplayEvent switch
        {
            GameplayEvent.Death => _onDeath,
            GameplayEvent.Dashed => _onDashed,
            GameplayEvent.Bashed => _onBashed,
            GameplayEvent.Jumped => _onJumped,
            GameplayEvent.Landed => _onLanded,
            GameplayEvent.CollectedIntel => _onCollectedIntel,
            GameplayEvent.CollectedCoin => _onCollectedCoin,
            GameplayEvent.CollectedCoinLarge => _onCollectedCoinLarge,
            GameplayEvent.CollectedIntelLarge => _onCollectedIntelLarge,
            _ => null,
        };
        ev?.Invoke();
    }

    public bool ShouldShowTutorial(CharacterUpgrade upgrade, ushort level)
        => _tutorialStatusRepo.GetTutorialNeeded(upgrade, level);

    public void MarkTutorialShown(CharacterUpgrade upgrade, ushort level)
        => _tutorialStatusRepo.SetTutorialNeeded(upgrade, level, false);

    private void HealthMinimumReached(Stat<RunnerStat> health)
    {
        // A run is booked once: two hits landing at or below 0 in one frame must not pay out twice.
        if (IsDead) return;

        var match = new LastMatchModel
        {
            Distance = (int)Distance,
            ElapsedRunTime = ElapsedRunTime,
            FinalRunSpeed = RunSpeed,
            GoldAccrued = GoldAccrued,
            IntelAccrued = IntelAccrued,
            FameAccrued = (int)(Distance * GameplayConstants.FamePerDistance),
            ExperienceAccrued = (int)(Distance * GameplayConstants.CharacterXPPerDistance),
        };

        var character = _characterRepo.LoadAll().First();
        character.Experience += match.ExperienceAccrued;
        int need = GameplayConstants.XPForLevel(character.Level + 1);
        // At most one level per run.
        if (character.Experience > need)
        {
            character.Experience -= need;
            character.Level++;
        }
        _characterRepo.Save(character);

        var player = _playerRepo.Load();
        // a purse at the top of an int saturates rather than wrapping into debt
        player.Gold = SaturatingAdd(player.Gold, (long)match.GoldAccrued + GameplayConstants.DetermineBonusGold(match.GoldAccrued));
        player.Fame = SaturatingAdd(player.Fame, match.FameAccrued);
        player.Intel = SaturatingAdd(player.Intel, match.IntelAccrued);
        _playerRepo.Save(player);

        _lastMatchRepo.Save(match);

        IsDead = true;
        _onDeath?.Invoke();
    }

    private void HealthChanged(Stat<RunnerStat> stat, float before, float now)
    {
        if (before > now) _onDamaged?.Invoke();
    }

    static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
