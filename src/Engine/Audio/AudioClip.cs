namespace Engine;

/// <summary>
/// Mono PCM at a sample rate, kept as 16-bit samples (half the memory of floats, and the music is most of
/// the game's heap). Clips are content: shared, never changed while playing.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a 16-bit sample: <c>short</c> s stands for s / FullScale.</summary>
    public const float FullScale = 32767f;

    readonly short[] _pcm;
    float[]? _floats;

    public string Name { get; }
    /// <summary>The 16-bit samples the mixer plays.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;
    internal short[] PcmArray => _pcm;
    /// <summary>
    /// The samples as floats in -1..1: decoded on the first ask and kept with the clip (tools and tests read
    /// them; the mixer does not, so a playing game never holds this copy).
    /// </summary>
    public float[] Samples => _floats ??= Decode(_pcm);
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => _pcm.Length;
    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)_pcm.Length / SampleRate : 0f;

    AudioClip(string name, short[] pcm, int sampleRate)
    {
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="samples"/> (-1..1, made 16-bit). A rate of 0 or less becomes 44100.</summary>
    public static AudioClip Create(string name, float[]? samples, int sampleRate = 44100)
        => Create(name, Encode(samples ?? Array.Empty<float>()), sampleRate);

    /// <summary>A clip over 16-bit <paramref name="pcm"/> (kept, not copied). A rate of 0 or less becomes 44100.</summary>
    public static AudioClip Create(string name, short[]? pcm, int sampleRate = 44100)
        => new(name ?? "", pcm ?? Array.Empty<short>(), sampleRate > 0 ? sampleRate : 44100);

    /// <summary>A silent clip of the given length, for timing without sound.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 44100)
        => Create(name, new short[Math.Max(0, (int)(seconds * (sampleRate > 0 ? sampleRate : 44100)))], sampleRate);

    /// <summary>Floats in -1..1 as 16-bit samples, rounded to the nearest; past full scale is held there, not wrapped.</summary>
    public static short[] Encode(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            pcm[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * FullScale) : (short)0;
        }
        return pcm;
    }

    static float[] Decode(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / FullScale;
        return f;
    }

    public override string ToString() => Name;
}
