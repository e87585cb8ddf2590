using Engine;

/// <summary>
/// Points the engine's mixer at a WAV file instead of a device: each <see cref="Capture"/> pulls the
/// next stretch of the mix (16-bit stereo) and keeps its loudness, so a run's sound can be checked
/// without speakers.
/// </summary>
public sealed class MixRecording : IDisposable
{
    readonly AudioMixer _mixer;
    readonly FileStream _file;
    readonly BinaryWriter _writer;
    readonly int _rate;
    float[] _buffer = Array.Empty<float>();
    double _carry;
    long _frames;
    double _sumSquares;
    bool _closed;

    public MixRecording(string path, int sampleRate = 44100, AudioMixer? mixer = null)
    {
        _mixer = mixer ?? AudioMixer.Current ?? throw new InvalidOperationException("No audio mixer is running.");
        _rate = sampleRate > 0 ? sampleRate : 44100;
        _mixer.AttachBackend(_rate);
        _file = File.Create(path);
        _writer = new BinaryWriter(_file);
        WriteHeader(0);
    }

    public string Path => _file.Name;
    public float Seconds => _frames / (float)_rate;
    /// <summary>Root mean square of everything captured so far (0 is silence).</summary>
    public float Rms => _frames == 0 ? 0f : (float)Math.Sqrt(_sumSquares / (_frames * 2));

    /// <summary>Mixes and writes <paramref name="seconds"/> of sound (call once a frame with its real delta).</summary>
    public void Capture(float seconds)
    {
        if (_closed || !(seconds > 0f)) return;
        _carry += seconds * _rate;
        int frames = (int)_carry;
        _carry -= frames;
        if (frames == 0) return;
        if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
        var span = _buffer.AsSpan(0, frames * 2);
        _mixer.Mix(span);
        foreach (var s in span)
        {
            _sumSquares += s * s;
            _writer.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        }
        _frames += frames;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _writer.Flush();
        _file.Position = 0;
        WriteHeader(_frames);
        _writer.Flush();
        _writer.Dispose();
        _mixer.DetachBackend();
    }

    void WriteHeader(long frames)
    {
        int dataBytes = (int)Math.Min(int.MaxValue - 36, frames * 4);
        _writer.Write("RIFF"u8);
        _writer.Write(36 + dataBytes);
        _writer.Write("WAVE"u8);
        _writer.Write("fmt "u8);
        _writer.Write(16);
        _writer.Write((short)1);     // PCM
        _writer.Write((short)2);     // stereo
        _writer.Write(_rate);
        _writer.Write(_rate * 4);    // bytes per second
        _writer.Write((short)4);     // bytes per frame
        _writer.Write((short)16);
        _writer.Write("data"u8);
        _writer.Write(dataBytes);
    }
}
