using Engine;

namespace Game.Tests.Quality;

/// <summary>Faults the soak, the fuzzers and the store checks ran into, each pinned down on its own.</summary>
[Collection("Host")]
public class FoundFaultTests
{
    static GameDriver GuildWith(int gold)
    {
        var game = GameDriver.Boot(store: s => s.SetInt("PlayerStateModel.Gold", gold));
        Assert.True(game.TapWhenReady("TapParent", 6f));
        Assert.True(game.TapWhenReady("TownMain_GuildButton", 5f));
        Assert.True(game.TapWhenReady("GuildMasterIcon", 5f));
        Assert.True(game.TapWhenReady("UpgradeMain_RunnerButton", 5f));
        return game;
    }

    /// <summary>
    /// Enough gold for Vigor or Dash, not for both: after Vigor is bought, Dash's buy button must show the
    /// cannot-afford sign (or a confirmation that refuses quietly), not throw from the button and leave
    /// the confirmation stuck open.
    /// </summary>
    [Fact]
    public void A_second_purchase_the_purse_can_no_longer_pay_is_refused_without_an_error()
    {
        using var game = GuildWith(15_000); // Vigor.v1 13,500; Dash.v1 6,400
        Assert.True(game.TapWhenReady(GuildScreen_Manager.VigorPanel + ">BuyButton", 5f));
        Assert.True(game.TapWhenReady("VigorButton", 5f));
        game.Seconds(1f);
        Assert.Equal(1_500, game.Gold);

        Assert.True(game.TapWhenReady(GuildScreen_Manager.SwordPanel + ">BuyButton", 5f));
        game.Seconds(1f);
        if (game.CanTap("SwordButton", out _))
        {
            game.Tap("SwordButton");
            game.Seconds(1f);
        }
        Assert.True(game.Errors.Count == 0, game.ErrorText);
        Assert.Equal(1_500, game.Gold);
        Assert.Equal(0, game.Store.GetInt("CharacterUpgrade.Dash.v1"));
        Assert.False(game.Visible("RunnerSwordConfirm") is not null && game.CanTap("SwordButton", out _),
            "the Dash confirmation is still open with a buy button that cannot work");
    }

    /// <summary>A purse near the top of an int must not wrap to a debt when a run is booked.</summary>
    [Fact]
    public void A_run_booked_into_a_full_purse_does_not_wrap_it_negative()
    {
        using var game = GameDriver.Boot(store: s => s.SetInt("PlayerStateModel.Gold", int.MaxValue - 10), firstScene: GameDriver.Running);
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() => run.IsInitialized, 3f));
        game.Seconds(1f);
        run.RunnerStats[RunnerStat.Gold].CurrentValue = 100;
        run.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        game.Seconds(0.5f);
        Assert.True(run.IsDead);
        Assert.True(game.Gold > 0, $"the purse wrapped to {game.Gold}");
    }
}
