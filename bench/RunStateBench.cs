using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>10,000 frames of the run's data source while the timed-task manager steps 100 tweens.</summary>
[MemoryDiagnoser]
public class RunStateBench
{
    HeadlessHost _host = null!;
    readonly List<FloatTween> _tweens = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions());
        _host.RegisterScene("Bench", _ => new SceneObject("Run").AddComponent<LocalRunningDataSource>());
        _host.LoadScene("Bench");
        _host.Run(0.5f);
        for (int i = 0; i < 100; i++)
        {
            // long enough that all 100 stay live for every measured frame
            var t = new FloatTween { From = 0, To = 1, Duration = 1e7f + i, AutoReverse = true };
            t.OnCompleted += () => { };
            _tweens.Add(t);
            t.StartTweening();
        }
        _host.Run(1f);
    }

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void TenThousandFrames()
    {
        for (int i = 0; i < 10_000; i++) _host.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
