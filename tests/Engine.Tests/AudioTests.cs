/*
 * Checks clips, sources and the mixer both with and without an output backend. Without one,
 * stepping the host moves the voices on in real time; after AttachBackend, Mix moves them and a
 * later host step retires those that ended, so these tests call Mix before Step. Expected samples
 * are worked out from constant tones and sines of known level.
 */
using Engine;

[Collection("Host")]
public class AudioTests
{
    const float Dt = 1f / 60;

    static (HeadlessHost, AudioSource) Make(Action<AudioSource>? setup = null)
    {
        AudioSource src = null!;
        // The setup action fills in the source before it wakes, which lets a clip set there play
        // on awake.
        var host = SimHost.With(_ => src = new SceneObject("Audio").AddComponent<AudioSource>(setup ?? (_ => { })));
        return (host, src);
    }

    /// <summary>
    /// A constant level makes a mixed sample the plain product of level and volumes. The length is
    /// seconds times rate: 0.1 s at 8000 is 800 samples.
    /// </summary>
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
        // The two runs bracket the clip's end: 0.45 s is before 0.5 s, 0.55 s after it.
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
        // One second is several rounds of the 0.2 s clip, so the position must wrap and not grow.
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
        // The backend runs at the tones' own rate, so output frame n is clip sample n.
        mixer.AttachBackend(8000);
        src.PlayOneShot(Tone(0.1f, 0.5f), 0.5f);    // 0.5 × 0.5 × 0.5
        src.PlayOneShot(Tone(0.05f, 0.4f));         // 0.4 × 0.5, over for the second half
        var buf = new float[2 * 800];               // 0.1 s of stereo
        mixer.Mix(buf);
        Assert.Equal(0.125f + 0.2f, buf[0], 4);
        Assert.Equal(buf[0], buf[1]);
        // Samples are interleaved, so frame 600 of the left channel is at index 1200; the second
        // tone ended at frame 400.
        Assert.Equal(0.125f, buf[2 * 600], 4);

        host.Step(Dt);                               // the main thread retires what the device finished
        // The first Mix used exactly the 800 samples of the longer tone, and its voice still
        // counts as playing; the next Mix finds nothing left and writes silence.
        Assert.True(src.IsPlaying);
        mixer.Mix(buf);
        host.Step(Dt);
        Assert.False(src.IsPlaying);
        Assert.All(buf, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Clips_keep_16_bit_samples_within_half_a_step_and_hold_full_scale_instead_of_wrapping()
    {
        var clip = AudioClip.Create("edges", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, float.NaN, float.PositiveInfinity, 1e-6f }, 8000);
        // 0.5 × 32767 = 16383.5 rounds to 16384. Values past ±1 stop at ±32767, while NaN and
        // infinity become 0.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 0, 0 }, clip.Pcm.ToArray());
        var back = clip.Samples;
        for (int i = 0; i < 5; i++) Assert.Equal(clip.Pcm[i] / AudioClip.FullScale, back[i]);
        Assert.InRange(back[1] - 0.5f, 0f, 0.5f / AudioClip.FullScale);
        Assert.Same(back, clip.Samples); // decoded once
        Assert.Equal(10, clip.SampleCount);
    }

    static float[] Sine(float freq, float seconds, int rate, float level)
        => Enumerable.Range(0, (int)(seconds * rate)).Select(i => level * MathF.Sin(2 * MathF.PI * freq * i / rate)).ToArray();

    // the strength of one frequency in a stretch of the left channel
    static double Strength(float[] stereo, int from, int count, double freq, int rate)
    {
        // Correlates with a cosine and a sine and takes the length of the pair, so phase does not
        // matter. The sum is not normalised: compare only results of equal count.
        double re = 0, im = 0;
        for (int i = 0; i < count; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1));   // Hann, so a near bin does not leak in
            double x = stereo[2 * (from + i)] * w, a = 2 * Math.PI * freq * i / rate;
            re += x * Math.Cos(a); im -= x * Math.Sin(a);
        }
        return Math.Sqrt(re * re + im * im);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_plays_without_an_audible_image_above_its_band()
    {
        var (host, src) = Make();
        using var _ = host;
        var mixer = AudioMixer.Current!;
        mixer.AttachBackend(44100);
        src.PlayOneShot(AudioClip.Create("tone", Sine(5000f, 1f, 22050, 0.5f), 22050));
        // Half a second: 22050 frames of two channels.
        var buf = new float[2 * 44100 / 2];
        mixer.Mix(buf);
        double tone = Strength(buf, 4410, 8192, 5000, 44100);
        // Doubling the rate mirrors the tone about 22050 Hz, so its image lies at 17050 Hz. The
        // limit of -55 dB is an amplitude ratio of about 0.0018.
        double image = Strength(buf, 4410, 8192, 22050 - 5000, 44100);
        double db = 20 * Math.Log10(image / tone);
        Assert.True(db < -55, $"image at {db:0.0} dB");
        // and the tone itself keeps its level through the interpolation
        Assert.InRange(buf.Skip(8820).Take(4410).Max(), 0.48f, 0.52f);
    }

    [Fact]
    public void Sounds_stacking_past_full_scale_are_held_under_the_ceiling_and_the_gain_comes_back()
    {
        var (host, src) = Make();
        using var _ = host;
        var mixer = AudioMixer.Current!;
        mixer.AttachBackend(8000);
        // Four equal sines in phase would peak at 4 × 0.6 = 2.4.
        for (int i = 0; i < 4; i++) src.PlayOneShot(AudioClip.Create("hit", Sine(200f, 0.2f, 8000, 0.6f), 8000));
        var buf = new float[2 * 8000];
        mixer.Mix(buf);
        Assert.True(buf.Max(MathF.Abs) <= AudioMixer.Ceiling, "peak " + buf.Max(MathF.Abs));
        Assert.True(AudioMixer.Ceiling <= MathF.Pow(10f, -1f / 20f), "the ceiling sits at least 1 dB under full scale");
        // Frames 100 to 1499 lie inside the 1600 frames of the burst.
        Assert.True(buf.Skip(2 * 100).Take(2 * 1400).Max() > 0.8f, "loud, not silenced");

        // a quiet sound after the burst comes back to its own level
        host.Step(Dt);
        src.PlayOneShot(Tone(0.5f, 0.3f));
        mixer.Mix(buf);
        // Frame 3000 is 0.375 s into the 0.5 s tone, by which time the gain must be back at 1.
        Assert.Equal(0.3f, buf[2 * 3000], 3);
    }
}
