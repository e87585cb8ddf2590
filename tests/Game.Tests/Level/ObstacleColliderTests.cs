/*
 * Checks what obstacles and pickups do to the runner and how level pieces chain, expire and burst.
 * Colliders are placed under a parent object, either on the runner's line, so that the scene's own
 * frames produce the contact, or 50 units up, so that nothing happens until the test calls a
 * method itself. Results are read from the runner's stats, its animation state and the death
 * message. The runner starts with a health of 20, which several expected values build on.
 */
using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.Level;

[Collection("Host")]
public class ObstacleColliderTests
{
    /// <summary>
    /// The parent's name matters to the damage tests: the message lists object and parent, as in
    /// "Spikes.Chunk".
    /// </summary>
    private static T AddUnder<T>(string parent, string name, Vector3 position, Vector3 size, Action<T>? init = null)
        where T : ColliderBase, new()
    {
        var root = new SceneObject(parent);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj.AddComponent<T>(init);
    }

    [Fact]
    public void A_damage_obstacle_met_in_two_contacts_hurts_once()
    {
        DamageCollider spikes = null!;
        using var run = RunScene.Create(build: _ =>
            spikes = AddUnder<DamageCollider>("Chunk", "Spikes", new Vector3(0, 1, 0), new Vector3(1, 2, 1)));
        run.Settle();
        // The first contact costs 5 of 20. The later check must find the same 15, although a
        // second contact is really under way by then.
        Assert.Equal(15f, run.Stat(RunnerStat.Health).CurrentValue);

        var place = spikes.Transform.Position;
        // Lifting the obstacle and running frames lets the first contact end, so that putting it
        // back starts a second one and does not just continue the first.
        spikes.Transform.Position = place + new Vector3(0, 50, 0);
        run.Frames(3);
        Assert.False(spikes._currentlyColliding);
        spikes.Transform.Position = place;
        run.Frames(3);

        Assert.True(spikes._currentlyColliding);
        Assert.Equal(15f, run.Stat(RunnerStat.Health).CurrentValue);
        Assert.Null(SceneConstants.Instance.DeathMessage);
    }

    /// <summary>
    /// The message depends on health reaching zero: 20 of 20 names the obstacle, 19 leaves 1 and
    /// names nothing. Prevented damage leaves both health and message untouched.
    /// </summary>
    [Theory]
    [InlineData(20f, false, "Spikes.Chunk")]
    [InlineData(19f, false, null)]
    [InlineData(20f, true, null)]
    public void Damage_to_zero_percent_names_the_obstacle(float damage, bool prevented, string? message)
    {
        using var run = RunScene.Create(build: _ =>
            AddUnder<DamageCollider>("Chunk", "Spikes", new Vector3(0, 1, 0), new Vector3(1, 2, 1),
                d => { d.DamageAmount = damage; d.PreventDamage = prevented; }));
        run.Settle();
        Assert.Equal(message, SceneConstants.Instance.DeathMessage);
        Assert.Equal(prevented ? 20f : 20f - damage, run.Stat(RunnerStat.Health).CurrentValue);
    }

    [Theory]
    [InlineData(0.1f, 80f, true)]
    [InlineData(0.99f, 80f, true)]
    [InlineData(1.0f, 0f, false)]
    public void A_fatal_block_trips_over_a_low_edge_and_kills_otherwise(float topAboveFeet, float health, bool trips)
    {
        DeathCollider fatal = null!;
        using var run = RunScene.Create(build: _ =>
            fatal = AddUnder<DeathCollider>("Chunk", "Block", new Vector3(0, 50, 5), new Vector3(1, 2, 1)));
        run.Settle();
        // Raised so that a trip, which costs 20, can be told from a kill: 100 becomes 80 or 0.
        // With the starting 20 both would end at 0.
        run.Stat(RunnerStat.Health).CurrentValue = 100;
        float feet = run.Runner.GetBounds().Min.Y;
        // The box is 2 high, so a centre 1 below the wanted top puts the upper face exactly that
        // far above the feet. A top of 0.99 still trips, 1.0 kills.
        fatal.Transform.Position = new Vector3(0, feet + topAboveFeet - 1f, 5);

        fatal.OnCollideStart(run.Runner);

        Assert.Equal(health, run.Stat(RunnerStat.Health).CurrentValue);
        Assert.Equal(trips, run.Animation.State == CombatantAnimationContainer.CombatantAnimationState.Tripping);
        Assert.Null(SceneConstants.Instance.DeathMessage);
    }

    [Fact]
    public void A_fatal_block_acts_only_while_the_engine_reports_a_contact()
    {
        DeathCollider fatal = null!;
        using var run = RunScene.Create(build: _ =>
            // Its top is 0.6 above the runner's position: above the 0.45 threshold, below a full step.
            fatal = AddUnder<DeathCollider>("Chunk", "Block", new Vector3(0, -0.4f, 0), new Vector3(1, 2, 1)));
        run.Settle();
        Assert.False(fatal._colliding);          // the runner has no rigid body: no contact is reported
        Assert.Equal(20f, run.Stat(RunnerStat.Health).CurrentValue);

        // Has to come before the body is added, because the trip costs 20 and would use up all of
        // the starting health.
        run.Stat(RunnerStat.Health).CurrentValue = 100;
        // A body is what makes the engine report contacts for the runner. Kinematic and without
        // gravity, it does so without moving the runner.
        run.Runner.SceneObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        run.Frames(2);

        Assert.True(fatal._colliding);
        Assert.Equal(80f, run.Stat(RunnerStat.Health).CurrentValue);
        Assert.Equal(CombatantAnimationContainer.CombatantAnimationState.Tripping, run.Animation.State);
    }

    [Fact]
    public void A_disable_collider_without_delay_switches_its_target_off_in_the_frame_of_contact()
    {
        MovableObject target = null!;
        using var run = RunScene.Create(build: _ =>
        {
            target = new SceneObject("Log").AddComponent<MovableObject>();
            AddUnder<DisableCollider>("Chunk", "Switch", new Vector3(0, 1, 0), new Vector3(1, 2, 1),
                d => d.InstanceToDisable = target);
        });
        Assert.True(target.SceneObject.ActiveSelf);
        // A single frame and no Settle, so the switch-off has to happen in the very frame of the
        // first contact.
        run.Frames(1);
        Assert.False(target.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collectable_adds_its_amount_once_per_contact()
    {
        using var run = RunScene.Create(build: _ =>
            AddUnder<CollectableCollider>("Chunk", "Sack", new Vector3(0, 1, 0), new Vector3(1, 2, 1),
                c => { c.StatToGain = RunnerStat.Gold; c.GainAmount = 150; }));
        int large = 0;
        // The listener must be in place before Settle, during which the sack is collected. A gain
        // of 150 raises the event for large amounts once.
        run.Data.OnCollectedCoinLarge.AddListener(() => large++);
        run.Settle();
        Assert.Equal(150f, run.Stat(RunnerStat.Gold).CurrentValue);
        Assert.Equal(1, large);
    }

    /// <summary>
    /// The two edge distances are added and must stay below the limit: 20 + 19.9 = 39.9 passes. The
    /// climb is the next height minus the previous one, so 0 - 30 = -30 is a drop and passes.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 15f, 0f, false)]   // gaps add up to 45
    [InlineData(20f, 0f, 19.9f, 0f, true)]
    [InlineData(0f, 6.5f, 0f, 0f, false)]   // a climb of a full jump height
    [InlineData(0f, 6.4f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 30f, true)]     // any drop
    public void Platforms_chain_when_the_gap_and_the_climb_are_jumpable(float edge, float height, float prevEdge, float prevHeight, bool chains)
    {
        Platform next = null!, previous = null!;
        using var run = RunScene.Create(build: _ =>
        {
            next = new SceneObject("Next").AddComponent<Platform>(p => { p.DistanceFromEdge = edge; p.HeightAbove0 = height; });
            previous = new SceneObject("Prev").AddComponent<Platform>(p => { p.DistanceFromEdge = prevEdge; p.HeightAbove0 = prevHeight; });
        });
        Assert.Equal(chains, next.CanSpawnAfter(previous));
    }

    [Theory]
    [InlineData(-60f, false)]   // exactly -(50 + Width)
    [InlineData(-60.01f, true)]
    public void A_piece_is_deleted_only_once_wholly_behind_by_more_than_the_screen_width(float z, bool delete)
    {
        MovableObject piece = null!;
        using var run = RunScene.Create(build: _ => piece = new SceneObject("Piece").AddComponent<MovableObject>(m => m.Width = 10));
        // The piece takes its x and y from this first frame, where both are 0. The 3 and 2 set
        // afterwards are overwritten by the move.
        run.Frames(1);
        piece.Transform.Position = new Vector3(3, 2, 0);
        // The distance is how far the piece moves towards the runner, against z: 60 takes it from
        // 0 to -60. With a width of 10 the limit is -(50 + 10), and only a value beyond it
        // deletes.
        piece.MoveZDistance(-z);
        Assert.Equal(delete, piece.ShouldDelete());
        Assert.Equal(new Vector3(0, 0, z), piece.Transform.Position);   // x and y kept from its first frame
    }

    [Fact]
    public void An_exploding_wall_draws_once_then_once_per_piece_and_frees_the_pieces()
    {
        WallCollider wall = null!;
        using var run = RunScene.Create(build: _ =>
        {
            wall = AddUnder<WallCollider>("Chunk", "Planks", new Vector3(0, 50, 3), new Vector3(1, 2, 1));
            for (int i = 0; i < 3; i++)
            {
                var piece = new SceneObject("Piece" + i);
                piece.Transform.SetParent(wall.Transform, false);
                piece.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Constraints = RigidbodyConstraints.FreezeAll; });
            }
        });
        // A second generator with the same seed skips four values, one for the wall and one for
        // each of three pieces. If the next values agree, Explode drew exactly four, so an added
        // or dropped draw would shift later random choices.
        var reference = new System.Random(SceneConstants.CurrentSeed);
        for (int i = 0; i < 4; i++) reference.Next();

        wall.Explode();

        Assert.All(wall.SceneObject.GetComponentsInChildren<Rigidbody>(true), b => Assert.Equal(RigidbodyConstraints.None, b.Constraints));
        Assert.Equal(reference.Next(), SceneConstants.Random.Next());
    }

    /// <summary>
    /// The distance is added to the runner's centre at z 0: 6 has passed an obstacle at 5.5 but not
    /// one at 6.5. The obstacle's height of 50 plays no part.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true)]    // the runner's centre plus 6 has reached the obstacle
    [InlineData(6.5f, false)]
    public void An_animation_starts_once_the_runner_is_close_enough(float z, bool starts)
    {
        Animator animator = null!;
        PerformAnimationCollider log = null!;
        using var run = RunScene.Create(build: _ =>
        {
            log = AddUnder<PerformAnimationCollider>("Chunk", "Log", new Vector3(0, 50, z), new Vector3(1, 1, 1),
                p => p.BeginPerformanceDistance = new Vector3(0, 0, 6));
            var controller = new AnimatorController("Log");
            // The controller has no transition that uses this trigger, so it stays set until the
            // test reads it.
            controller.AddTrigger("PerformAnimation");
            controller.AddState("Idle", 1f, loop: true);
            controller.DefaultState = "Idle";
            var model = new SceneObject("Model");
            // The animator sits on a child of the collider, so the collider has to find it below
            // itself.
            model.Transform.SetParent(log.Transform, false);
            animator = model.AddComponent<Animator>(a => a.Controller = controller);
        });
        run.Frames(2);
        Assert.Equal(starts, log._beginPerforming);
        Assert.Equal(starts, animator.IsTriggerSet("PerformAnimation"));
    }
}
