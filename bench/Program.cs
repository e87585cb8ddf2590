using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "frames")
    FrameProfile.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000);
else if (args.Length > 0 && args[0] == "flow")
    FlowBench.Run();
else if (args.Length > 0 && args[0] == "steady")
    SteadyRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_800,
        args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : SteadyRun.DefaultSeed);
else if (args.Length > 0 && args[0] == "logic")
    LogicProfile.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_800,
        args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : SteadyRun.DefaultSeed);
else if (args.Length > 0 && args[0] == "scene")
    SceneBuild.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }
