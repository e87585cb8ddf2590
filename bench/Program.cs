using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "frames")
    FrameProfile.Run(args.Length > 1 ? Arg(1) : 20_000);
else if (args.Length > 0 && args[0] == "flow")
    FlowBench.Run();
else if (args.Length > 0 && args[0] == "steady")
    SecondRun(() => SteadyRun.Run(args.Length > 1 ? Arg(1) : 10_800, args.Length > 2 ? Arg(2) : SteadyRun.DefaultSeed));
else if (args.Length > 0 && args[0] == "hits")
    SecondRun(() => SteadyRun.RunWithHits(args.Length > 1 ? Arg(1) : 10_800, args.Length > 2 ? Arg(2) : SteadyRun.HitsSeed));
else if (args.Length > 0 && args[0] == "logic")
    SecondRun(() => LogicProfile.Run(args.Length > 1 ? Arg(1) : 10_800, args.Length > 2 ? Arg(2) : SteadyRun.DefaultSeed));
else if (args.Length > 0 && args[0] == "restarts")
    RestartBench.Run(args.Length > 1 ? Arg(1) : 15, args.Length > 2 ? Arg(2) : 2);
else if (args.Length > 0 && args[0] == "scene")
    SceneBuild.Run(args.Length > 1 ? Arg(1) : 10);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

int Arg(int i) => int.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture);

// A player's run is measured as the second run in the process: the same run (a new host, the same seed)
// is played once unmeasured before it, so no measured frame compiles code for the first time.
// DUST_FIRST_RUN=1 measures the first run instead.
static void SecondRun(Action run)
{
    if (Environment.GetEnvironmentVariable("DUST_FIRST_RUN") == "1") { run(); return; }
    var output = Console.Out;
    Console.SetOut(TextWriter.Null);
    try { run(); }
    finally { Console.SetOut(output); }
    Console.WriteLine("the second run in the process (the first, the same run, played unmeasured before it)");
    run();
}

public partial class Program { }
