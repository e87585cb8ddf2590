using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;

/// <summary>A simulated three-minute run: the running scene built, then 10,800 frames of 1/60 s.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class RunBench
{
    public const int Frames = 10_800;
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = GameRun.Boot();

    [Benchmark]
    public float ThreeMinuteRun()
    {
        _host.LoadScene(GameRun.Running);
        var run = GameRun.Run(_host);
        for (int i = 0; i < Frames; i++)
        {
            GameRun.KeepAlive(run);
            _host.Step(GameRun.Frame);
        }
        return run.Distance;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>Building each scene of the game, as a switch to it does, and its first frame.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 4)]
public class SceneLoadBench
{
    HeadlessHost _host = null!;

    [Params(SceneNames.MainScreen, SceneNames.LoadingScene, SceneNames.RunningScene, SceneNames.ScoreScreen)]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = GameRun.Boot();
        _host.Run(1f);
    }

    [Benchmark]
    public void Load()
    {
        _host.LoadScene(Scene);
        _host.Step(GameRun.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
