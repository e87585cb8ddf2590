using Engine;

namespace Game.Tests.Content;

/// <summary>How far one seeded run of the bot got.</summary>
internal sealed record BotRun(int Seed, Kit Kit, float Seconds, float Distance, float Speed, string? Killer, int Hurts, bool Finished);

/// <summary>
/// A bot with perfect timing for a kit, playing whole seeded runs of the real running scene: for each chunk it
/// meets, it presses the plan the chunk search found for that chunk, that kit and the speed the chunk is met
/// at (the skill route where the kit owns one of its skills), timed from the moment the chunk reaches the
/// trial's start line. Hosts share the engine's statics, so the searches run between runs, never during one:
/// the chunks met are first foreseen by a run of the level alone, and a run that meets a chunk it has no
/// plan for (a dash moves the level on, and may change a later draw) is played again once the plan is found.
/// </summary>
internal sealed class KitBot
{
    const float Frame = 1f / 60f;
    const string LevelOnly = "KitBotLevel";

    readonly Dictionary<string, LevelChunk> _templates;
    readonly Dictionary<(string Chunk, float Speed, string Kit), List<Press>?> _plans = new();

    public KitBot()
    {
        using (new HeadlessHost()) { }
        _templates = ChunkCatalogue.Chunks().ToDictionary(c => c.SceneObject.Name);
    }

    // Plans are found at the speed rounded to half a unit; the window of a centred plan absorbs the rest.
    static float Rounded(float speed) => MathF.Round(speed * 2f) / 2f;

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
    public List<(string Chunk, float Speed)> Foresee(int seed, Kit kit, float seconds)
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
        var met = new List<(string, float)>();
        var seen = new HashSet<LevelChunk>();
        for (int f = 0; f < seconds / Frame; f++)
        {
            Arrivals(generator, data.RunSpeed, seen, c => met.Add((c.SceneObject.Name, Rounded(data.RunSpeed))));
            host.Step(Frame);
        }
        return met;
    }

    static void Arrivals(LevelGenerator generator, float speed, HashSet<LevelChunk> seen, Action<LevelChunk> arrived)
    {
        foreach (var chunk in generator.ChunksToMove)
            if (!seen.Contains(chunk) && chunk.Transform.Position.Z <= StartLine(speed))
            {
                seen.Add(chunk);
                if (chunk.SceneObject.Name != "BeginningFloor") arrived(chunk);
            }
    }

    /// <summary>The highest speed the run's curve has reached by <paramref name="time"/> (it peaks at 60 after 180 s).</summary>
    public static float TopSpeed(float time) => 14f + 46f * (1f - MathF.Cos(MathF.PI * MathF.Min(time, 180f) / 180f)) / 2f;

    /// <summary>Finds (once) the plans for the chunks given, for the kit.</summary>
    public void Prepare(IEnumerable<(string Chunk, float Speed)> chunks, Kit kit)
    {
        foreach (var (name, speed) in chunks.Distinct())
        {
            if (_plans.ContainsKey((name, speed, kit.Name)) || !_templates.TryGetValue(name, out var template)) continue;
            _plans[(name, speed, kit.Name)] = PlanFor(template, speed, kit);
        }
    }

    static List<Press>? PlanFor(LevelChunk template, float speed, Kit kit)
    {
        var route = template.GetComponent<ChunkProfile>()!.SkillRoute;
        if ((route & kit.Skills) != 0)
        {
            var keys = kit.KeysFor(route);
            var skill = keys.Where(k => k != "w").ToHashSet();
            var skilled = ChunkTrial.Search(template, speed, kit, keys, plan => plan.Any(p => skill.Contains(p.Key)));
            if (skilled.Plan is not null) return skilled.Plan;
        }
        return ChunkTrial.Search(template, speed, kit, new[] { "w" }).Plan;
    }

    /// <summary>A whole seeded run with the kit, up to <paramref name="seconds"/> of run time or the runner's death.</summary>
    public BotRun Play(int seed, Kit kit, float seconds)
    {
        Prepare(Foresee(seed, kit, seconds), kit);
        for (int attempt = 0; ; attempt++)
        {
            var (run, missing) = PlayOnce(seed, kit, seconds);
            if (missing.Count == 0 || attempt == 8) return run;
            Prepare(missing, kit);
        }
    }

    (BotRun Run, List<(string, float)> Missing) PlayOnce(int seed, Kit kit, float seconds)
    {
        using var host = Host(seed, kit, RunningSceneContent.Name);
        host.LoadScene(RunningSceneContent.Name);
        host.Step(Frame);
        var data = host.FindComponent<LocalRunningDataSource>()!;
        var generator = host.FindComponent<LevelGenerator>()!;
        var health = data.RunnerStats[RunnerStat.Health];
        var seen = new HashSet<LevelChunk>();
        var pending = new List<(int Frame, string Key)>();
        var missing = new List<(string, float)>();
        int hurts = 0;
        float last = health.CurrentValue;
        int frames = (int)(seconds / Frame);
        for (int f = 0; f < frames && !data.IsDead; f++)
        {
            Arrivals(generator, data.RunSpeed, seen, chunk =>
            {
                var key = (chunk.SceneObject.Name, Rounded(data.RunSpeed), kit.Name);
                if (!_plans.TryGetValue(key, out var plan)) missing.Add((key.Item1, key.Item2));
                else if (plan is not null) pending.AddRange(plan.Select(p => (f + p.Frame, p.Key)));
            });
            if (missing.Count > 0) break;
            foreach (var press in pending.Where(p => p.Frame == f)) host.Input.KeyPress(press.Key);
            pending.RemoveAll(p => p.Frame <= f);
            host.Step(Frame);
            if (health.CurrentValue < last) hurts++;
            last = health.CurrentValue;
        }
        Assert.True(host.Log.Errors.Count == 0, $"seed {seed}, {kit}: " + string.Join("\n", host.Log.Errors.Take(3)));
        var run = new BotRun(seed, kit, data.ElapsedRunTime, data.Distance, TopSpeed(data.ElapsedRunTime),
            data.IsDead ? SceneConstants.Instance.DeathMessage ?? "?" : null, hurts, !data.IsDead && missing.Count == 0);
        return (run, missing);
    }

    /// <summary>A line of the bot table: median and worst of time, distance and speed reached, and how many runs went to the end.</summary>
    public static string TableLine(Kit kit, IReadOnlyList<BotRun> runs)
    {
        static float Median(IEnumerable<float> xs) { var o = xs.OrderBy(x => x).ToList(); return o.Count % 2 == 1 ? o[o.Count / 2] : (o[o.Count / 2 - 1] + o[o.Count / 2]) / 2f; }
        int past45 = runs.Count(r => r.Seconds > 110f);
        return $"| {kit} | {Median(runs.Select(r => r.Seconds)):0} s / {runs.Min(r => r.Seconds):0} s | {Median(runs.Select(r => r.Distance)):0} / {runs.Min(r => r.Distance):0} | " +
               $"{Median(runs.Select(r => r.Speed)):0.#} / {runs.Min(r => r.Speed):0.#} | {past45} of {runs.Count} | {runs.Count(r => r.Finished)} | " +
               string.Join(", ", runs.Where(r => r.Killer is not null).GroupBy(r => r.Killer).Select(g => $"{g.Key} ×{g.Count()}")) + " |";
    }
}
