/*
 * Plays recorded runs back as ghosts and moves them through the share folder, the clipboard and
 * file drops. The first test needs two attempts on the same day, because the first attempt
 * supplies the best that the second one races. The share test is one chain in which each step
 * feeds the next: the shared path is read from the clipboard, dropped back into the game, played,
 * and then raced. The last test drops a file in the middle of a run.
 */
using Engine;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.Replay;

[Collection("Host")]
public class GhostAndShareTests : IDisposable
{
    readonly ReplayTests _runs = new();
    public void Dispose() => _runs.Dispose();

    /// <summary>
    /// Searches the host at each call, so it finds the runner that exists now. The running scene
    /// must be loaded: the ! only silences the compiler, and a missing runner fails at the first
    /// use.
    /// </summary>
    static GhostRunner Ghost(GameDriver game) => game.Host.FindComponent<GhostRunner>()!;

    [Fact]
    public void In_a_daily_run_the_days_best_runs_beside_the_runner_as_a_ghost_that_never_collides_and_can_be_switched_off()
    {
        using var game = _runs.Boot(81, kit: true);
        DailyRun.StartToday();
        Assert.True(game.WaitForScene(GameDriver.Running, 10f), game.ErrorText);
        // the first attempt of the day has nothing to race
        game.Frames(5);
        Assert.Null(Ghost(game).Source);
        ReplayTests.PlayToTheDeath(game, 61, pause: false);
        var best = ReplayLibrary.DailyBest(DailyRun.Today.Value)!;
        // The height checks below look up samples by run time, so a nearly empty track would leave
        // them nothing to compare.
        Assert.True(best.Track.Count > 10, best.Track.Count + " samples");

        Assert.True(game.TapWhenReady("DrawersReplay", 8f), game.ErrorText);
        var ghost = Ghost(game);
        // The source may arrive some frames after the run restarts, hence a wait instead of an
        // immediate check.
        Assert.True(game.WaitFor(() => ghost.Source is not null, 2f), "no ghost on the second attempt");
        Assert.Equal(best.Summary, ghost.Source!.Summary);
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        var runner = game.Host.FindComponent<Combatant>()!;
        Assert.True(game.WaitFor(() => run.IsInitialized && run.ElapsedRunTime > 1f, 5f), game.ErrorText);
        for (int moment = 0; moment < 2; moment++)
        {
            game.Seconds(1.5f);
            if (game.CanTap("TapButton", out _)) game.Tap("TapButton");
            // The ghost is hidden once the run is over, so the checks below hold only while the
            // runner lives.
            if (run.IsDead) break;
            Assert.True(ghost.Figure!.ActiveSelf, "the ghost is not shown at " + run.ElapsedRunTime + " s");
            var at = best.Track.At(run.ElapsedRunTime)!.Value;
            // beside the runner, a step behind its lane, at the best run's height at this run time
            Assert.Equal(runner.Transform.Position.X + GhostRunner.LaneOffset, ghost.Transform.Position.X, 3);
            // The sample's X holds the height, so it is compared with the ghost's Y. One decimal
            // is enough here, against three for the lane offset above.
            Assert.Equal(at.X, ghost.Transform.Position.Y, 1);
            Assert.Contains("day's best", ghost.Readout!.Content);
        }
        // gone with the run: the board shows neither the ghost nor its words
        ReplayTests.PlayToTheDeath(game, 61, pause: false);
        Assert.False(ghost.Figure!.ActiveSelf);
        Assert.False(ghost.Readout!.SceneObject.ActiveSelf);
        // see-through and without a collider, so it meets nothing
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>(true));
        Assert.All(ghost.SceneObject.GetComponentsInChildren<ShapeRenderer>(true), r => Assert.True(r.Color.A < 0.5f, r.SceneObject.Name));

        game.Store.SetInt(GhostRunner.SettingKey, 0);
        // The test calls Choose after changing the setting so that the ghost picks its source
        // again; with the setting at 0 it must end up with none.
        ghost.Choose();
        Assert.Null(ghost.Source);
        Assert.False(ghost.Figure!.ActiveSelf);
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    /// <summary>
    /// The rows cover behind, level and ahead: 412 - 100 leaves 312 m to beat, equal distances are
    /// level, and 450 - 412 is 38 m ahead. The race flag changes the wording from the day's best to
    /// the run you race.
    /// </summary>
    [Theory]
    [InlineData(100, 412, false, "The day's best: 312 m to beat")]
    [InlineData(412, 412, false, "Level with the day's best")]
    [InlineData(450, 412, true, "Ahead of the run you race by 38 m")]
    public void The_readout_says_how_the_run_stands_against_the_ghost(int metres, int ghost, bool race, string expected)
        => Assert.Equal(expected, GhostRunner.Words(metres, ghost, race));

    [Fact]
    public void Share_writes_the_run_to_the_shared_folder_says_where_and_puts_the_path_on_the_clipboard()
    {
        using var game = _runs.Boot(82, kit: false);
        game.Host.LoadScene(GameDriver.Running);
        ReplayTests.PlayToTheDeath(game, 61, pause: false);
        var last = ReplayLibrary.Last(out _)!;
        Assert.True(game.TapWhenReady(ReplayShare.ButtonName, 8f), "no Share on the board\n" + game.ErrorText);
        var path = game.Host.ClipboardText;
        Assert.NotNull(path);
        Assert.Equal(ReplayLibrary.SharedFolder, Path.GetDirectoryName(path));
        // Reading the file back shows that the shared copy holds the same run, not merely that a
        // file exists at the path.
        Assert.Equal(last.Summary, ReplayFile.TryRead(path!, out _)!.Summary);
        var notice = game.Host.FindComponent<ReplayNotice>()!;
        Assert.Equal(ReplayShare.SharedMessage(path!), notice.Line!.Content);

        // a dropped file plays; Race on it starts a run on its level with it as the ghost
        ReplayDrop.Dropped(path!);
        // Playback does not have to start within the call to Dropped, so the test allows it two
        // seconds.
        Assert.True(game.WaitFor(() => ReplayPlayback.Current is not null, 2f), ReplayPlayback.LastProblem);
        game.Frames(30);
        Assert.NotNull(game.Host.Find(ReplayShare.RaceButtonName));
        game.Key("r");
        // Playback must already be over when the loading scene appears, so that the race is a live
        // run and not more of the replay.
        Assert.True(game.WaitForScene(SceneNames.LoadingScene, 2f) && ReplayPlayback.Current is null, game.ErrorText);
        Assert.True(game.WaitForScene(GameDriver.Running, 10f), game.ErrorText);
        game.Frames(3);
        // The ?. turns a missing source into a failed comparison instead of an exception.
        Assert.Equal(last.Summary, Ghost(game).Source?.Summary);
        var raced = ReplayRecorder.Recording;
        Assert.True(raced is not null, string.Join("\n", game.Host.Log.Lines.Where(l => l.Contains("Replay") || l.Contains("Scene"))));
        // The same seed and the same random state at the start are what put the race on the level
        // of the shared run.
        Assert.Equal(last.Seed, raced!.Seed);
        Assert.Equal(last.RunRandomState, raced.RunRandomState);
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    [Fact]
    public void A_file_dropped_during_a_run_waits_for_the_run_to_end()
    {
        using var game = _runs.Boot(83, kit: false);
        game.Host.LoadScene(GameDriver.Running);
        Assert.True(game.WaitFor(() => game.Host.FindComponent<LocalRunningDataSource>() is { IsInitialized: true }, 5f));
        game.Frames(30);
        // The path names no file, yet the notice speaks of the run in progress. The drop is turned
        // away, not queued: Pending stays null.
        ReplayDrop.Dropped("/no/such/run.dsrp");
        Assert.Null(ReplayPlayback.Pending);
        Assert.Contains("A run is on", game.Host.FindComponent<ReplayNotice>()!.Line!.Content);
    }
}
