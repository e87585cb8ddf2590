using System.Numerics;
using Engine;

/// <summary>
/// Where the runner was over a run, a sample every few frames of run time: the run time, the height and the
/// place along the run axis, in centimetres. A ghost of the run is drawn from it; the run itself is played
/// from its inputs.
/// </summary>
public sealed class RunTrack
{
    /// <summary>Frames between samples (20 a second at 60).</summary>
    public const int Every = 3;
    public const int MaxSamples = 60 * 60 * 20 / Every;

    readonly List<(float time, Vector2 at)> _samples;

    public RunTrack(int capacity = 0) => _samples = new(capacity);

    /// <summary>Empties the track for a new run, keeping its room.</summary>
    public void Clear() => _samples.Clear();

    public int Count => _samples.Count;
    public float Duration => _samples.Count == 0 ? 0 : _samples[^1].time;

    public void Add(float runTime, float height, float along)
    {
        if (_samples.Count >= MaxSamples || _samples.Count > 0 && runTime <= _samples[^1].time) return;
        // kept as the file keeps them, so a ghost from memory and one from a file are the same
        _samples.Add((MathF.Round(runTime * 1000f) / 1000f, new Vector2(MathF.Round(height * 100f) / 100f, MathF.Round(along * 100f) / 100f)));
    }

    /// <summary>Height and place at a run time, between the samples either side; null past the end.</summary>
    public Vector2? At(float runTime)
    {
        int n = _samples.Count;
        if (n == 0 || runTime > _samples[^1].time) return null;
        if (runTime <= _samples[0].time) return _samples[0].at;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1) { int mid = (lo + hi) / 2; if (_samples[mid].time <= runTime) lo = mid; else hi = mid; }
        var (t0, a0) = _samples[lo];
        var (t1, a1) = _samples[hi];
        return Vector2.Lerp(a0, a1, t1 > t0 ? (runTime - t0) / (t1 - t0) : 0);
    }

    // each value a zig-zag varint of its change since the last sample, in milliseconds and centimetres
    internal void Write(BinaryWriter w)
    {
        w.Write7BitEncodedInt(_samples.Count);
        int t = 0, y = 0, z = 0;
        foreach (var (time, at) in _samples)
        {
            int nt = (int)MathF.Round(time * 1000f), ny = (int)MathF.Round(at.X * 100f), nz = (int)MathF.Round(at.Y * 100f);
            Zig(w, nt - t); Zig(w, ny - y); Zig(w, nz - z);
            t = nt; y = ny; z = nz;
        }
    }

    internal static RunTrack Read(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > MaxSamples) throw new InvalidDataException("the track has " + n + " samples");
        var track = new RunTrack();
        int t = 0, y = 0, z = 0;
        for (int i = 0; i < n; i++)
        {
            t += Zag(r); y += Zag(r); z += Zag(r);
            track._samples.Add((t / 1000f, new Vector2(y / 100f, z / 100f)));
        }
        return track;
    }

    static void Zig(BinaryWriter w, int v) => w.Write7BitEncodedInt((v << 1) ^ (v >> 31));
    static int Zag(BinaryReader r) { int u = r.Read7BitEncodedInt(); return (int)((uint)u >> 1) ^ -(u & 1); }
}
