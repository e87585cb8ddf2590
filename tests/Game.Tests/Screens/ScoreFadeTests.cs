using Engine;
using Game.Tests.RunScreens;

namespace Game.Tests.Screens;

[Collection("Host")]
public class ScoreFadeTests
{
    /// <summary>What the score fader shows over the board's first frames: visible, and how dark.</summary>
    static List<(bool shown, float alpha)> BoardFrames(RunScreenScene s)
    {
        s.Kill();
        var board = s.Find("ScoreScreenParent");
        for (int i = 0; i < 300 && !board.ActiveSelf; i++) s.Host.Step(1f / 60);
        Assert.True(board.ActiveSelf, "no score board");
        var fader = s.Find("ScoreFader").GetComponent<Image>()!;
        var frames = new List<(bool, float)>();
        for (int i = 0; i < 24; i++)
        {
            frames.Add((fader.SceneObject.ActiveInHierarchy, MathF.Round(fader.Color.A, 3)));
            s.Host.Step(1f / 60);
        }
        return frames;
    }

    [Fact]
    public void The_second_score_board_fades_in_as_the_first_did()
    {
        using var s = new RunScreenScene();
        var first = BoardFrames(s);
        s.ButtonNamed("DrawersReplay").Press();
        s.Seconds(1.5f);
        Assert.True(s.Find("RunningScreenParent").ActiveSelf);
        var second = BoardFrames(s);
        Assert.Equal(first, second);
        // and no frame of it is a black screen over the board
        Assert.DoesNotContain(second, f => f.shown && f.alpha >= 0.99f && second.IndexOf(f) > 2);
    }
}
