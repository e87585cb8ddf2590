/*
 * Times one step of a headless host whose scene holds a thousand moving components. The scene is
 * built and run once in setup, and each measured frame continues from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>A frame of the engine loop with a thousand active components.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    sealed class Spinner : Behaviour, IUpdatable, ILateUpdatable
    {
        float _angle;
        /// <summary>
        /// The angle is used as an x offset, so the object slides and never turns.
        /// </summary>
        public override void Update() { _angle += Time.DeltaTime; Transform.LocalPosition = new System.Numerics.Vector3(_angle, 0, 0); }
        public override void LateUpdate() { }
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions());
        _host.RegisterScene("Bench", _ =>
        {
            // 100 parents, each with 9 children, and a Spinner on all of them: 100 × (9 + 1) =
            // 1000.
            for (int i = 0; i < 100; i++)
            {
                var parent = new SceneObject("P" + i);
                for (int j = 0; j < 9; j++)
                {
                    var c = new SceneObject("C" + j);
                    c.Transform.SetParent(parent.Transform);
                    c.AddComponent<Spinner>();
                }
                parent.AddComponent<Spinner>();
            }
        });
        _host.LoadScene("Bench");
        _host.Run(1f);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
