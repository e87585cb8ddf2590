/*
 * Drives a runner in a headless scene with keys, swipes and direct calls, and checks which
 * abilities run, the position state, height, animation and stats. Tests usually call Settle after
 * Create, since abilities stay locked until their levels are read; Press then sends keys and steps
 * one frame, which counts in the timings below. Time moves in fixed frames of a sixtieth of a
 * second, so durations and distances can be worked out by hand. Nothing moves the level, so
 * obstacles start far away and MoveTo brings them to the runner. Disposing the scene throws on
 * logged errors, so a test also fails on an exception the engine caught.
 */
using System.Numerics;
using Engine;
using static CombatantPositionController;

namespace Game.Tests.Run;

/// <summary>
/// xUnit runs the classes of one collection one after another; tests here go through shared static
/// state such as SceneConstants.Instance, which parallel runs would disturb.
/// </summary>
[Collection("Host")]
public class RunnerTests
{
    /// <summary>
    /// The first level of the three upgrades that unlock a move: Vigor the fast fall, Dash the
    /// dash, Bash the shield bash. A jump needs none.
    /// </summary>
    private static readonly string[] AllFirstVersions = { "Vigor.v1", "Dash.v1", "Bash.v1" };

    [Theory]
    [InlineData("w", typeof(Jump))]
    [InlineData("up", typeof(Jump))]
    [InlineData("a", typeof(ShieldBash))]
    [InlineData("left", typeof(ShieldBash))]
    [InlineData("s", typeof(FastFall))]
    [InlineData("down", typeof(FastFall))]
    [InlineData("d", typeof(Dash))]
    [InlineData("right", typeof(Dash))]
    public void Keys_and_arrows_start_the_ability_of_their_slot(string key, Type ability)
    {
        using var run = RunScene.Create(owned: AllFirstVersions).Settle();
        run.Press(key);
        Assert.IsType(ability, Assert.Single(run.Runner.AbilitiesBeingPerformed));
    }

    [Theory]
    [InlineData(Direction.Up, typeof(Jump))]
    [InlineData(Direction.Left, typeof(ShieldBash))]
    [InlineData(Direction.Down, typeof(FastFall))]
    [InlineData(Direction.Right, typeof(Dash))]
    public void Swipes_reach_the_runner_through_its_gesture_detector_at_once(Direction direction, Type ability)
    {
        // The swipe delegate is called directly and no frame is stepped afterwards, so the ability
        // has to start inside the call itself.
        using var run = RunScene.Create(owned: AllFirstVersions).Settle();
        var detector = run.Runner.SceneObject.GetComponent<CardinalGestureDetector>();
        Assert.NotNull(detector?.Swipe);

        detector!.Swipe!(direction);

        Assert.IsType(ability, Assert.Single(run.Runner.AbilitiesBeingPerformed));
    }

    [Fact]
    public void W_and_d_in_one_frame_start_only_the_jump()
    {
        using var run = RunScene.Create(owned: AllFirstVersions).Settle();
        // Press sends both keys before its one step, so the runner finds them in the same poll.
        run.Press("w", "d");
        Assert.IsType<Jump>(Assert.Single(run.Runner.AbilitiesBeingPerformed));
    }

    [Fact]
    public void Abilities_are_locked_until_their_levels_are_read()
    {
        using var run = RunScene.Create(owned: AllFirstVersions);
        // Two frames here and one in each Press make four, about 0.07 s, which is less than the
        // 0.1 s after which levels are read. Settle would unlock the abilities and defeat the
        // test.
        run.Frames(2);
        run.Press("d");
        run.Press("a");
        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
    }

    [Fact]
    public void Jump_rises_6_25_along_ease_out_cubic_in_0_45_s_then_falls_and_lands()
    {
        using var run = RunScene.Create().Settle();
        var jump = (Jump)run.Runner.UpSwipeAbility;
        run.Press("w");
        // The tween is kept in a local because the loop reads its elapsed time, while
        // jump.CurrentTween turns null when the rise is over. Press has already stepped one frame,
        // so airTime starts at one frame and not at 0.
        var rise = jump.CurrentTween;
        Assert.NotNull(rise);
        float airTime = RunScene.Frame;

        while (jump.CurrentTween != null)
        {
            // Ease-out cubic: v is the share of the 0.45 s, capped at 1. Halfway, v = 0.5 gives
            // 6.25 * (1 - 0.125) = 5.47, so most of the height is gained early.
            float v = MathF.Min(rise!.TimeElapsed / 0.45f, 1f);
            float expected = 6.25f * (MathF.Pow(v - 1, 3) + 1);
            Assert.Equal(expected, run.Y, 3);
            Assert.Equal(PositionState.Jumping, run.Runner.PositionController.CurrentState);
            run.Frames(1);
            airTime += RunScene.Frame;
            // The limit ends the loop with a failure if the tween never finishes.
            Assert.True(airTime < 0.5f, "the rise lasts 0.45 s");
        }
        Assert.True(airTime >= 0.45f);
        Assert.Equal(PositionState.Falling, run.Runner.PositionController.CurrentState);
        Assert.False(jump.CanCast());

        // CurrentPlatform is null as long as the runner is in the air. At the speeds of the fall
        // table further down, 6.25 units take 3/10 + 2/15 + 1.25/20, about 0.5 s, on top of the
        // 0.45 s of the rise.
        while (run.Runner.CurrentPlatform == null)
        {
            run.Frames(1);
            airTime += RunScene.Frame;
            Assert.True(airTime < 1.5f, "the runner lands");
        }
        // About 0.98 s from take-off to landing on the same height.
        Assert.InRange(airTime, 0.93f, 1.03f);
        Assert.Equal(0f, run.Y, 4);
        Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
        Assert.Equal(CombatantAnimationContainer.CombatantAnimationState.SoftLanding, run.Animation.State);
        Assert.True(jump.CanCast());
    }

    [Fact]
    public void A_second_swipe_up_in_the_air_is_ignored()
    {
        using var run = RunScene.Create().Settle();
        run.Press("w");
        run.Frames(3);
        run.Press("w");
        Assert.Single(run.Runner.AbilitiesBeingPerformed);
        // The first repeat came during the rise. By now 35 frames, about 0.58 s, have passed: the
        // rise is over but the landing, at about 0.98 s, is not, so the next press tests the fall.
        run.Seconds(0.5f);
        run.Press("w");
        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
    }

    [Fact]
    public void A_fall_follows_the_speed_table_and_reaches_40_after_16_units()
    {
        using var run = RunScene.Create(floor: false, runnerHeight: 100);
        run.Frames(1);
        Assert.Equal(PositionState.Falling, run.Runner.PositionController.CurrentState);
        // Each row holds from which fallen distance a speed applies. The speed is picked by the
        // distance at the start of the frame: after 3.2 units it is 15, so that frame drops 15 /
        // 60 = 0.25.
        float dt = RunScene.Frame;
        (float from, float speed)[] table = { (0, 10), (3, 15), (5, 20), (7, 25), (10, 30), (13, 35), (16, 40) };

        // Reaching 16 units takes about 0.84 s, or some 51 frames, so 80 frames also cover a
        // stretch at the full 40.
        for (int frame = 0; frame < 80; frame++)
        {
            float fallen = 100 - run.Y;
            // The small allowance absorbs float error at a row's edge: 18 frames at 10 add up to
            // exactly 3 on paper, but may come out a hair below.
            float expected = table.Last(row => row.from <= fallen + 1e-4f).speed;
            float before = run.Y;
            run.Frames(1);
            Assert.Equal(expected * dt, before - run.Y, 3);
        }
        Assert.True(100 - run.Y > 16);
    }

    [Fact]
    public void A_fast_fall_in_the_air_announces_Landed_and_drops_at_40_from_its_first_step()
    {
        using var run = RunScene.Create(floor: false, runnerHeight: 100, owned: new[] { "Vigor.v1" }).Settle();
        int landed = 0;
        run.Data.OnLanded.AddListener(() => landed++);
        // After Settle the runner has fallen less than 3 units, where the table gives 10, so a
        // drop at 40 can come only from the fast fall. Landed is heard although there is no floor
        // to land on.
        run.Press("s");
        Assert.Equal(1, landed);
        Assert.Equal(PositionState.Falling | PositionState.Fast, run.Runner.PositionController.CurrentState);
        for (int i = 0; i < 5; i++)
        {
            float before = run.Y;
            run.Frames(1);
            Assert.Equal(40 * RunScene.Frame, before - run.Y, 3);
        }
    }

    /// <summary>
    /// Press counts as the first frame on the ground. 3 frames are 0.05 s, so the request is still
    /// waiting when the floor goes; 15 frames are 0.25 s, past the 0.2 s, and the fall is an
    /// ordinary one.
    /// </summary>
    [Theory]
    [InlineData(3, PositionState.Falling | PositionState.Fast)]
    [InlineData(15, PositionState.Falling)]
    public void A_fast_fall_asked_on_the_ground_waits_0_2_s_for_the_runner_to_leave_it(int framesOnGround, PositionState fall)
    {
        using var run = RunScene.Create(owned: new[] { "Vigor.v1" }).Settle();
        run.Press("s");
        Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
        run.Frames(framesOnGround - 1);

        // Switching the floor off takes the ground away without moving the runner; the four frames
        // after it let the controller notice and start to fall.
        run.Floor!.SceneObject.SetActive(false);
        run.Frames(4);

        Assert.Equal(fall, run.Runner.PositionController.CurrentState);
    }

    [Fact]
    public void A_fast_fall_lands_hard()
    {
        using var run = RunScene.Create(floor: false, owned: new[] { "Vigor.v1" },
            build: _ => RunScene.AddFloor("LowFloor", 0, 400, -20)).Settle();
        run.Press("s");
        // Twenty units at 40 take 0.5 s, so one second is enough to land.
        run.Seconds(1);
        Assert.Equal(-20f, run.Y, 4);
        Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
        Assert.Equal(CombatantAnimationContainer.CombatantAnimationState.HardLanding, run.Animation.State);
    }

    [Theory]
    [InlineData(1, 0.1f, false)]  // the first 0.05 s of a jump ignore ramps
    [InlineData(22, 0.5f, false)] // too far above the feet
    [InlineData(22, 0.2f, true)]  // the jump's top is less than 0.3 above it: the runner lands on it
    public void A_ramp_met_in_a_jump_is_taken_only_after_0_05_s_and_near_the_feet(int framesIntoJump, float aboveFeet, bool lands)
    {
        using var run = RunScene.Create().Settle();
        run.Press("w");
        run.Frames(framesIntoJump - 1);
        var controller = run.Runner.PositionController;
        // The feet are the lowest point of the body's box, 0.25 below the runner's own position. A
        // surface 0.2 above them is therefore 0.05 below run.Y, and landing there lowers the
        // runner slightly.
        float surface = run.Runner.GetBounds().Min.Y + aboveFeet;
        float height = run.Y;

        // Called directly, without a frame in between, so state and height have to change within
        // the call or not at all.
        controller.MoveOnRamp(surface, goingDown: false);

        Assert.Equal(lands ? PositionState.Walking : PositionState.Jumping, controller.CurrentState);
        Assert.Equal(lands ? surface : height, run.Y, 4);
    }

    [Fact]
    public void A_fast_fall_needs_vigor()
    {
        // No upgrades are owned, so the key must start nothing and the state must stay Falling
        // without the Fast flag.
        using var run = RunScene.Create(floor: false, runnerHeight: 100).Settle();
        run.Press("s");
        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
        Assert.Equal(PositionState.Falling, run.Runner.PositionController.CurrentState);
    }

    [Fact]
    public void A_dash_boosts_the_run_speed_by_a_fifth_for_22_units_then_the_boost_is_removed()
    {
        using var run = RunScene.Create(owned: new[] { "Dash.v1" }).Settle();
        var dash = (Dash)run.Runner.RightSwipeAbility;
        var speed = run.Stat(RunnerStat.RunSpeed);
        run.Press("d");
        float start = run.Data.Distance;
        // A dash is measured in distance, so its time depends on the speed: at a base of 14 it
        // runs at 16.8 and 22 units take about 1.31 s. GetValueIgnoringMutators gives the base
        // without the dash's own boost, while Data.RunSpeed includes it.
        float duration = 22 / (1.2f * speed.GetValueIgnoringMutators());

        Assert.NotNull(dash.SpeedBoost);
        Assert.Equal(1.2f * speed.GetValueIgnoringMutators(), run.Data.RunSpeed, 4);
        Assert.Equal(PositionState.Dashing, run.Runner.PositionController.CurrentState);
        Assert.Equal(CombatantAnimationContainer.CombatantAnimationState.Dashing, run.Animation.State);

        float elapsed = 0;
        while (dash.Performing)
        {
            run.Frames(1);
            elapsed += RunScene.Frame;
            Assert.True(elapsed < 2, "the dash ends");
        }

        Assert.Equal(duration, elapsed, 1);
        // A frame at 16.8 covers 0.28 units, so the tolerance of 0.35 allows an overshoot of
        // little more than one frame.
        Assert.Equal(22f, run.Data.Distance - start, 0.35f);
        Assert.Null(dash.SpeedBoost);
        Assert.Equal(speed.GetValueIgnoringMutators(), run.Data.RunSpeed);
        Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
    }

    [Theory]
    [InlineData(new[] { "Dash.v1" }, false)]
    [InlineData(new[] { "Dash.v1", "Dash.v2" }, true)]
    public void Only_a_dash_of_level_2_or_more_starts_in_the_air(string[] owned, bool dashes)
    {
        using var run = RunScene.Create(floor: false, runnerHeight: 100, owned: owned).Settle();
        run.Press("d");
        Assert.Equal(dashes, run.Runner.AbilitiesBeingPerformed.Count == 1);
        if (!dashes) return;

        Assert.Equal(CombatantAnimationContainer.CombatantAnimationState.DashingInAir, run.Animation.State);
        float height = run.Y;
        // Twenty frames, about 0.33 s, lie well within the dash; an ordinary fall would have
        // dropped more than 3 units by then.
        run.Frames(20);
        Assert.Equal(height, run.Y); // the dash holds the height
    }

    [Fact]
    public void A_dash_in_a_jump_stops_the_jump()
    {
        // Level 2 is needed because the dash starts in the middle of the jump.
        using var run = RunScene.Create(owned: new[] { "Dash.v1", "Dash.v2" }).Settle();
        var jump = (Jump)run.Runner.UpSwipeAbility;
        run.Press("w");
        run.Frames(5);
        run.Press("d");
        Assert.False(jump.Performing);
        Assert.IsType<Dash>(Assert.Single(run.Runner.AbilitiesBeingPerformed));
        Assert.Equal(PositionState.Dashing, run.Runner.PositionController.CurrentState);
    }

    [Fact]
    public void Guards_ahead_are_slashed_0_3_s_before_they_are_reached()
    {
        EnemyCollider near = null!, far = null!;
        using var run = RunScene.Create(owned: new[] { "Dash.v1" }, build: _ =>
        {
            // Nothing moves the level, so the guards stay at 5 and 20 throughout; the later slash
            // has to come from a time worked out from distance and speed, not from the guard
            // drawing near.
            near = RunScene.AddObstacle<EnemyCollider>("NearGuard", 5);
            far = RunScene.AddObstacle<EnemyCollider>("FarGuard", 20);
        }).Settle();

        run.Press("d");
        // 5 / 16.8 ≈ 0.298 s: within the slash's lead, so at once.
        Assert.Same(near, run.Animation.LastCollider);
        Assert.Equal(CombatantAnimationContainer.CombatantAnimationState.DashSlasing, run.Animation.State);

        float elapsed = 0;
        while (!ReferenceEquals(run.Animation.LastCollider, far))
        {
            run.Frames(1);
            elapsed += RunScene.Frame;
            Assert.True(elapsed < 1.5f, "the far guard is slashed");
        }
        // The far guard would be reached after 20 / 16.8 = 1.19 s, and the 0.3 s lead puts the
        // slash at about 0.89 s.
        Assert.Equal(20 / 16.8f - 0.3f, elapsed, 1);
    }

    [Fact]
    public void A_guard_touched_in_a_dash_dies_harmlessly_and_one_met_after_it_hurts()
    {
        EnemyCollider first = null!, second = null!;
        using var run = RunScene.Create(owned: new[] { "Dash.v1" }, build: _ =>
        {
            // Both guards start beyond the 22 units of a dash and touch nothing until MoveTo
            // brings them in.
            first = RunScene.AddObstacle<EnemyCollider>("Guard1", 60, g => g.PerformAnimationOnDeath = true);
            second = RunScene.AddObstacle<EnemyCollider>("Guard2", 80);
        }).Settle();
        var health = run.Stat(RunnerStat.Health);

        run.Press("d");
        MoveTo(first, 0);
        run.Frames(2);
        Assert.True(first._performedDeath);
        Assert.True(first.PreventDamage);
        Assert.Equal(20f, health.CurrentValue);

        // The dash lasts about 1.31 s, so after 1.5 s its protection is gone and the second guard
        // takes 5 of the 20 health.
        run.Seconds(1.5f);
        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
        MoveTo(second, 0);
        run.Frames(2);
        Assert.Equal(15f, health.CurrentValue);
    }

    /// <summary>
    /// A wall breaks if the Bash level is at least its construction level. Two walls are hit in the
    /// same bash, to tell a gain per bash from a gain per wall.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Bash.v1" }, 1, true)]
    [InlineData(new[] { "Bash.v1" }, 2, false)]
    [InlineData(new[] { "Bash.v1", "Bash.v2" }, 2, true)]
    public void A_shield_bash_breaks_walls_its_level_allows_and_regains_energy_once(string[] owned, int construction, bool breaks)
    {
        var walls = new List<WallCollider>();
        using var run = RunScene.Create(owned: owned, build: _ =>
        {
            for (int i = 0; i < 2; i++)
                walls.Add(RunScene.AddObstacle<WallCollider>("Wall" + i, 60 + 10 * i, w =>
                {
                    w.ConstructionLevel = construction;
                    w.Bashable = construction == 1 ? Bashable.WoodPlanks : Bashable.StoneWall;
                }));
        }).Settle();
        var energy = run.Stat(RunnerStat.Energy);
        var health = run.Stat(RunnerStat.Health);
        energy.CurrentValue = 50;

        run.Press("a");
        foreach (var wall in walls) MoveTo(wall, 0);
        run.Frames(2);

        Assert.All(walls, w => Assert.Equal(breaks, w.PreventDamage));
        Assert.Equal(breaks ? 20f : 10f, health.CurrentValue);
        // Two broken walls give 10 energy together, not 20. If they hold, energy stays at 50 and
        // the two cost 10 health between them.
        Assert.Equal(breaks ? 60f : 50f, energy.CurrentValue);
    }

    [Fact]
    public void A_shield_bash_stops_a_dash_and_recharges_when_it_ends()
    {
        using var run = RunScene.Create(owned: new[] { "Dash.v1", "Bash.v1" }).Settle();
        var dash = (Dash)run.Runner.RightSwipeAbility;
        var bash = (ShieldBash)run.Runner.LeftSwipeAbility;
        run.Press("d");
        run.Frames(3);
        run.Press("a");

        Assert.False(dash.Performing);
        // The boost has to go as soon as the dash is cut short; left in place, it would keep the
        // run a fifth too fast.
        Assert.Null(dash.SpeedBoost);
        Assert.IsType<ShieldBash>(Assert.Single(run.Runner.AbilitiesBeingPerformed));

        run.Seconds(0.55f);
        Assert.False(bash.Performing);
        Assert.True(bash.CanCast());
    }

    [Fact]
    public void A_dead_runner_ignores_keys_and_collisions_but_still_captures_its_bounds()
    {
        DamageCollider spike = null!;
        using var run = RunScene.Create(build: _ => spike = RunScene.AddObstacle<DamageCollider>("Spike", 60)).Settle();
        run.Stat(RunnerStat.Health).CurrentValue = 0;
        Assert.True(run.Runner.IsDead);

        run.Press("w");
        MoveTo(spike, 0);
        // At height 3 there is no floor under the feet, so a living runner would start to fall.
        // The move also changes the bounds, whose top has to follow to 4.75.
        run.Runner.Transform.Position = new Vector3(0, 3, 0);
        run.Frames(2);

        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
        Assert.Equal(0, spike._collisionCount);
        Assert.Equal(run.Runner.GetBounds().Max.Y, run.Runner.lastBoundsPositions.MaxY);
        Assert.Equal(3f, run.Y); // nor does it fall
    }

    [Fact]
    public void Bounds_are_computed_once_per_frame()
    {
        using var run = RunScene.Create().Settle();
        var first = run.Runner.GetBounds();
        run.Runner.Transform.Position += new Vector3(0, 1, 0);
        // The runner has moved up by 1, yet the cached bounds of this frame are returned
        // unchanged.
        Assert.Equal(first, run.Runner.GetBounds());

        // The frame still sees the cached bounds, and they are cleared after all its updates.
        run.Host.Step(RunScene.Frame);
        Assert.Equal(first.Max.Y, run.Runner.lastBoundsPositions.MaxY);

        run.Runner.Transform.Position = new Vector3(0, 2, 0);
        run.Host.Step(RunScene.Frame);
        // The top of the body lies 1.75 above the runner's position: its centre at 0.75 plus half
        // its height of 2. The new position shows only now, after the cache was cleared.
        Assert.Equal(2 + 1.75f, run.Runner.lastBoundsPositions.MaxY, 4);
    }

    [Fact]
    public void Writing_the_same_platform_again_still_raises_OnPlatformChanged()
    {
        using var run = RunScene.Create().Settle();
        int raised = 0;
        run.Runner.OnPlatformChanged += () => raised++;
        // The second write certainly repeats the current value, so a listener must not take the
        // event as proof of a different platform.
        run.Runner.CurrentPlatform = run.Floor;
        run.Runner.CurrentPlatform = run.Floor;
        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData("d", 4f)]   // a dash going on, its boost applied and its return to walking pending
    [InlineData("w", 0f)]   // a jump's rise going on, then its fall
    public void A_scene_reset_puts_the_runner_back_and_nothing_of_the_last_run_reaches_the_next(string key, float height)
    {
        using var run = RunScene.Create(owned: new[] { "Dash.v1" }).Settle();
        var dash = run.Runner.RightSwipeAbility;
        run.Press(key);
        run.Frames(3);
        // The dash case is lifted by hand so that the reset has a height to undo; the jump has
        // already raised the runner itself.
        if (height > 0) run.Runner.Transform.Position = new Vector3(0, height, 0);
        Assert.NotEmpty(run.Runner.AbilitiesBeingPerformed);

        // The reset comes in the middle of the ability, while its tween or boost is still active,
        // which is when leftovers could reach the next run.
        SceneConstants.Instance.ResetScene();
        // the level registers its floors again for the new run; here the one floor
        SceneConstants.Instance.AddCollider(run.Floor);

        // the same parts serve the next run, put back as new
        Assert.Same(dash, run.Runner.RightSwipeAbility);
        Assert.Equal(Vector3.Zero, run.Runner.Transform.Position);
        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
        // The type name is passed as the message, so a failure tells which of the four abilities
        // was not put back.
        Assert.All(new[] { run.Runner.RightSwipeAbility, run.Runner.UpSwipeAbility, run.Runner.LeftSwipeAbility, run.Runner.DownSwipeAbility },
            a => Assert.True(a.CanPerform && !a.Performing, a.GetType().Name));
        var speed = run.Stat(RunnerStat.RunSpeed);
        // Equal values mean that no boost is left on the speed.
        Assert.Equal(speed.GetValueIgnoringMutators(), speed.CurrentValue);
        Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
        Assert.Equal(0f, run.Runner.PositionController.DurationInState);

        // what was pending (the rise, the fall, the dash's end) does not move or change the new runner
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            Assert.Equal(0f, run.Runner.Transform.Position.Y, 3);
            Assert.Equal(PositionState.Walking, run.Runner.PositionController.CurrentState);
            Assert.Equal(speed.GetValueIgnoringMutators(), speed.CurrentValue);
        }
        // and the moves work in the new run as in the first
        run.Press("w");
        // Eleven frames with the press, about 0.18 s, bring a normal jump to nearly 5 units, so 1
        // is an easy bound that only a missing or blocked jump fails.
        run.Frames(10);
        Assert.True(run.Runner.Transform.Position.Y > 1f, "no jump after the reset: " + run.Runner.Transform.Position.Y);
    }

    /// <summary>
    /// Changes z alone and keeps x and y; z = 0 is where the runner stands. It only sets the
    /// position, so callers step frames afterwards to let a collision take effect.
    /// </summary>
    internal static void MoveTo(Component collider, float z)
    {
        var p = collider.Transform.Position;
        collider.Transform.Position = new Vector3(p.X, p.Y, z);
    }
}
