/*
 * Tests the looping scene music and the coin sounds that climb on quick repeats. Clips are
 * constant levels, so the mixer's output divided by the 0.75 gain tells which clip is sounding and
 * how far it has faded. BackgroundMusic exposes its voice through SoundInProgress once the delay
 * has passed, while EscalatingAudioService plays on request and picks the clip from the time since
 * the last play.
 */
using Engine;

namespace Game.Tests.Effects;

[Collection("Host")]
public class MusicTests
{
    static BackgroundMusic AddMusic(float delay = 0f, params AudioClip[] clips)
    {
        var obj = new SceneObject("Music");
        // Stays inactive until clips and delay are set, so that activation finds the final values.
        obj.SetActive(false);
        var music = obj.AddComponent<BackgroundMusic>(m =>
        {
            m.Clips = clips.Length > 0 ? clips : new[] { EffectsHost.Level(0.4f, seconds: 0.5f) };
            m.DelayInSeconds = delay;
        });
        obj.SetActive(true);
        return music;
    }

    [Fact]
    public void Music_fades_in_loops_and_fades_out_to_silence_when_disabled()
    {
        using var host = EffectsHost.Create();
        var music = AddMusic();
        host.Step(EffectsHost.Frame);
        var voice = music.SoundInProgress!;
        Assert.Equal(SoundType.Music, voice.SoundType);
        Assert.True(voice.Loop);
        // 1.1 s outlasts the 0.5 s clip twice over, so sound at this point also proves the loop.
        host.Run(1.1f);
        Assert.Equal(1f, voice.FadeVolume);
        Assert.Equal(0.4f * 0.75f, EffectsHost.Mixed(), 4);

        music.Enabled = false;
        host.Run(0.55f);
        Assert.Equal(0f, voice.FadeVolume);
        Assert.Equal(0f, EffectsHost.Mixed());
        // Still playing at silence, so it is not handed to anyone else.
        Assert.True(voice.IsActive);

        music.Enabled = true;
        host.Step(EffectsHost.Frame);
        // The old voice still counts as active, so enabling takes a second one and the pool grows
        // to 2.
        Assert.NotSame(voice, music.SoundInProgress);
        Assert.Equal(2, AudioService.Instance.SoundPool.Count);
    }

    [Fact]
    public void Music_disabled_before_its_delay_never_starts()
    {
        using var host = EffectsHost.Create();
        var music = AddMusic(delay: 2f);
        host.Run(1f);
        music.Enabled = false;
        // Makes 3 s in total, past the 2 s delay, so a start that was merely late would show.
        host.Run(2f);

        Assert.Null(music.SoundInProgress);
        Assert.Empty(AudioService.Instance.SoundPool);
    }

    [Fact]
    public void Music_waits_its_delay_in_real_time_even_while_paused()
    {
        using var host = EffectsHost.Create();
        var music = AddMusic(delay: 1f);
        Time.TimeScale = 0f;
        host.Run(0.9f);
        Assert.Null(music.SoundInProgress);
        host.Run(0.2f);
        Assert.NotNull(music.SoundInProgress);
    }

    [Fact]
    public void Quick_plays_climb_through_the_clips_then_repeat_the_last_and_a_pause_starts_over()
    {
        using var host = EffectsHost.Create();
        // Clips of 0.05 s are over before the next play 0.2 s later, so the mix holds the newest
        // one alone.
        var clips = new[] { 0.2f, 0.4f, 0.6f }.Select(l => EffectsHost.Level(l, seconds: 0.05f)).ToArray();
        var escalating = new SceneObject("Coins").AddComponent<EscalatingAudioService>(e => e.Clips = clips);

        var played = new List<float>();
        void PlayAndListen(float wait)
        {
            host.Run(wait);
            escalating.PlayNext();
            played.Add(EffectsHost.Mixed() / 0.75f);
        }

        PlayAndListen(0.2f);
        PlayAndListen(0.2f);
        PlayAndListen(0.2f);
        PlayAndListen(0.2f);
        PlayAndListen(0.6f);

        // Gaps of 0.2 s climb and then stay on the third clip; the 0.6 s gap returns to the first.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.6f, 0.2f }, played.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0, escalating.LastPlayedIndex);
    }

    [Fact]
    public void The_climb_is_timed_in_real_time()
    {
        using var host = EffectsHost.Create();
        var clips = new[] { 0.2f, 0.4f }.Select(l => EffectsHost.Level(l, seconds: 0.05f)).ToArray();
        var escalating = new SceneObject("Coins").AddComponent<EscalatingAudioService>(e => e.Clips = clips);
        host.Run(0.6f);
        escalating.PlayNext();
        escalating.PlayNext();
        Assert.Equal(1, escalating.LastPlayedIndex);

        // 0.6 s of real time is a pause, though only 0.06 s of game time passed.
        Time.TimeScale = 0.1f;
        host.Run(0.6f);
        escalating.PlayNext();
        // On game time the 0.06 s gap would continue the climb and leave the index at 1.
        Assert.Equal(0, escalating.LastPlayedIndex);
    }
}
