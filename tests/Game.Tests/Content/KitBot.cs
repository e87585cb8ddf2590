using Engine;

namespace Game.Tests.Content;

/// <summary>How far one seeded run of the bot got.</summary>
internal sealed record BotRun(int Seed, Kit Kit, float Seconds, float Distance, float Speed, string? Killer, int Hurts, bool Finished, int Gold = 0, int Intel = 0, int Late = 0);

/// <summary>
/// A bot with perfect timing for a kit, playing whole seeded runs of the real running scene: for each chunk it
/// meets, it presses the plan the chunk search found for that chunk, that kit and the speed the chunk is met
/// at (the skill route where the kit owns one of its skills), timed from the moment the chunk reaches the
/// trial's start line. Hosts share the engine's statics, so the searches run between runs, never during one:
/// the chunks met are first foreseen by a run of the level alone, and a run that meets a chunk it has no
/// plan for (a dash moves the level on, and may change a later draw) is played again once the plan is found.
/// With a <see cref="Reaction"/> time it plays like a player who sees the level only as it comes: a press
/// answers the nearest hazard the runner reaches within <see cref="AnswerWithin"/>, and waits until that
/// hazard has been inside the camera's view for the reaction time (the plan's later presses wait with it).
/// </summary>
internal sealed class KitBot
{
    /// <summary>Seconds a hazard must have been on screen before a press may answer it (0: the plans' own timing).</summary>
    public readonly float Reaction;
    /// <summary>A press answers the nearest hazard the runner would reach within this many seconds at the run's speed.</summary>
    public const float AnswerWithin = 0.8f;

    const float Frame = 1f / 60f;
    const string LevelOnly = "KitBotLevel";

    readonly Dictionary<string, LevelChunk> _templates;
    readonly Dictionary<(string Chunk, float Speed, Clock Clock, string Kit), List<Press>?> _plans = new();

    public KitBot(float reaction = 0f)
    {
        Reaction = reaction;
        using (new HeadlessHost()) { }
        _templates = ChunkCatalogue.Chunks().ToDictionary(c => c.SceneObject.Name);
    }

    // Plans are found at the speed rounded to half a unit; the window of a centred plan absorbs the rest.
    static float Rounded(float speed) => MathF.Round(speed * 2f) / 2f;

    // The run speeds up to 180 s and slows down after: a plan is found with the trial's clock running the same way.
    static Clock ClockAt(float time) => time < 180f ? Clock.SpeedingUp : Clock.SlowingDown;

    /// <summary>Where a chunk's root is, moving at <paramref name="speed"/>, on the trial's first frame.</summary>
    static float StartLine(float speed) => ChunkTrial.LeadIn - 8f * speed * Frame;

    static HeadlessHost Host(int seed, Kit kit, string scene)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = scene });
        foreach (var id in kit.Owned) host.Settings.SetInt("CharacterUpgrade." + id, 1);
        // No lessons: they stop the run until someone taps.
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        return host;
    }

    /// <summary>The chunks of a seeded level in order, with the speed at which each reaches the start line, the level run alone.</summary>
    public List<(string Chunk, float Speed, Clock Clock)> Foresee(int seed, Kit kit, float seconds)
    {
        using var host = Host(seed, kit, LevelOnly);
        LevelGenerator generator = null!;
        LocalRunningDataSource data = null!;
        host.RegisterScene(LevelOnly, _ =>
        {
            data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            generator = RunningSceneContent.BuildLevel();
        });
        host.LoadScene(LevelOnly);
        var met = new List<(string, float, Clock)>();
        var seen = new HashSet<LevelChunk>();
        for (int f = 0; f < seconds / Frame; f++)
        {
            float speed = Curve(data.ElapsedRunTime);
            Arrivals(generator, speed, seen, c => met.Add((c.SceneObject.Name, Rounded(speed), ClockAt(data.ElapsedRunTime))));
            host.Step(Frame);
        }
        return met;
    }

    static void Arrivals(LevelGenerator generator, float speed, HashSet<LevelChunk> seen, Action<LevelChunk> arrived)
    {
        // A pooled chunk comes back: once retired, it is met anew.
        seen.RemoveWhere(c => !generator.ChunksToMove.Contains(c));
        foreach (var chunk in generator.ChunksToMove)
            if (!seen.Contains(chunk) && chunk.Transform.Position.Z <= StartLine(speed))
            {
                seen.Add(chunk);
                if (chunk.SceneObject.Name != "BeginningFloor") arrived(chunk);
            }
    }

    /// <summary>The run's speed at <paramref name="time"/> without a dash's boost: 14 at the start, 60 at 180 s, 14 again at 360 s.</summary>
    public static float Curve(float time) => 14f + 46f * (1f - MathF.Cos(MathF.PI * time / 180f)) / 2f;

    /// <summary>The highest speed the run's curve has reached by <paramref name="time"/>.</summary>
    public static float TopSpeed(float time) => Curve(MathF.Min(time, 180f));

    /// <summary>Finds (once) the plans for the chunks given, for the kit.</summary>
    public void Prepare(IEnumerable<(string Chunk, float Speed, Clock Clock)> chunks, Kit kit)
    {
        foreach (var (name, speed, clock) in chunks.Distinct())
        {
            if (_plans.ContainsKey((name, speed, clock, kit.Name)) || !_templates.TryGetValue(name, out var template)) continue;
            _plans[(name, speed, clock, kit.Name)] = PlanFor(template, speed, kit, clock);
        }
    }

    static List<Press>? PlanFor(LevelChunk template, float speed, Kit kit, Clock clock)
    {
        // A plan serves every speed within a quarter unit, its presses kept at the same distances, as Play
        // uses it: one that holds only at the exact speed (a fall into a gap and a jump out of it) is passed over.
        // It is also passed over where it leans on a floor lifting a falling runner onto its top.
        bool holds(IReadOnlyList<Press> plan) => new[] { speed - HoldsWithin, speed, speed + HoldsWithin }
            .Select(s => ChunkTrial.Run(template, s, kit, plan.Select(p => p with { Frame = (int)MathF.Round(p.Frame * speed / s) }).ToList(), clock: clock))
            .All(r => r.Crossed && r.Lift < LiftAllowed);
        var route = template.GetComponent<ChunkProfile>()!.SkillRoute;
        if ((route & kit.Skills) != 0)
        {
            var keys = kit.KeysFor(route);
            var skill = keys.Where(k => k != "w").ToHashSet();
            var skilled = ChunkTrial.Search(template, speed, kit, keys, plan => plan.Any(p => skill.Contains(p.Key)) && holds(plan), clock: clock);
            if (skilled.Plan is not null) return skilled.Plan;
        }
        var jump = ChunkTrial.Search(template, speed, kit, new[] { "w" }, holds, clock: clock);
        return jump.Plan ?? ChunkTrial.Search(template, speed, kit, new[] { "w" }, clock: clock).Plan;
    }

    const float HoldsWithin = 0.25f, LiftAllowed = 1f;

    public static Action<string>? Debug;
    static string Where(LevelGenerator g) => string.Join(",", g.ChunksToMove.Where(c => c.Transform.Position.Z <= 0 && c.Transform.Position.Z + c.Width > -1).Select(c => $"{c.SceneObject.Name}@{-c.Transform.Position.Z:0.0}"));

    /// <summary>A whole seeded run with the kit, up to <paramref name="seconds"/> of run time or the runner's death.</summary>
    public BotRun Play(int seed, Kit kit, float seconds)
    {
        Prepare(Foresee(seed, kit, seconds), kit);
        for (int attempt = 0; ; attempt++)
        {
            var (run, missing) = PlayOnce(seed, kit, seconds);
            if (missing.Count == 0 || attempt == 100) return run;
            Debug?.Invoke($"attempt {attempt}: no plan for {string.Join(", ", missing)}");
            Prepare(missing, kit);
        }
    }

    (BotRun Run, List<(string, float, Clock)> Missing) PlayOnce(int seed, Kit kit, float seconds)
    {
        using var host = Host(seed, kit, SceneNames.RunningScene);
        host.LoadScene(SceneNames.RunningScene);
        host.Step(Frame);
        var data = host.FindComponent<LocalRunningDataSource>()!;
        var generator = host.FindComponent<LevelGenerator>()!;
        var health = data.RunnerStats[RunnerStat.Health];
        var seen = new HashSet<LevelChunk>();
        var pending = new List<(int Frame, string Key)>();
        var missing = new List<(string, float, Clock)>();
        int hurts = 0, late = 0;
        float last = health.CurrentValue;
        var watch = new HazardWatch(host.FindComponent<Engine.Camera>()!);
        int frames = (int)(seconds / Frame);
        for (int f = 0; f < frames && !data.IsDead; f++)
        {
            float speed = Curve(data.ElapsedRunTime);
            Arrivals(generator, speed, seen, chunk =>
            {
                string name = chunk.SceneObject.Name;
                // A dash moves the level on and the chunk comes a little sooner: a plan for a speed near by
                // does, its presses kept at the same distances.
                var clock = ClockAt(data.ElapsedRunTime);
                var near = _plans.Keys.Where(k => k.Chunk == name && k.Kit == kit.Name && k.Clock == clock && MathF.Abs(k.Speed - speed) <= 0.5f)
                    .OrderBy(k => MathF.Abs(k.Speed - speed)).ToList();
                if (near.Count == 0) { missing.Add((name, Rounded(speed), clock)); return; }
                var plan = _plans[near[0]];
                float scale = near[0].Speed / speed;
                if (plan is not null) pending.AddRange(plan.Select(p => (f + (int)MathF.Round(p.Frame * scale), p.Key)));
                Debug?.Invoke($"{f} {data.ElapsedRunTime:0.00}s arrive {name} z={chunk.Transform.Position.Z:0.0} speed {speed:0.00} plan {(plan is null ? "none" : string.Join(" ", plan))}");
            });
            if (missing.Count > 0) break;
            if (Reaction > 0f && pending.Any(p => p.Frame == f) && Unseen(watch, data) is { } hazard)
            {
                // Not seen long enough to answer: the press, and the plan's presses after it, wait a frame.
                for (int i = 0; i < pending.Count; i++) if (pending[i].Frame >= f) pending[i] = pending[i] with { Frame = pending[i].Frame + 1 };
                late++;
                Debug?.Invoke($"{f} waits for {hazard.What} (seen {(float.IsNaN(hazard.SeenAt) ? "not yet" : $"{data.ElapsedRunTime - hazard.SeenAt:0.00}s ago")})");
            }
            foreach (var press in pending.Where(p => p.Frame == f)) { host.Input.KeyPress(press.Key); Debug?.Invoke($"{f} press {press.Key}"); }
            pending.RemoveAll(p => p.Frame <= f);
            host.Step(Frame);
            if (Reaction > 0f) watch.Look(generator.ChunksToMove, data.ElapsedRunTime);
            if (health.CurrentValue < last) { hurts++; Debug?.Invoke($"{f} hurt hp={health.CurrentValue} {Where(generator)} runner y={host.FindComponent<Combatant>()!.Transform.Position.Y:0.00}"); }
            last = health.CurrentValue;
        }
        Assert.True(host.Log.Errors.Count == 0, $"seed {seed}, {kit}: " + string.Join("\n", host.Log.Errors.Take(3)));
        var run = new BotRun(seed, kit, data.ElapsedRunTime, data.Distance, TopSpeed(data.ElapsedRunTime),
            data.IsDead ? SceneConstants.Instance.DeathMessage ?? "?" : null, hurts, !data.IsDead && missing.Count == 0, data.GoldAccrued, data.IntelAccrued, late);
        return (run, missing);
    }

    // The hazard a press now would answer, if it has not been on screen for the reaction time yet.
    HazardWatch.Seen? Unseen(HazardWatch watch, LocalRunningDataSource data)
    {
        float reach = RunnerFront + data.RunSpeed * AnswerWithin;
        var answered = watch.Placed.FirstOrDefault(h => h.Contact > 0f && h.Approach < reach);
        if (answered is null) return null;
        return float.IsNaN(answered.SeenAt) || data.ElapsedRunTime - answered.SeenAt < Reaction - 1e-4f ? answered : null;
    }

    const float RunnerFront = 0.5f;

    /// <summary>The head of the table for a bot with a reaction time: one more column, the frames its presses waited in all.</summary>
    public static string ReactionTableHead => TableHead.Replace("| what ended the others |\n", "| what ended the others | frames waited |\n") + "---|";

    public const string TableHead =
        "| kit | time (median / worst) | distance (median / worst) | top speed (median / worst) | past speed 45 | to the end | hurts | gold (median / worst) | intel (median) | what ended the others |\n" +
        "|---|---|---|---|---|---|---|---|---|---|";

    /// <summary>
    /// A line of the bot table: median and worst of time, distance and speed reached, how many runs went to the
    /// end, the hurts taken in all, and what the runs earned (the skill routes are meant to pay).
    /// </summary>
    public static string TableLine(Kit kit, IReadOnlyList<BotRun> runs, bool late = false)
    {
        static float Median(IEnumerable<float> xs) { var o = xs.OrderBy(x => x).ToList(); return o.Count % 2 == 1 ? o[o.Count / 2] : (o[o.Count / 2 - 1] + o[o.Count / 2]) / 2f; }
        int past45 = runs.Count(r => r.Seconds > 110f);
        return $"| {kit} | {Median(runs.Select(r => r.Seconds)):0} s / {runs.Min(r => r.Seconds):0} s | {Median(runs.Select(r => r.Distance)):0} / {runs.Min(r => r.Distance):0} | " +
               $"{Median(runs.Select(r => r.Speed)):0.#} / {runs.Min(r => r.Speed):0.#} | {past45} of {runs.Count} | {runs.Count(r => r.Finished)} | {runs.Sum(r => r.Hurts)} | " +
               $"{Median(runs.Select(r => (float)r.Gold)):0} / {runs.Min(r => r.Gold)} | {Median(runs.Select(r => (float)r.Intel)):0} | " +
               string.Join(", ", runs.Where(r => r.Killer is not null).GroupBy(r => Killer(r.Killer!)).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} ×{g.Count()}")) + " |" +
               (late ? $" {runs.Sum(r => r.Late)} |" : "");
    }

    // "AxeGuard.Axe_Hall.LevelChunkGameSingleton" reads "AxeGuard in Axe_Hall"; a death without a killer is a fall.
    static string Killer(string message)
    {
        var parts = message.Split('.');
        return parts.Length >= 2 ? $"{parts[0]} in {parts[1]}" : message is "" or "?" ? "a fall" : message;
    }
}
