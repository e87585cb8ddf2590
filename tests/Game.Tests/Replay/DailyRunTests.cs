/*
 * Plays daily runs through the real screens and checks the level's seed, the day's best, the
 * streak and the replay recorded for each attempt. The first test replaces the static clock
 * DailyRun.UtcNow to choose the day, then moves it, with stored keys written by hand, to reach
 * streaks and old bests without playing them. The second plays a recorded daily back and then
 * starts an ordinary run. Booting and playing to the death are borrowed from ReplayTests.
 */
using Engine;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.Replay;

[Collection("Host")]
public class DailyRunTests : IDisposable
{
    readonly ReplayTests _runs = new();

    /// <summary>
    /// xUnit creates a new instance of this class for each test, so this runs after each one, once
    /// the test's own using has disposed the game.
    /// </summary>
    public void Dispose() => _runs.Dispose();

    [Fact]
    public void The_daily_is_one_level_for_the_day_on_every_attempt_with_its_best_streak_and_card()
    {
        using var game = _runs.Boot(77, kit: true);
        // The clock stands still at one minute to midnight UTC, so the day cannot turn during
        // play. A day's value is year, month and day as digits: 3 January 2027 is 20270103.
        DailyRun.UtcNow = () => new DateTime(2027, 1, 3, 23, 59, 0, DateTimeKind.Utc);
        var day = DailyRun.Today;
        Assert.Equal(20270103, day.Value);
        // another day, another level; the seed comes from the date alone
        Assert.NotEqual(DailyRun.SeedOf(day), DailyRun.SeedOf(new DailyRun.Day(20270104)));

        game.Seconds(3.5f);
        game.Key("space");
        Assert.True(game.TapWhenReady(DailyContent.ButtonName, 4f), "no Daily button in town\n" + game.ErrorText);
        Assert.True(game.WaitFor(() => game.Host.Find(DailyContent.CardLineName) is not null, 3f), "the loading card does not say it is the daily");
        Assert.Contains("Daily run · 3 January 2027", game.Host.Find(DailyContent.CardLineName)!.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.True(game.WaitForScene(GameDriver.Running, 10f), game.ErrorText);
        Assert.Equal(day, DailyRun.Current);
        Assert.Equal(DailyRun.SeedOf(day), SceneConstants.CurrentSeed);
        ReplayTests.PlayToTheDeath(game, 61, pause: false);
        ReplayLibrary.Wait();
        var firstRun = ReplayLibrary.Last(out _)!;
        Assert.Equal(day.Value, firstRun.DailyDay);
        int firstBest = ReplaySummary.Metres(firstRun.Summary!.Distance);
        Assert.Equal(firstBest, DailyRun.BestOf(day));

        // Run again: the same level from its first chunk, and the best is the better of the two
        Assert.True(game.TapWhenReady("DrawersReplay", 8f), game.ErrorText);
        ReplayTests.PlayToTheDeath(game, 43, pause: false);
        ReplayLibrary.Wait();
        var secondRun = ReplayLibrary.Last(out _)!;
        Assert.Equal(ReplayStart.InPlace, secondRun.Start);
        Assert.Equal(firstRun.Seed, secondRun.Seed);
        Assert.Equal(firstRun.RunRandomState, secondRun.RunRandomState);
        int second = ReplaySummary.Metres(secondRun.Summary!.Distance);
        // Nothing fixes which attempt gets farther, so the larger distance is expected, in whole
        // metres as the best is stored.
        Assert.Equal(Math.Max(firstBest, second), DailyRun.BestOf(day));
        Assert.Equal(1, DailyRun.Streak);
        // the day's best is kept for the ghost
        Assert.Equal(Math.Max(firstBest, second), ReplaySummary.Metres(ReplayLibrary.DailyBest(day.Value)!.Summary!.Distance));

        // the next day continues the streak; a day missed ends it
        game.Store.SetInt(DailyRun.LastDayKey, 20270102);
        // With 2 January as the last day played and a streak of 4, the streak still reads 4 on 3
        // January, before that day's run. On 5 January two days have passed without a run and it
        // reads 0.
        game.Store.SetInt(DailyRun.StreakKey, 4);
        DailyRun.UtcNow = () => new DateTime(2027, 1, 3, 8, 0, 0, DateTimeKind.Utc);
        Assert.Equal(4, DailyRun.Streak);
        DailyRun.UtcNow = () => new DateTime(2027, 1, 5, 8, 0, 0, DateTimeKind.Utc);
        Assert.Equal(0, DailyRun.Streak);
        // Records shows the bests of the last thirty days
        DailyRun.UtcNow = () => new DateTime(2027, 1, 20, 8, 0, 0, DateTimeKind.Utc);
        // Thirty days back from 20 January end in late December, so this best of 1 December must
        // be left out while 3 January is listed.
        game.Store.SetInt(DailyRun.BestKeyPrefix + "20261201", 999);
        var days = DailyRun.LastDays();
        Assert.Equal(30, days.Count);
        Assert.Contains(days, d => d.day.Value == 20270103 && d.best == Math.Max(firstBest, second));
        Assert.DoesNotContain(days, d => d.day.Value == 20261201);
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    [Fact]
    public void A_daily_run_replays_as_recorded_and_an_ordinary_run_after_it_is_not_the_daily()
    {
        using var game = _runs.Boot(78, kit: false);
        DailyRun.StartToday();
        Assert.True(game.WaitForScene(GameDriver.Running, 10f), game.ErrorText);
        ReplayTests.PlayToTheDeath(game, 59, pause: false);
        ReplayLibrary.Wait();
        var run = ReplayLibrary.Last(out _)!;
        Assert.Equal(DailyRun.Today.Value, run.DailyDay);
        var replayed = ReplayPlayback.PlayHeadless(game.Host, run, out var problem);
        Assert.True(problem is null, problem + "\n" + game.ErrorText);
        Assert.Equal(run.Summary, replayed);
        // Loading the scene directly, without StartToday, is what makes this run ordinary; a day
        // left over from the earlier run would show in Current.
        game.Host.LoadScene(GameDriver.Running);
        game.Frames(2);
        Assert.Null(DailyRun.Current);
    }
}
