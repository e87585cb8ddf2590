/// <summary>
/// The game's short sounds, each a small recipe for the synthesizer. Every recipe is deterministic
/// (own noise seed), so a sound is the same on every start.
/// </summary>
public static class SoundBank
{
    /// <summary>Notes of the coin blips, lowest first: a climbing major run.</summary>
    public static readonly int[] CoinNotes = { 81, 83, 85, 86, 88, 90, 92, 93 };

    /// <summary>
    /// The tone climbs from 260 to 720 Hz while held. A layer lasts held plus release, here 0.12 +
    /// 0.06 = 0.18 s, which has to fit the 0.22 s buffer because samples past the end are dropped.
    /// </summary>
    public static SynthBuffer Jump()
    {
        var b = new SynthBuffer(0.22f, seed: 11);
        b.Note(0f, 0.12f, 260f, 0.5f, SynthWave.Square, new SynthEnvelope(0.003f, 0.12f, 0.3f, 0.06f), endFreq: 720f, duty: 0.3f);
        b.Noise(0f, 0.08f, 0.15f, new SynthEnvelope(0.002f, 0.08f, 0f, 0.03f), 3000f, 6000f);
        // Normalize rescales the whole mix, so the volumes above only set the balance between
        // layers. Its soft clip lifts the level a little: 0.8 gives tanh(0.96) / tanh(1.2), a
        // loudest sample of about 0.89.
        return b.Normalize(0.8f);
    }

    public static SynthBuffer FastFall()
    {
        var b = new SynthBuffer(0.3f, seed: 12);
        // The glide is exponential: halfway through the held time the pitch is 700 * sqrt(0.2),
        // about 313 Hz, not the midpoint of 420.
        b.Note(0f, 0.2f, 700f, 0.4f, SynthWave.Square, new SynthEnvelope(0.002f, 0.2f, 0.4f, 0.06f), endFreq: 140f, duty: 0.25f);
        b.Noise(0f, 0.22f, 0.35f, new SynthEnvelope(0.01f, 0.2f, 0.3f, 0.05f), 5000f, 800f);
        return b.Normalize(0.8f);
    }

    /// <summary>A sword swish: band of noise sweeping down, with a faint whistle.</summary>
    public static SynthBuffer Swish(float length, float from, float to, uint seed)
    {
        var b = new SynthBuffer(length + 0.06f, seed: seed);
        // Attack and decay are fractions that add up to the length, so the swish fades to nothing
        // at its end whatever the length; at 0.28 s the peak comes at 0.098 s.
        b.Noise(0f, length, 0.9f, new SynthEnvelope(length * 0.35f, length * 0.65f, 0f, 0.04f), from, to, highPass: false);
        // Both noise layers draw from one generator in turn, so swapping them changes the sound.
        b.Noise(0f, length, 0.35f, new SynthEnvelope(length * 0.3f, length * 0.7f, 0f, 0.03f), from * 0.5f, to * 0.5f, highPass: true);
        b.Note(0f, length, from * 0.18f, 0.06f, SynthWave.Sine, new SynthEnvelope(length * 0.4f, length * 0.6f, 0f, 0.02f), endFreq: to * 0.25f);
        return b.Normalize(0.85f);
    }

    public static SynthBuffer OnGroundDash() => Swish(0.28f, 7000f, 900f, 21);
    public static SynthBuffer InAirDash() => Swish(0.32f, 9000f, 1400f, 22);

    public static SynthBuffer Slash()
    {
        var b = Swish(0.14f, 10000f, 2500f, 23);
        var ring = new SynthBuffer(0.4f, seed: 24);
        ring.Note(0.06f, 0.01f, 2100f, 0.12f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.28f, 0f, 0.02f));
        ring.Note(0.06f, 0.01f, 3150f, 0.07f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.2f, 0f, 0.02f));
        // The swish is only 0.2 s long and fills the first half of the 0.4 s result. The sum is
        // normalized again because adding two buffers can raise the peak.
        return Mix(0.4f, b, ring).Normalize(0.85f);
    }

    /// <summary>Metal on armour: inharmonic partials ringing out over a click.</summary>
    public static SynthBuffer SwordHit()
    {
        var b = new SynthBuffer(0.45f, seed: 25);
        b.Noise(0f, 0.01f, 0.8f, new SynthEnvelope(0.0005f, 0.03f, 0f, 0.01f), 9000f);
        // Each tuple is frequency, volume and decay. The ratios to the lowest partial, about 1.45,
        // 2.19 and 3.12, avoid whole multiples, which would fuse into one clear pitch.
        foreach (var (f, v, d) in new[] { (1250f, 0.4f, 0.35f), (1810f, 0.3f, 0.28f), (2740f, 0.22f, 0.2f), (3900f, 0.12f, 0.12f) })
            b.Note(0f, 0.005f, f, v, SynthWave.Sine, new SynthEnvelope(0.0005f, d, 0f, 0.02f));
        return b.Normalize(0.85f);
    }

    /// <summary>The shield coming up: a padded thump.</summary>
    public static SynthBuffer TriggerBash()
    {
        var b = new SynthBuffer(0.3f, seed: 31);
        // The pitch falls an octave within the 0.02 s held time and stays at 55 Hz through the
        // release.
        b.Note(0f, 0.02f, 110f, 0.9f, SynthWave.Sine, new SynthEnvelope(0.002f, 0.2f, 0f, 0.04f), endFreq: 55f);
        b.Noise(0f, 0.04f, 0.5f, new SynthEnvelope(0.001f, 0.09f, 0f, 0.03f), 1800f, 400f);
        return b.Normalize(0.9f);
    }

    /// <summary>
    /// The six rubble grains start from 0.08 s to 0.08 + 5 * 0.055 = 0.355 s, while their volume
    /// falls from 0.3 to 0.15 and their cutoff from 3500 to 2000 Hz. The last ends near 0.385 s,
    /// inside the buffer.
    /// </summary>
    public static SynthBuffer BashStone()
    {
        var b = new SynthBuffer(0.6f, seed: 32);
        b.Note(0f, 0.02f, 80f, 0.9f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.35f, 0f, 0.05f), endFreq: 38f);
        b.Noise(0f, 0.05f, 0.8f, new SynthEnvelope(0.001f, 0.4f, 0f, 0.08f), 2500f, 300f);
        // Falling rubble: a few late grains.
        for (int i = 0; i < 6; i++)
            b.Noise(0.08f + i * 0.055f, 0.01f, 0.3f - i * 0.03f, SynthEnvelope.Hit, 3500f - i * 300f);
        return b.Normalize(0.9f);
    }

    /// <summary>Wood cracking: sharp clicks over a hollow knock.</summary>
    public static SynthBuffer WoodCrack(float knock, uint seed)
    {
        var b = new SynthBuffer(0.45f, seed: seed);
        b.Note(0f, 0.01f, knock, 0.6f, SynthWave.Triangle, new SynthEnvelope(0.001f, 0.12f, 0f, 0.03f), endFreq: knock * 0.8f);
        b.Note(0f, 0.01f, knock * 2.3f, 0.25f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.07f, 0f, 0.02f));
        // Odd clicks are pushed back 12 ms, giving starts of 0, 0.042, 0.06, 0.102 and 0.12 s, so
        // the cracks come unevenly rather than as a steady beat.
        for (int i = 0; i < 5; i++)
            b.Noise(i * 0.03f + (i % 2) * 0.012f, 0.004f, 0.7f - i * 0.1f, new SynthEnvelope(0.0005f, 0.025f, 0f, 0.01f), 6000f, highPass: true);
        b.Noise(0f, 0.1f, 0.3f, new SynthEnvelope(0.002f, 0.2f, 0f, 0.05f), 2000f, 500f);
        return b.Normalize(0.9f);
    }

    public static SynthBuffer BashBoards() => WoodCrack(330f, 33);
    public static SynthBuffer BashPlanks() => WoodCrack(240f, 34);

    /// <summary>
    /// Weight shifts pitch, brightness and level together: 0.4 starts at 120 * 1.24 = 148.8 Hz with
    /// a 2100 Hz noise cutoff, 1 starts at 120 Hz with 3000 Hz.
    /// </summary>
    public static SynthBuffer Landing(float weight, uint seed)
    {
        var b = new SynthBuffer(0.35f, seed: seed);
        b.Note(0f, 0.01f, 120f * (1.4f - weight * 0.4f), 0.8f * weight, SynthWave.Sine, new SynthEnvelope(0.001f, 0.08f + 0.12f * weight, 0f, 0.03f), endFreq: 50f);
        b.Noise(0f, 0.03f, 0.5f, new SynthEnvelope(0.001f, 0.06f + 0.1f * weight, 0f, 0.03f), 1500f + 1500f * weight, 300f);
        // This is what makes a soft landing quieter, since normalizing cancels the absolute size
        // of the volumes: 0.72 for weight 0.4, 0.9 for weight 1.
        return b.Normalize(0.6f + 0.3f * weight);
    }

    public static SynthBuffer SoftLanding() => Landing(0.4f, 41);
    public static SynthBuffer HardLanding() => Landing(1f, 42);

    public static SynthBuffer Roll()
    {
        var b = new SynthBuffer(0.5f, seed: 43);
        b.Noise(0f, 0.35f, 0.7f, new SynthEnvelope(0.03f, 0.3f, 0.4f, 0.1f), 900f, 500f);
        for (int i = 0; i < 3; i++) b.Note(i * 0.12f, 0.01f, 95f, 0.3f, SynthWave.Sine, new SynthEnvelope(0.002f, 0.08f, 0f, 0.02f), endFreq: 60f);
        return b.Normalize(0.6f);
    }

    /// <summary>The coin blip, step <paramref name="step"/> of the climbing run (0 is the lowest).</summary>
    public static SynthBuffer Coin(int step)
    {
        // Steps outside the run are held at its ends, so step 20 repeats the top note 93 and a
        // negative step gives 81.
        int note = CoinNotes[Math.Clamp(step, 0, CoinNotes.Length - 1)];
        var b = new SynthBuffer(0.2f, seed: 51);
        b.Note(0f, 0.04f, Synth.Midi(note), 0.35f, SynthWave.Square, new SynthEnvelope(0.001f, 0.04f, 0.6f, 0.02f), duty: 0.25f);
        // The second note is a fourth higher and begins 15 ms before the first has finished its
        // release. For step 0 that is 880 Hz, then about 1175 Hz.
        b.Note(0.045f, 0.05f, Synth.Midi(note + 5), 0.35f, SynthWave.Square, new SynthEnvelope(0.001f, 0.08f, 0.3f, 0.06f), duty: 0.25f);
        b.Note(0.045f, 0.05f, Synth.Midi(note + 17), 0.1f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.1f, 0f, 0.03f));
        return b.Normalize(0.7f);
    }

    /// <summary>A sack of gold: a jingle of coins tumbling out.</summary>
    public static SynthBuffer Sack()
    {
        var b = new SynthBuffer(0.6f, seed: 52);
        b.Noise(0f, 0.05f, 0.3f, new SynthEnvelope(0.002f, 0.1f, 0f, 0.03f), 1200f, 400f);
        int[] jingle = { 88, 93, 91, 95, 93, 98 };
        for (int i = 0; i < jingle.Length; i++)
        {
            float t = 0.03f + i * 0.055f;
            b.Note(t, 0.02f, Synth.Midi(jingle[i]), 0.25f, SynthWave.Square, new SynthEnvelope(0.001f, 0.08f, 0f, 0.04f), duty: 0.2f);
            // The overtone at 2.76 times the pitch is not a harmonic, which sounds metallic. The
            // highest, about 6480 Hz, stays below half the sample rate, 11025 Hz.
            b.Note(t, 0.01f, Synth.Midi(jingle[i]) * 2.76f, 0.08f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.12f, 0f, 0.03f));
        }
        return b.Normalize(0.75f);
    }

    /// <summary>Parchment rustle with a soft chime.</summary>
    public static SynthBuffer Scroll()
    {
        var b = new SynthBuffer(0.45f, seed: 53);
        b.Noise(0f, 0.12f, 0.25f, new SynthEnvelope(0.02f, 0.12f, 0f, 0.04f), 4000f, 2000f, highPass: true);
        b.Note(0.04f, 0.05f, Synth.Midi(84), 0.3f, SynthWave.Sine, new SynthEnvelope(0.002f, 0.3f, 0f, 0.05f));
        b.Note(0.09f, 0.05f, Synth.Midi(91), 0.22f, SynthWave.Sine, new SynthEnvelope(0.002f, 0.3f, 0f, 0.05f));
        return b.Normalize(0.7f);
    }

    public static SynthBuffer LargeScroll()
    {
        var b = new SynthBuffer(1.0f, seed: 54);
        b.Noise(0f, 0.15f, 0.25f, new SynthEnvelope(0.02f, 0.15f, 0f, 0.05f), 4000f, 1500f, highPass: true);
        // The notes enter 0.06 s apart but are held for 0.2 s, so they pile up into a chord; the
        // last ends at 0.29 + 0.2 + 0.35 = 0.84 s, within the 1 s buffer.
        int[] chord = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < chord.Length; i++)
            b.Note(0.05f + i * 0.06f, 0.2f, Synth.Midi(chord[i]), 0.22f, SynthWave.Triangle, new SynthEnvelope(0.003f, 0.3f, 0.3f, 0.35f));
        return b.Normalize(0.75f);
    }

    public static SynthBuffer Hit()
    {
        var b = new SynthBuffer(0.35f, seed: 61);
        b.Note(0f, 0.15f, 150f, 0.6f, SynthWave.Square, new SynthEnvelope(0.001f, 0.15f, 0.3f, 0.08f), endFreq: 80f, duty: 0.4f);
        b.Noise(0f, 0.04f, 0.6f, new SynthEnvelope(0.001f, 0.08f, 0f, 0.03f), 3500f, 700f);
        return b.Normalize(0.85f);
    }

    public static SynthBuffer Death()
    {
        var b = new SynthBuffer(1.3f, seed: 62);
        b.Note(0f, 0.8f, 440f, 0.4f, SynthWave.Square, new SynthEnvelope(0.005f, 0.8f, 0.5f, 0.35f), endFreq: 98f, duty: 0.35f, vibrato: 0.02f);
        // Same glide ratio and held time as the voice above, so it stays an octave below all the
        // way down, apart from the vibrato.
        b.Note(0f, 0.8f, 220f, 0.3f, SynthWave.Triangle, new SynthEnvelope(0.005f, 0.8f, 0.5f, 0.35f), endFreq: 49f);
        b.Noise(0f, 0.1f, 0.5f, new SynthEnvelope(0.001f, 0.3f, 0f, 0.1f), 2500f, 300f);
        return b.Normalize(0.85f);
    }

    public static SynthBuffer Click()
    {
        var b = new SynthBuffer(0.06f, seed: 71);
        b.Note(0f, 0.005f, 1600f, 0.5f, SynthWave.Sine, new SynthEnvelope(0.0005f, 0.03f, 0f, 0.01f), endFreq: 1100f);
        b.Noise(0f, 0.003f, 0.2f, new SynthEnvelope(0.0005f, 0.01f, 0f, 0.005f), 8000f, highPass: true);
        return b.Normalize(0.6f);
    }

    /// <summary>Adds <paramref name="parts"/> together into a buffer of <paramref name="seconds"/>.</summary>
    public static SynthBuffer Mix(float seconds, params SynthBuffer[] parts)
    {
        // Samples are added by index without resampling, so the parts need one common rate; the
        // first part's is used. No parts gives a silent buffer, and longer parts are cut at the
        // requested length.
        var b = new SynthBuffer(seconds, parts.Length > 0 ? parts[0].Rate : Synth.DefaultRate);
        foreach (var p in parts)
            for (int i = 0; i < Math.Min(p.Samples.Length, b.Samples.Length); i++) b.Samples[i] += p.Samples[i];
        return b;
    }
}
