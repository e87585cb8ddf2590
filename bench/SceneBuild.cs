using System.Diagnostics;
using Engine;

/// <summary>
/// The frame that builds the running scene, as a switch to it does (the build and its first step), cold
/// (the first in the process: the chunk pool is built too) and then warm, time by time.
/// <c>dotnet run -c Release --project bench -- scene [count]</c>
/// </summary>
static class SceneBuild
{
    public static void Run(int count)
    {
        var host = new HeadlessHost(new HostOptions { Seed = SteadyRun.DefaultSeed });
        GameBoot.Register(host);
        host.Boot();
        host.Run(1f);
        var times = new List<double>();
        var after = new List<double>();
        for (int i = 0; i <= count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.LoadScene(GameRun.Running);
            host.Step(GameRun.Frame);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            double longest = 0;
            for (int f = 0; f < 30; f++)
            {
                t = Stopwatch.GetTimestamp();
                host.Step(GameRun.Frame);
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            after.Add(longest);
            host.LoadScene(SceneNames.MainScreen);
            host.Step(GameRun.Frame);
        }
        host.Dispose();
        var warm = times.Skip(1).OrderBy(x => x).ToList();
        Console.WriteLine($"running scene built and stepped once: cold {times[0]:0.0} ms; warm ({count}) median {warm[warm.Count / 2]:0.0} ms, best {warm[0]:0.0} ms, worst {warm[^1]:0.0} ms");
        var warmAfter = after.Skip(1).OrderBy(x => x).ToList();
        Console.WriteLine($"longest of the next 30 frames (the level placed): cold {after[0]:0.0} ms; warm median {warmAfter[warmAfter.Count / 2]:0.0} ms, worst {warmAfter[^1]:0.0} ms");
        Console.WriteLine($"tiered compilation: {(Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" ? "off" : "on")}; load average {SteadyRun.LoadAverage()}");
    }
}
