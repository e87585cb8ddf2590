/*
 * Boots a game, calls one switch of Flow, steps a single frame and compares the active scene with
 * the one expected.
 */
using Engine;
using Game.Tests.Quality;

namespace Game.Tests.Screens;

/// <summary>The flow's switches land where their names say, under the scene names stored data and tools use.</summary>
[Collection("Host")]
public class FlowTests
{
    [Fact]
    public void The_scenes_keep_their_names()
        => Assert.Equal(new[] { "MainScreen", "LoadingScene", "RunningScene_Fork", "ScoreScreen" },
            new[] { SceneNames.MainScreen, SceneNames.LoadingScene, SceneNames.RunningScene, SceneNames.ScoreScreen });

    /// <summary>
    /// The first column must match a case label in the test below: an unknown name falls to its
    /// default and loads LoadingScene.
    /// </summary>
    public static TheoryData<string, string> Switches() => new()
    {
        { "ToRun", SceneNames.LoadingScene },
        { "ToScoreScreen", SceneNames.ScoreScreen },
        { "ToTown(Guild)", SceneNames.MainScreen },
        { "To(LoadingScene)", SceneNames.LoadingScene },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_lands_on_its_scene_at_the_end_of_the_frame(string how, string scene)
    {
        // ToTown ends on MainScreen, so that case starts from ScoreScreen; begun on MainScreen, it
        // would pass even if the switch did nothing.
        using var game = GameDriver.Boot(firstScene: how == "ToTown(Guild)" ? SceneNames.ScoreScreen : SceneNames.MainScreen);
        game.Frames(2);
        switch (how)
        {
            case "ToRun": Flow.ToRun(); break;
            case "ToScoreScreen": Flow.ToScoreScreen(); break;
            case "ToTown(Guild)": Flow.ToTown(TownScreens.Guild); break;
            default: Flow.To(SceneNames.LoadingScene); break;
        }
        game.StepOnce();
        Assert.Equal(scene, game.Scene);
        if (how == "ToTown(Guild)")
        {
            // MainScreen alone does not show that the Guild parameter arrived, so the guild's own
            // layer must be active 2.5 s later.
            game.Seconds(2.5f);
            Assert.True(game.Host.Find("GuildScreenUI")!.ActiveInHierarchy);
        }
        Assert.Empty(game.Errors);
    }
}
