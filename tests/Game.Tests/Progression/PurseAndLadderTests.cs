/*
 * Checks the player's purse and the three skill ladders that spend from it, from default values to
 * completed purchases. Guild loads a scene with the player and the skill data sources, and tests
 * reach them through the scene's service locator by interface. Frames must run before values are
 * meaningful: the purse is read from the store on the first, and ladders refresh on later ones. A
 * purchase changes purse and store at once, while a ladder's own view can lag behind until its
 * refresh.
 */
using Engine;

namespace Game.Tests.Progression;

[Collection("Host")]
public class PurseAndLadderTests
{
    private static HeadlessHost Guild(Action<SettingsStore>? seed = null) => ProgressionHost.Create(seed, _ =>
    {
        ProgressionHost.Add<LocalPlayerDataSource>("Player");
        ProgressionHost.Add<VigorSkillDataSource>("Vigor");
        ProgressionHost.Add<DashSkillDataSource>("Dash");
        ProgressionHost.Add<BashSkillDataSource>("Bash");
    });

    private static T Resolve<T>() => SceneServiceLocator.Instance.Resolve<T>();

    [Fact]
    public void A_fresh_player_sees_the_default_purse_and_names()
    {
        using var host = Guild();
        var player = Resolve<IPlayerDataSource>();
        // Before the first frame the purse is zero and the name null; the defaults of a new player
        // appear only once the source has initialised.
        Assert.Equal((0, 0, 0, (string?)null), (player.Gold, player.Intel, player.Fame, player.ScoutName));
        host.Frames(1);
        Assert.Equal((2500, 0, 0), (player.Gold, player.Intel, player.Fame));
        Assert.Equal(("New Elenia", "Truesight", "Voradevo Vezeradi"), (player.TownName, player.TroupeName, player.ScoutName));
    }

    /// <summary>
    /// A stored negative must not be taken for a missing value, which would turn -500 gold into the
    /// starting 2500. It reads as 0, and the log names both the key and the bad number.
    /// </summary>
    [Theory]
    [InlineData("PlayerStateModel.Gold", -500)]
    [InlineData("PlayerStateModel.Gold", -1)]
    [InlineData("PlayerStateModel.Intel", -3)]
    public void A_negative_purse_reads_as_empty_and_is_logged_never_as_a_gift(string key, int stored)
    {
        using var host = Guild(s => s.SetInt(key, stored));
        host.Frames(1);
        var player = Resolve<IPlayerDataSource>();
        Assert.Equal(0, key.EndsWith("Gold") ? player.Gold : player.Intel);
        Assert.Contains(host.Log.Lines, l => l.Contains(key) && l.Contains(stored.ToString()));
    }

    /// <summary>
    /// The boundary of Bash.v1's price of 6400: exactly enough succeeds and leaves 0, one gold
    /// short is refused and leaves the purse and the store untouched.
    /// </summary>
    [Theory]
    [InlineData(6400, true, 0)]
    [InlineData(6399, false, 6399)]
    public void Acquire_charges_the_purse_or_refuses(int gold, bool succeeds, int goldAfter)
    {
        using var host = Guild(s => s.SetInt("PlayerStateModel.Gold", gold));
        host.Frames(1);
        var player = Resolve<IPlayerDataSource>();
        var bash = ProgressionHost.Entry("Bash.v1");
        if (succeeds)
            player.Acquire(bash);
        else
            Assert.Equal("Cannot afford.", Assert.Throws<NotSupportedException>(() => player.Acquire(bash)).Message);

        Assert.Equal(goldAfter, player.Gold);
        Assert.Equal(succeeds ? 50 : 0, player.Fame);
        Assert.Equal(goldAfter, host.Settings.GetInt("PlayerStateModel.Gold", -1));
        Assert.Equal(succeeds, player.AlreadyOwns(bash));
    }

    /// <summary>
    /// The purse still holds 0 at this point, so the purchase is refused, and the refusal must not
    /// leave an ownership entry behind.
    /// </summary>
    [Fact]
    public void Acquire_before_initialisation_cannot_afford()
    {
        using var host = Guild();
        var player = Resolve<IPlayerDataSource>();
        Assert.Throws<NotSupportedException>(() => player.Acquire(ProgressionHost.Entry("Bash.v1")));
        Assert.False(host.Settings.HasKey("CharacterUpgrade.Bash.v1"));
    }

    /// <summary>
    /// Progress is owned versions over the ladder's length: 0 of 4, 1 of 2, 3 of 3. Cost, fame and
    /// text are those of the next version, so owning Bash.v1 shows the 42000 of Bash.v2.
    /// </summary>
    public static TheoryData<string[], string, int, float, int, int, string, bool> Ladders => new()
    {
        // owned, skill, level, progress, gold cost, fame, short description, maxed
        { new string[0], "Vigor", 0, 0f, 13500, 55, "Gain health, and fast-fall!", false },
        { new[] { "Bash.v1" }, "Bash", 1, 0.5f, 42000, 200, "Bash through strong obstacles!", false },
        { new[] { "Dash.v1", "Dash.v2", "Dash.v3" }, "Dash", 3, 1f, 0, 0, "Maxed!", true },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Ladder_shows_the_next_version_on_sale(string[] owned, string skill, int level, float progress, int cost, int fame, string shortText, bool maxed)
    {
        using var host = Guild(s => s.Own(owned));
        host.Frames(2);
        var ds = skill switch
        {
            "Vigor" => View<VigorSkillDataSource>(),
            "Dash" => View<DashSkillDataSource>(),
            _ => View<BashSkillDataSource>(),
        };
        // The closing false is CanAfford: the default 2500 gold is below both prices, and a maxed
        // ladder is not affordable either, though its cost shows as 0.
        Assert.Equal((level, progress, cost, fame, shortText, maxed, skill, false),
            (ds.CurrentLevel, ds.UpgradeProgress, ds.GoldCost, ds.FameIncrease, ds.ShortDescription, ds.IsMaxed, ds.Name, ds.CanAfford));
        if (maxed)
            Assert.Equal("Thou Art Maxed!", ds.Description);
    }

    /// <summary>
    /// Copies the values into a tuple because the three sources are resolved under different
    /// generic interfaces, which the switch above could not return as one type.
    /// </summary>
    private static (int CurrentLevel, float UpgradeProgress, int GoldCost, int FameIncrease, string ShortDescription, bool IsMaxed, string Name, bool CanAfford, string Description) View<T>()
    {
        var d = Resolve<ICharacterUpgradeDataSource<T>>();
        return (d.CurrentLevel, d.UpgradeProgress, d.GoldCost, d.FameIncrease, d.ShortDescription, d.IsMaxed, d.Name, d.CanAfford, d.Description);
    }

    [Fact]
    public void Buying_charges_the_purse_writes_ownership_and_the_tutorial_then_offers_the_next_version()
    {
        // 7000 gold pays for Dash.v1 at 6400 and leaves 600, and its fame cost of -50 brings fame
        // to 50.
        using var host = Guild(s => s.SetInt("PlayerStateModel.Gold", 7000));
        host.Frames(2);
        var dash = Resolve<ICharacterUpgradeDataSource<DashSkillDataSource>>();
        var player = Resolve<IPlayerDataSource>();
        Assert.True(dash.CanAfford);

        dash.Buy();
        Assert.Equal((600, 50), (player.Gold, player.Fame));
        Assert.Equal((600, 50), (host.Settings.GetInt("PlayerStateModel.Gold"), host.Settings.GetInt("PlayerStateModel.Fame")));
        Assert.Equal(1, host.Settings.GetInt("CharacterUpgrade.Dash.v1"));
        Assert.Equal(1, host.Settings.GetInt("TutorialStatusRepository.Dash.level:1", -1));

        // Purse and store are right straight after Buy, but the ladder moves on to Dash.v2 with
        // the next frame.
        host.Frames(1);
        Assert.Equal((1, 42000, false), (dash.CurrentLevel, dash.GoldCost, dash.CanAfford));
        // Another ladder follows the purse from the next frame on: 600 gold no longer buys Bash.
        Assert.False(Resolve<ICharacterUpgradeDataSource<BashSkillDataSource>>().CanAfford);
    }

    [Fact]
    public void Buying_what_cannot_be_afforded_changes_nothing()
    {
        using var host = Guild();
        host.Frames(2);
        var vigor = Resolve<ICharacterUpgradeDataSource<VigorSkillDataSource>>();
        // When the ladder already knows it cannot afford the upgrade, Buy returns quietly, without
        // an exception or a logged error. The missing gold key also shows that reading the default
        // 2500 does not write it.
        vigor.Buy();
        Assert.False(host.Settings.HasKey("CharacterUpgrade.Vigor.v1"));
        Assert.False(host.Settings.HasKey("PlayerStateModel.Gold"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_purse_emptied_after_the_refresh_refuses_the_purchase()
    {
        using var host = Guild(s => s.SetInt("PlayerStateModel.Gold", 7000));
        host.Frames(2);
        var bash = Resolve<ICharacterUpgradeDataSource<BashSkillDataSource>>();
        // Buying Dash leaves 600 gold, and no frame runs before Bash is tried. Bash therefore
        // still believes in 7000 and passes its own check, so it is the purse that refuses, by
        // throwing, before any ownership is written.
        Resolve<ICharacterUpgradeDataSource<DashSkillDataSource>>().Buy();
        Assert.True(bash.CanAfford); // stale until its own refresh
        Assert.Equal("Cannot afford.", Assert.Throws<NotSupportedException>(bash.Buy).Message);
        Assert.False(host.Settings.HasKey("CharacterUpgrade.Bash.v1"));
    }
}
