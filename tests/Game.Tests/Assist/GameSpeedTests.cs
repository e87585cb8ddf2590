/*
 * Drives whole headless games to check the slowed-down assist speed and the offer of it in town.
 * The speed tests boot with a percentage written to the settings before the game starts, then
 * compare runs, clocks or stored bests between speeds. The offer tests feed early deaths to a
 * counter kept in those same settings, then answer the dialog by key. Settings, the clock's pace
 * and the counter are reached through static members, so each test boots its own game and disposes
 * it at the end.
 */
using System.Numerics;
using Engine;
using Game.Tests.Quality;

namespace Game.Tests.Assist;

[Collection("Host")]
public class GameSpeedTests
{
    /// <summary>
    /// The extra callback runs after the two fixed keys, so a caller can overwrite either of them.
    /// The seed is constant, which lets two boots at different speeds be compared as one run.
    /// </summary>
    static GameDriver Boot(int percent, Action<SettingsStore>? more = null) => GameDriver.Boot(seed: 77, store: s =>
    {
        s.SetInt(GameSpeed.Key, percent);
        s.SetInt("TutorialStatusRepository.Vigor.level:0", 0); // no lesson stopping the run
        more?.Invoke(s);
    });

    // the run after the given frames: where the runner is, how far it got and how fast it goes
    static (float distance, Vector3 runner, float speed, string music) Run(int percent, float dt, int frames)
    {
        // The game is disposed when the method returns, after the tuple has been filled, so two
        // successive calls never have two games alive together.
        using var game = Boot(percent);
        game.Host.LoadScene(GameDriver.Running);
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        for (int i = 0; i < frames; i++) game.Host.Step(dt);
        // A runner who died would stop the comparison from covering all the frames, so a death
        // fails here and reports its distance.
        Assert.False(run.IsDead, "died at " + run.Distance);
        Assert.Empty(game.Errors);
        var music = game.Host.FindComponent<BackgroundMusic>()!.Clips[0].Name;
        return (run.Distance, game.Host.FindComponent<Combatant>()!.Transform.Position, run.RunnerStats[RunnerStat.RunSpeed].CurrentValue, music);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(70)]
    public void A_slower_game_is_the_same_run_slowed_whole_so_every_chunk_plays_as_at_full_speed(int percent)
    {
        // With 90 percent, f is 0.9: 600 frames of 1/60 s last ten real seconds and advance the
        // game by 0.015 s each. The full-speed run takes 600 frames of 0.015 s, nine seconds, so
        // both simulate the same steps.
        float f = percent / 100f;
        // the slower game's frames each stand for the same game time, fewer of them a real second
        var slow = Run(percent, 1f / 60, 600);
        var full = Run(100, f / 60, 600);
        // ten real seconds at the slower speed are the full-speed run's first 10 x f seconds, frame for frame
        Assert.Equal(full.distance, slow.distance, 2);
        Assert.True(Vector3.Distance(full.runner, slow.runner) < 1e-3f, $"{full.runner} vs {slow.runner}");
        Assert.Equal(full.speed, slow.speed, 3);
        Assert.Equal(AudioContent.RunMusicPath(0) + "@" + percent, slow.music);
        Assert.Equal(AudioContent.RunMusicPath(0), full.music);
    }

    [Fact]
    public void The_pace_holds_through_pauses_and_is_gone_once_the_run_scene_is()
    {
        using var game = Boot(80);
        game.Host.LoadScene(GameDriver.Running);
        game.Seconds(1);
        Assert.Equal(0.8f, Time.Pace);
        game.Key("escape");
        game.Seconds(0.5f);
        game.Key("escape");
        game.Seconds(2f);
        // The time scale is back at 1 after the pause although the pace is still 0.8: the two are
        // separate factors, and resuming must not write one into the other.
        Assert.Equal(1f, Time.TimeScale, 3);
        // each frame is still a sixtieth of game time; there are fewer of them in a real second
        Assert.Equal(GameDriver.Frame, Time.DeltaTime, 5);
        // At 0.8 a frame of 1/60 s of game time takes 1/48 s of real time.
        Assert.Equal(GameDriver.Frame / 0.8f, Time.UnscaledDeltaTime, 5);
        game.Host.LoadScene(GameDriver.Town);
        game.Seconds(0.2f);
        Assert.Equal(1f, Time.Pace);
    }

    [Fact]
    public void Bests_under_assist_are_kept_apart_from_those_at_full_speed()
    {
        using var game = Boot(100);
        var records = new RunRecordsRepository();
        records.Book(500, 0, "Spikes");
        Settings.SetInt(GameSpeed.Key, 80);
        var first = records.Book(300, 0, "Spikes");
        Assert.False(first.NewBest);                      // the first run at a slower speed sets a best of its own
        // Without an argument, Load follows the speed set at that moment, so it returns 300 here
        // and 500 again once the setting is back at 100.
        Assert.Equal(300, records.Load().BestDistance);
        var better = records.Book(400, 0, "Spikes");
        Assert.True(better.NewBest);
        Assert.True(records.Load().LastRunWasNewBest);
        Assert.Equal(500, records.Load(assisted: false).BestDistance);
        Assert.Equal(400, records.Load(assisted: true).BestDistance);
        Settings.SetInt(GameSpeed.Key, 100);
        Assert.Equal(500, records.Load().BestDistance);
        Assert.False(records.Load().LastRunWasNewBest);
        // The number of runs is shared by both speeds: one at 100 and two at 80 make three.
        Assert.Equal(3, records.Load().RunsPlayed);
    }

    [Theory]
    [InlineData(85, 100)]
    [InlineData(-3, 100)]
    [InlineData(70, 70)]
    public void Only_the_offered_speeds_are_read_from_the_settings_and_from_a_recordings_store(int stored, int read)
    {
        // 85 lies within the range of the offered speeds but is not one of them, so it reads as
        // 100 and is not rounded to a neighbour.
        Assert.Equal(read, GameSpeed.Of(stored));
        var store = new SettingsStore();
        // This entry and the string below are decoys in the saved JSON: a loose text search for
        // the key could pick up the 70 or stop at the string's value.
        store.SetInt("GameSpeedHint", 70);
        store.SetInt(GameSpeed.Key, stored);
        store.SetString("Name", "GameSpeed");
        Assert.Equal(read, GameSpeed.OfReplay(new ReplayFile { StoreJson = store.ToJson() }));
        Assert.Equal(GameSpeed.Full, GameSpeed.OfReplay(new ReplayFile { StoreJson = new SettingsStore().ToJson() }));
    }
}

[Collection("Host")]
public class AssistOfferTests
{
    [Fact]
    public void Early_deaths_in_a_row_are_counted_and_a_longer_run_starts_the_count_again()
    {
        using var game = GameDriver.Boot();
        // 50 and 120 count as early, 600 clears them, and 10 and 20 bring the count to two. The
        // 199 that follows is the third in a row and makes the offer due.
        foreach (var d in new[] { 50f, 120f, 600f, 10f, 20f }) AssistOffer.Count(d);
        Assert.False(AssistOffer.Due);
        AssistOffer.Count(199f);
        Assert.True(AssistOffer.Due);
        Settings.SetInt(GameSpeed.Key, 90);   // already slower: nothing to offer
        Assert.False(AssistOffer.Due);
    }

    [Theory]
    [InlineData("return", 80)]
    [InlineData("escape", 100)]
    public void The_town_offers_the_slower_game_once_and_either_answer_ends_the_offer(string key, int speed)
    {
        // The stored count starts at the threshold, so the offer is already due when the town
        // opens.
        using var game = GameDriver.Boot(store: s => s.SetInt(AssistOffer.EarlyRunsKey, AssistOffer.RunsInARow));
        game.Seconds(3.5f);
        game.Key("space");
        Assert.True(game.WaitFor(() => game.Host.Find("AssistOffer")!.ActiveSelf, 4f));
        game.Seconds(1f);
        Assert.Equal("AssistOfferTake", FocusNavigator.Current?.Focused?.SceneObject.Name);
        // While the dialog is open, focus must not be able to reach the town's own buttons behind
        // it.
        Assert.False(FocusNavigator.Reachable(game.Host.Find("TownMain_RunnerButton")!.GetComponent<Selectable>()!));
        game.Key(key);
        game.Seconds(0.3f);
        Assert.False(game.Host.Find("AssistOffer")!.ActiveSelf);
        Assert.Equal(speed, GameSpeed.Percent);
        // After "return" the slower speed alone would make this false. After "escape" the speed is
        // still 100, so the refusal itself must have ended the offer.
        Assert.False(AssistOffer.Due);
        game.Seconds(1f);
        Assert.False(game.Host.Find("AssistOffer")!.ActiveSelf);
        Assert.Empty(game.Errors);
    }
}
