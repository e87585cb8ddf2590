using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>The runner's kit for a trial: the owned upgrades, the skills they give and the keys a search may press.</summary>
internal sealed record Kit(string Name, string[] Owned, ChunkSkill Skills)
{
    public static readonly Kit JumpOnly = new("none", Array.Empty<string>(), ChunkSkill.JumpOnly);
    public static readonly Kit Vigor1 = new("Vigor 1", new[] { "Vigor.v1" }, ChunkSkill.FastFall);
    public static readonly Kit Dash1 = new("Dash 1", new[] { "Dash.v1" }, ChunkSkill.Dash);
    public static readonly Kit Bash1 = new("Bash 1", new[] { "Bash.v1" }, ChunkSkill.Bash);
    public static readonly Kit Dash1Bash1 = new("Dash 1 + Bash 1", new[] { "Dash.v1", "Bash.v1" }, ChunkSkill.Dash | ChunkSkill.Bash);
    public static readonly Kit Everything = new("everything",
        new[] { "Vigor.v1", "Vigor.v2", "Vigor.v3", "Vigor.v4", "Dash.v1", "Dash.v2", "Dash.v3", "Bash.v1", "Bash.v2" },
        ChunkSkill.Dash | ChunkSkill.AirDash | ChunkSkill.Bash | ChunkSkill.BashStone | ChunkSkill.FastFall);

    /// <summary>The kits a player can own on the way through the guild, from nothing to everything.</summary>
    public static readonly Kit[] All = { JumpOnly, Vigor1, Dash1, Bash1, Dash1Bash1, Everything };

    /// <summary>Whether this kit owns every skill of <paramref name="route"/> (a route of no skill is everyone's).</summary>
    public bool Owns(ChunkSkill route) => (route & ~Skills) == 0;

    /// <summary>The keys of the skills in <paramref name="route"/> this kit owns, most useful first, then the jump.</summary>
    public string[] KeysFor(ChunkSkill route)
    {
        var keys = new List<string>();
        var mine = route & Skills;
        if ((mine & (ChunkSkill.Dash | ChunkSkill.AirDash)) != 0) keys.Add("d");
        if ((mine & (ChunkSkill.Bash | ChunkSkill.BashStone)) != 0) keys.Add("a");
        keys.Add("w");
        if ((mine & ChunkSkill.FastFall) != 0) keys.Add("s");
        return keys.ToArray();
    }

    public override string ToString() => Name;
}

/// <summary>
/// The run clock in a trial: held at the trial's speed (the proof), or running on from where the speed curve gives
/// it while the run speeds up or slows down (a whole run meets its chunks so).
/// </summary>
internal enum Clock { Held, SpeedingUp, SlowingDown }

internal readonly record struct Press(int Frame, string Key)
{
    public override string ToString() => $"{Key}@{Frame / 60f:0.00}s";
}

/// <summary>A trial's outcome; <paramref name="Lift"/> is the most the floor lifted the runner in one frame off a fall.</summary>
internal sealed record TrialResult(bool Crossed, int FailFrame, string Reason, float HealthLost, float Lift = 0f);

/// <summary>
/// A search's answer: the plan that crossed (none if it found none), its window in frames, the cost, and how
/// many timings passed every hazard but were still in the air at the chunk's end (where the next chunk's first
/// hazard may be).
/// </summary>
internal sealed record SearchResult(List<Press>? Plan, int Window, int Trials, TrialResult Last, int OffGround = 0);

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
    public const string EarlyPress = "pressed before the chunk", LateLanding = "still in the air at the chunk's end";
    static LevelChunk? _flat;

    static LevelChunk Flat()
    {
        if (_flat is not null) return _flat;
        var c = new ChunkBuilder("TrialFlat", 120, 0, 100);
        c.Ends();
        c.Ground(0, 120);
        return _flat = c.Chunk;
    }

    /// <summary>
    /// Runs the chunk with the plan's presses. With <paramref name="ownGround"/> (every chunk of the level) the
    /// chunk must be crossed on its own ground: no press before its start reaches the runner, and the runner
    /// back on its feet, nothing in progress, when its end does. That is what makes any two chunks meet
    /// fairly: the runner crosses every join running, as a trial begins.
    /// </summary>
    public static TrialResult Run(LevelChunk template, float speed, Kit kit, IReadOnlyList<Press> plan, int seed = 3, bool ownGround = true,
        Clock clock = Clock.Held)
    {

        using var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = SceneName });
        foreach (var id in kit.Owned) host.Settings.SetInt("CharacterUpgrade." + id, 1);
        GameBoot.Register(host);
        LocalRunningDataSource data = null!;
        Combatant runner = null!;
        var pieces = new List<LevelChunk>();
        LevelChunk chunk = null!;
        float pinned = clock == Clock.SlowingDown ? 360f - TimeForSpeed(speed) : TimeForSpeed(speed);
        host.RegisterScene(SceneName, _ =>
        {
            var pin = new SceneObject("SpeedPin").AddComponent<SpeedPin>();
            data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            pin.Data = data;
            pin.Time = pinned;
            pin.Hold = clock == Clock.Held;
            runner = RunningSceneContent.BuildRunner(data);
            var mover = new SceneObject("Track").AddComponent<TrackMover>();
            mover.Data = data;
            mover.Pieces = pieces;
        });
        host.LoadScene(SceneName);
        host.Step(Frame);

        // Placed once the scene is up, as the generator does.
        const float at = LeadIn;
        var lead = EngineObject.Instantiate(Flat(), new Vector3(0, 0, at - 120), Quaternion.Identity);
        lead.Activate(new Vector3(0, 0, at - 120));
        chunk = EngineObject.Instantiate(template, new Vector3(0, 0, at), Quaternion.Identity);
        chunk.Activate(new Vector3(0, 0, at));
        var exit = EngineObject.Instantiate(Flat(), new Vector3(0, chunk.EndingHeight, at + chunk.Width), Quaternion.Identity);
        exit.Activate(new Vector3(0, chunk.EndingHeight, at + chunk.Width));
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
        int lastPress = -1;
        float lift = 0f;
        for (int f = 0; f < limit; f++)
        {
            while (planIndex < plan.Count && plan[planIndex].Frame == f)
            {
                // No appending press can mend these: they fail where they were pressed, so a search drops them.
                if (ownGround && chunk.Transform.Position.Z > 0f)
                    return new TrialResult(false, f, EarlyPress, 0);
                host.Input.KeyPress(plan[planIndex++].Key);
                lastPress = f;
            }
            float before = runner.Transform.Position.Y;
            var state = runner.PositionController.CurrentState;
            host.Step(Frame);
            // A floor that takes a falling runner whose body still reaches it lifts it onto its top: a crossing
            // that leans on that holds at one speed and not at the next.
            if ((state & CombatantPositionController.PositionState.Jumping) == 0) lift = MathF.Max(lift, runner.Transform.Position.Y - before);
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
            if (ownGround && chunk.Transform.Position.Z + chunk.Width <= 0f)
            {
                bool running = runner.CurrentPlatform.IsAlive() && runner.PositionController.CurrentState == CombatantPositionController.PositionState.Walking
                    && runner.AbilitiesBeingPerformed.Count == 0 && MathF.Abs(runner.Transform.Position.Y - chunk.EndingHeight) < 0.1f;
                return running ? new TrialResult(true, f, "crossed", 0, lift) : new TrialResult(false, lastPress >= 0 ? lastPress : f, LateLanding, 0);
            }
            if (chunk.Transform.Position.Z + chunk.Width < -4f && runner.CurrentPlatform.IsAlive()
                && MathF.Abs(runner.Transform.Position.Y - chunk.EndingHeight) < 0.1f)
                return new TrialResult(true, f, "crossed", 0, lift);
        }
        return new TrialResult(false, limit, "stuck", start - health.CurrentValue);
    }

    /// <summary>
    /// Looks for a plan of key presses that crosses the chunk unhurt. Each round adds one press to the most
    /// promising plans so far: at frames before the plan's failure (nearest a usual reaction lead first),
    /// keeping the plans that get further before failing. Of the crossing plans of a round, the one with the
    /// widest window of good timings is kept; a window under <paramref name="wanted"/> frames sends the search
    /// one round further for a roomier plan. <paramref name="accept"/> narrows which crossing plans count
    /// (a skill route must press its skill).
    /// </summary>
    public static SearchResult Search(LevelChunk template, float speed, Kit kit, string[] keys,
        Func<IReadOnlyList<Press>, bool>? accept = null, bool measure = true, int budget = 900, int maxPresses = 6, int beam = 3, int wanted = 3,
        bool ownGround = true, Clock clock = Clock.Held)
    {
        accept ??= _ => true;
        int trials = 0;
        var first = Run(template, speed, kit, Array.Empty<Press>(), ownGround: ownGround, clock: clock);
        trials++;
        if (first.Crossed && accept(Array.Empty<Press>()))
        {
            // Crossing without a press must not hang on the exact speed: a walk-off that catches a roof at one
            // speed falls short of it at the next. If it does, a press is looked for from where it fails.
            var near = new[] { MathF.Max(SpeedRange.Slowest, speed - NearSpeed), MathF.Min(SpeedRange.Fastest, speed + NearSpeed) }
                .Select(s => Run(template, s, kit, Array.Empty<Press>(), ownGround: ownGround, clock: clock)).ToList();
            trials += 2;
            if (near.All(r => r.Crossed)) return new SearchResult(new List<Press>(), int.MaxValue, trials, first);
            first = near.First(r => !r.Crossed);
        }
        var frontier = new List<(List<Press> Plan, TrialResult Result)> { (new List<Press>(), first) };
        TrialResult best = first;
        SearchResult? widest = null;
        int offGround = 0;
        for (int depth = 0; depth < maxPresses && frontier.Count > 0; depth++)
        {
            var next = new List<(List<Press> Plan, TrialResult Result)>();
            var crossing = new List<List<Press>>();
            foreach (var (plan, result) in frontier)
            {
                if (result.Reason.StartsWith("error")) continue;
                int after = plan.Count > 0 ? plan[^1].Frame + 2 : 0;
                int fail = result.Crossed ? result.FailFrame + 1 : result.FailFrame;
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
                        if (trials >= budget) return widest ?? new SearchResult(null, 0, trials, best, offGround);
                        var candidate = new List<Press>(plan) { new(f, key) };
                        var r = Run(template, speed, kit, candidate, ownGround: ownGround, clock: clock);
                        trials++;
                        if (r.Reason == LateLanding) offGround++;
                        if (r.Crossed && accept(candidate))
                        {
                            if (!measure) return new SearchResult(candidate, Unmeasured, trials, r);
                            crossing.Add(candidate);
                        }
                        else if (r.Crossed || r.FailFrame > fail) next.Add((candidate, r));
                        if (!r.Crossed && r.FailFrame > best.FailFrame) best = r;
                    }
            }
            // Several crossings of one round are mostly neighbours: measure a few spread over them.
            var ordered = crossing.OrderBy(c => c[^1].Frame).ToList();
            int step = Math.Max(1, ordered.Count / 2);
            for (int i = step / 2; i < ordered.Count; i += step)
            {
                var (centred, window, cost) = Centre(template, speed, kit, ordered[i], ownGround, clock);
                trials += cost;
                if (widest is null || window > widest.Window) widest = new SearchResult(centred, window, trials, best);
                if (window >= 2 * WindowCap + 1) break;
            }
            if (widest is not null && widest.Window >= wanted) return widest with { Trials = trials };
            // Plans failing at the same hazard keep two: the one that got furthest, and the one whose last press
            // came earliest (landed soonest, so with the most room to jump again before it).
            frontier = next.OrderByDescending(n => n.Result.Crossed).ThenByDescending(n => n.Result.FailFrame)
                .GroupBy(n => n.Result.FailFrame / 6).Take(beam)
                .SelectMany(g => new[] { g.First(), g.MinBy(n => n.Plan[^1].Frame)! }.Distinct()).ToList();
        }
        return widest is not null ? widest with { Trials = trials } : new SearchResult(null, 0, trials, best, offGround);
    }

    /// <summary>How far from the trial's speed a crossing without a press must hold too.</summary>
    public const float NearSpeed = 0.5f;

    /// <summary>How far a window is counted each side of a press.</summary>
    public const int WindowCap = 5;
    /// <summary>The window of a plan found without measuring it.</summary>
    public const int Unmeasured = -1;

    /// <summary>
    /// Moves each press of a crossing plan to the middle of its run of good frames (the others held) and
    /// measures the plan's window then: the narrowest press's run of good frames, up to the cap each side.
    /// </summary>
    public static (List<Press> Plan, int Window, int Trials) Centre(LevelChunk template, float speed, Kit kit, List<Press> plan, bool ownGround = true,
        Clock clock = Clock.Held)
    {
        int trials = 0;
        var current = plan.ToList();
        int narrowest = int.MaxValue;
        for (int i = 0; i < current.Count; i++)
        {
            var (lo, hi, cost) = GoodRun(template, speed, kit, current, i, ownGround, clock);
            trials += cost;
            narrowest = Math.Min(narrowest, hi - lo + 1);
        }
        if (narrowest >= 2 * WindowCap + 1) return (current, narrowest, trials);
        narrowest = int.MaxValue;
        for (int i = 0; i < current.Count; i++)
        {
            var (lo, hi, cost) = GoodRun(template, speed, kit, current, i, ownGround, clock);
            trials += cost;
            current[i] = current[i] with { Frame = (lo + hi) / 2 };
        }
        trials++;
        if (!Run(template, speed, kit, current, ownGround: ownGround, clock: clock).Crossed) current = plan.ToList();
        for (int i = 0; i < current.Count; i++)
        {
            var (lo, hi, cost) = GoodRun(template, speed, kit, current, i, ownGround, clock);
            trials += cost;
            narrowest = Math.Min(narrowest, hi - lo + 1);
        }
        return (current, narrowest, trials);
    }

    // The frames press i can move to, the others held, with the plan still crossing.
    static (int Lo, int Hi, int Trials) GoodRun(LevelChunk template, float speed, Kit kit, List<Press> plan, int i, bool ownGround, Clock clock)
    {
        int trials = 0, lo = plan[i].Frame, hi = plan[i].Frame;
        int before = i > 0 ? plan[i - 1].Frame + 1 : 0;
        int after = i < plan.Count - 1 ? plan[i + 1].Frame - 1 : int.MaxValue;
        foreach (int step in new[] { -1, 1 })
            for (int d = 1; d <= WindowCap; d++)
            {
                int f = plan[i].Frame + step * d;
                if (f < before || f > after) break;
                var moved = plan.ToList();
                moved[i] = moved[i] with { Frame = f };
                trials++;
                if (!Run(template, speed, kit, moved, ownGround: ownGround, clock: clock).Crossed) break;
                if (step < 0) lo = f; else hi = f;
            }
        return (lo, hi, trials);
    }

    /// <summary>Holds the run clock where the speed curve gives the trial's speed, or sets it there once and lets it run.</summary>
    private sealed class SpeedPin : Behaviour, IUpdatable
    {
        public LocalRunningDataSource? Data;
        public float Time;
        public bool Hold = true;
        bool _set;
        public override void Update()
        {
            if (Data is null || !Data.IsInitialized || (_set && !Hold)) return;
            Data.SetElapsedRunTime(Time);
            _set = true;
        }
    }

    /// <summary>Slides the trial's pieces towards the runner by the run's distance, as the generator does.</summary>
    private sealed class TrackMover : Behaviour, ILateUpdatable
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
