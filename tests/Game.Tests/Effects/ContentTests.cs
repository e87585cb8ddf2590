/*
 * Checks the generated sounds and particle effects as data, then in use. Two theories take their
 * paths from SoundPaths and EffectPaths and load each one through Resources on a fresh
 * EffectsHost, which has registered the content first. Other tests play a copy of an effect until
 * it burns out, and record the town music to a temporary WAV file whose header is read back.
 */
using Engine;

namespace Game.Tests.Effects;

[Collection("Host")]
public class ContentTests
{
    // Every sound the game loads by path, and the music of every scene.
    public static TheoryData<string> SoundPaths()
    {
        var data = new TheoryData<string>
        {
            "SFx/Movement/Jump", "SFx/Movement/FastFall", "SFx/Dash/OnGroundDash", "SFx/Dash/InAirDash", "SFx/Dash/Slash",
            "SFx/Dash/SwordHit", "SFx/Bash/TriggerBash", "SFx/Bash/BashStone", "SFx/Bash/BashBoards", "SFx/Bash/BashPlanks",
            AudioContent.SoftLanding, AudioContent.HardLanding, AudioContent.Roll, AudioContent.Sack, AudioContent.Scroll,
            AudioContent.LargeScroll, AudioContent.Hit, AudioContent.Death, AudioContent.Click,
            AudioContent.TownMusic, AudioContent.LoadingMusic, RecordSounds.NewBest, RecordSounds.Locked,
        };
        // Numbered clips are added by count, so raising either count brings the new clips under
        // test without a change here.
        for (int i = 0; i < AudioContent.CoinClipCount; i++) data.Add(AudioContent.CoinPath(i));
        for (int i = 0; i < AudioContent.RunMusicCount; i++) data.Add(AudioContent.RunMusicPath(i));
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void Every_sound_is_an_audible_clip_within_range(string path)
    {
        using var host = EffectsHost.Create();
        // EffectsHost registers the audio and particle content but not these sounds, so the
        // RecordSounds paths need this call before the load.
        RecordSounds.Register();
        var clip = Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.03f, 40f);
        double sum = 0, total = 0;
        foreach (var s in clip.Samples)
        {
            // headroom under full scale, so that sounds stacking in the mix leave the limiter little to do
            Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9f);
            sum += s * s;
            total += s;
        }
        // Root mean square, the usual measure of loudness: a constant level of 0.02 would just
        // fail. A peak check alone would let through a clip with a single click in it.
        Assert.True(Math.Sqrt(sum / clip.SampleCount) > 0.02, "silent");
        // no offset: stacked sounds would push the mix off centre
        Assert.True(Math.Abs(total / clip.SampleCount) < 0.002, "offset " + total / clip.SampleCount);
        // Whole-second windows catch an offset that drifts one way and back and so cancels over
        // the full clip. A clip of 2.5 s is checked from 0 s and 1 s; the last half second, and
        // clips under a second, have only the overall check above.
        for (int start = 0; start + clip.SampleRate <= clip.SampleCount; start += clip.SampleRate)
        {
            double part = 0;
            for (int i = start; i < start + clip.SampleRate; i++) part += clip.Samples[i];
            Assert.True(Math.Abs(part / (clip.SampleRate)) < 0.005, $"offset {part / (clip.SampleRate):0.0000} from {start / (float)clip.SampleRate:0.00} s");
        }
    }

    [Fact]
    public void Coin_blips_climb_in_pitch()
    {
        var notes = SoundBank.CoinNotes;
        // Pairs each note with the next, and each must be strictly higher. An empty list would
        // pass here, but the count below ties the notes to the coin clips.
        Assert.True(notes.Zip(notes.Skip(1)).All(p => p.Second > p.First));
        Assert.Equal(AudioContent.CoinClipCount, notes.Length);
    }

    public static TheoryData<string> EffectPaths()
    {
        var data = new TheoryData<string>();
        foreach (var (_, path) in ParticleLocator.FixedParticles) data.Add(ParticleLocator.ParticleBase + path);
        foreach (var name in ParticleLocator.PreloadedParticles) data.Add(ParticleLocator.ParticleBase + name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void Every_effect_the_locator_loads_is_a_short_burst_template(string path)
    {
        using var host = EffectsHost.Create();
        var template = Resources.Load<SceneObject>(path);

        Assert.NotNull(template);
        Assert.True(template!.IsTemplate);
        var systems = template.GetComponentsInChildren<ParticleSystem>(true);
        Assert.NotEmpty(systems);
        Assert.InRange(template.GetLongestChildParticleLifeTime(), 0.1f, 2f);
        // All emission happens at the start, so the lifetime covers the whole effect.
        Assert.All(systems, s => Assert.False(s.Loop));
        // A system can emit until Duration ends, and its last particle then lives for
        // StartLifetime. With 0.3 s and 0.5 s the template must report at least 0.7 s, given the
        // 0.1 s of slack.
        Assert.All(systems, s => Assert.True(s.Duration + s.StartLifetime <= template.GetLongestChildParticleLifeTime() + 0.1f));
    }

    [Fact]
    public void A_copy_of_an_effect_emits_then_burns_out_within_its_lifetime()
    {
        using var host = EffectsHost.Create();
        var template = Resources.Load<SceneObject>(ParticleLocator.ParticleBase + "HitEffects/BreakthroughFX_onbarrier")!;
        var copy = EngineObject.Instantiate(template);
        host.Step(EffectsHost.Frame);
        Assert.True(copy.GetComponentsInChildren<ParticleSystem>().Sum(s => s.ParticleCount) > 0);

        // The lifetime is counted on top of the frame already stepped, with 0.1 s to spare for
        // whole-frame rounding.
        host.Run(template.GetLongestChildParticleLifeTime() + 0.1f);
        Assert.All(copy.GetComponentsInChildren<ParticleSystem>(), s => Assert.False(s.IsAlive()));
    }

    [Fact]
    public void A_recorded_stretch_of_the_town_is_a_wav_that_is_not_silence()
    {
        using var host = EffectsHost.Create();
        // The random name keeps test runs that share the temp folder from writing to the same
        // file.
        string path = Path.Combine(Path.GetTempPath(), "dust-striders-town-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            float rms;
            // The inner block disposes the recording before the file is read back below, so Rms
            // and Seconds have to be read inside it.
            using (var recording = new MixRecording(path, 22050))
            {
                SceneAudio.AddTownMusic();
                host.Run(1f);  // the fade-in
                // 120 frames of 1/60 s give the 2 seconds expected below, compared to one decimal.
                for (int frame = 0; frame < 120; frame++)
                {
                    host.Step(EffectsHost.Frame);
                    recording.Capture(EffectsHost.Frame);
                }
                rms = recording.Rms;
                Assert.Equal(2f, recording.Seconds, 1);
            }

            Assert.InRange(rms, 0.03f, 0.5f);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // In a plain PCM WAV the header takes 44 bytes, with the sample rate at offset 24 and
            // the data size at offset 40, so the data size must equal the rest of the file.
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
