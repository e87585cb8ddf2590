/*
 * Checks the shared SceneConstants instance: its collider lists and layers, the order of work in a
 * reset, the delayed reset and the random seed. A RunScene fills the registry, and the tests then
 * call the instance and inspect its lists, the time scale or the log. State is cleared first in a
 * reset and the registered actions run afterwards, so an action sees an empty registry.
 */
using Engine;

namespace Game.Tests.Run;

[Collection("Host")]
public class SceneConstantsTests
{
    [Fact]
    public void The_registry_sorts_colliders_by_family_and_moves_them_between_layers()
    {
        DamageCollider spike = null!;
        FloorCollider floor = null!;
        using var run = RunScene.Create(floor: false, build: _ =>
        {
            spike = RunScene.AddObstacle<DamageCollider>("Spike", 60);
            floor = RunScene.AddFloor("Ledge", 60, 10, 0);
        });
        var constants = SceneConstants.Instance;

        Assert.Contains(spike, constants.CurrentColliders);
        // The two lists hold different element types, so the cast to the base type lets the spike
        // be searched for here.
        Assert.DoesNotContain(spike, constants.SingularColliders.Cast<ColliderBase>());
        Assert.Contains(floor, constants.SingularColliders);
        Assert.DoesNotContain(floor, constants.CurrentColliders);
        Assert.Equal((int)Layers.Interactable, spike.SceneObject.Layer);

        // Removal does two things: it takes the collider off its list and hides its object by
        // layer.
        constants.RemoveCollider(spike);
        Assert.DoesNotContain(spike, constants.CurrentColliders);
        Assert.Equal((int)Layers.Hidden, spike.SceneObject.Layer);

        // Removing one that is not listed only changes its layer.
        spike.SceneObject.Layer = 0;
        constants.RemoveCollider(spike);
        Assert.Equal((int)Layers.Hidden, spike.SceneObject.Layer);
    }

    [Fact]
    public void A_reset_clears_the_registry_before_any_reset_action_runs()
    {
        using var run = RunScene.Create();
        var constants = SceneConstants.Instance;
        constants.SpawnedChunkNames.Add("Start");
        constants.DeathMessage = "Spikes";
        // Starting from -1 proves that the action ran, as untouched values would fail the checks
        // for 0.
        int seenColliders = -1, seenNames = -1;
        constants.OnReset(() =>
        {
            seenColliders = constants.CurrentColliders.Count + constants.SingularColliders.Count;
            seenNames = constants.SpawnedChunkNames.Count;
        });
        // Without a listed collider beforehand, a count of 0 in the action would prove nothing.
        Assert.NotEmpty(constants.SingularColliders);

        constants.ResetScene();

        Assert.Equal(0, seenColliders);
        Assert.Equal(0, seenNames);
        Assert.Null(constants.DeathMessage);
    }

    [Fact]
    public void A_delayed_reset_freezes_the_game_and_resets_after_real_seconds()
    {
        using var run = RunScene.Create();
        run.Frames(1);
        var constants = SceneConstants.Instance;
        int resets = 0;
        constants.OnReset(() => resets++);

        // The task is not awaited, because the wait only advances as the host is stepped below.
        // The time scale drops to 0 within the call.
        var task = constants.ResetScene(2);
        Assert.Equal(0f, Time.TimeScale);
        float elapsed = run.Data.ElapsedRunTime;

        // The delay ignores the time scale, or it would never end while the game is frozen:
        // nothing at 1.9 s, one reset by 2.1 s.
        run.Seconds(1.9f);
        Assert.Equal(0, resets);
        Assert.Equal(elapsed, run.Data.ElapsedRunTime);

        run.Seconds(0.2f);
        Assert.Equal(1, resets);
        Assert.True(task.IsCompleted);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_seed_is_logged_once_and_kept_for_the_process()
    {
        int seed;
        int firstDraw;
        using (var run = RunScene.Create())
        {
            seed = SceneConstants.CurrentSeed;
            firstDraw = SceneConstants.Random.Next();
            // Loading the scene again must neither choose a new seed nor log it a second time.
            run.Host.LoadScene(RunScene.SceneName);
            Assert.Equal(seed, SceneConstants.CurrentSeed);
            Assert.Single(run.Host.Log.Lines, l => l == "Seed: " + seed);
        }

        // A new process with the same host seed replays the same sequence.
        using (RunScene.Create())
        {
            Assert.Equal(seed, SceneConstants.CurrentSeed);
            // The draw is compared as well as the seed, since the generator must also start again
            // from the beginning of its sequence.
            Assert.Equal(firstDraw, SceneConstants.Random.Next());
        }
    }
}
