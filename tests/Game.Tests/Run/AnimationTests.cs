/*
 * Checks how the runner's animation container drives the animator: dash speed, shield, landings,
 * death and short drops. Each test settles a RunScene, calls the container or moves the runner,
 * steps frames and reads the animator's parameters or the container's state. Disposing the scene
 * throws if the engine logged errors, so a swallowed exception fails the test as well.
 */
using Engine;
using static CombatantAnimationContainer;

namespace Game.Tests.Run;

[Collection("Host")]
public class AnimationTests
{
    /// <summary>
    /// The scene's dash clip lasts 0.5 s. A dash of 1 s has a middle of about 0.583 s, so the clip
    /// plays at 0.5 / 0.583, roughly 0.86 of its speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f / 0.583f)]
    // Too short for a middle part: the clip plays over the shortest middle instead of an infinite speed.
    [InlineData(0.3f, 0.5f / AnimatorHelper.MinimumDashMiddle)]
    public void The_dash_clip_is_stretched_over_the_middle_of_the_dash(float duration, float multiplier)
    {
        using var run = RunScene.Create().Settle();
        run.Animation.Dash(duration);
        run.Frames(1);
        Assert.Equal("Dashing", run.Animator.CurrentStateName);
        Assert.Equal(1f, run.Animator.GetFloat("DashSpeedMultiplier"));

        // The multiplier stays at 1 for the opening quarter second; the extra frame steps past
        // that boundary.
        run.Seconds(0.25f + RunScene.Frame);

        Assert.Equal(multiplier, run.Animator.GetFloat("DashSpeedMultiplier"), 2);
        Assert.True(float.IsFinite(run.Animator.GetFloat("DashSpeedMultiplier")));
    }

    [Fact]
    public void A_shield_comes_down_when_its_first_delay_ends_whatever_happened_meanwhile()
    {
        using var run = RunScene.Create().Settle();
        run.Animation.Shield(0.5f);
        Assert.True(run.Animator.GetBool("Shielding"));
        run.Seconds(0.3f);
        run.Animation.Shield(0.5f);
        // Now 0.55 s after the first call and 0.25 s after the second: the first delay of 0.5 s is
        // over, the second would last until 0.8 s.
        run.Seconds(0.25f);
        Assert.False(run.Animator.GetBool("Shielding"));
    }

    [Fact]
    public void Landings_are_silent_while_tripping()
    {
        using var run = RunScene.Create().Settle();
        run.Animation.Trip();
        run.Animation.SoftLanding();
        run.Animation.HardLanding();
        // No frame has passed since the calls, so the triggers were never set, not set and then
        // consumed.
        Assert.Equal(CombatantAnimationState.Tripping, run.Animation.State);
        Assert.False(run.Animator.IsTriggerSet("SoftLanding"));
        Assert.False(run.Animator.IsTriggerSet("HardLanding"));
    }

    [Fact]
    public void Death_holds_until_the_next_spawn()
    {
        using var run = RunScene.Create().Settle();
        run.Animation.Death();
        run.Frames(3);
        Assert.True(run.Animator.GetBool("Death"));
        Assert.Equal(CombatantAnimationState.Death, run.Animation.State);

        // The reset itself must clear the death; no frame is stepped before the checks.
        SceneConstants.Instance.ResetScene();
        Assert.False(run.Animator.GetBool("Death"));
        Assert.Equal(CombatantAnimationState.Running, run.Animation.State);
    }

    [Fact]
    public void A_short_drop_plays_no_fall_and_no_landing()
    {
        using var run = RunScene.Create().Settle();
        // Lift the runner a little: it drops back within 0.2 s.
        run.Runner.Transform.Position = new System.Numerics.Vector3(0, 0.8f, 0);
        // Twenty frames are a third of a second, enough for the drop to finish and for a late fall
        // or landing to show in the state.
        run.Frames(20);
        Assert.Equal(0f, run.Y, 4);
        Assert.Equal(CombatantAnimationState.Running, run.Animation.State);
    }
}
