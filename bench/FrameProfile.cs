using System.Diagnostics;

/// <summary>
/// Frame by frame, without BenchmarkDotNet: how many frames of a long run allocate at all, and how much
/// the others do (chunk placements, pickups). <c>dotnet run -c Release --project bench -- frames [count]</c>
/// </summary>
static class FrameProfile
{
    public static void Run(int frames)
    {
        using var host = GameRun.Boot();
        var run = GameRun.Run(host);
        // 10 s into the run, then as many frames again unmeasured: the code is fully compiled after that
        for (int i = 0; i < 600 + frames; i++) { GameRun.KeepAlive(run); host.Step(GameRun.Frame); }

        var times = new double[frames];
        int quiet = 0;
        long total = 0, largest = 0;
        var buckets = new SortedDictionary<long, int>();
        for (int i = 0; i < frames; i++)
        {
            GameRun.KeepAlive(run);
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.Step(GameRun.Frame);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a;
            total += bytes;
            largest = Math.Max(largest, bytes);
            if (bytes == 0) { quiet++; continue; }
            long bucket = 1L << (int)Math.Ceiling(Math.Log2(bytes));
            buckets[bucket] = buckets.GetValueOrDefault(bucket) + 1;
        }
        Array.Sort(times);
        Console.WriteLine($"{frames} frames measured after {600 + frames} frames of running; distance {run.Distance:0}");
        Console.WriteLine($"time per frame: p50 {times[frames / 2]:0.0} us, p95 {times[(int)(frames * 0.95)]:0.0} us, p99 {times[(int)(frames * 0.99)]:0.0} us, max {times[^1]:0} us");
        Console.WriteLine($"frames without allocation: {quiet} ({100.0 * quiet / frames:0.0} %); mean {total / (double)frames:0} B a frame, largest {largest} B");
        foreach (var (bucket, count) in buckets) Console.WriteLine($"  up to {bucket,7} B: {count} frames");
    }
}
