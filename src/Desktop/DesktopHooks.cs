using System.Globalization;

namespace Desktop;

/// <summary>
/// Test and tool hooks from the environment: grab one frame to a PNG, quit after a while, log frame times,
/// open a named scene instead of the first one. None of this is game configuration.
/// </summary>
public sealed class DesktopHooks
{
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; } = 2.0;
    public double? ExitAfter { get; init; }
    public bool FrameStats { get; init; }
    public string? Scene { get; init; }
    /// <summary>Writes the game's mix to this WAV file instead of (or besides) a sound device.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Throws inside a frame after this many seconds, to try the crash report.</summary>
    public double? CrashAfter { get; init; }
    /// <summary>The screenshot tools' hooks into the game (DUST_SHOT_RUN_SECONDS, DUST_SHOT_CHUNKS); null when neither is set.</summary>
    public ShotHooks? Shots { get; init; }

    /// <summary>Measuring only: the simulation step in seconds (0: one frame of the real time per drawn frame).</summary>
    public float? FixedStep { get; init; }
    /// <summary>Measuring only: draw where things are after the last frame, not between the last two.</summary>
    public bool NoInterpolation { get; init; }

    public static DesktopHooks FromEnvironment() => FromLookup(Environment.GetEnvironmentVariable);

    public static DesktopHooks FromLookup(Func<string, string?> env) => new()
    {
        ScreenshotPath = NonEmpty(env("DUST_SCREENSHOT")),
        ScreenshotAfter = Seconds(env("DUST_SCREENSHOT_AFTER")) ?? 2.0,
        ExitAfter = Seconds(env("DUST_EXIT_AFTER")),
        FrameStats = env("DUST_FRAME_STATS") is "1" or "true" or "yes",
        Scene = NonEmpty(env("DUST_TEST_SCENE")),
        RecordPath = NonEmpty(env("DUST_RECORD_WAV")),
        CrashAfter = Seconds(env("DUST_CRASH_AFTER")),
        FixedStep = env("DUST_FIXED_STEP") is { } step && float.TryParse(step, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= 0.1f ? s : null,
        NoInterpolation = env("DUST_NO_INTERPOLATION") is "1" or "true" or "yes",
        Shots = ShotsFrom(Seconds(env("DUST_SHOT_RUN_SECONDS")), NonEmpty(env("DUST_SHOT_CHUNKS"))),
    };

    static ShotHooks? ShotsFrom(double? runSeconds, string? chunks)
    {
        float? seconds = runSeconds is > 0 ? (float)runSeconds : null;
        var names = chunks?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return seconds is null && names is not { Length: > 0 } ? null : new ShotHooks { RunStartSeconds = seconds, OnlyChunks = names };
    }

    public void CrashIfDue(double seconds)
    {
        if (CrashAfter is { } at && seconds >= at) throw new ForcedCrashException(at);
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    static double? Seconds(string? s)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0 ? v : null;
}

/// <summary>The crash asked for by DUST_CRASH_AFTER.</summary>
public sealed class ForcedCrashException(double seconds)
    : Exception($"forced crash after {seconds.ToString(CultureInfo.InvariantCulture)} s (DUST_CRASH_AFTER)");

/// <summary>Frame durations in a fixed ring, summarised as percentiles.</summary>
public sealed class FrameStats
{
    readonly float[] _ms;
    readonly float[] _sorted;
    int _count, _next;

    public FrameStats(int capacity = 4096) { _ms = new float[capacity]; _sorted = new float[capacity]; }

    public int Count => _count;

    public void Add(float milliseconds)
    {
        _ms[_next] = milliseconds;
        _next = (_next + 1) % _ms.Length;
        if (_count < _ms.Length) _count++;
    }

    public void Clear() { _count = 0; _next = 0; }

    /// <summary>The value below which the given fraction of frames lie (nearest rank).</summary>
    public float Percentile(float p)
    {
        if (_count == 0) return 0f;
        Array.Copy(_ms, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0f, 1f) * _count) - 1;
        return _sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    public string Summary()
        => string.Create(CultureInfo.InvariantCulture,
            $"frames {_count}: p50 {Percentile(0.5f):0.00} ms, p95 {Percentile(0.95f):0.00} ms, p99 {Percentile(0.99f):0.00} ms, max {Percentile(1f):0.00} ms");
}
