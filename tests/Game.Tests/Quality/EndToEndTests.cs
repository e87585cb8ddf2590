using Engine;

namespace Game.Tests.Quality;

/// <summary>
/// The path every player takes, played through the screens with taps, swipes and keys: title, town,
/// loading, a run, death, score board, replay, town, guild, a purchase, and a run with what was bought,
/// on a save file that must hold the right figures afterwards.
/// </summary>
[Collection("Host")]
public class EndToEndTests
{
    sealed record Booked(int Gold, int Intel, int Fame);

    /// <summary>Runs until the runner dies (tapping through any tutorial dialogue) and returns what the run booked.</summary>
    static Booked PlayUntilDeath(GameDriver game, float maxSeconds = 400f)
    {
        Assert.True(game.WaitForScene(GameDriver.Running, 15f), "no run: still in " + game.Scene + "\n" + game.ErrorText);
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() => run.IsInitialized && !run.IsDead, 5f),
            $"the run never started (initialised {run.IsInitialized}, dead {run.IsDead}, in {game.Scene})\n{game.ErrorText}");
        float elapsed = 0;
        int frame = 0;
        while (!run.IsDead && elapsed < maxSeconds)
        {
            if (game.CanTap("TapButton", out _)) game.Tap("TapButton");
            else if (frame++ % 90 == 45) game.Key("w"); // a jump now and then, so the run sees the air too
            else game.StepOnce();
            elapsed += GameDriver.Frame;
        }
        Assert.True(run.IsDead, $"the runner was still alive after {maxSeconds} s (distance {run.Distance})\n{game.ErrorText}");
        int gold = run.GoldAccrued;
        return new Booked(gold + (int)(0.2f * gold), run.IntelAccrued, game.LastFame);
    }

    static string TextOf(GameDriver game, string objectName) =>
        game.UiObject(objectName)?.GetComponentInChildren<Text>(true)?.Content ?? "(no " + objectName + ")";

    [Fact]
    public void Title_town_loading_run_death_score_replay_town_guild_buy_and_run_again()
    {
        var path = StoreFile.NewPath();
        // a player who has saved up for the first Vigor, with nothing else stored yet
        int gold = 20_000, intel = 0, fame = 0;
        using (var game = GameDriver.Boot(settingsPath: path, store: s => s.SetInt("PlayerStateModel.Gold", 20_000)))
        {
            // the title plays, then a tap anywhere opens the town
            Assert.True(game.TapWhenReady("TapParent", 6f), "the title never took a tap\n" + game.ErrorText);
            Assert.True(game.WaitFor(() => game.CanTap("TownMain_RunnerButton", out _), 5f), "the town never showed its RUN button");
            game.Frames(30); // the counters glide to their figures
            Assert.Equal(gold.ToString("n0"), TextOf(game, "GoldCounter"));

            // RUN goes through the loading screen, which loads the run
            Assert.True(game.Tap("TownMain_RunnerButton"));
            Assert.True(game.WaitForScene(GameDriver.Loading, 3f), "RUN did not open the loading screen");
            Assert.True(game.WaitFor(() => !string.IsNullOrWhiteSpace(TextOf(game, "TipText")) || game.Scene != GameDriver.Loading, 3f));
            Assert.True(game.Scene != GameDriver.Loading || !string.IsNullOrWhiteSpace(TextOf(game, "TipText")), "the loading screen shows no tip");

            // a run, to its death; the run is booked into the store
            var first = PlayUntilDeath(game);
            (gold, intel, fame) = (gold + first.Gold, intel + first.Intel, fame + first.Fame);
            Assert.Equal((gold, intel, fame), (game.Gold, game.Intel, game.Fame));
            Assert.True(game.TapWhenReady("DrawersReplay", 8f), "the score board never offered a replay\n" + game.ErrorText);

            // the replay restarts in place, without a scene load
            var scene = game.Host.ActiveScene;
            var second = PlayUntilDeath(game);
            Assert.Same(scene, game.Host.ActiveScene);
            (gold, intel, fame) = (gold + second.Gold, intel + second.Intel, fame + second.Fame);
            Assert.Equal((gold, intel, fame), (game.Gold, game.Intel, game.Fame));

            // back to the town: it opens on its town layer, with the new purse
            Assert.True(game.TapWhenReady("DrawersTown", 8f), "the score board never offered the town");
            Assert.True(game.WaitForScene(GameDriver.Town, 5f));
            Assert.True(game.WaitFor(() => game.CanTap("TownMain_GuildButton", out _), 5f), "the town did not open on its town layer");
            Assert.Null(game.Visible("LandingScreenUIParent"));
            game.Frames(30);
            Assert.Equal(gold.ToString("n0"), TextOf(game, "GoldCounter"));

            // the guild sells the first Vigor
            var vigor = CharacterUpgradeRepository.Upgrades.First(u => u.Id == "Vigor.v1");
            Assert.True(gold >= vigor.GoldCost, $"{gold} gold cannot pay for {vigor.Id} ({vigor.GoldCost})");
            Assert.True(game.Tap("TownMain_GuildButton"));
            BuyThroughTheGuild(game, "Vigor");
            gold -= vigor.GoldCost;
            fame -= vigor.FameCost;
            Assert.Equal((gold, intel, fame), (game.Gold, game.Intel, game.Fame));
            Assert.Equal(1, game.Store.GetInt("CharacterUpgrade.Vigor.v1"));
            Assert.Equal(1, game.Store.GetInt("TutorialStatusRepository.Vigor.level:1"));

            // the next run has the health the purchase brought
            LeaveTheGuild(game);
            Assert.True(game.TapWhenReady("TownMain_RunnerButton", 5f));
            Assert.True(game.WaitForScene(GameDriver.Running, 15f));
            var run = game.Host.FindComponent<LocalRunningDataSource>()!;
            Assert.True(game.WaitFor(() => run.IsInitialized, 3f));
            Assert.Equal(40f, run.RunnerStats[RunnerStat.Health].CurrentValue);
            game.Seconds(1f);
            Assert.True(game.Errors.Count == 0, game.ErrorText);
        }

        // the save on disk holds the same figures for the next launch
        var (store, errors) = StoreFile.Reopen(path);
        Assert.Empty(errors);
        Assert.Equal((gold, intel, fame), (store.GetInt("PlayerStateModel.Gold"), store.GetInt("PlayerStateModel.Intel"), store.GetInt("PlayerStateModel.Fame")));
        Assert.Equal(1, store.GetInt("CharacterUpgrade.Vigor.v1"));
    }

    /// <summary>From the guild hall: the guildmaster, the runner's card, the skill's panel, the confirmation.</summary>
    internal static void BuyThroughTheGuild(GameDriver game, string skill)
    {
        var (panel, confirm) = skill switch
        {
            "Vigor" => (GuildScreen_Manager.VigorPanel, "VigorButton"),
            "Dash" => (GuildScreen_Manager.SwordPanel, "SwordButton"),
            _ => (GuildScreen_Manager.ShieldPanel, "ShieldButton"),
        };
        Assert.True(game.TapWhenReady("GuildMasterIcon", 5f), "the guildmaster never took a tap\n" + game.ErrorText);
        Assert.True(game.TapWhenReady("UpgradeMain_RunnerButton", 5f), "the guild never offered the runner's upgrades\n" + game.ErrorText);
        Assert.True(game.TapWhenReady(panel + ">BuyButton", 5f), $"no buy button on {panel}");
        Assert.True(game.TapWhenReady(confirm, 5f), $"no {confirm} to confirm with");
        game.Seconds(1f);
    }

    internal static void LeaveTheGuild(GameDriver game)
    {
        if (game.TapWhenReady("ExitUpgrade", 3f)) game.Seconds(1.5f);
        Assert.True(game.TapWhenReady("SideTab", 5f), "no way out of the guild");
        game.Seconds(1.5f);
    }
}
