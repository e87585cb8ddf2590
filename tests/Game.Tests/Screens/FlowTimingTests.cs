using Engine;
using Game.Tests.Quality;
using Xunit.Abstractions;

namespace Game.Tests.Screens;

/// <summary>
/// How long each switch of the flow keeps a player waiting, in frames of 1/60 s, from the tap to the first
/// frame that shows the next screen: its fade and at most two frames more. Nothing holds but the loading
/// screen, which holds for its tip.
/// </summary>
[Collection("Host")]
public class FlowTimingTests
{
    const float Frame = GameDriver.Frame;
    readonly ITestOutputHelper _out;

    public FlowTimingTests(ITestOutputHelper output) => _out = output;

    /// <summary>A player past the first lesson, with the process's one-time work (the sounds) already done.</summary>
    static GameDriver Boot(string? firstScene = null)
    {
        AudioContent.RenderAhead().Wait();
        return GameDriver.Boot(firstScene: firstScene,
            store: s => s.SetInt(TutorialStatusRepository.Key(CharacterUpgrade.Vigor, 0), 0));
    }

    /// <summary>Frames stepped until the condition holds (0: it held at once); -1 past the limit.</summary>
    static int FramesUntil(GameDriver game, Func<bool> shown, int limit = 600)
    {
        for (int i = 0; i <= limit; i++)
        {
            if (shown()) return i;
            game.StepOnce();
        }
        return -1;
    }

    static bool Shows(GameDriver game, string scene, string layer) =>
        game.Scene == scene && game.Host.Find(layer) is { ActiveInHierarchy: true };

    static void Press(GameDriver game, string button) =>
        game.UiObject(button)!.GetComponent<Button>()!.Press();

    static void ToScoreBoard(GameDriver game)
    {
        Assert.True(game.WaitForScene(GameDriver.Running, 5f));
        game.Seconds(1f);
        game.Host.FindComponent<LocalRunningDataSource>()!.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        Assert.True(game.WaitFor(() => game.CanTap("DrawersGuild", out _), 5f), "no score board");
        game.Seconds(1f);
    }

    static void ToTown(GameDriver game)
    {
        game.StepOnce(); // the title has started (it would read the parameter meant for the next town)
        Helper.LoadScene(GameDriver.Town, new TownSceneParameters { Screen = TownScreens.Town });
        Assert.True(game.WaitFor(() => Shows(game, GameDriver.Town, "MainScreenParent"), 1f),
            $"scene {game.Scene}, main {game.Host.Find("MainScreenParent")?.ActiveInHierarchy}, errors {game.ErrorText}");
    }

    /// <summary>Each case: how to get there, the press, the screen that must show, the fade it plays first.</summary>
    public static TheoryData<string, string, float> Switches => new()
    {
        { "score board", "town", 0.6f },
        { "score board", "guild", 0.6f },
        { "pause menu", "town", 0.6f },
        { "town", "score scene", 0f },
        { "score scene", "guild", 0.6f },
        { "town", "loading screen", 0f },
        { "title", "town (tap during the exit)", 0f },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_shows_the_next_screen_within_its_fade_and_two_frames(string from, string to, float fade)
    {
        using var game = Boot(from is "score board" or "pause menu" ? GameDriver.Running : null);
        Func<bool> shown;
        switch (from, to)
        {
            case ("score board", "town"):
                ToScoreBoard(game);
                Press(game, "DrawersTown");
                shown = () => Shows(game, GameDriver.Town, "MainScreenParent");
                break;
            case ("score board", "guild"):
                ToScoreBoard(game);
                Press(game, "DrawersGuild");
                shown = () => Shows(game, GameDriver.Town, "GuildScreenUI");
                break;
            case ("pause menu", _):
                Assert.True(game.WaitForScene(GameDriver.Running, 5f));
                game.Seconds(1f);
                Press(game, "PauseButton");
                game.Seconds(1f);
                Press(game, "TownButton");
                shown = () => Shows(game, GameDriver.Town, "MainScreenParent");
                break;
            case ("town", "score scene"):
                ToTown(game);
                Press(game, "LastRunButton");
                shown = () => Shows(game, GameDriver.Score, "ScoreScreenParent");
                break;
            case ("score scene", _):
                ToTown(game);
                Press(game, "LastRunButton");
                Assert.True(game.WaitForScene(GameDriver.Score, 1f));
                game.Seconds(2f);
                Press(game, "DrawersGuild");
                shown = () => Shows(game, GameDriver.Town, "GuildScreenUI");
                break;
            case ("town", "loading screen"):
                ToTown(game);
                Press(game, "TownMain_RunnerButton");
                shown = () => Shows(game, GameDriver.Loading, "Controls");
                break;
            default: // the title: a tap during the camera's flight to the street lands there at once
                Assert.True(game.WaitFor(() => game.CanTap("TapParent", out _), 4f));
                Press(game, "TapParent");
                game.StepOnce();
                game.Host.Input.KeyPress("space");
                shown = () => game.CanTap("TownMain_RunnerButton", out _);
                break;
        }
        int frames = FramesUntil(game, shown);
        int fadeFrames = (int)MathF.Round(fade / Frame);
        _out.WriteLine($"| {from} | {to} | {frames} | {fadeFrames} |");
        Assert.True(frames >= 0, $"{from} -> {to}: the next screen never showed");
        Assert.InRange(frames, 0, fadeFrames + 2);
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    [Fact]
    public void The_loading_screen_holds_its_tip_a_second_and_a_half_and_a_tap_after_half_a_second_skips_the_rest()
    {
        int Hold(Action<GameDriver, LoadingDataSource>? during)
        {
            using var game = Boot();
            ToTown(game);
            Press(game, "TownMain_RunnerButton");
            Assert.True(game.WaitForScene(GameDriver.Loading, 0.1f));
            var source = game.Host.FindComponent<LoadingDataSource>()!;
            int frames = FramesUntil(game, () =>
            {
                during?.Invoke(game, source);
                return game.Scene == GameDriver.Running;
            });
            Assert.True(game.Errors.Count == 0, game.ErrorText);
            return frames;
        }

        int untouched = Hold(null);
        // a tap in the first half second (the tap that pressed RUN, a second one) is not a skip
        int early = Hold((game, source) => { if (source.ShownSeconds is > 0.2f and < 0.3f) game.Host.Input.PointerDown(10, 10); });
        int skipped = Hold((game, source) => { if (source.ShownSeconds is > 0.6f and < 0.62f) game.Host.Input.KeyPress("space"); });
        _out.WriteLine($"loading -> run: {untouched} frames untouched, {early} with a tap at 0.25 s, {skipped} with a key at 0.6 s");

        int minimum = (int)(LoadingDataSource.MinimumSeconds / Frame);
        Assert.InRange(untouched, minimum, minimum + 3);
        Assert.InRange(early, minimum, minimum + 3);
        Assert.InRange(skipped, (int)(0.6f / Frame), (int)(0.6f / Frame) + 3);
    }

    [Fact]
    public void The_loading_screen_prepares_the_run_while_it_shows_and_the_run_is_built_without_that_work()
    {
        using var game = Boot();
        ToTown(game);
        Press(game, "TownMain_RunnerButton");
        Assert.True(game.WaitForScene(GameDriver.Loading, 0.1f));
        var source = game.Host.FindComponent<LoadingDataSource>()!;
        Assert.True(game.WaitFor(() => source.IsRunReady, 1.4f), "the run was not ready before the tip's minimum");
        Assert.Equal(GameDriver.Loading, game.Scene);
        Assert.Equal(90f, source.LoadingProgressPercent, 2);
        game.Host.Run(0.3f, 1f / 60);               // the bar's glide
        Assert.Equal(100f, source.ShownProgressPercent, 2);
        Assert.Equal("100%", game.Host.Find("Percent")!.GetComponent<Text>()!.Content);
        // the work is done: the catalogue, the pool of chunk copies, every sound
        Assert.True(AudioContent.AllRendered, "not rendered: " + string.Join(", ", AudioContent.NotRendered));
        var pool = LevelChunkGameSingleton.Instance.GetChunks();
        Assert.Equal(ChunkCatalogue.Chunks().Select(c => c.SceneObject.Name), pool.Select(c => c.SceneObject.Name));
        Assert.True(game.WaitForScene(GameDriver.Running, 2f));
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() => run.Distance > 0, 0.2f), "the runner did not set off at once");
        // the run used the prepared copies rather than making new ones
        Assert.Equal(pool.Count, LevelChunkGameSingleton.Instance.GetChunks().Count);
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }
}
