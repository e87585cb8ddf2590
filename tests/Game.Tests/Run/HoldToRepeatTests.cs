using Engine;

namespace Game.Tests.Run;

[Collection("Host")]
public class HoldToRepeatTests
{
    // The frames on which jumps start over three seconds, the jump input given as the test says.
    static List<int> JumpFrames(bool option, Action<RunScene, int> input)
    {
        using var run = RunScene.Create(seed: s => s.SetInt(HoldToRepeat.Key, option ? 1 : 0)).Settle();
        var frames = new List<int>();
        int frame = 0;
        run.Runner.OnAbilityPerformed += a => { if (a is Jump) frames.Add(frame); };
        for (frame = 0; frame < 180; frame++)
        {
            input(run, frame);
            run.Frames(1);
        }
        return frames;
    }

    static Action<RunScene, int> Hold(string key) => (run, frame) => { if (frame == 0) run.Host.Input.KeyDown(key); };

    [Theory]
    [InlineData("w")]
    [InlineData("up")]
    [InlineData(PadButton.Y)]
    [InlineData(PadButton.Up)]
    public void A_held_jump_jumps_again_on_every_landing_exactly_when_a_fresh_press_would(string key)
    {
        var held = JumpFrames(true, Hold(key));
        // a player tapping on every frame gets the most a press can: the held key gets the same, no more
        var tapping = JumpFrames(false, (run, frame) => run.Host.Input.KeyPress(key));
        Assert.True(held.Count >= 3, "jumps: " + string.Join(",", held));
        Assert.Equal(tapping, held);
    }

    [Fact]
    public void Without_the_option_or_once_let_go_a_held_jump_is_one_jump()
    {
        Assert.Single(JumpFrames(false, Hold("w")));
        var released = JumpFrames(true, (run, frame) =>
        {
            if (frame == 0) run.Host.Input.KeyDown("w");
            if (frame == 5) run.Host.Input.KeyUp("w");
        });
        Assert.Single(released);
    }
}
