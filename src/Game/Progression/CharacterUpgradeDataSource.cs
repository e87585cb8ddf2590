/*
 * Works out where the player stands on one skill's ladder of upgrades, publishes it as plain
 * properties, and sells the next step. Initialize resolves the player source and the repositories,
 * then starts Refresh, which compares the catalogue with the owned entries and fills the
 * properties. Update keeps CanAfford in step with the purse between refreshes. Buy spends through
 * the player source, flags the new level's tutorial and refreshes again. The concrete classes
 * differ only in the skill they pass to the constructor.
 */
using System.Collections;
using Engine;

/// <summary>
/// No member uses the type parameter; it makes each skill's interface a distinct type, so a screen
/// can ask for one skill's source by type alone.
/// </summary>
public interface ICharacterUpgradeDataSource<TDataSource>
{
    string Name { get; }
    string ShortDescription { get; }
    string Description { get; }
    int GoldCost { get; }
    int FameIncrease { get; }
    int CurrentLevel { get; }
    float UpgradeProgress { get; }
    bool CanAfford { get; }
    bool IsMaxed { get; }
    void Buy();
}

/// <summary>One skill's ladder for the guild screen, and its purchase.</summary>
public abstract class LocalCharacterUpgradeDataSource<TDataSource>
    : DataSource<ICharacterUpgradeDataSource<TDataSource>, TDataSource>, ICharacterUpgradeDataSource<TDataSource>, IStartable, IUpdatable
    where TDataSource : LocalCharacterUpgradeDataSource<TDataSource>
{
    public const string MaxedShortDescription = "Maxed!";
    public const string MaxedDescription = "Thou Art Maxed!";

    public new string Name { get; private set; } = "";
    public string ShortDescription { get; private set; } = "";
    public string Description { get; private set; } = "";
    public int GoldCost { get; private set; }
    public int FameIncrease { get; private set; }
    public int CurrentLevel { get; private set; }
    public float UpgradeProgress { get; private set; }
    public bool CanAfford { get; private set; }
    public bool IsMaxed { get; private set; }

    private IPlayerDataSource? _playerDataSource;
    private CharacterUpgradeRepository? _upgradeRepository;
    private AcquirableRepository? _acquirableRepository;
    private TutorialStatusRepository? _tutorialStatusRepository;
    private readonly CharacterUpgrade _upgrade;
    /// <summary>
    /// The lowest version not yet owned, or null when the ladder is complete; it is what Buy
    /// purchases and what CanAfford is about.
    /// </summary>
    private CharacterUpgradeModel? _nextLevel;
    private CharacterUpgradeModel? _currentLevel;

    protected LocalCharacterUpgradeDataSource(CharacterUpgrade upgrade)
    {
        _upgrade = upgrade;
    }

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        _playerDataSource = serviceContainer.Resolve<IPlayerDataSource>();
        _upgradeRepository = serviceContainer.Resolve<CharacterUpgradeRepository>();
        _acquirableRepository = serviceContainer.Resolve<AcquirableRepository>();
        _tutorialStatusRepository = serviceContainer.Resolve<TutorialStatusRepository>();
        RefreshData();
        return base.Initialize(serviceContainer);
    }

    public void Buy()
    {
        if (!CanAfford || _nextLevel is null || _playerDataSource is null || _tutorialStatusRepository is null)
            return;
        // Acquire comes first because it throws when the purse falls short, so a refused purchase
        // flags no tutorial. The refresh comes last, since it reads the ownership that Acquire has
        // just stored.
        _playerDataSource.Acquire(_nextLevel);
        _tutorialStatusRepository.SetTutorialNeeded(_upgrade, _nextLevel.Version, true);
        RefreshData();
    }

    private void RefreshData() => StartCoroutine(Refresh());

    public override void Update()
    {
        // follow the purse: buying one skill can make another unaffordable
        if (IsInitialized && _nextLevel is not null && _playerDataSource is DataSource { IsInitialized: true })
            CanAfford = _playerDataSource.CanAfford(_nextLevel);
    }

    private IEnumerator Refresh()
    {
        if (_upgradeRepository is null || _acquirableRepository is null || _playerDataSource is null)
            yield break;

        var ladder = _upgradeRepository.GetAll().Where(u => u.Upgrade == _upgrade).OrderBy(u => u.Version).ToList();
        int total = ladder.Count;
        var owned = ladder.Where(_acquirableRepository.AlreadyOwns).ToList();

        // With versions 1 to 5 and the first two owned, the next level is 3, CurrentLevel is 2 and
        // UpgradeProgress is 2 / 5 = 0.4. With none owned, _currentLevel is null and CurrentLevel
        // is 0.
        _nextLevel = ladder.FirstOrDefault(u => !_acquirableRepository.AlreadyOwns(u));
        _currentLevel = owned.LastOrDefault();

        bool maxed = owned.Count == total;
        CurrentLevel = _currentLevel?.Version ?? 0;
        UpgradeProgress = (float)owned.Count / total;
        IsMaxed = maxed;
        GoldCost = maxed || _nextLevel is null ? 0 : _nextLevel.GoldCost;
        // Fame is granted through a negative cost, so the sign is turned for display: a FameCost
        // of -50 shows as an increase of 50.
        FameIncrease = maxed || _nextLevel is null ? 0 : -_nextLevel.FameCost;
        // A complete ladder has no next level to name, so the last one owned lends its name.
        Name = (maxed ? _currentLevel?.Name : _nextLevel?.Name) ?? "";
        ShortDescription = maxed || _nextLevel is null ? MaxedShortDescription : _nextLevel.ShortDescription;
        Description = maxed || _nextLevel is null ? MaxedDescription : _nextLevel.Description;

        var player = _playerDataSource;
        // LocalPlayerDataSource reports an empty purse until it is initialised, so affordability
        // has to wait for it. A player source that is not a DataSource counts as ready at once.
        yield return new WaitForCondition(() => player is not DataSource source || source.IsInitialized);

        CanAfford = _nextLevel is not null && player.CanAfford(_nextLevel);
    }
}

public class VigorSkillDataSource : LocalCharacterUpgradeDataSource<VigorSkillDataSource>, IStartable, IUpdatable
{
    public VigorSkillDataSource() : base(CharacterUpgrade.Vigor)
    {
    }
}

public class DashSkillDataSource : LocalCharacterUpgradeDataSource<DashSkillDataSource>, IStartable, IUpdatable
{
    public DashSkillDataSource() : base(CharacterUpgrade.Dash)
    {
    }
}

public class BashSkillDataSource : LocalCharacterUpgradeDataSource<BashSkillDataSource>, IStartable, IUpdatable
{
    public BashSkillDataSource() : base(CharacterUpgrade.Bash)
    {
    }
}
