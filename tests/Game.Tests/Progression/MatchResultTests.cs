/*
 * Checks the figures of the score board after a run, which LocalMatchResultDataSource derives from
 * the store. Booked writes the last run's gains and the purse as it stands after that run, and
 * Score loads a scene holding the data source over such a store. A frame must then run before the
 * figures can be read, after which "before" is the stored total less the gain.
 */
using Engine;

namespace Game.Tests.Progression;

[Collection("Host")]
public class MatchResultTests
{
    private static HeadlessHost Score(Action<SettingsStore> seed) =>
        ProgressionHost.Create(seed, _ => ProgressionHost.Add<LocalMatchResultDataSource>("Result"));

    /// <summary>
    /// The purse and character values are totals with the run already added. No right hand and no
    /// level are written, so those read as their defaults.
    /// </summary>
    private static void Booked(SettingsStore s, int gold, int intel, int fame, int experience, int purseGold, int purseIntel, int purseFame, int characterExperience)
    {
        s.SetInt("LastMatchModel.GoldAccrued", gold);
        s.SetInt("LastMatchModel.IntelAccrued", intel);
        s.SetInt("LastMatchModel.FameAccrued", fame);
        s.SetInt("LastMatchModel.ExperienceAccrued", experience);
        s.SetInt("PlayerStateModel.Gold", purseGold);
        s.SetInt("PlayerStateModel.Intel", purseIntel);
        s.SetInt("PlayerStateModel.Fame", purseFame);
        s.SetString("CharacterIds", "hero");
        s.SetString("CharacterModel.hero.Name", "Hero");
        s.SetInt("CharacterModel.hero.Experience", characterExperience);
        s.SetInt("CharacterModel.hero.LeftHand", (int)AbilityPool.Shield);
    }

    [Fact]
    public void Shows_construction_defaults_until_initialised()
    {
        using var host = Score(_ => { });
        var r = host.FindComponent<LocalMatchResultDataSource>()!;
        // Loading the scene does not initialise the source; with no frame run, it still holds its
        // construction values.
        Assert.Equal(("Example McExampleson", AbilityPool.Swordsman, AbilityPool.Shield, 0), (r.CharacterName, r.LeftHandWeapon, r.RightHandWeapon, r.GoldPlayerNowHasInTotal));
        Assert.False(r.IsInitialized);
    }

    [Fact]
    public void Figures_split_the_stored_totals_into_before_gained_and_after()
    {
        // Gold traced: a fifth of 57 is 11.4, cut to 11; 57 + 11 = 68 came from the run, and 2568
        // - 68 leaves 2500 before it. Intel is 20 - 12 = 8 and fame 9 - 6 = 3.
        using var host = Score(s => Booked(s, gold: 57, intel: 12, fame: 6, experience: 30,
            purseGold: 2568, purseIntel: 20, purseFame: 9, characterExperience: 20));
        host.Frames(1);
        IMatchResultDataSource r = host.FindComponent<LocalMatchResultDataSource>()!;
        Assert.Equal(("Hero", AbilityPool.Shield, AbilityPool.Swordsman), (r.CharacterName, r.LeftHandWeapon, r.RightHandWeapon));
        Assert.Equal((8, 12, 20), (r.IntelBefore, r.IntelGained, r.IntelAfter));
        Assert.Equal((3, 6, 9), (r.FameBefore, r.FameGained, r.FameAfter));
        Assert.Equal((2500, 57, 11, 68, 2568),
            (r.GoldBeforeTheRun, r.GoldCollectedFromRun, r.GoldEarnedFromBonus, r.GoldCollectedPlusBonusGold, r.GoldPlayerNowHasInTotal));
        // A level-up leaves only the remainder, so "before" can be negative.
        Assert.Equal((-10, 30, 20), (r.ExperienceBefore, r.ExperienceGained, r.ExperienceAfter));
        // progress is a share of the level's threshold; the level-up puts "before" on the previous bar
        int level = host.Settings.GetInt("CharacterModel.hero.Level", 0);
        // Levels below 1 are clamped, so with no level stored both thresholds are that of level 1.
        float next = GameplayConstants.XPForLevel(Math.Max(1, level + 1)), previous = GameplayConstants.XPForLevel(Math.Max(1, level));
        Assert.Equal(20f / next, r.ExperienceProgressAfter, 5);
        Assert.Equal((previous - 10f) / previous, r.ExperienceProgressBefore, 5);
    }

    /// <summary>
    /// The cases sit around the truncation: 4 gives 0.8 and so nothing, 5 is the first to give 1,
    /// and 1001 gives 200, not 200.2. The last leaves 5000 - 1201 = 3799 as the gold before the
    /// run.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(1001, 200)]
    public void Bonus_is_a_fifth_truncated(int collected, int bonus)
    {
        using var host = Score(s => Booked(s, collected, 0, 0, 0, 5000, 0, 0, 0));
        host.Frames(1);
        var r = host.FindComponent<LocalMatchResultDataSource>()!;
        Assert.Equal((bonus, collected + bonus, 5000 - collected - bonus), (r.GoldEarnedFromBonus, r.GoldCollectedPlusBonusGold, r.GoldBeforeTheRun));
    }

    [Fact]
    public void A_device_that_never_finished_a_run_shows_zeros_and_the_starting_gold()
    {
        using var host = Score(_ => { });
        host.Frames(1);
        var r = host.FindComponent<LocalMatchResultDataSource>()!;
        // With nothing gained, before and after are both the default 2500.
        Assert.Equal(("Voradevo Vezeradi", 0, 0, 2500, 2500), (r.CharacterName, r.GoldCollectedFromRun, r.FameGained, r.GoldPlayerNowHasInTotal, r.GoldBeforeTheRun));
    }

    [Fact]
    public void Enabling_again_refreshes_from_the_store()
    {
        using var host = Score(s => Booked(s, 10, 0, 0, 0, 3000, 0, 0, 0));
        host.Frames(1);
        var r = host.FindComponent<LocalMatchResultDataSource>()!;
        r.SceneObject.SetActive(false);
        host.Settings.SetInt("LastMatchModel.GoldAccrued", 40);
        // No frame runs after this, so the refresh has to happen within the activation itself.
        r.SceneObject.SetActive(true);
        Assert.Equal(40, r.GoldCollectedFromRun);
    }
}
