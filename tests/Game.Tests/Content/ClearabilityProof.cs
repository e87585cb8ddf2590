using System.Text;

namespace Game.Tests.Content;

/// <summary>One line of the proof: a chunk at one speed with one kit, and the timing that crossed it.</summary>
internal sealed record ProofRow(string Chunk, float Speed, Kit Kit, ChunkSkill Route, bool UsesSkill, SearchResult Result)
{
    public bool Crossed => Result.Plan is not null;

    /// <summary>"w 1.22s, 16f": the presses and the narrowest window of good timings, in frames.</summary>
    public string Cell()
    {
        if (Result.Plan is null) return $"**none** ({Result.Last.Reason})";
        if (Result.Plan.Count == 0) return "no press";
        string window = Result.Window == ChunkTrial.Unmeasured ? "" : Result.Window >= 2 * ChunkTrial.WindowCap + 1 ? $"≥{Result.Window}f" : $"{Result.Window}f";
        return string.Join(" ", Result.Plan.Select(p => $"{p.Key} {p.Frame / 60f:0.00}s")) + (window.Length > 0 ? ", " + window : "");
    }
}

/// <summary>
/// Every chunk at the low, middle and high speed of its range (and the speeds it is met at past them), for every kit a player can own on the way:
/// jumps alone first; then, for each kit owning a skill of the chunk's richer route, that route with the
/// skill pressed. A kit owning none of the route's skills plays the jump-only timing, checked once more
/// with the kit's upgrades (owning a skill must not make the chunk harder).
/// </summary>
internal static class ClearabilityProof
{
    public const int TightWindow = 3;

    // The level is laid out this far ahead of the runner (LevelGenerator: 250 units and three seconds' run).
    const float LaidAhead = 250f, SecondsAhead = 3f;

    /// <summary>
    /// The speeds a chunk is proven at: the ends and middle of its range, and the speeds it is met at beyond
    /// them. The level is laid out seconds ahead, so a chunk placed at the top of its range while the run
    /// speeds up is reached faster than that, and one placed at the bottom while it slows down, slower.
    /// </summary>
    public static float[] Speeds(LevelChunk chunk)
    {
        float lo = chunk.MinimumSpawnSpeed, hi = chunk.MaxSpawnSpeed;
        var speeds = new List<float> { lo, (lo + hi) / 2f, hi };
        if (hi < SpeedRange.Fastest) speeds.Add(MathF.Min(SpeedRange.Fastest, MathF.Ceiling(MetAt(hi, chunk.Width, rising: true) * 2f) / 2f));
        if (lo > SpeedRange.Slowest) speeds.Insert(0, MathF.Max(SpeedRange.Slowest, MathF.Floor(MetAt(lo, chunk.Width, rising: false) * 2f) / 2f));
        return speeds.Distinct().ToArray();
    }

    /// <summary>Every half unit of speed a chunk is met at, from the slowest to the fastest of <see cref="Speeds"/>.</summary>
    public static IEnumerable<float> Sweep(LevelChunk chunk)
    {
        var ends = Speeds(chunk);
        for (float speed = ends.Min(); speed <= ends.Max(); speed += 0.5f) yield return speed;
    }

    /// <summary>The run's speed when the far end of a chunk placed at <paramref name="placed"/> reaches the runner.</summary>
    public static float MetAt(float placed, float width, bool rising)
    {
        float t = ChunkTrial.TimeForSpeed(placed);
        if (!rising) t = 360f - t;
        const float dt = 0.02f;
        for (float run = 0f, ahead = LaidAhead + SecondsAhead * placed + width; run < ahead; t += dt)
            run += KitBot.Curve(t) * dt;
        return KitBot.Curve(t);
    }

    /// <summary>
    /// The proof's lines. Jump-only windows are always measured (a tight one is reported); the skill
    /// routes' windows only when <paramref name="measureSkills"/> is set (the by-hand table).
    /// </summary>
    public static List<ProofRow> Rows(IEnumerable<LevelChunk> chunks, bool measureSkills = false)
    {
        var rows = new List<ProofRow>();
        foreach (var chunk in chunks)
        {
            var route = chunk.GetComponent<ChunkProfile>()!.SkillRoute;
            string name = chunk.SceneObject.Name;
            foreach (float speed in Speeds(chunk))
            {
                var jump = ChunkTrial.Search(chunk, speed, Kit.JumpOnly, new[] { "w" });
                rows.Add(new ProofRow(name, speed, Kit.JumpOnly, route, false, jump));
                foreach (var kit in Kit.All.Skip(1))
                {
                    if ((route & kit.Skills) != 0)
                    {
                        var keys = kit.KeysFor(route);
                        var skillKeys = keys.Where(k => k != "w").ToHashSet();
                        var skilled = ChunkTrial.Search(chunk, speed, kit, keys,
                            plan => plan.Any(p => skillKeys.Contains(p.Key)), measure: measureSkills);
                        rows.Add(new ProofRow(name, speed, kit, route, true, skilled));
                    }
                    else
                    {
                        bool still = jump.Plan is not null && ChunkTrial.Run(chunk, speed, kit, jump.Plan).Crossed;
                        var copy = still ? jump with { Trials = 1 } : new SearchResult(null, 0, 1, jump.Last);
                        rows.Add(new ProofRow(name, speed, kit, route, false, copy));
                    }
                }
            }
        }
        return rows;
    }

    /// <summary>The table for docs/level-authoring.md: a line per chunk and speed, a column per kit.</summary>
    public static string Markdown(IReadOnlyList<ProofRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| chunk | speed | " + string.Join(" | ", Kit.All.Select(k => k.Name)) + " |");
        sb.AppendLine("|---|---|" + string.Concat(Kit.All.Select(_ => "---|")));
        foreach (var g in rows.GroupBy(r => (r.Chunk, r.Speed)))
        {
            var cells = Kit.All.Select(k =>
            {
                var row = g.First(r => r.Kit == k);
                return row.Kit != Kit.JumpOnly && !row.UsesSkill && row.Crossed ? "as none" : row.Cell();
            });
            sb.AppendLine($"| {g.Key.Chunk} | {g.Key.Speed:0.#} | " + string.Join(" | ", cells) + " |");
        }
        return sb.ToString();
    }

    /// <summary>The jump-only crossings tighter than <see cref="TightWindow"/> frames (tight is allowed, impossible is not).</summary>
    public static IEnumerable<ProofRow> Tight(IEnumerable<ProofRow> rows) =>
        rows.Where(r => r.Kit == Kit.JumpOnly && r.Crossed && r.Result.Window < TightWindow);
}
