using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>
/// One frame of the running scene with a full level ahead (250 units and more placed), headless: the
/// whole engine step with the runner, the generator, the colliders, the HUD and the binders.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    HeadlessHost _host = null!;
    LocalRunningDataSource _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameRun.Boot();
        _run = GameRun.Run(_host);
        // past the entrance, the first chunks placed and the pools warm
        for (int i = 0; i < 600; i++) { GameRun.KeepAlive(_run); _host.Step(GameRun.Frame); }
    }

    [Benchmark]
    public void Frame()
    {
        GameRun.KeepAlive(_run);
        _host.Step(GameRun.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
