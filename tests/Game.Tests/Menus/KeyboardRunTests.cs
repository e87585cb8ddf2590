using Engine;
using Game.Tests.Quality;

/// <summary>A run played by keyboard and pad alone: pause, resume, death, the board, back to the town.</summary>
[Collection("Host")]
public class KeyboardRunTests
{
    static string? FocusName => FocusNavigator.Current?.Focused?.SceneObject.Name;

    static void Press(GameDriver game, string key, float wait = 0.6f)
    {
        game.Host.Input.KeyPress(key);
        game.Seconds(wait);
    }

    [Fact]
    public void Pause_resume_death_and_the_board_work_by_keys_with_the_focus_where_the_player_expects()
    {
        // a player with every lesson had, so no dialogue stands in the way
        var game = GameDriver.Boot(firstScene: GameDriver.Running);
        using var host = game.Host;
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() => run.IsInitialized, 5f));
        game.Seconds(1.5f);
        while (game.CanTap("TapButton", out _)) { Press(game, "space", 1f); }
        var wiring = game.Host.FindComponent<RunningSceneWiring>()!;
        Press(game, "w");                                   // a move: the keys are the player's way in
        Assert.Null(FocusName);                             // nothing in the HUD takes the focus (the pause button is skipped)

        Press(game, "escape", 1f);
        Assert.True(wiring.IsPaused);
        Assert.Equal("ReturnButton", FocusName);
        Press(game, "return", 2f);                          // Resume, by Enter on the focus
        Assert.False(wiring.IsPaused);

        Press(game, PadButton.Start, 1f);                   // the pad pauses
        Assert.True(wiring.IsPaused);
        Press(game, PadButton.B, 2f);                       // and B resumes
        Assert.False(wiring.IsPaused);

        // a lesson's dialogue goes on with Space, as the player would
        Assert.True(game.WaitFor(() =>
        {
            if (game.CanTap("TapButton", out _)) game.Host.Input.KeyPress("space");
            return run.IsDead;
        }, 200f), "the runner never died");
        Assert.True(game.WaitFor(() => FocusName == "DrawersReplay", 10f), "the board's focus is " + FocusName);
        game.Seconds(1.5f);                                 // the drawers come in one after another
        Press(game, "left");                                // along the row of drawers
        Assert.StartsWith("Drawers", FocusName);
        Assert.NotEqual("DrawersReplay", FocusName);
        Press(game, "escape");                              // Escape on the board is Town
        Assert.True(game.WaitForScene(GameDriver.Town, 10f), "still in " + game.Scene);
        Assert.Empty(game.Errors);
    }
}
