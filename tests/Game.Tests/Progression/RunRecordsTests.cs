using Engine;
using Game.Tests.RunScreens;
using Xunit;

namespace Game.Tests.Progression;

[Collection("Host")]
public class RunRecordsTests
{
    // distance, gold collected + bonus, cause; then the records expected after booking it
    public static readonly TheoryData<(int distance, int gold, string? cause, int best, int runs, int total, int goldEarned, bool newBest)[]> Seasons = new()
    {
        new[]
        {
            // the first run sets a best but is no "new best": there was none to beat
            (120, 12, (string?)"StoneBlock", 120, 1, 120, 12, false),
            (80, 0, "Swordsman", 120, 2, 200, 12, false),
            (121, 6, "StoneBlock", 121, 3, 321, 18, true),
            // equalling the best does not beat it
            (121, 6, null, 121, 4, 442, 24, false),
            (0, 0, "a b", 121, 5, 442, 24, false),
        },
    };

    [Theory]
    [MemberData(nameof(Seasons))]
    public void Booking_runs_counts_them_keeps_the_best_and_tells_a_beaten_best((int distance, int gold, string? cause, int best, int runs, int total, int goldEarned, bool newBest)[] season)
    {
        using var host = ProgressionHost.Create();
        var before = host.Settings.Keys.ToDictionary(k => k, k => host.Settings.GetString(k) + host.Settings.GetInt(k));
        var repo = new RunRecordsRepository();
        foreach (var run in season)
        {
            var booking = repo.Book(run.distance, run.gold, run.cause);
            var r = repo.Load();
            Assert.Equal(run.newBest, booking.NewBest);
            Assert.Equal(run.newBest, r.LastRunWasNewBest);
            Assert.Equal((run.best, run.runs, run.total, run.goldEarned), (r.BestDistance, r.RunsPlayed, r.TotalDistance, r.GoldEarned));
        }
        Assert.Equal(2, repo.Deaths("StoneBlock"));
        Assert.Equal(1, repo.Deaths("Swordsman"));
        // no cause, and a cause that cannot be a key piece, count as unknown
        Assert.Equal(2, repo.Deaths(RunRecordsRepository.UnknownCause));
        Assert.Equal(new[] { ("StoneBlock", 2), ("Unknown", 2), ("Swordsman", 1) },
            repo.DeathsByCause(new[] { "StoneBlock", "Thorns", "Unknown", "Swordsman" }).ToArray());
        // the records write keys of their own and leave every other key as it was
        Assert.All(host.Settings.Keys.Except(before.Keys), k => Assert.StartsWith("Records.", k));
        Assert.All(before, kv => Assert.Equal(kv.Value, host.Settings.GetString(kv.Key) + host.Settings.GetInt(kv.Key)));
    }

    [Fact]
    public void Damaged_record_values_read_as_defaults_and_booking_carries_on_from_them()
    {
        using var host = ProgressionHost.Create(store =>
        {
            store.SetInt(RunRecordsRepository.BestDistanceKey, -5);
            store.SetString(RunRecordsRepository.RunsPlayedKey, "many");
            store.SetFloat(RunRecordsRepository.TotalDistanceKey, 12.5f);
            store.SetInt(RunRecordsRepository.GoldEarnedKey, int.MaxValue);
            store.SetInt(RunRecordsRepository.DeathsKey("Thorns"), -1);
        });
        var repo = new RunRecordsRepository();
        var r = repo.Load();
        Assert.Equal((0, 0, 0, int.MaxValue), (r.BestDistance, r.RunsPlayed, r.TotalDistance, r.GoldEarned));
        Assert.Equal(0, repo.Deaths("Thorns"));

        repo.Book(50, 10, "Thorns");
        r = repo.Load();
        // a full purse of records saturates rather than wrapping negative
        Assert.Equal((50, 1, 50, int.MaxValue), (r.BestDistance, r.RunsPlayed, r.TotalDistance, r.GoldEarned));
        Assert.Equal(1, repo.Deaths("Thorns"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_run_is_booked_once_at_its_death_and_showing_the_board_again_books_nothing()
    {
        using var s = new RunScreenScene();
        s.Seconds(3f);
        SceneConstants.Instance.DeathMessage = "Thorns.Content.Flat(Clone)";
        s.Kill();
        s.Seconds(3f);
        var repo = new RunRecordsRepository();
        var first = repo.Load();
        int distance = s.Host.Settings.GetInt("LastMatchModel.Distance");
        Assert.True(distance > 30);
        Assert.Equal((1, distance, distance), (first.RunsPlayed, first.BestDistance, first.TotalDistance));
        Assert.Equal(1, repo.Deaths("Thorns"));
        Assert.Equal(DistancePlaque.Metres(distance), s.TextNamed("RunDistance").Content);
        Assert.False(s.Find("NewBest").Transform.LocalScale.X > 0);

        // the board's data refreshes when shown again: still one run
        s.Find("ScoreScreenParent").SetActive(false);
        s.Find("ScoreScreenParent").SetActive(true);
        s.Seconds(0.5f);
        Assert.Equal(1, repo.Load().RunsPlayed);

        // a replay in place is a new run, and a longer one is a new best with its moment on the board
        s.ButtonNamed("DrawersReplay").Press();
        s.Seconds(1.5f);
        var readout = s.Find("DistanceReadout").GetComponent<DistanceReadout>()!;
        Assert.InRange(readout.Shown, 1, distance / 2);
        s.Seconds(5f);
        Assert.Equal((int)s.Data.Distance, readout.Shown);
        s.Kill();
        s.Seconds(4f);
        var second = repo.Load();
        int longer = s.Host.Settings.GetInt("LastMatchModel.Distance");
        Assert.True(longer > distance);
        Assert.Equal((2, longer, distance + longer), (second.RunsPlayed, second.BestDistance, second.TotalDistance));
        Assert.True(second.LastRunWasNewBest);
        Assert.Equal(1, repo.Deaths("Unknown"));
        Assert.True(s.Find("DistancePlaque").GetComponent<DistancePlaque>()!.ShowsNewBest);
        Assert.True(s.Find("NewBest").Transform.LocalScale.X > 0.9f);
        Assert.Empty(s.Host.Log.Errors);
    }
}
