/*
 * Sends gold pickups through a running data source, then checks which coin clip was chosen and
 * what the mixer puts out. Collect triggers the sound within the call, so results are read without
 * stepping the host.
 */
using Engine;

namespace Game.Tests.Effects;

[Collection("Host")]
public class RunSoundTests
{
    [Fact]
    public void The_run_events_play_their_sounds_and_quick_coins_climb()
    {
        using var host = EffectsHost.Create();
        var run = new SceneObject("Run").AddComponent<LocalRunningDataSource>();
        var sounds = SceneAudio.AddRunAudio();
        var coins = sounds.SceneObject.GetComponent<EscalatingAudioService>()!;
        // Keep the run's music out of the measurements below.
        sounds.SceneObject.GetComponentInChildren<BackgroundMusic>()!.Enabled = false;
        host.Step(EffectsHost.Frame);
        Assert.Equal(AudioContent.CoinClipCount, coins.Clips.Length);

        var climbed = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.Collect(RunnerStat.Gold, 5f);
            climbed.Add(coins.LastPlayedIndex);
            host.Run(0.1f);
        }
        // With the 0.1 s from the loop this makes a 0.7 s gap, long enough to restart the climb at
        // 0.
        host.Run(0.6f);
        run.Collect(RunnerStat.Gold, 5f);
        climbed.Add(coins.LastPlayedIndex);
        Assert.Equal(new[] { 0, 1, 2, 0 }, climbed);

        // A sack goes through the running scene's own sound.
        host.Run(1f);
        sounds.LargeCoinPickup = EffectsHost.Level(0.4f);
        run.Collect(RunnerStat.Gold, 150f);
        // The sack alone gives 0.4 * 0.75 = 0.3; a blip or music on top would change the sum.
        Assert.Equal(0.4f * 0.75f, EffectsHost.Mixed(), 4);
        Assert.Equal(0, coins.LastPlayedIndex); // no coin blip for the sack
        Assert.Empty(host.Log.Errors);
    }
}
