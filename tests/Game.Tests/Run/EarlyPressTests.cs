using Engine;
using static CombatantPositionController;

namespace Game.Tests.Run;

/// <summary>Presses that come a moment early: a jump just before landing, a dash in the frame it is pressed, at any frame rate.</summary>
[Collection("Host")]
public class EarlyPressTests
{
    // The game time of the landing that ends a jump from the floor.
    static float LandingTime()
    {
        using var run = RunScene.Create().Settle();
        run.Press("w");
        Assert.Equal(PositionState.Jumping, run.Runner.PositionController.CurrentState);
        for (int i = 0; i < 120 && run.Runner.PositionController.CurrentState != PositionState.Walking; i++) run.Frames(1);
        Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
        return Time.GameTime;
    }

    [Theory]
    [InlineData(60f, 0.02f, true)]
    [InlineData(60f, 0.095f, true)]
    [InlineData(30f, 0.05f, true)]
    [InlineData(144f, 0.03f, true)]
    [InlineData(144f, 0.09f, true)]
    [InlineData(240f, 0.02f, true)]
    [InlineData(240f, 0.099f, true)]
    [InlineData(60f, 0.2f, false)]    // too early: a press in the middle of the fall is not kept
    [InlineData(240f, 0.15f, false)]
    public void A_jump_pressed_up_to_a_tenth_of_a_second_before_landing_is_done_on_landing(float hz, float early, bool jumps)
    {
        float landing = LandingTime();
        using var run = RunScene.Create().Settle();
        var jump = (Jump)run.Runner.UpSwipeAbility;
        var starts = new List<float>();
        run.Runner.OnAbilityPerformed += a => { if (a is Jump) starts.Add(Time.GameTime); };
        run.Press("w");
        bool pressed = false;
        for (int i = 0; i < hz * 2 && Time.GameTime < landing + 0.3f; i++)
        {
            // the press reaches the game between two drawn frames, at the rate given
            if (!pressed && Time.GameTime >= landing - early) { run.Host.Input.KeyPress("w"); pressed = true; }
            run.Host.Step(1f / hz);
        }
        Assert.True(pressed);
        if (!jumps) { Assert.Single(starts); return; }
        Assert.Equal(2, starts.Count);
        // on the landing frame itself: the runner never stands on the floor for a frame between the two
        Assert.Equal(landing, starts[1], 4);
        Assert.True(jump.Performing);
    }

    [Fact]
    public void A_jump_stays_charged_after_running_off_an_edge()
    {
        using var run = RunScene.Create(floor: false, build: _ => RunScene.AddFloor("Ledge", 0, 2, 0)).Settle();
        var ledge = EngineObject.FindObjectOfType<FloorCollider>()!;
        // the level runs past the runner: move the ledge away under its feet
        ledge.Transform.Position += new System.Numerics.Vector3(0, 0, -10);
        for (int i = 0; i < 10 && run.Runner.PositionController.CurrentState != PositionState.Falling; i++) run.Frames(1);
        Assert.Equal(PositionState.Falling, run.Runner.PositionController.CurrentState);
        run.Frames(5);
        run.Press("w");
        Assert.IsType<Jump>(Assert.Single(run.Runner.AbilitiesBeingPerformed));
    }

    [Fact]
    public void The_dash_speeds_the_level_up_in_the_frame_of_its_press()
    {
        using var run = RunScene.Create(owned: new[] { "Dash.v1" }).Settle();
        float speed = run.Data.RunSpeed;
        run.Press("d");
        Assert.True(run.Runner.RightSwipeAbility.Performing);
        Assert.Equal(1.2f * speed * RunScene.Frame, run.Data.DistanceThisUpdate, 3);
    }
}
