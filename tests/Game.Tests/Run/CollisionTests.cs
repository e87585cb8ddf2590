/*
 * Checks the runner's collision reports, its look-ahead query, how long a contact lasts, and the
 * comparison of captured bounds. The first three use a RunScene where nothing moves the level, so
 * obstacles stay where the build callback puts them and distances can be worked out by hand. The
 * last needs no scene and tests CollisionContainer alone.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Run;

[Collection("Host")]
public class CollisionTests
{
    [Fact]
    public void A_hidden_collider_is_never_reported_but_the_look_ahead_still_finds_it()
    {
        // Assigned by the build callback, which runs while Create loads the scene, so it is set
        // before the first use below.
        DamageCollider hidden = null!;
        using var run = RunScene.Create(build: _ => hidden = RunScene.AddObstacle<DamageCollider>("Hidden", 0)).Settle();
        // It overlaps the runner from the first frame; hide it and clear what it did.
        hidden.SceneObject.Layer = (int)Layers.Hidden;
        // The overlap may already have been counted while settling, so the test compares with this
        // number instead of zero.
        int count = hidden._collisionCount;

        run.Frames(3);

        Assert.Equal(count, hidden._collisionCount);
        Assert.Contains(hidden, run.Runner.CheckForCollisionAhead(Vector3.Zero));
    }

    /// <summary>
    /// The runner's body is 1 deep, so its front is at z = 0.5 and the look-ahead ends at 22.5. A
    /// crate at 22 has its near face at 21.5 and is found; at 24 the face is at 23.5, out of reach.
    /// The one at -5 lies behind.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(22f, true)]
    [InlineData(24f, false)]
    [InlineData(-5f, false)]
    public void The_dash_look_ahead_reaches_22_units_beyond_the_runners_front(float z, bool found)
    {
        DamageCollider crate = null!;
        using var run = RunScene.Create(build: _ => crate = RunScene.AddObstacle<DamageCollider>("Crate", z)).Settle();
        var ahead = run.Runner.CheckForCollisionAhead(new Vector3(0, 0, 22));
        Assert.Equal(found, ahead.Contains(crate));
        // Looking ahead is only a query: finding the crate must not count as hitting it.
        Assert.Equal(0, crate._collisionCount);
    }

    [Fact]
    public void The_platform_count_lasts_until_the_contact_ends_and_then_the_runner_falls()
    {
        using var run = RunScene.Create().Settle();
        var controller = run.Runner.CollisionController;
        Assert.Equal(1, controller.CollidingCollidersCount<PlatformCollider>());

        // Lift the runner off the floor: one frame without a report does not end the contact.
        run.Runner.Transform.Position = new Vector3(0, 5, 0);
        run.Frames(1);
        Assert.Equal(1, controller.CollidingCollidersCount<PlatformCollider>());
        Assert.Equal(CombatantPositionController.PositionState.Walking, run.Runner.PositionController.CurrentState);

        // With these two frames the contact has gone three frames without a report and is dropped.
        run.Frames(2);
        Assert.Equal(0, controller.CollidingCollidersCount<PlatformCollider>());
        Assert.Null(run.Runner.CurrentPlatform);
        // The position state follows one frame after the platform is lost.
        run.Frames(1);
        Assert.Equal(CombatantPositionController.PositionState.Falling, run.Runner.PositionController.CurrentState);
    }

    [Fact]
    public void Above_tells_that_the_runner_moved_down_since_the_capture()
    {
        var container = new CollisionContainer();
        // Bounds take a centre and a full size, so centre 1 and height 2 span y from 0 to 2.
        container.Capture(new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 1)));
        Assert.Equal(0f, container.MinY);
        Assert.Equal(2f, container.MaxY);
        Assert.Equal(new Vector3(0.5f, 2, 0.5f), container.Max);

        // A centre of 0.9 puts the bottom at -0.1, below the captured 0. Equal height does not
        // count as moving down, as the next check shows.
        Assert.True(container.Above(new Bounds(new Vector3(0, 0.9f, 0), new Vector3(1, 2, 1))));
        Assert.False(container.Above(new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 1))));
        Assert.False(container.Above(new Bounds(new Vector3(0, 1.5f, 0), new Vector3(1, 2, 1))));
    }
}
