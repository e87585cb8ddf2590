using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>
/// Measures, with the frame stats hook, how evenly the drawn world moves: for each presented frame the drawn
/// advance of one level shape divided by the run speed times the real time since the last present (1 is
/// even motion), and from a key's poll to the present of the first frame whose logic took it.
/// </summary>
sealed class MotionStats
{
    readonly FrameStats _ratio = new(), _latency = new();
    ShapeRenderer? _probe;
    LocalRunningDataSource? _run;
    float _lastZ;
    long _lastPresent;
    long _keyPolledAt;
    int _keyFrame = -1;

    /// <summary>A key went down in the poll just before a step: its frames start at the next simulation frame.</summary>
    public void KeyPolled()
    {
        if (_keyFrame >= 0) return;
        _keyPolledAt = Stopwatch.GetTimestamp();
        _keyFrame = Time.FrameCount + 1;
    }

    /// <summary>Right after a present: the drawn advance since the last one, and a key's latency once a frame has taken it.</summary>
    public void Presented(float fraction)
    {
        long now = Stopwatch.GetTimestamp();
        if (_keyFrame >= 0 && Time.FrameCount >= _keyFrame)
        {
            double ms = (now - _keyPolledAt) * 1000.0 / Stopwatch.Frequency;
            _latency.Add((float)ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Key shown: polled to present {ms:0.0} ms, presented at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}"));
            _keyFrame = -1;
        }
        if (_run is null || !_run.IsAlive()) _run = EngineObject.FindObjectOfType<LocalRunningDataSource>();
        var run = _run;
        if (run is null || run.IsDead) { _probe = null; _lastPresent = now; return; }
        if (_probe is null || !_probe.IsAlive() || !_probe.Enabled) { _probe = Pick(); if (_probe is not null) _lastZ = DrawnZ(_probe, fraction); _lastPresent = now; return; }
        float z = DrawnZ(_probe, fraction);
        double seconds = (now - _lastPresent) / (double)Stopwatch.Frequency;
        float moved = _lastZ - z;
        _lastZ = z;
        _lastPresent = now;
        // a recycled chunk jumps ahead: pick another shape
        if (moved < 0f || moved > DrawInterpolation.SnapDistance) { _probe = null; return; }
        if (seconds > 0 && run.RunSpeed > 0) _ratio.Add((float)(moved / (run.RunSpeed * seconds)));
    }

    static float DrawnZ(ShapeRenderer r, float fraction) => DrawInterpolation.LocalToWorld(r, fraction).M43;

    // a shape of the level that is ahead of the runner and moving with it
    static ShapeRenderer? Pick()
    {
        foreach (var r in RenderRegistry.Shapes)
        {
            if (!r.IsAlive() || r.SceneObject.GetComponentInParent<LevelChunk>() is null) continue;
            float z = r.Transform.Position.Z;
            if (z > 5f && z < 40f) return r;
        }
        return null;
    }

    public string Summary()
    {
        if (_ratio.Count == 0) return "";
        float p50 = _ratio.Percentile(0.5f);
        string s = string.Create(CultureInfo.InvariantCulture,
            $"; drawn advance / real time ({_ratio.Count} frames): p1 {_ratio.Percentile(0.01f):0.000}, p50 {p50:0.000}, p99 {_ratio.Percentile(0.99f):0.000}, "
            + $"spread p1..p99 {(_ratio.Percentile(0.99f) - _ratio.Percentile(0.01f)) / Math.Max(1e-6f, p50) * 100:0.0} % of p50");
        if (_latency.Count > 0)
            s += string.Create(CultureInfo.InvariantCulture,
                $"; key polled to present ({_latency.Count} keys): p50 {_latency.Percentile(0.5f):0.0} ms, max {_latency.Percentile(1f):0.0} ms");
        return s;
    }
}
