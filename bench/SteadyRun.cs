using System.Diagnostics;
using System.Diagnostics.Tracing;
using Engine;

/// <summary>
/// A run as a player plays it: a bot jumps, fast-falls, dashes and bashes on a fixed beat while the level
/// places chunks and the runner takes pickups; health is topped up, and a fatal fall is replayed from the
/// score board. Every frame is measured from the first one: the first ten seconds (the pools filling)
/// are shown beside the steady part after them, and the frames of a death and its replay apart (from
/// the frame the runner dies in to the first frame of the next run).
/// <c>dotnet run -c Release --project bench -- steady [frames] [seed]</c>; with DOTNET_TieredCompilation=0
/// for the figures of fully optimised code.
/// </summary>
static class SteadyRun
{
    public const int FirstTenSeconds = 600;
    public const int DefaultSeed = 3;

    /// <summary>A player with every move learned and every lesson had, in the running scene.</summary>
    public static HeadlessHost Boot(int seed = DefaultSeed)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = GameRun.Running });
        GameBoot.Register(host);
        host.Boot();
        foreach (var id in new[] { "Vigor.v1", "Dash.v1", "Dash.v2", "Bash.v1", "Bash.v2" })
            Settings.SetInt("CharacterUpgrade." + id, 1);
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Dash, 1), (CharacterUpgrade.Bash, 1) })
            Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        host.LoadScene(GameRun.Running);
        return host;
    }

    /// <summary>The bot's move for a frame: a jump every 50 frames, dashes, bashes and a fast fall between.</summary>
    public static void Play(HeadlessHost host, int frame)
    {
        if (frame % 50 == 0) host.Input.KeyPress("w");
        else if (frame % 150 == 30) host.Input.KeyPress("d");
        else if (frame % 150 == 105) host.Input.KeyPress("a");
        else if (frame % 300 == 120) host.Input.KeyPress("s");
    }

    public static void Run(int frames, int seed) => Run(frames, seed, Boot, "a run with jumps, fast falls, dashes and bashes");

    /// <summary>
    /// A run that takes hits: no move learned but the jump, so the bot's dashes and bashes do nothing and the
    /// runner meets walls and guards, each hit with its flash, pulses and knock-back; health held as above.
    /// </summary>
    public static void RunWithHits(int frames, int seed) => Run(frames, seed, s => GameRun.Boot(s), "a run that takes hits (no upgrades)");

    public const int HitsSeed = 7;

    static void Run(int frames, int seed, Func<int, HeadlessHost> boot, string what)
    {
        using var host = boot(seed);
        var run = GameRun.Run(host);
        var times = new double[frames];
        var bytes = new long[frames];
        var running = new bool[frames];
        var hit = new bool[frames];
        int deaths = 0, gold = 0, lastGold = 0, hits = 0;
        bool wasRunning = true;
        for (int i = 0; i < frames; i++)
        {
            if (run.GoldAccrued < lastGold) gold += lastGold;
            lastGold = run.GoldAccrued;
            if (FrameMarks.Log.IsEnabled()) FrameMarks.Log.Frame(i, running[i] ? 1 : 0);
            // the board's replay button is pressed in the frame, as a player's press is
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            running[i] = GameRun.KeepAlive(run);
            if (wasRunning && !running[i]) deaths++;
            wasRunning = running[i];
            Play(host, i);
            host.Step(GameRun.Frame);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a;
            // The frame the runner dies in books the run (the store, the records): it is the death's.
            if (running[i] && Over(run)) running[i] = false;
            if (running[i] && run.RunnerStats[RunnerStat.Health] is var hp && hp.CurrentValue < hp.MaxValue) { hits++; hit[i] = true; }
        }
        Console.WriteLine($"{frames} frames of {what} (seed {seed}); gold {gold + run.GoldAccrued}, {deaths} fatal falls replayed, {hits} hits taken");
        Console.WriteLine($"tiered compilation: {(Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" ? "off (fully optimised from the first call)" : "on")}; load average {LoadAverage()}");
        Report("first 10 s", Pick(times, running, 0, FirstTenSeconds, true), Pick(bytes, running, 0, FirstTenSeconds, true));
        Report("after 10 s, running", Pick(times, running, FirstTenSeconds, frames, true), Pick(bytes, running, FirstTenSeconds, frames, true));
        Report("deaths and replays", Pick(times, running, 0, frames, false), Pick(bytes, running, 0, frames, false));
        long over = 0;
        for (int i = FirstTenSeconds; i < frames; i++) if (bytes[i] > 1024) over++;
        Console.WriteLine($"after 10 s, all frames: {over} over 1 KB");
        // DUST_STEADY_FRAMES=1 lists every frame after the first ten seconds that allocates, running or a death's
        if (Environment.GetEnvironmentVariable("DUST_STEADY_FRAMES") == "1")
            for (int i = FirstTenSeconds; i < frames; i++)
                if (bytes[i] > 0 || hit[i]) Console.WriteLine($"  frame {i}{(running[i] ? "" : " (death)")}{(hit[i] ? " (hit)" : "")}: {bytes[i]} B, {times[i]:0.0} us");
    }

    static RunningSceneMasterController? _master;

    static bool Over(LocalRunningDataSource run)
    {
        if (_master is null || !_master.IsAlive()) _master = EngineObject.FindObjectOfType<RunningSceneMasterController>(true);
        return run.IsDead || (_master?.IsRunOver ?? false);
    }

    static T[] Pick<T>(T[] values, bool[] running, int from, int to, bool state)
    {
        var picked = new List<T>();
        for (int i = from; i < to; i++) if (running[i] == state) picked.Add(values[i]);
        return picked.ToArray();
    }

    static void Report(string title, double[] times, long[] bytes)
    {
        int n = times.Length, quiet = 0;
        if (n == 0) { Console.WriteLine($"{title}: no frames"); return; }
        long total = 0, largest = 0;
        var buckets = new SortedDictionary<long, int>();
        foreach (long b in bytes)
        {
            total += b;
            largest = Math.Max(largest, b);
            if (b == 0) { quiet++; continue; }
            long bucket = 1L << (int)Math.Ceiling(Math.Log2(b));
            buckets[bucket] = buckets.GetValueOrDefault(bucket) + 1;
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"{title}: {n} frames");
        Console.WriteLine($"  time per frame: p50 {sorted[n / 2]:0.0} us, p95 {sorted[(int)(n * 0.95)]:0.0} us, p99 {sorted[(int)(n * 0.99)]:0.0} us, max {sorted[^1]:0} us");
        Console.WriteLine($"  frames without allocation: {quiet} ({100.0 * quiet / n:0.00} %); mean {total / (double)n:0} B a frame, largest {largest} B");
        foreach (var (bucket, count) in buckets) Console.WriteLine($"    up to {bucket,7} B: {count} frames");
    }

    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]); }
        catch (IOException) { return "unknown"; }
    }
}

/// <summary>
/// Marks the start of each measured frame in a trace (dotnet-trace with the provider "DustStriders-Steady"),
/// so an allocation trace can be cut into frames.
/// </summary>
[EventSource(Name = "DustStriders-Steady")]
sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks Log = new();
    [Event(1)] public void Frame(int index, int running) => WriteEvent(1, index, running);
}
