namespace Engine;

/// <summary>Mono PCM samples in -1..1 at a sample rate. Clips are content: shared, never changed while playing.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => Samples.Length;
    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)Samples.Length / SampleRate : 0f;

    AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip over <paramref name="samples"/> (kept, not copied). A rate of 0 or less becomes 44100.</summary>
    public static AudioClip Create(string name, float[]? samples, int sampleRate = 44100)
        => new(name ?? "", samples ?? Array.Empty<float>(), sampleRate > 0 ? sampleRate : 44100);

    /// <summary>A silent clip of the given length, for timing without sound.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 44100)
        => Create(name, new float[Math.Max(0, (int)(seconds * (sampleRate > 0 ? sampleRate : 44100)))], sampleRate);

    public override string ToString() => Name;
}
