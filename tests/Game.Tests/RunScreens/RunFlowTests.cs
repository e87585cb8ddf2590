/*
 * Plays a run through its screens: pausing, resuming, restarting, dying, replaying and leaving for
 * the town. Most tests build a RunScreenScene, press buttons or keys, step the host for a stretch
 * of seconds and compare what is on screen with Time.TimeScale and the run's data. The waits are
 * chosen to fall just before or just after a transition ends, so changing a duration in the
 * screens means changing them here. Stepping goes on while the time scale is 0, which lets the
 * tests tell real-time animations from game-time ones. AssertTownScreen is shared with the score
 * scene's tests.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class RunFlowTests
{
    [Fact]
    public void Losing_the_window_focus_opens_the_pause_menu()
    {
        using var s = new RunScreenScene();
        s.Seconds(1f);
        // Only the loss of focus pauses here; no key or button is used. Getting the focus back
        // must leave the time scale at 0.
        Application.SetFocused(false);
        s.Seconds(0.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Find("ExitPauseBacker").ActiveSelf);
        // coming back leaves the choice to the player
        Application.SetFocused(true);
        s.Seconds(0.5f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_card_shows_the_whole_metres_the_run_books_not_a_rounded_figure()
    {
        using var s = new RunScreenScene();
        // stop where rounding and cutting off disagree
        for (int i = 0; i < 600 && (s.Data.Distance < 5 || s.Data.Distance % 1 < 0.5f); i++) s.Seconds(1f / 60);
        // The search gives up after 600 frames, so this confirms that it found a usable distance.
        // At 5.6 m, for example, a rounded card would say 6 while the cast to int gives the 5 that
        // is expected.
        Assert.True(s.Data.Distance % 1 >= 0.5f);
        s.ButtonNamed("PauseButton").Press();
        s.Seconds(0.5f);
        Assert.Equal("Distance  " + ((int)s.Data.Distance).ToString("n0") + " m", s.TextNamed("DistanceCounter").Content);
    }

    [Fact]
    public void The_pause_menu_stops_time_and_opening_it_twice_keeps_its_layout()
    {
        using var s = new RunScreenScene();
        var menu = s.Find("PauseMenu").Transform;
        var card = s.Find("PauseCard").Transform;
        var pauseButton = s.ButtonNamed("PauseButton");
        // The resting places are noted before the first opening, because each later opening must
        // end on these same positions. An animation that started from wherever the last one
        // stopped would drift away from them.
        Vector3 menuAt = menu.LocalPosition, cardAt = card.LocalPosition;

        pauseButton.Press();
        s.Seconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Find("ExitPauseBacker").ActiveSelf);
        Assert.False(pauseButton.Interactable);
        // The run clock is read while paused and again a second of stepping later; exact equality
        // proves that it stands still.
        float elapsed = s.Data.ElapsedRunTime;
        s.Seconds(1f);
        Assert.Equal(elapsed, s.Data.ElapsedRunTime);

        // Escape resumes; the menu flies off in real time and snaps back for the next opening
        s.Host.Input.KeyPress("escape");
        // The wait is tied to ResumeSeconds, with 0.1 s to spare, so it follows the constant if
        // that changes.
        s.Seconds(RunUiContent.ResumeSeconds + 0.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Find("ExitPauseBacker").ActiveSelf);
        Assert.True(pauseButton.Interactable);
        Assert.Equal(menuAt, menu.LocalPosition);
        Assert.Equal(cardAt, card.LocalPosition);

        s.Host.Input.KeyPress("p");
        s.Seconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(menuAt, menu.LocalPosition);
        Assert.Equal(cardAt, card.LocalPosition);
        // The second opening came from the P key and is closed by the button, so both ways in and
        // out are held to the same end state.
        s.ButtonNamed("ReturnButton").Press();
        s.Seconds(RunUiContent.ResumeSeconds + 0.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(s.Data.ElapsedRunTime > elapsed);
    }

    [Fact]
    public void Resuming_eases_the_time_back_in_while_the_card_leaves_and_a_pause_meanwhile_holds()
    {
        using var s = new RunScreenScene();
        var menu = s.Find("PauseMenu").Transform;
        var card = s.Find("PauseCard").Transform;
        Vector3 menuAt = menu.LocalPosition, cardAt = card.LocalPosition;
        s.Host.Input.KeyPress("escape");
        s.Seconds(1f);
        // Distance is taken while time is stopped, which makes it the exact starting point for
        // measuring how far the runner gets during the resume.
        float distance = s.Data.Distance;

        s.Host.Input.KeyPress("escape");
        s.Seconds(0.45f);
        // the card has gone; the run has barely moved
        Assert.InRange(Time.TimeScale, 0.05f, 0.3f);
        Assert.InRange(s.Data.Distance - distance, 0f, 1f);

        // paused again while the time comes back: it stays stopped
        s.Host.Input.KeyPress("escape");
        // Two seconds is meant to outlast any resume still under way: one that was not cancelled
        // by the new pause would have pushed the time scale above 0 by now.
        s.Seconds(2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Find("ExitPauseBacker").ActiveSelf);
        Assert.Equal(menuAt, menu.LocalPosition);
        Assert.Equal(cardAt, card.LocalPosition);

        s.Host.Input.KeyPress("escape");
        // The ease is bracketed around its end: 0.1 s early the scale is above 0.8 but short of 1,
        // and 0.1 s late it is exactly 1.
        s.Seconds(RunUiContent.ResumeSeconds - 0.1f);
        Assert.True(Time.TimeScale is > 0.8f and < 1f);
        s.Seconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Restart_from_the_pause_menu_fades_in_real_time_then_starts_a_new_run_with_time_running()
    {
        using var s = new RunScreenScene();
        int reloads = 0;
        // The counter hangs on the same reset that the scene uses to restart its data, so it shows
        // both whether and how often the run was reloaded.
        SceneConstants.Instance.OnReset(() => reloads++);
        var wing = s.RectNamed("Wing");
        var wingAt = wing.AnchoredPosition;
        s.Seconds(2f);
        Assert.True(s.Data.Distance > 0);

        s.ButtonNamed("PauseButton").Press();
        s.Seconds(0.5f);
        s.ButtonNamed("RestartButton").Press();
        // The reload falls between 0.4 and 0.7 s after the press. At the first check the screen is
        // still fading with the time scale at 0, so the wing can only have moved in real time.
        s.Seconds(0.4f);
        Assert.Equal(0, reloads);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(wing.AnchoredPosition.Y < wingAt.Y - 100, "the wing drops while the screen fades");
        Assert.Equal(0f, s.Find("Wing").GetComponent<CanvasGroup>()!.Alpha);
        s.Seconds(0.3f);
        Assert.Equal(1, reloads);
        Assert.Equal(1f, Time.TimeScale);
        s.Seconds(0.6f);
        // The wing must return to the exact position and opacity it had before the fade moved it,
        // or each restart would leave the display further off.
        Assert.Equal(wingAt, wing.AnchoredPosition);
        Assert.Equal(1f, s.Find("Wing").GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(s.Find("ExitPauseBacker").ActiveSelf);
        Assert.Equal(Vector3.One, s.Find("Healthbar").Transform.LocalScale);
    }

    [Fact]
    public void The_town_exit_of_the_pause_menu_shrinks_the_health_bar_and_lands_in_the_town_with_time_running()
    {
        using var s = new RunScreenScene();
        s.ButtonNamed("PauseButton").Press();
        s.Seconds(0.5f);
        s.ButtonNamed("TownButton").Press();
        s.Seconds(0.45f);
        // At 0.45 s the bar has shrunk to nothing but the scene is still the run's own, "RunTest";
        // the change of scene comes only after the animation.
        Assert.Equal(0f, s.Find("Healthbar").Transform.LocalScale.X, 3);
        Assert.Equal("RunTest", s.Host.ActiveScene!.Name);
        s.Seconds(4f);
        Assert.Equal(SceneNames.MainScreen, s.Host.ActiveScene!.Name);
        // The pause had set the time scale to 0, and it is static, so the exit has to put it back
        // or the town would stand still.
        Assert.Equal(1f, Time.TimeScale);
        AssertTownScreen(s.Host, TownScreens.Town);
    }

    /// <summary>
    /// Expects the host to be in the town scene already, and runs it another half second before
    /// looking. Exactly the expected one of the guild and main screens may be active, and the title
    /// must not be. The last check wants no TownSceneParameters left to read, so the choice of
    /// screen is used up by this visit.
    /// </summary>
    internal static void AssertTownScreen(HeadlessHost host, TownScreens expected)
    {
        host.Run(0.5f);
        Assert.False(host.Find("LandingScreenUIParent")!.ActiveInHierarchy, "no title on the way back from a run");
        Assert.Equal(expected == TownScreens.Guild, host.Find("GuildScreenUI")!.ActiveInHierarchy);
        Assert.Equal(expected == TownScreens.Town, host.Find("MainScreenParent")!.ActiveInHierarchy);
        Assert.Null(Helper.ReadSceneParameters<TownSceneParameters>());
    }

    [Fact]
    public void Death_shows_the_score_board_after_1_75_s_of_game_time_with_the_booked_figures()
    {
        using var s = new RunScreenScene();
        s.Data.Collect(RunnerStat.Gold, 55);
        s.Data.Collect(RunnerStat.Intel, 40);
        s.Seconds(1f);
        s.Kill();
        Assert.False(s.Find("Wing").ActiveSelf);
        Assert.False(s.Find("PauseButton").ActiveSelf);

        // Kill has already stepped one frame, so the checks fall at about 1.6 and 1.85 s, on
        // either side of the 1.75 s mark.
        s.Seconds(1.6f);
        Assert.False(s.Find("ScoreScreenParent").ActiveSelf);
        s.Seconds(0.25f);
        Assert.True(s.Find("ScoreScreenParent").ActiveSelf);
        Assert.False(s.Find("RunningScreenParent").ActiveSelf);
        Assert.False(s.Run.Runner.SceneObject.ActiveInHierarchy, "the run's world goes inactive");

        s.Seconds(2f);
        var match = s.Host.FindComponent<LocalMatchResultDataSource>()!;
        Assert.True(match.IsInitialized);
        Assert.Equal(55, match.GoldCollectedFromRun);
        // The figure is found by position, as the second child of the holder's first child, so
        // reordering those children breaks this lookup.
        string Value(string holder) => s.Find(holder).Transform.GetChild(0).GetChild(1).SceneObject.GetComponent<Text>()!.Content!;
        Assert.Equal("+55", Value("GoldHolder"));
        Assert.Equal("+" + match.FameGained.ToString("n0"), Value("FameHolder"));
        Assert.Equal("+" + match.IntelGained.ToString("n0"), Value("IntelHolder"));
        // The bonus is a fifth of the gold collected: 55 / 5 = 11.
        Assert.Equal("+11 bonus", s.TextNamed("BonusText").Content);
        Assert.True(s.Find("BonusGoldCounter").ActiveSelf);
        Assert.Equal(new Vector2(670, 0), s.RectNamed("BonusGoldCounter").AnchoredPosition);
        Assert.Equal(match.GoldPlayerNowHasInTotal.ToString("N0"), s.TextNamed("PurseText").Content);
        Assert.StartsWith("You Died To\n", s.TextNamed("DeathText").Content);
        Assert.StartsWith("Seed: " + SceneConstants.CurrentSeed + "\n", s.TextNamed("ChunkText").Content);
    }

    [Fact]
    public void The_run_log_of_a_long_run_fits_its_box_above_the_exits()
    {
        using var s = new RunScreenScene();
        // Names are added straight to the shared list, since this scene has no level generator to
        // fill it.
        for (int i = 0; i < 300; i++) SceneConstants.Instance.SpawnedChunkNames.Add("Chunk_" + i);
        s.Kill();
        s.Seconds(3f);
        s.ButtonNamed("RunLogButton").Press();
        s.Seconds(0.1f);

        var log = s.RectNamed("RunLog").ScreenRect;
        var shelf = s.RectNamed("Drawers").ScreenRect;
        // Y grows upwards here, so the log's Y is its lower edge and must be at or above the top
        // edge of the shelf.
        Assert.True(log.Y >= shelf.Y + shelf.Height, $"the log (from {log.Y}) runs under the exits (to {shelf.Y + shelf.Height})");
        var list = s.TextNamed("RunLogChunks");
        var box = s.RectNamed("RunLogChunks");
        int lines = list.Content!.TrimEnd('\n').Split('\n').Length;
        // 300 chunks plus the seed line make 301. The trailing line break is trimmed first, or
        // Split would count an empty line more.
        Assert.Equal(301, lines);
        // The height is reckoned as 1.2 times the font size per line, times the box's own scale,
        // so the list may fit by a smaller font or by shrinking.
        Assert.True(lines * 1.2f * list.FontSize * box.LocalScale.Y <= box.Size.Y + 0.01f, "the list runs out of its box");
    }

    [Fact]
    public void Replay_restores_the_running_screen_the_camera_and_a_fresh_run()
    {
        using var s = new RunScreenScene();
        var positions = new[] { "Wing", "PauseButton", "CoinCounter", "ScrollCounter" }.ToDictionary(n => n, n => s.RectNamed(n).AnchoredPosition);
        var backing = s.RectNamed("MainBacking").AnchoredPosition;
        // The camera is moved to the origin by hand, so the later match with CameraStart tests
        // what the replay sets and not where the scene was built.
        s.Camera.Transform.LocalPosition = new Vector3(0, 0, 0);
        s.Seconds(1f);
        s.Kill();
        s.Seconds(3f);
        s.ButtonNamed("DrawersReplay").Press();
        s.Seconds(1.5f);

        Assert.False(s.Find("ScoreScreenParent").ActiveSelf);
        Assert.True(s.Find("RunningScreenParent").ActiveSelf);
        foreach (var (name, at) in positions)
        {
            Assert.True(s.Find(name).ActiveSelf, name);
            Assert.Equal(at, s.RectNamed(name).AnchoredPosition);
        }
        Assert.Equal(RunningSceneMasterController.CameraStart, s.Camera.Transform.LocalPosition);
        Assert.True(s.Run.Runner.SceneObject.ActiveInHierarchy);
        Assert.False(s.Find("DeathFader").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // the second death shows the board again, at its place
        s.Kill();
        s.Seconds(3f);
        Assert.True(s.Find("ScoreScreenParent").ActiveSelf);
        Assert.Equal(backing, s.RectNamed("MainBacking").AnchoredPosition);
    }

    [Theory]
    [InlineData("DrawersTown", TownScreens.Town)]
    [InlineData("DrawersGuild", TownScreens.Guild)]
    public void The_score_board_exits_open_the_town_on_the_right_screen(string button, TownScreens expected)
    {
        using var s = new RunScreenScene();
        s.Kill();
        s.Seconds(3f);
        s.ButtonNamed(button).Press();
        s.Seconds(4f);
        // Assert.True is used in place of Assert.Equal so that a failure prints the host's log,
        // which can show why the scene did not change.
        Assert.True(SceneNames.MainScreen == s.Host.ActiveScene!.Name, string.Join("\n", s.Host.Log.Lines));
        RunFlowTests.AssertTownScreen(s.Host, expected);
    }

    [Fact]
    public void The_hit_flash_runs_in_real_time_even_while_paused_and_pickups_pulse_their_counter()
    {
        using var s = new RunScreenScene();
        var coin = s.Find("CoinText").Transform;
        s.Data.Collect(RunnerStat.Gold, 5);
        s.Seconds(0.1f);
        // The pulse is caught near its height at 0.1 s and must be over by 0.3 s.
        Assert.True(coin.LocalScale.X > 1.2f);
        s.Seconds(0.2f);
        Assert.Equal(1f, coin.LocalScale.X, 3);

        s.ButtonNamed("PauseButton").Press();
        s.Run.Stat(RunnerStat.Health).CurrentValue -= 5;
        // A single frame is enough for the flash to appear after the health drops by 5; it must
        // then end within 0.3 s although the game is paused.
        s.Host.Step(1f / 60);
        Assert.True(s.Find("HitFlash").ActiveSelf);
        s.Seconds(0.3f);
        Assert.False(s.Find("HitFlash").ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_cannot_open_once_the_run_is_over()
    {
        using var s = new RunScreenScene();
        s.Kill();
        // Escape comes one frame after the death and well before the board, the moment when a
        // pause could still freeze the death sequence.
        s.Host.Input.KeyPress("escape");
        s.Seconds(0.5f);
        Assert.False(s.Find("ExitPauseBacker").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void In_the_game_s_running_scene_a_death_and_a_replay_start_a_fresh_run()
    {
        // Boots the registered running scene itself, without the small test scene, so the flow is
        // checked with the game's own wiring.
        using var host = new HeadlessHost(new HostOptions { FirstScene = SceneNames.RunningScene });
        GameBoot.Register(host);
        host.Boot();
        host.Run(2f);
        var data = host.FindComponent<LocalRunningDataSource>()!;
        Assert.NotNull(host.FindComponent<RunningSceneMasterController>());
        data.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        host.Run(3f);
        Assert.True(host.Find("ScoreScreenParent")!.ActiveSelf);

        host.Find("DrawersReplay")!.GetComponent<Button>()!.Press();
        host.Run(2f);
        Assert.False(host.Find("ScoreScreenParent")!.ActiveSelf);
        Assert.False(data.IsDead);
        // IsDead alone would hold for a run that was reset but never moved; a distance above 0
        // shows the runner is under way again.
        Assert.True(data.Distance > 0);
        Assert.True(host.FindComponent<Combatant>()!.SceneObject.ActiveInHierarchy);
        Assert.Empty(host.Log.Errors);
    }
}
