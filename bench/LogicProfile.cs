using System.Diagnostics;
using Engine;

/// <summary>
/// The steady run of <see cref="SteadyRun"/>, each running frame after the first ten seconds tagged with
/// what happened in it (a chunk placed, a pickup taken, the bot's key, a collection of the heap, code compiled for
/// the first time), to
/// tell what the slow frames are. <c>dotnet run -c Release --project bench -- logic [frames] [seed]</c>
/// </summary>
static class LogicProfile
{
    [Flags]
    enum Tag { None = 0, Placement = 1, Pickup = 2, Key = 4, Collection = 8, Compilation = 16 }

    public static void Run(int frames, int seed)
    {
        using var host = SteadyRun.Boot(seed);
        var run = GameRun.Run(host);
        var times = new List<(double us, Tag tag)>();
        var frameList = new List<(double us, Tag tag, int frame)>();
        LevelGenerator? generator = null;
        int placements = 0, lastGold = 0;
        for (int i = 0; i < frames; i++)
        {
            bool running = GameRun.KeepAlive(run);
            // looked for again only when a new scene has made a new one: a search of every component
            // would leave the measured frame with cold caches
            if (!generator.IsAlive() && EngineObject.FindObjectOfType<LevelGenerator>() is { } g)
            {
                generator = g;
                g.ChunkSpawned.AddListener(_ => placements++);
            }
            int placedBefore = placements, gen0 = GC.CollectionCount(0);
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            bool key = i % 50 == 0 || i % 150 == 30 || i % 150 == 105 || i % 300 == 120;
            SteadyRun.Play(host, i);
            long t = Stopwatch.GetTimestamp();
            host.Step(GameRun.Frame);
            double us = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            int gold = run.GoldAccrued;
            var tag = (placements != placedBefore ? Tag.Placement : 0) | (gold > lastGold ? Tag.Pickup : 0)
                | (key ? Tag.Key : 0) | (GC.CollectionCount(0) != gen0 ? Tag.Collection : 0)
                | (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != jitted ? Tag.Compilation : 0);
            lastGold = gold;
            if (running && i >= SteadyRun.FirstTenSeconds) { times.Add((us, tag)); frameList.Add((us, tag, i)); }
        }
        if (Environment.GetEnvironmentVariable("LOGIC_SLOWEST") == "1")
            foreach (var (us, tag, frame) in frameList.Where(x => x.tag == Tag.None).OrderByDescending(x => x.us).Take(40))
                Console.WriteLine($"  slow frame {frame}: {us:0.0} us");
        var all = times.Select(x => x.us).OrderBy(x => x).ToArray();
        double p50 = all[all.Length / 2], p99 = all[(int)(all.Length * 0.99)];
        Console.WriteLine($"{times.Count} running frames after 10 s (seed {seed}), load average {SteadyRun.LoadAverage()}: p50 {p50:0.0} us, p99 {p99:0.0} us");
        Console.WriteLine("frames by what happened in them: count, p50, p99, share of the frames over the p99");
        int over = times.Count(x => x.us > p99);
        foreach (var tag in new[] { Tag.None, Tag.Placement, Tag.Pickup, Tag.Key, Tag.Collection, Tag.Compilation })
        {
            var these = times.Where(x => tag == Tag.None ? x.tag == Tag.None : (x.tag & tag) != 0).Select(x => x.us).OrderBy(x => x).ToArray();
            if (these.Length == 0) continue;
            int slow = times.Count(x => x.us > p99 && (tag == Tag.None ? x.tag == Tag.None : (x.tag & tag) != 0));
            Console.WriteLine($"  {(tag == Tag.None ? "nothing of these" : tag.ToString()),-16} {these.Length,6} {these[these.Length / 2],8:0.0} {these[(int)(these.Length * 0.99)],8:0.0} {100.0 * slow / Math.Max(1, over),6:0} %");
        }
    }
}
