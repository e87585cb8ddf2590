using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>The runner's kit for a trial: the owned upgrades and the keys a search may press.</summary>
internal sealed record Kit(string Name, string[] Owned, string[] Keys)
{
    public static readonly Kit JumpOnly = new("jump only", Array.Empty<string>(), new[] { "w" });
    public static readonly Kit Everything = new("every upgrade",
        new[] { "Vigor.v1", "Vigor.v2", "Vigor.v3", "Vigor.v4", "Dash.v1", "Dash.v2", "Dash.v3", "Bash.v1", "Bash.v2" },
        new[] { "w", "d", "a", "s" });

    /// <summary>The keys worth trying for a chunk that needs <paramref name="needs"/>, most useful first.</summary>
    public string[] KeysFor(ChunkSkill needs)
    {
        var keys = new List<string> { "w" };
        if (Keys.Contains("a") && (needs & (ChunkSkill.Bash | ChunkSkill.BashStone)) != 0) keys.Insert(0, "a");
        if (Keys.Contains("d") && (needs & (ChunkSkill.Dash | ChunkSkill.AirDash)) != 0) keys.Insert(0, "d");
        if (Keys.Contains("s") && (needs & ChunkSkill.FastFall) != 0) keys.Add("s");
        return keys.ToArray();
    }
}

internal readonly record struct Press(int Frame, string Key)
{
    public override string ToString() => $"{Key}@{Frame / 60f:0.00}s";
}

internal sealed record TrialResult(bool Crossed, int FailFrame, string Reason, float HealthLost);

/// <summary>
/// One chunk run through at a fixed speed: a flat lead-in, the chunk, a flat run-out at its ending height,
/// moved like the generator moves them, with the real runner pressing keys on chosen frames.
/// </summary>
internal static class ChunkTrial
{
    public const float Frame = 1f / 60f;
    public const float LeadIn = 24f;
    const string SceneName = "ChunkTrial";


    /// <summary>The run time at which the speed curve gives <paramref name="speed"/>.</summary>
    public static float TimeForSpeed(float speed)
    {
        float x = MathF.Acos(Math.Clamp(1f - 2f * (speed - 14f) / 46f, -1f, 1f)) / MathF.PI;
        return 180f * x;
    }

    public static Action<string>? Trace;
    static LevelChunk? _flat;

    static LevelChunk Flat()
    {
        if (_flat is not null) return _flat;
        var c = new ChunkBuilder("TrialFlat", 120, 0, 100);
        c.Ends();
        c.Ground(0, 120);
        return _flat = c.Chunk;
    }

    public static TrialResult Run(LevelChunk template, float speed, Kit kit, IReadOnlyList<Press> plan, int seed = 3)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = SceneName });
        foreach (var id in kit.Owned) host.Settings.SetInt("CharacterUpgrade." + id, 1);
        GameBoot.Register(host);
        LocalRunningDataSource data = null!;
        Combatant runner = null!;
        var pieces = new List<LevelChunk>();
        LevelChunk chunk = null!;
        float pinned = TimeForSpeed(speed);
        host.RegisterScene(SceneName, _ =>
        {
            var pin = new SceneObject("SpeedPin").AddComponent<SpeedPin>();
            data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            pin.Data = data;
            pin.Time = pinned;
            runner = RunningSceneContent.BuildRunner(data);
            var mover = new SceneObject("Track").AddComponent<TrackMover>();
            mover.Data = data;
            mover.Pieces = pieces;
        });
        host.LoadScene(SceneName);
        host.Step(Frame);

        // Placed once the scene is up, as the generator does.
        var lead = EngineObject.Instantiate(Flat(), new Vector3(0, 0, LeadIn - 120), Quaternion.Identity);
        lead.Activate(new Vector3(0, 0, LeadIn - 120));
        chunk = EngineObject.Instantiate(template, new Vector3(0, 0, LeadIn), Quaternion.Identity);
        chunk.Activate(new Vector3(0, 0, LeadIn));
        var exit = EngineObject.Instantiate(Flat(), new Vector3(0, chunk.EndingHeight, LeadIn + chunk.Width), Quaternion.Identity);
        exit.Activate(new Vector3(0, chunk.EndingHeight, LeadIn + chunk.Width));
        pieces.AddRange(new[] { lead, chunk, exit });

        var health = data.RunnerStats[RunnerStat.Health];
        // The abilities read their levels 0.1 s after the spawn.
        for (int i = 0; i < 8; i++) host.Step(Frame);
        float start = health.CurrentValue;
        float lowest = MathF.Min(0f, chunk.EndingHeight) - 12f;
        int planIndex = 0;
        int limit = (int)((LeadIn + chunk.Width + 30f) / speed / Frame) + 180;
        var lesson = chunk.SceneObject.GetComponentInChildren<TutorialController>();
        bool closing = false;
        for (int f = 0; f < limit; f++)
        {
            while (planIndex < plan.Count && plan[planIndex].Frame == f)
                host.Input.KeyPress(plan[planIndex++].Key);
            host.Step(Frame);
            // A lesson stops the run; the player taps it away.
            if (lesson is not null && Time.TimeScale < 0.05f && !closing) { lesson.exitTutorial(); closing = true; }
            if (Time.TimeScale > 0.95f) closing = false;
            Trace?.Invoke($"{f}: z={-chunk.Transform.Position.Z:0.0} y={runner.Transform.Position.Y:0.00} state={runner.PositionController.CurrentState} plat={(runner.CurrentPlatform.IsAlive() ? runner.CurrentPlatform!.SceneObject.Name : "-")} hp={health.CurrentValue}");
            if (host.Log.Errors.Count > 0)
                return new TrialResult(false, f, "error: " + host.Log.Errors[0].Split('\n')[0], start - health.CurrentValue);
            if (health.CurrentValue < start || data.IsDead)
                return new TrialResult(false, f, data.IsDead ? "died" : "hurt", start - health.CurrentValue);
            if (runner.Transform.Position.Y < lowest)
                return new TrialResult(false, f, "fell", 0);
            if (chunk.Transform.Position.Z + chunk.Width < -4f && runner.CurrentPlatform.IsAlive()
                && MathF.Abs(runner.Transform.Position.Y - chunk.EndingHeight) < 0.1f)
                return new TrialResult(true, f, "crossed", 0);
        }
        return new TrialResult(false, limit, "stuck", start - health.CurrentValue);
    }

    /// <summary>
    /// Looks for a plan of key presses that crosses the chunk unhurt. Each round adds one press to the most
    /// promising plans so far: at frames before the plan's failure (nearest a usual reaction lead first),
    /// keeping the plans that get further before failing.
    /// </summary>
    public static (List<Press>? Plan, int Trials, TrialResult Last) Search(LevelChunk template, float speed, Kit kit, string[] keys,
        int budget = 900, int maxPresses = 6, int beam = 3)
    {
        int trials = 0;
        var first = Run(template, speed, kit, Array.Empty<Press>());
        trials++;
        if (first.Crossed) return (new List<Press>(), trials, first);
        var frontier = new List<(List<Press> Plan, TrialResult Result)> { (new List<Press>(), first) };
        TrialResult best = first;
        for (int depth = 0; depth < maxPresses && frontier.Count > 0; depth++)
        {
            var next = new List<(List<Press> Plan, TrialResult Result)>();
            foreach (var (plan, result) in frontier)
            {
                if (result.Reason.StartsWith("error")) continue;
                int after = plan.Count > 0 ? plan[^1].Frame + 2 : 0;
                int fail = result.FailFrame;
                int lo = Math.Max(after, fail - 100), hi = fail - 1;
                var frames = new List<int>();
                int centre = Math.Clamp(fail - 15, lo, Math.Max(lo, hi));
                for (int d = 0; d <= 100; d += 2)
                {
                    if (centre - d >= lo && centre - d <= hi) frames.Add(centre - d);
                    if (d > 0 && centre + d <= hi) frames.Add(centre + d);
                }
                foreach (var f in frames)
                    foreach (var key in keys)
                    {
                        if (trials >= budget) return (null, trials, best);
                        var candidate = new List<Press>(plan) { new(f, key) };
                        var r = Run(template, speed, kit, candidate);
                        trials++;
                        if (r.Crossed) return (candidate, trials, r);
                        if (r.FailFrame > fail) next.Add((candidate, r));
                        if (r.FailFrame > best.FailFrame) best = r;
                    }
            }
            frontier = next.OrderByDescending(n => n.Result.FailFrame)
                .GroupBy(n => n.Result.FailFrame / 6).Select(g => g.First()).Take(beam).ToList();
        }
        return (null, trials, best);
    }

    /// <summary>Holds the run clock where the speed curve gives the trial's speed.</summary>
    private sealed class SpeedPin : Behaviour
    {
        public LocalRunningDataSource? Data;
        public float Time;
        public override void Update()
        {
            if (Data is not null && Data.IsInitialized) Data.SetElapsedRunTime(Time);
        }
    }

    /// <summary>Slides the trial's pieces towards the runner by the run's distance, as the generator does.</summary>
    private sealed class TrackMover : Behaviour
    {
        public LocalRunningDataSource? Data;
        public List<LevelChunk> Pieces = new();
        public override void LateUpdate()
        {
            if (Data is null) return;
            foreach (var p in Pieces) p.MoveZDistance(Data.DistanceThisUpdate);
        }
    }
}
