/*
 * Checks how long sounds count as playing and what samples the mixer produces. Make builds a host
 * with a single audio source, and Tone makes clips of constant level, so a mixed sample can be
 * worked out by multiplying volumes. Without an attached backend, stepping the host ends the
 * voices; with one attached, Mix calls consume the samples and a later host step retires the
 * finished voices.
 */
using Engine;

[Collection("Host")]
public class AudioTests
{
    const float Dt = 1f / 60;

    static (HeadlessHost, AudioSource) Make(Action<AudioSource>? setup = null)
    {
        AudioSource src = null!;
        // The setup passed to AddComponent runs before the source wakes, which lets a clip
        // assigned there play on awake.
        var host = SimHost.With(_ => src = new SceneObject("Audio").AddComponent<AudioSource>(setup ?? (_ => { })));
        return (host, src);
    }

    static AudioClip Tone(float seconds, float level = 0.5f, int rate = 8000)
        => AudioClip.Create("tone", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate);

    [Fact]
    public void A_one_shot_ends_after_its_clip_length_in_real_time_even_when_paused()
    {
        var (host, src) = Make();
        using var _ = host;
        Time.TimeScale = 0f; // the game's pause does not stop sound
        src.PlayOneShot(Tone(0.5f));
        Assert.True(src.IsPlaying);
        host.Run(0.45f, Dt);
        Assert.True(src.IsPlaying);
        host.Run(0.1f, Dt);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioMixer.Current!.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped_and_null_clips_are_silence()
    {
        var (host, src) = Make(s => { s.Clip = Tone(0.2f); s.Loop = true; });
        using var _ = host;
        Assert.True(src.IsPlaying);              // play on awake
        host.Run(1f, Dt);
        Assert.True(src.IsPlaying);
        // A full second has passed, five rounds of the clip, yet the position stays within one
        // clip length.
        Assert.InRange(src.Time, 0f, 0.2f);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.Clip = null;
        src.Play();
        src.PlayOneShot(null);
        Assert.False(src.IsPlaying);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Mix_sums_voices_at_their_volumes_and_advances_them_with_a_backend()
    {
        var (host, src) = Make(s => s.Volume = 0.5f);
        using var _ = host;
        var mixer = AudioMixer.Current!;
        // The same rate as the tones, so one output frame uses one clip sample.
        mixer.AttachBackend(8000);
        src.PlayOneShot(Tone(0.1f, 0.5f), 0.5f);    // 0.5 × 0.5 × 0.5
        src.PlayOneShot(Tone(0.05f, 0.4f));         // 0.4 × 0.5, over for the second half
        var buf = new float[2 * 800];               // 0.1 s of stereo
        mixer.Mix(buf);
        Assert.Equal(0.125f + 0.2f, buf[0], 4);
        Assert.Equal(buf[0], buf[1]);
        // Samples are interleaved, so this is the left channel of frame 600; the second tone ended
        // after 400 frames and just 0.125 is left.
        Assert.Equal(0.125f, buf[2 * 600], 4);

        host.Step(Dt);                               // the main thread retires what the device finished
        // The first tone has used up its 800 frames but still counts as playing; the next Mix,
        // which gives silence, and another step end it.
        Assert.True(src.IsPlaying);
        mixer.Mix(buf);
        host.Step(Dt);
        Assert.False(src.IsPlaying);
        Assert.All(buf, s => Assert.Equal(0f, s));
    }
}
