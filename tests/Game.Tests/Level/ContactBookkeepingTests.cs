/*
 * Checks what colliders keep of a contact when their chunk is switched off and reused, and what is
 * recorded when a hit kills. The tests place colliders away from the runner and call the contact
 * hooks directly, so that a contact begins at a chosen moment. They then switch the object or its
 * parent chunk off and on, as the pool does, and look at the remembered contact, the runner's
 * health or the target's state.
 */
using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.Level;

/// <summary>What the level's colliders remember of a contact, across the pool and across a death.</summary>
[Collection("Host")]
public class ContactBookkeepingTests
{
    /// <summary>
    /// The collider hangs under a chunk of its own, so a test can retire it through the parent, as
    /// happens to a whole chunk. The parent link is made before the world position is set.
    /// </summary>
    static T AddUnder<T>(string name, Vector3 position, Action<T>? init = null) where T : ColliderBase, new()
    {
        var root = new SceneObject("Chunk");
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        return obj.AddComponent<T>(init);
    }

    /// <summary>
    /// The ramp covers z 40 to 50, well ahead of the runner, so during these few frames contacts
    /// come from the hooks the test calls.
    /// </summary>
    static RampCollider AddRamp()
    {
        var obj = new SceneObject("Ramp");
        obj.Transform.Position = new Vector3(0, 1.5f, 45);
        obj.AddComponent<BoxCollider>().Size = new Vector3(2, 4, 10);
        var begin = new SceneObject("RampBegin");
        begin.Transform.Position = new Vector3(0, 0, 40);
        var end = new SceneObject("RampEnd");
        end.Transform.Position = new Vector3(0, 3, 50);
        return obj.AddComponent<RampCollider>(r => { r._beginningPoint = begin.Transform; r._endingPoint = end.Transform; });
    }

    [Fact]
    public void A_fatal_block_back_from_the_pool_kills_only_on_a_new_contact()
    {
        DeathCollider fatal = null!;
        using var run = RunScene.Create(build: _ => fatal = AddUnder<DeathCollider>("Block", new Vector3(0, 50, 5)));
        run.Settle();
        // the engine reports a contact, and the block is retired before the contact ends
        fatal.OnTriggerEnter(run.Runner.Collider);
        Assert.True(fatal._colliding);
        // Switches off the parent, not the block, so the block has to notice that it went inactive
        // through its chunk.
        fatal.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        run.Frames(1);
        Assert.False(fatal._colliding);
        Assert.Null(fatal._collision);

        // back in play on the runner's line; the runner has no rigid body, so no contact is reported
        fatal.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        fatal.Transform.Position = new Vector3(0, 1, 0);
        run.Frames(3);
        Assert.Equal(20f, run.Stat(RunnerStat.Health).CurrentValue);
    }

    [Fact]
    public void A_ramp_switched_off_forgets_its_contact_and_its_record()
    {
        RampCollider ramp = null!;
        using var run = RunScene.Create(build: _ => ramp = AddRamp());
        run.Settle();
        ramp.OnTriggerEnter(run.Runner.Collider);
        Assert.True(ramp._colliding);
        // Off and on again with no frame between: the contact must be dropped by the switch
        // itself, not by a later update.
        ramp.SceneObject.SetActive(false);
        ramp.SceneObject.SetActive(true);
        Assert.False(ramp._colliding);
        Assert.Null(ramp._collision);
        // an end reported for a contact it has forgotten changes nothing, and a new one counts
        ramp.OnTriggerExit(run.Runner.Collider);
        ramp.OnTriggerEnter(run.Runner.Collider);
        Assert.True(ramp._colliding);
    }

    [Fact]
    public void A_switch_off_ordered_in_the_last_run_does_not_reach_the_reused_piece()
    {
        MovableObject target = null!;
        DisableCollider trigger = null!;
        using var run = RunScene.Create(build: _ =>
        {
            target = new SceneObject("Log").AddComponent<MovableObject>();
            trigger = AddUnder<DisableCollider>("Switch", new Vector3(0, 50, 0), d => { d.InstanceToDisable = target; d.DurationToWait = 0.5f; });
        });
        run.Settle();
        // Starts the half-second wait. The chunk is switched off with no frame in between, so the
        // wait is still pending at that moment.
        trigger.OnCollideStart(run.Runner);
        // retired with its chunk before the delay ran out, then used again
        var chunk = trigger.Transform.Parent!.SceneObject;
        chunk.SetActive(false);
        // Time passes while the chunk is off, and two more frames follow its return, so an order
        // that outlived the switch would show in either stretch.
        run.Frames(60);
        chunk.SetActive(true);
        run.Frames(2);
        Assert.True(target.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_killing_blow_names_its_cause_before_the_death_is_raised()
    {
        DamageCollider spikes = null!;
        using var run = RunScene.Create(build: _ => spikes = AddUnder<DamageCollider>("Spikes", new Vector3(0, 50, 0), d => d.DamageAmount = 50));
        run.Settle();
        // Differs from null on purpose: this text means the listener did not run, null that death
        // was raised without a cause.
        string? seen = "not raised";
        // The message is read inside the event, so it must be stored before OnDeath is raised. A
        // message set just afterwards would fail the test.
        run.Data.OnDeath.AddListener(() => seen = SceneConstants.Instance.DeathMessage);
        spikes.OnCollideStart(run.Runner);
        Assert.Equal(Extensions.GetHierarchyNames(spikes.SceneObject), seen);
    }
}
