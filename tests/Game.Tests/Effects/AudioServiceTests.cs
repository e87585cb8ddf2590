/*
 * Tests the audio service: default and stored volumes, the volume of each sound type, delayed
 * saving, the reuse of voices, and fades. Each test creates a host through EffectsHost, moves time
 * with Step or Run, then reads the service, the stored settings or the level of the mixed output.
 * A pause is a time scale of 0, under which frames still run but game time stands still. The
 * service instance and the time scale are static, so the tests belong to the "Host" collection and
 * run one after another.
 */
using Engine;

namespace Game.Tests.Effects;

/// <summary>
/// The expected levels are products: clip level × play volume × category volume × master volume,
/// times the fade where there is one. With the defaults only the master, 0.75, lowers the sound.
/// </summary>
[Collection("Host")]
public class AudioServiceTests
{
    static readonly string[] Keys =
    {
        "AudioService.MasterVolume", "AudioService.MusicVolume", "AudioService.SoundEffectVolume", "AudioService.AmbientVolume",
    };

    [Fact]
    public void A_fresh_device_reads_the_default_volumes_and_a_stored_one_is_used()
    {
        using var host = EffectsHost.Create();
        var service = AudioService.Instance;
        Assert.Equal((0.75f, 1f, 1f, 1f), (service.MasterVolume, service.MusicVolume, service.SoundEffectVolume, service.AmbientVolume));
        // Reading a default must not store it; the keys appear only after a change.
        Assert.All(Keys, k => Assert.False(host.Settings.HasKey(k)));

        host.Settings.SetFloat("AudioService.AmbientVolume", 0.2f);
        // The setting was written behind the service's back, so a new scene is loaded to have it
        // read, and Instance is fetched again afterwards.
        host.LoadScene(EffectsHost.OtherScene);
        Assert.Equal(0.2f, AudioService.Instance.AmbientVolume);
    }

    /// <summary>
    /// The three categories get different values, so a mix-up would show. Dialog has no volume of
    /// its own and shares that of sound effects.
    /// </summary>
    [Theory]
    [InlineData(SoundType.Music, 0.1f)]
    [InlineData(SoundType.SoundEffect, 0.2f)]
    [InlineData(SoundType.Dialog, 0.2f)]
    [InlineData(SoundType.Ambient, 0.3f)]
    public void Each_sound_type_takes_its_category_volume(SoundType type, float expected)
    {
        using var host = EffectsHost.Create();
        var service = AudioService.Instance;
        (service.MusicVolume, service.SoundEffectVolume, service.AmbientVolume) = (0.1f, 0.2f, 0.3f);
        // The category volume comes back without the master: with the master still at 0.75,
        // including it would turn 0.1 into 0.075.
        Assert.Equal(expected, service.GetVolume(type));
        Assert.Equal(expected, AudioService.GetVolumeForType(type));
    }

    [Fact]
    public void An_unknown_sound_type_is_not_supported()
    {
        using var host = EffectsHost.Create();
        // An enum can hold a number it has no name for. Such a value prints as the number, which
        // gives the 9 in the message.
        var e = Assert.Throws<NotSupportedException>(() => AudioService.Instance.GetVolume((SoundType)9));
        Assert.Equal("Sound Type of 9", e.Message);
    }

    [Fact]
    public void A_fresh_device_plays_a_sound_effect_at_three_quarters()
    {
        using var host = EffectsHost.Create();
        AudioService.PlayOneShot(EffectsHost.Level(1f), SoundType.SoundEffect, 1f);
        Assert.Equal(0.75f, EffectsHost.Mixed(), 4);
    }

    [Fact]
    public void A_volume_change_reaches_playing_voices_at_once_but_not_a_playing_one_shot()
    {
        using var host = EffectsHost.Create();
        var music = AudioService.Play(EffectsHost.Level(0.4f), SoundType.Music, 1f, loop: true)!;
        AudioService.PlayOneShot(EffectsHost.Level(0.4f), SoundType.SoundEffect, 1f);
        host.Step(EffectsHost.Frame);
        // Each sound gives 0.4 × 0.75 = 0.3, and the mix adds them.
        Assert.Equal(0.3f + 0.3f, EffectsHost.Mixed(), 4);

        AudioService.Instance.MusicVolume = 0.5f;
        // No frame passes between the change and this check, so the setter itself must reach the
        // playing voice. The source's volume leaves out the clip's own level of 0.4.
        Assert.Equal(0.5f * 0.75f, music.AudioSource!.Volume, 4);
        // The music falls to 0.4 × 0.375 = 0.15, while the one-shot stays at 0.3.
        Assert.Equal(0.15f + 0.3f, EffectsHost.Mixed(), 4);

        // The master scales the voice again; the one-shot keeps the volume it started with.
        AudioService.Instance.MasterVolume = 0.5f;
        // The music is now 0.4 × 0.5 × 0.5 = 0.1.
        Assert.Equal(0.1f + 0.3f, EffectsHost.Mixed(), 4);
    }

    [Fact]
    public void A_change_is_stored_within_two_seconds_of_game_time_and_nothing_is_written_without_one()
    {
        using var host = EffectsHost.Create();
        var service = AudioService.Instance;
        // Well beyond the two-second delay, so a save that ran without a change would have written
        // the keys by now.
        host.Run(5f);
        Assert.All(Keys, k => Assert.False(host.Settings.HasKey(k)));

        service.MusicVolume = 0.5f;
        Assert.True(service.ChangesMade);
        host.Run(2.05f);

        Assert.False(service.ChangesMade);
        // The fallback of -1 is no volume used here, so a missing key can't pass for a stored one.
        Assert.Equal(0.5f, host.Settings.GetFloat("AudioService.MusicVolume", -1f));
        // All four are written together, an untouched one with its default.
        Assert.Equal(0.75f, host.Settings.GetFloat("AudioService.MasterVolume", -1f));
        Assert.Equal(1f, host.Settings.GetFloat("AudioService.AmbientVolume", -1f));
    }

    [Fact]
    public void No_change_is_stored_while_paused()
    {
        using var host = EffectsHost.Create();
        var service = AudioService.Instance;
        host.Step(EffectsHost.Frame);
        service.MasterVolume = 0.3f;
        Time.TimeScale = 0f;
        // Five seconds of frames at time scale 0 add no game time, so the delay never runs out.
        host.Run(5f);
        Assert.False(host.Settings.HasKey("AudioService.MasterVolume"));
    }

    // A change made just before the scene ends, or while paused and then left, used to be lost.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pending_change_is_written_when_the_scene_ends(bool paused)
    {
        using var host = EffectsHost.Create();
        host.Step(EffectsHost.Frame);
        AudioService.Instance.SoundEffectVolume = 0.4f;
        if (paused) Time.TimeScale = 0f;
        // Shorter than the two-second delay even when not paused, so the value found below must
        // have been written by the end of the scene.
        host.Run(0.5f);

        host.LoadScene(EffectsHost.OtherScene);

        Assert.Equal(0.4f, host.Settings.GetFloat("AudioService.SoundEffectVolume", -1f));
        Assert.Equal(0.4f, AudioService.Instance.SoundEffectVolume);
    }

    [Fact]
    public void A_pending_change_is_written_when_the_game_quits()
    {
        // Not a using declaration, because disposing the host is the quit under test. The settings
        // can still be read afterwards, and the single frame before it is too short for the timed
        // save.
        var host = EffectsHost.Create();
        AudioService.Instance.AmbientVolume = 0.6f;
        host.Step(EffectsHost.Frame);
        host.Dispose();
        Assert.Equal(0.6f, host.Settings.GetFloat("AudioService.AmbientVolume", -1f));
    }

    [Fact]
    public void Voices_are_pooled_and_reused_once_they_stop()
    {
        using var host = EffectsHost.Create();
        var service = AudioService.Instance;
        var shortClip = EffectsHost.Level(0.1f, seconds: 0.1f);

        var first = AudioService.Play(shortClip, SoundType.SoundEffect, 1f, loop: false)!;
        var second = AudioService.Play(shortClip, SoundType.SoundEffect, 1f, loop: false)!;
        Assert.NotSame(first, second);
        Assert.True(first.IsActive);

        // Outlasts the 0.1 s clip, so both voices have stopped and are free again.
        host.Run(0.3f);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        // With both voices free, the one created first is handed out.
        Assert.Same(first, AudioService.Play(shortClip, SoundType.SoundEffect, 1f, loop: false));

        // A looping voice stays in use; handing it back frees it without waiting for it to stop.
        first.Loop = true;
        host.Run(0.3f);
        Assert.True(first.IsActive);
        // The first voice is still looping, so the second is the only free one. Played as a loop
        // it stays busy, which leaves the first as the only candidate once it is handed back.
        Assert.Same(second, AudioService.Play(shortClip, SoundType.SoundEffect, 1f, loop: true));
        first.DestroySelf();
        Assert.Same(first, service.GetNewSoundInProgress());
        // Five requests were served by two voices.
        Assert.Equal(2, service.SoundPool.Count);
    }

    [Fact]
    public void A_fade_runs_in_game_time_from_start_to_end()
    {
        using var host = EffectsHost.Create();
        var voice = AudioService.Play(EffectsHost.Level(1f), SoundType.Music, 1f, loop: true)!;

        voice.FadeIn(1f, 0f, 1f);
        // The fade takes its start value at once, before any frame has run.
        Assert.Equal(0f, voice.FadeVolume);
        host.Run(0.5f);
        Assert.InRange(voice.FadeVolume, 0.4f, 0.6f);
        // The fade multiplies the master's 0.75, so a fade of 0.4 to 0.6 gives 0.3 to 0.45.
        Assert.InRange(voice.AudioSource!.Volume, 0.3f, 0.45f);
        // Brings the total to 1.1 s, past the end of the one-second fade, which must stop at
        // exactly 1.
        host.Run(0.6f);
        Assert.Equal(1f, voice.FadeVolume);

        // Paused, the fade holds where it is.
        Time.TimeScale = 0f;
        voice.FadeOut(0.5f, 0f);
        host.Step(EffectsHost.Frame);
        // Taken one paused frame after the fade-out was asked for; a further second of paused
        // frames must not change it.
        float held = voice.FadeVolume;
        host.Run(1f);
        Assert.Equal(held, voice.FadeVolume);
        Time.TimeScale = 1f;
        host.Run(0.6f);
        Assert.Equal(0f, voice.FadeVolume);
        Assert.Equal(0f, EffectsHost.Mixed());
    }

    [Fact]
    public void Missing_clips_are_silence_not_errors()
    {
        using var host = EffectsHost.Create();
        AudioService.PlayOneShot(null, SoundType.SoundEffect, 1f);
        // A voice is returned even without a clip, so callers can keep using it, but it does not
        // count as active.
        var voice = AudioService.Play(null, SoundType.Music, 1f, loop: true)!;
        new SceneObject("Button").AddComponent<AudioServiceClip>();
        host.Run(0.1f);

        Assert.False(voice.IsActive);
        Assert.Equal(0f, EffectsHost.Mixed());
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_volume_data_source_reads_and_writes_the_service()
    {
        using var host = EffectsHost.Create();
        var volumes = new SceneObject("Settings").AddComponent<VolumeDataSource>();
        host.Step(EffectsHost.Frame);

        volumes.MusicVolume = 0.25f;
        Assert.Equal(0.25f, AudioService.Instance.MusicVolume);
        // The master was not touched, so the default shows that reading goes through to the
        // service as well.
        Assert.Equal(0.75f, volumes.MasterVolume);
        Assert.True(volumes.IsInitialized);
        // The source works and reports itself initialized without being registered in the scene's
        // locator.
        Assert.False(SceneServiceLocator.Instance.IsRegistered<VolumeDataSource>());
    }
}
