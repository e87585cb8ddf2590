/// <summary>Oscillator shapes of the synthesizer.</summary>
public enum SynthWave { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack, decay, sustain level and release, in seconds (sustain is a level 0..1).</summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly SynthEnvelope Pluck = new(0.004f, 0.18f, 0f, 0.05f);
    public static readonly SynthEnvelope Hit = new(0.001f, 0.08f, 0f, 0.02f);
    public static readonly SynthEnvelope Pad = new(0.35f, 0.4f, 0.7f, 0.6f);
    public static readonly SynthEnvelope Organ = new(0.01f, 0.1f, 0.8f, 0.08f);

    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < held)
        {
            if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
            float d = t - Attack;
            level = d < Decay && Decay > 0f ? 1f + (Sustain - 1f) * (d / Decay) : Sustain;
            return level;
        }
        // Release starts from the level reached when the note let go.
        level = At(MathF.Max(0f, held - 1e-6f), held);
        float r = t - held;
        return Release <= 0f || r >= Release ? 0f : level * (1f - r / Release);
    }

    public float Length(float held) => held + Release;
}

/// <summary>
/// A mono float buffer that notes, drums and noise bursts are added into. Built for speed over finesse:
/// every sound of the game comes from here at start-up (or on first load), so it must stay cheap.
/// </summary>
public sealed class SynthBuffer
{
    public readonly float[] Samples;
    public readonly int Rate;
    /// <summary>Notes running past the end continue at the start, so a track loops without a seam.</summary>
    public bool Wrap;
    uint _noise;

    public SynthBuffer(float seconds, int rate = Synth.DefaultRate, bool wrap = false, uint seed = 0x9E3779B9u)
    {
        Rate = rate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * rate))];
        Wrap = wrap;
        _noise = seed == 0 ? 1u : seed;
    }

    public float Seconds => Samples.Length / (float)Rate;

    // Own generator: content must never draw from the engine's random numbers.
    float NextNoise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    void Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Wrap) return;
            index %= Samples.Length;
        }
        Samples[index] += value;
    }

    /// <summary>
    /// A tone from <paramref name="freq"/> gliding exponentially to <paramref name="endFreq"/> (0: no glide)
    /// over the held time. <paramref name="duty"/> is the square's pulse width.
    /// </summary>
    public SynthBuffer Note(float start, float held, float freq, float volume, SynthWave wave, SynthEnvelope env,
        float endFreq = 0f, float duty = 0.5f, float vibrato = 0f)
    {
        int first = (int)(start * Rate);
        int count = (int)(env.Length(held) * Rate);
        if (endFreq <= 0f) endFreq = freq;
        double phase = 0;
        float ratio = endFreq / freq;
        float lp = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float e = env.At(t, held);
            if (e <= 0f && t > held) break;
            float glide = held > 0f ? MathF.Min(1f, t / held) : 1f;
            float f = ratio == 1f ? freq : freq * MathF.Pow(ratio, glide);
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = wave switch
            {
                SynthWave.Sine => MathF.Sin(2f * MathF.PI * p),
                SynthWave.Square => p < duty ? 1f : -1f,
                SynthWave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                SynthWave.Saw => 2f * p - 1f,
                _ => NextNoise(),
            };
            if (wave == SynthWave.Square || wave == SynthWave.Saw)
            {
                // A touch of smoothing takes the edge off the raw waves.
                lp += (s - lp) * 0.35f;
                s = lp;
            }
            Add(first + i, s * e * volume);
        }
        return this;
    }

    /// <summary>
    /// Filtered noise: a one-pole low-pass whose cutoff glides from <paramref name="cutoff"/> to
    /// <paramref name="endCutoff"/> (Hz). <paramref name="highPass"/> keeps only what the filter removes.
    /// </summary>
    public SynthBuffer Noise(float start, float held, float volume, SynthEnvelope env, float cutoff = 8000f,
        float endCutoff = 0f, bool highPass = false)
    {
        int first = (int)(start * Rate);
        int count = (int)(env.Length(held) * Rate);
        if (endCutoff <= 0f) endCutoff = cutoff;
        float lp = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float e = env.At(t, held);
            if (e <= 0f && t > held) break;
            float glide = held > 0f ? MathF.Min(1f, t / held) : 1f;
            float c = cutoff + (endCutoff - cutoff) * glide;
            float a = 1f - MathF.Exp(-2f * MathF.PI * c / Rate);
            float n = NextNoise();
            lp += (n - lp) * a;
            float s = highPass ? n - lp : lp;
            Add(first + i, s * e * volume);
        }
        return this;
    }

    public SynthBuffer Kick(float start, float volume = 0.9f) =>
        Note(start, 0.02f, 150f, volume, SynthWave.Sine, new SynthEnvelope(0.001f, 0.25f, 0f, 0.05f), endFreq: 42f);

    public SynthBuffer Snare(float start, float volume = 0.5f)
    {
        Noise(start, 0.01f, volume, new SynthEnvelope(0.001f, 0.16f, 0f, 0.03f), 6000f, 2500f);
        return Note(start, 0.01f, 190f, volume * 0.5f, SynthWave.Triangle, new SynthEnvelope(0.001f, 0.08f, 0f, 0.02f), endFreq: 150f);
    }

    public SynthBuffer Hat(float start, float volume = 0.18f, bool open = false) =>
        Noise(start, 0.005f, volume, new SynthEnvelope(0.001f, open ? 0.16f : 0.04f, 0f, 0.01f), 5000f, highPass: true);

    /// <summary>A frame drum / darbuka-like tone: a short pitched thump with a slap of noise.</summary>
    public SynthBuffer Doum(float start, float volume = 0.5f)
    {
        Note(start, 0.01f, 110f, volume, SynthWave.Sine, new SynthEnvelope(0.001f, 0.3f, 0f, 0.05f), endFreq: 80f);
        return Noise(start, 0.005f, volume * 0.3f, SynthEnvelope.Hit, 1500f);
    }

    public SynthBuffer Tek(float start, float volume = 0.3f)
    {
        Note(start, 0.005f, 420f, volume * 0.6f, SynthWave.Sine, new SynthEnvelope(0.001f, 0.05f, 0f, 0.01f));
        return Noise(start, 0.005f, volume, new SynthEnvelope(0.001f, 0.05f, 0f, 0.01f), 7000f, highPass: true);
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/> (and soft-clips).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return this;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * k * 1.2f) / MathF.Tanh(1.2f);
        return this;
    }
}

public static class SynthBufferExtensions
{
    /// <summary>Root mean square of the samples.</summary>
    public static float Rms(this SynthBuffer b)
    {
        double sum = 0;
        foreach (var s in b.Samples) sum += s * s;
        return (float)Math.Sqrt(sum / b.Samples.Length);
    }

    /// <summary>
    /// Takes the offset out: a high-pass at 20 Hz (a thump's glide, a skewed noise burst and an envelope on a
    /// lopsided wave all leave one, and stacked in the mix they push it off centre). A looping track is
    /// filtered as the loop it is, so its seam stays clean; a one-shot ends on a 5 ms fade so the filter's
    /// tail does not click.
    /// </summary>
    public static SynthBuffer RemoveDc(this SynthBuffer b)
    {
        var x = b.Samples;
        int n = x.Length;
        if (n < 2) return b;
        float r = MathF.Exp(-2f * MathF.PI * 20f / b.Rate);
        if (b.Wrap)
        {
            // the loop's exact mean first, then the filter once round to settle and once more to keep
            double sum = 0;
            foreach (var v in x) sum += v;
            float mean = (float)(sum / n);
            for (int i = 0; i < n; i++) x[i] -= mean;
            float px = x[n - 1], py = 0f;
            for (int i = 0; i < n; i++) { float y = x[i] - px + r * py; px = x[i]; py = y; }
            for (int i = 0; i < n; i++) { float xi = x[i], y = xi - px + r * py; px = xi; x[i] = y; py = y; }
            return b;
        }
        float prevX = 0f, prevY = 0f;
        for (int i = 0; i < n; i++) { float y = x[i] - prevX + r * prevY; prevX = x[i]; x[i] = y; prevY = y; }
        int fade = Math.Min(n, (int)(0.005f * b.Rate));
        for (int i = 0; i < fade; i++) x[n - 1 - i] *= i / (float)fade;
        return b;
    }

    /// <summary>Turns the buffer down, if need be, so that its loudest sample is at most <paramref name="peak"/>.</summary>
    public static SynthBuffer Headroom(this SynthBuffer b, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in b.Samples) max = MathF.Max(max, MathF.Abs(v));
        if (max <= peak) return b;
        float k = peak / max;
        for (int i = 0; i < b.Samples.Length; i++) b.Samples[i] *= k;
        return b;
    }

    /// <summary>Turns the buffer down until its RMS is at most <paramref name="rms"/>.</summary>
    public static SynthBuffer LimitLoudness(this SynthBuffer b, float rms)
    {
        float now = b.Rms();
        if (now <= rms || now <= 0f) return b;
        float k = rms / now;
        for (int i = 0; i < b.Samples.Length; i++) b.Samples[i] *= k;
        return b;
    }
}

/// <summary>Pitch and scale helpers.</summary>
public static class Synth
{
    /// <summary>Low enough to stay cheap, high enough for the crisp parts of the swishes.</summary>
    public const int DefaultRate = 22050;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Semitone steps of the scales the music uses.</summary>
    public static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    public static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (may be negative or past an octave).</summary>
    public static int Degree(int root, int[] scale, int degree)
    {
        int octave = (int)Math.Floor(degree / (double)scale.Length);
        int step = degree - octave * scale.Length;
        return root + octave * 12 + scale[step];
    }
}

/// <summary>A rendered sound as its clips play it: 16-bit samples, the float buffer it was made in let go.</summary>
public sealed record RenderedSound(short[] Pcm, int Rate)
{
    public static RenderedSound Of(SynthBuffer b) => new(Engine.AudioClip.Encode(b.Samples), b.Rate);
}
