using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Level;

/// <summary>
/// The same run at any frame rate: the running scene played with the same presses at the same real times,
/// drawn at 30, 60, 144 and 240 frames a second and at 144 with every frame 30 % off at random, comes to the
/// same end (where it died, how far, the gold).
/// </summary>
[Collection("Host")]
public class FrameRateRunTests
{
    readonly ITestOutputHelper _out;
    public FrameRateRunTests(ITestOutputHelper output) => _out = output;

    record Outcome(string Death, float Distance, int Gold, int Frames);

    // Presses at seeded times: mostly jumps, now and then a dash, a bash or a fast fall.
    static List<(double at, string key)> Presses(int seed, double seconds)
    {
        var rng = new Random(seed);
        var presses = new List<(double, string)>();
        for (double t = 1.0; t < seconds; t += 0.45 + rng.NextDouble() * 1.1)
        {
            int r = rng.Next(10);
            presses.Add((t, r < 7 ? "w" : r == 7 ? "d" : r == 8 ? "a" : "s"));
        }
        return presses;
    }

    static Outcome Play(Func<float> frame, List<(double at, string key)> presses, double seconds)
    {
        using var host = RunHosts.Running(everyMove: true);
        var run = host.FindComponent<LocalRunningDataSource>()!;
        double real = 0;
        int next = 0, startFrame = Time.FrameCount;
        while (real < seconds && !run.IsDead)
        {
            float dt = frame();
            real += dt;
            // what was pressed by the end of this drawn frame reaches the game before its step
            while (next < presses.Count && presses[next].at <= real) host.Input.KeyPress(presses[next++].key);
            host.Step(dt);
        }
        Assert.Empty(host.Log.Errors);
        return new Outcome(run.IsDead ? ChunkAtRunner(host) : "alive", run.Distance, run.GoldAccrued, Time.FrameCount - startFrame);
    }

    // the chunk under the runner (at z = 0), by its place in the run's sequence and its name
    static string ChunkAtRunner(HeadlessHost host)
    {
        var chunks = host.FindComponent<LevelGenerator>()!.ChunksToMove;
        foreach (var c in chunks)
            if (c.Transform.Position.Z <= 0.5f && c.Transform.Position.Z + c.Width > -0.5f)
                return c.SceneObject.Name + " (" + SceneConstants.Instance.SpawnedChunkNames.Count + " chunks placed)";
        return "between chunks";
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void The_same_presses_at_the_same_times_give_the_same_run_at_any_frame_rate(int seed)
    {
        const double Seconds = 120;
        var presses = Presses(seed, Seconds);
        var rng = new Random(seed);
        var rates = new (string name, Func<float> frame)[]
        {
            ("60 Hz", () => 1f / 60f),
            ("30 Hz", () => 1f / 30f),
            ("144 Hz", () => 1f / 144f),
            ("240 Hz", () => 1f / 240f),
            ("144 Hz +-30 %", () => (1f / 144f) * (0.7f + 0.6f * (float)rng.NextDouble())),
        };
        var outcomes = rates.Select(r => (r.name, outcome: Play(r.frame, presses, Seconds))).ToList();
        foreach (var (name, o) in outcomes)
            _out.WriteLine($"seed {seed}, {name}: {o.Death}, {o.Distance:0.0} m, {o.Gold} gold, {o.Frames} frames");

        var reference = outcomes[0].outcome;
        foreach (var (name, o) in outcomes.Skip(1))
        {
            Assert.True(o.Death == reference.Death, $"{name} died at {o.Death}, 60 Hz at {reference.Death}");
            Assert.True(MathF.Abs(o.Distance - reference.Distance) <= 0.01f * reference.Distance,
                $"{name} ran {o.Distance:0.0} m, 60 Hz {reference.Distance:0.0} m");
            Assert.True(o.Gold == reference.Gold, $"{name} took {o.Gold} gold, 60 Hz {reference.Gold}");
        }
    }
}
