/*
 * Covers the score board in its other settings: run by the Managers controllers, opened as a scene
 * of its own, and as single display components. ScreenManagerTests repeats the death, replay and
 * restart flow on a RunScreenScene, with other timings than the Master controllers have.
 * ScoreSceneTests boots the whole game with a stored match and switches to the score scene.
 * ScoreDisplayTests places one component at a time in a bare RunScene and watches its text or
 * scale. Time.TimeScale, SceneConstants.Instance and the current culture are shared state, so the
 * tests run in sequence.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Run;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class ScreenManagerTests
{
    [Fact]
    public void The_death_transition_runs_in_real_time_and_a_replay_brings_the_running_screen_back()
    {
        using var s = new RunScreenScene(RunUiContent.Controllers.Managers);
        // With the time scale at 0 a transition in game time would never finish, so the board's
        // appearance between 0.85 and 0.95 s proves that it runs in real time.
        Time.TimeScale = 0;
        s.Kill();
        s.Seconds(0.85f);
        Assert.False(s.Find("ScoreScreenParent").ActiveSelf);
        s.Seconds(0.1f);
        Assert.True(s.Find("ScoreScreenParent").ActiveSelf);
        Assert.False(s.Run.Runner.SceneObject.ActiveInHierarchy);
        // Time is static and was stopped by the test itself, so it is started again before the
        // rest of the board is awaited.
        Time.TimeScale = 1;
        s.Seconds(1f);
        Assert.True(s.Find("BonusGoldCounter").ActiveSelf);

        var backing = s.RectNamed("MainBacking").AnchoredPosition;
        var shadowAt = s.RectNamed("TitleShadow").AnchoredPosition;
        var drawers = s.Find("Drawers").Transform;
        // The place among the siblings decides the drawing order, a lower index being drawn first
        // and so behind. It is noted here because the exit changes it and the next death must find
        // it restored.
        int drawersAt = drawers.GetSiblingIndex();
        s.ButtonNamed("DrawersReplay").Press();
        s.Seconds(0.2f);
        // leaving, the bar passes behind the board and the title takes its shadow along
        Assert.True(drawers.GetSiblingIndex() < s.Find("MainBacking").Transform.GetSiblingIndex());
        Assert.True(s.RectNamed("TitleShadow").AnchoredPosition.Y > shadowAt.Y + 100);
        s.Seconds(1.5f);
        Assert.False(s.Find("ScoreScreenParent").ActiveSelf);
        foreach (var name in new[] { "Wing", "PauseButton", "CoinCounter", "ScrollCounter" })
            Assert.True(s.Find(name).ActiveSelf, name);
        Assert.False(s.Find("DeathFader").ActiveSelf);
        Assert.False(s.Find("DeathFlash").ActiveSelf);
        Assert.True(s.Run.Runner.SceneObject.ActiveInHierarchy);

        // the board comes back at its place for the next death
        s.Kill();
        s.Seconds(1.5f);
        Assert.True(s.Find("ScoreScreenParent").ActiveSelf);
        Assert.Equal(backing, s.RectNamed("MainBacking").AnchoredPosition);
        Assert.False(s.Find("ScoreFader").ActiveSelf);
        Assert.Equal(shadowAt, s.RectNamed("TitleShadow").AnchoredPosition);
        Assert.Equal(drawersAt, drawers.GetSiblingIndex());
    }

    [Fact]
    public void A_restart_from_the_managed_pause_menu_reloads_at_once_and_resumes()
    {
        using var s = new RunScreenScene(RunUiContent.Controllers.Managers);
        int reloads = 0;
        SceneConstants.Instance.OnReset(() => reloads++);
        s.ButtonNamed("PauseButton").Press();
        s.Seconds(0.5f);
        Assert.Equal(0f, Time.TimeScale);
        s.ButtonNamed("RestartButton").Press();
        // No frame is stepped between the press and this check, so the reload and the return of
        // the time scale must happen within the press itself.
        Assert.Equal(1, reloads);
        Assert.Equal(1f, Time.TimeScale);
        s.Seconds(0.6f);
        Assert.False(s.Find("ExitPauseBacker").ActiveSelf);
    }
}

[Collection("Host")]
public class ScoreSceneTests
{
    /// <summary>
    /// Stores the figures of a last match before the game boots, then moves to the score scene
    /// through a sceneswitcher on a fresh object. The caller owns the returned host and must
    /// dispose of it.
    /// </summary>
    static HeadlessHost BootIntoScoreScene()
    {
        var host = new HeadlessHost(new HostOptions());
        host.Settings.SetInt("LastMatchModel.GoldAccrued", 120);
        host.Settings.SetInt("LastMatchModel.FameAccrued", 33);
        GameBoot.Register(host);
        host.Boot();
        host.Step(1f / 60);
        new SceneObject("Switcher").AddComponent<sceneswitcher>().GotoScoreScreen();
        host.Run(1.5f);
        Assert.Equal(SceneNames.ScoreScreen, host.ActiveScene!.Name);
        return host;
    }

    [Fact]
    public void The_score_scene_shows_the_last_match_and_its_replay_starts_a_run_through_the_loading_scene()
    {
        using var host = BootIntoScoreScene();
        string Value(string holder) => host.Find(holder)!.Transform.GetChild(0).GetChild(1).SceneObject.GetComponent<Text>()!.Content!;
        Assert.Equal("+120", Value("GoldHolder"));
        Assert.Equal("+33", Value("FameHolder"));
        // A fifth of the stored 120 gold is 24.
        Assert.Equal("+24 bonus", host.Find("BonusText")!.GetComponent<Text>()!.Content);
        Assert.True(host.Find("BonusGoldCounter")!.ActiveSelf);

        host.Find("DrawersReplay")!.GetComponent<Button>()!.Press();
        // One second is enough to reach the loading scene, and the test stops there without
        // waiting for the run.
        host.Run(1f);
        Assert.Equal(SceneNames.LoadingScene, host.ActiveScene!.Name);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_score_scene_guild_exit_opens_the_guild()
    {
        using var host = BootIntoScoreScene();
        host.Find("DrawersGuild")!.GetComponent<Button>()!.Press();
        host.Run(4f);
        RunFlowTests.AssertTownScreen(host, TownScreens.Guild);
    }
}

[Collection("Host")]
public class ScoreDisplayTests
{
    /// <summary>
    /// Builds a text showing the given start value and a SlidingNumbers bound to it, then runs one
    /// frame so both are live. The caller must dispose of the returned run.
    /// </summary>
    static (RunScene run, SlidingNumbers numbers, Text text) Slider(string shown)
    {
        SlidingNumbers numbers = null!;
        Text text = null!;
        var run = RunScene.Create(floor: false, build: _ =>
        {
            var go = SceneObject.CreateUI("Number");
            text = go.AddComponent<Text>(t => t.Content = shown);
            numbers = go.AddComponent<SlidingNumbers>(n => n.numberText = text);
        });
        run.Frames(1);
        return (run, numbers, text);
    }

    /// <summary>
    /// The duration is the distance divided by 100: 0 to 250 takes 2.5 s, and 200 with -50 added
    /// takes 0.5 s. From "1,000" to 1000 there is no distance, so it takes 0 s and the text stays.
    /// </summary>
    [Theory]
    [InlineData("0", 250f, false, 2.5f, "250")]
    [InlineData("200", -50f, true, 0.5f, "150")]
    [InlineData("1,000", 1000f, false, 0f, "1,000")]
    public void Sliding_numbers_count_linearly_at_100_a_second(string shown, float value, bool add, float seconds, string end)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected "1,000" depends on the culture's group separator, so the invariant one is
        // set for the test and the old one is put back in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var (run, numbers, text) = Slider(shown);
        using var _ = run;
        try { Slide(run, numbers, text, shown, value, add, seconds, end); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    static void Slide(RunScene run, SlidingNumbers numbers, Text text, string shown, float value, bool add, float seconds, string end)
    {
        if (add) numbers.AddToNumber(value); else numbers.SetNumber(value);
        Assert.Equal(seconds, numbers.animationTime, 3);
        if (seconds > 0)
        {
            run.Seconds(seconds / 2);
            float mid = float.Parse(text.Content!, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            float start = float.Parse(shown, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            // Halfway, the text must be at least 1 away from both ends, which rules out a jump at
            // the start or at the finish. From 0 to 250 the allowed range is 1 to 249; Min and Max
            // let the same check serve counting down.
            Assert.InRange(mid, Math.Min(start, numbers.desiredNumber) + 1, Math.Max(start, numbers.desiredNumber) - 1);
        }
        run.Seconds(seconds / 2 + 0.1f);
        Assert.Equal(end, text.Content);
    }

    [Fact]
    public void Sliding_numbers_refuse_a_text_that_is_not_a_plain_whole_number()
    {
        var (run, numbers, _) = Slider("-5");
        using var __ = run;
        Assert.Throws<FormatException>(() => numbers.SetNumber(10));
        // The target is still 0, so the shown text is parsed before the new number is taken over,
        // and a refused call leaves no half-set slide behind.
        Assert.Equal(0f, numbers.desiredNumber);
    }

    [Fact]
    public void The_end_game_display_lists_the_seed_the_chunks_and_what_killed_the_runner()
    {
        EndGameDisplay display = null!;
        using var run = RunScene.Create(floor: false, build: _ =>
        {
            var go = SceneObject.CreateUI("Display");
            var chunks = SceneObject.CreateUI("Chunks", go.Transform).AddComponent<Text>();
            var death = SceneObject.CreateUI("Death", go.Transform).AddComponent<Text>();
            display = go.AddComponent<EndGameDisplay>(d => { d.ChunkTextBox = chunks; d.DeathTextBox = death; });
            // The display is switched off while being built, so that it first becomes active
            // below, once the chunk names and the death message are in place.
            go.SetActive(false);
        });
        run.Frames(1);
        SceneConstants.Instance.SpawnedChunkNames.AddRange(new[] { "Start", "Gap" });
        SceneConstants.Instance.DeathMessage = "a stone wall";
        display.SceneObject.SetActive(true);
        run.Frames(1);
        Assert.Equal("Seed: " + SceneConstants.CurrentSeed + "\nStart\nGap\n", display.ChunkTextBox!.Content);
        Assert.Equal("You Died To\na stone wall\n", display.DeathTextBox!.Content);
    }

    [Fact]
    public void A_bounce_announcement_doubles_the_text_and_settles_back()
    {
        Text text = null!;
        using var run = RunScene.Create(floor: false, build: _ =>
        {
            var go = SceneObject.CreateUI("Announce");
            text = go.AddComponent<Text>(t => t.Content = "Level up!");
            go.AddComponent<TextBounceAnnounce>();
        });
        run.Seconds(0.4f);
        // The scale is caught close to double at 0.4 s and must be back at 1 after 2.1 s in all.
        Assert.InRange(text.Transform.LocalScale.X, 1.85f, 2f);
        run.Seconds(1.7f);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
    }
}
