/*
 * Plays a daily run at 80 % speed to its death, then checks where its results were stored and that
 * its replay keeps that pace. The test goes from live run to stored recording, watched replay and
 * headless replay in one game, so each stage relies on the one before. Booting and playing are
 * borrowed from ReplayTests, which is disposed along with this class.
 */
using Engine;
using Game.Tests.Quality;
using Game.Tests.Replay;

namespace Game.Tests.Assist;

[Collection("Host")]
public class AssistedReplayTests : IDisposable
{
    readonly ReplayTests _runs = new();

    public void Dispose() => _runs.Dispose();

    [Fact]
    public void A_daily_under_assist_keeps_its_best_apart_is_marked_and_replays_at_its_own_pace()
    {
        using var game = _runs.Boot(91, kit: true);
        // Set before the run starts, which then goes at a pace of 0.8.
        game.Store.SetInt(GameSpeed.Key, 80);
        // A fixed clock keeps the day read here and the day the run starts on the same.
        DailyRun.UtcNow = () => new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        var day = DailyRun.Today;
        DailyRun.StartToday();
        Assert.True(game.WaitForScene(GameDriver.Running, 10f), game.ErrorText);
        Assert.Equal(0.8f, Time.Pace);
        ReplayTests.PlayToTheDeath(game, 61, pause: false);
        ReplayLibrary.Wait();

        Assert.Equal("80 % speed", game.Host.Find("GameSpeedMark")!.GetComponent<Text>()!.Content);
        // The plain bests stay empty, while the assisted ones are stored under keys of their own.
        Assert.Null(DailyRun.BestOf(day));
        Assert.True(game.Store.GetInt(DailyRun.AssistedBestKeyPrefix + day, 0) > 0);
        Assert.Null(ReplayLibrary.DailyBest(day.Value));
        Assert.Null(ReplayLibrary.Best(out _));
        Assert.True(game.Store.GetInt(RunRecordsRepository.BestDistanceKey + GameSpeed.AssistedSuffix, 0) > 0);
        Assert.Equal(0, game.Store.GetInt(RunRecordsRepository.BestDistanceKey, 0));

        // the pace comes from the recording, whatever the setting is now
        var recorded = ReplayLibrary.Last(out var why);
        Assert.True(recorded is not null, why);
        Assert.Equal(80, GameSpeed.OfReplay(recorded!));
        // With the setting back at 100, a pace of 0.8 during the replay can only come from the
        // recording.
        game.Store.SetInt(GameSpeed.Key, 100);
        Assert.True(ReplayPlayback.Watch(recorded, GameDriver.Town));
        Assert.True(game.WaitFor(() => ReplayPlayback.Current is not null, 3f), game.ErrorText);
        game.Seconds(0.5f);
        Assert.Equal("80 % speed", game.Host.Find("ReplayGameSpeed")!.GetComponent<Text>()!.Content);
        Assert.Equal(0.8f, Time.Pace);
        ReplayPlayback.Current!.Stop();
        Assert.True(game.WaitForScene(GameDriver.Town, 3f));
        game.Seconds(0.5f);
        // Once the replay has stopped, the pace follows the setting again.
        Assert.Equal(1f, Time.Pace);
        var replayed = ReplayPlayback.PlayHeadless(game.Host, recorded!, out var problem);
        Assert.True(problem is null, problem + "\n" + game.ErrorText);
        // The run simulated again must end with the same summary as the recorded one.
        Assert.Equal(recorded!.Summary, replayed! with { });
    }
}
