using System.Collections.Concurrent;
using Engine;

/// <summary>
/// Two small signs: the chime of a new best distance, and the soft muffled knock of a move not learned yet
/// (a sign that the press was heard, quieter than any move's own sound).
/// </summary>
public static class RecordSounds
{
    public const string NewBest = "SFx/UI/NewBest";
    public const string Locked = "SFx/UI/Locked";

    static readonly ConcurrentDictionary<string, Lazy<RenderedSound>> _rendered = new(StringComparer.Ordinal);

    public static void Register()
    {
        Add(NewBest, Chime);
        Add(Locked, Knock);
    }

    static void Add(string path, Func<SynthBuffer> make)
    {
        var lazy = _rendered.GetOrAdd(path, _ => new Lazy<RenderedSound>(() => RenderedSound.Of(make().RemoveDc().Headroom()), LazyThreadSafetyMode.ExecutionAndPublication));
        Resources.Register(path, () => AudioClip.Create(path, lazy.Value.Pcm, lazy.Value.Rate));
    }

    /// <summary>A rising major arpeggio with a bright top note left ringing.</summary>
    public static SynthBuffer Chime()
    {
        var b = new SynthBuffer(1.1f, seed: 91);
        float[] notes = { 784f, 988f, 1175f, 1568f };
        for (int i = 0; i < notes.Length; i++)
            b.Note(i * 0.08f, 0.02f, notes[i], 0.35f, SynthWave.Sine, new SynthEnvelope(0.003f, i == notes.Length - 1 ? 0.8f : 0.3f, 0f, 0.1f));
        b.Note(0.24f, 0.02f, 3136f, 0.08f, SynthWave.Sine, new SynthEnvelope(0.002f, 0.6f, 0f, 0.1f));
        return b.Normalize(0.7f);
    }

    /// <summary>A low, short, rounded knock: felt more than heard.</summary>
    public static SynthBuffer Knock()
    {
        var b = new SynthBuffer(0.2f, seed: 92);
        b.Note(0f, 0.02f, 240f, 0.5f, SynthWave.Triangle, new SynthEnvelope(0.004f, 0.1f, 0f, 0.04f), endFreq: 170f);
        b.Noise(0f, 0.01f, 0.08f, new SynthEnvelope(0.002f, 0.03f, 0f, 0.02f), 1200f);
        return b.Normalize(0.45f);
    }

    /// <summary>Plays a sign among the sound effects; no device means silence, never a fault.</summary>
    public static void Play(string path, float volume)
    {
        if (Resources.Load<AudioClip>(path) is { } clip) AudioService.PlayOneShot(clip, SoundType.SoundEffect, volume);
    }
}
