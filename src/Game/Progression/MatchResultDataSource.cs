/// <summary>
/// Turns three stored records, the last match, the purse and the first character, into the figures
/// a score board shows for a run. Initialize resolves their repositories and calls
/// RefreshProperties, which reloads all three and overwrites every property; OnEnable repeats that
/// each time the object is enabled after initialisation. Nothing is written back, so refreshing
/// again is harmless to the stored data. The subtractions rely on the match having been booked into
/// the purse and the character before the refresh.
/// </summary>
public interface IMatchResultDataSource
{
    string CharacterName { get; }
    AbilityPool LeftHandWeapon { get; }
    AbilityPool RightHandWeapon { get; }
    int IntelBefore { get; }
    int IntelGained { get; }
    int IntelAfter { get; }
    int FameBefore { get; }
    int FameGained { get; }
    int FameAfter { get; }
    int GoldBeforeTheRun { get; }
    int GoldCollectedFromRun { get; }
    int GoldPlayerNowHasInTotal { get; }
    int GoldEarnedFromBonus { get; }
    int GoldCollectedPlusBonusGold { get; }
    int ExperienceBefore { get; }
    int ExperienceGained { get; }
    int ExperienceAfter { get; }
    float ExperienceProgressBefore { get; }
    float ExperienceProgressAfter { get; }
}

/// <summary>
/// The stored outcome of the last run as before / gained / after figures for the score board.
/// The "before" figures are derived: the stored totals minus what the last match added.
/// </summary>
public class LocalMatchResultDataSource : DataSource<IMatchResultDataSource, LocalMatchResultDataSource>, IMatchResultDataSource, Engine.IStartable
{
    public string CharacterName { get; set; } = "Example McExampleson";
    public AbilityPool LeftHandWeapon { get; set; } = AbilityPool.Swordsman;
    public AbilityPool RightHandWeapon { get; set; } = AbilityPool.Shield;
    public int IntelBefore { get; set; }
    public int IntelGained { get; set; }
    public int IntelAfter { get; set; }
    public int FameBefore { get; set; }
    public int FameGained { get; set; }
    public int FameAfter { get; set; }
    public int GoldBeforeTheRun { get; set; }
    public int GoldCollectedFromRun { get; set; }
    public int GoldPlayerNowHasInTotal { get; set; }
    public int GoldEarnedFromBonus { get; set; }
    public int GoldCollectedPlusBonusGold { get; set; }
    public int ExperienceBefore { get; set; }
    public int ExperienceGained { get; set; }
    public int ExperienceAfter { get; set; }
    // Progress towards the next level as a fraction of its threshold (the score board's vial fills from them).
    public float ExperienceProgressBefore { get; set; }
    public float ExperienceProgressAfter { get; set; }

    private LastMatchRepository? _lastMatchRepository;
    private PlayerStateRepository? _playerStateRepository;
    private CharacterModelRepository? _characterModelRepository;

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        _lastMatchRepository = serviceContainer.Resolve<LastMatchRepository>();
        _playerStateRepository = serviceContainer.Resolve<PlayerStateRepository>();
        _characterModelRepository = serviceContainer.Resolve<CharacterModelRepository>();
        RefreshProperties();
        return base.Initialize(serviceContainer);
    }

    /// <summary>
    /// The stored match may have changed while this object was disabled, so the figures are read
    /// again. Before initialisation there is nothing to read from, and Initialize does the first
    /// refresh itself.
    /// </summary>
    public override void OnEnable()
    {
        base.OnEnable();
        if (IsInitialized)
            RefreshProperties();
    }

    public void RefreshProperties()
    {
        if (_lastMatchRepository is null || _playerStateRepository is null || _characterModelRepository is null)
            return;

        var match = _lastMatchRepository.Load();
        var purse = _playerStateRepository.Load();
        // Only the first stored character is shown; with none stored, a blank model supplies the
        // values instead of a null.
        var character = _characterModelRepository.LoadAll().FirstOrDefault() ?? new CharacterModel();

        CharacterName = character.Name;
        LeftHandWeapon = character.LeftHand;
        RightHandWeapon = character.RightHand;

        IntelGained = match.IntelAccrued;
        IntelAfter = purse.Intel;
        // Overflow wraps here even in a build that checks arithmetic, so extreme stored values
        // give odd figures rather than an exception.
        IntelBefore = unchecked(IntelAfter - IntelGained);

        FameGained = match.FameAccrued;
        FameAfter = purse.Fame;
        FameBefore = unchecked(FameAfter - FameGained);

        GoldCollectedFromRun = match.GoldAccrued;
        // The match record holds only the gold picked up, so the bonus is computed again from it
        // at each refresh.
        GoldEarnedFromBonus = GameplayConstants.DetermineBonusGold(GoldCollectedFromRun);
        GoldCollectedPlusBonusGold = unchecked(GoldEarnedFromBonus + GoldCollectedFromRun);
        GoldPlayerNowHasInTotal = purse.Gold;
        // Both parts come off the total: with 1,150 now, 100 collected and a bonus of 50, the
        // player started with 1,000.
        GoldBeforeTheRun = unchecked(GoldPlayerNowHasInTotal - GoldEarnedFromBonus - GoldCollectedFromRun);

        ExperienceGained = match.ExperienceAccrued;
        ExperienceAfter = character.Experience;
        ExperienceBefore = unchecked(ExperienceAfter - ExperienceGained);

        // progress towards the next level, as a fraction of its threshold; a level gained this run
        // puts the "before" figure on the previous level's bar
        int next = GameplayConstants.XPForLevel(Math.Max(1, (int)character.Level + 1));
        // At level 3 the bars use the thresholds for level 4 (next) and level 3 (previous). The
        // floor of 1 matters at level 0, where both bars use the threshold for level 1.
        int previous = GameplayConstants.XPForLevel(Math.Max(1, (int)character.Level));
        ExperienceProgressAfter = Fraction(ExperienceAfter, next);
        // Experience restarts on a new level, so a negative "before" means a level was gained.
        // Example: 200 after a gain of 500 gives -300; if the previous threshold is 10,000, that
        // is 9,700 / 10,000 = 0.97 of the old bar. A sum still below zero clamps to 0.
        ExperienceProgressBefore = ExperienceBefore >= 0 ? Fraction(ExperienceBefore, next) : Fraction(ExperienceBefore + previous, previous);
    }

    /// <summary>
    /// A threshold of zero or less, as an overflowing level curve can give, yields an empty bar
    /// instead of a division by zero.
    /// </summary>
    static float Fraction(long value, long of) => of <= 0 ? 0f : Math.Clamp((float)value / of, 0f, 1f);
}
