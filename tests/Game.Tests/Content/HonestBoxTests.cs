/*
 * Checks that hazards hurt the runner only where the two are drawn touching. For each name from
 * Kinds, Place puts one hazard in a plain chunk, and the test runs at it in 36 separate hosts,
 * each with its own jump frame. On the first frame where health has fallen, Side turns the drawn
 * shapes of runner and hazard into rectangles and Touch compares them. No level generator is
 * built, so the test itself moves the chunk towards the runner after each step.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Content;

[Collection("Host")]
public class HonestBoxTests
{
    const float Frame = 1f / 60f;
    const string Scene = "HonestBoxes";

    // Drawn parts that are not the thing itself: a shadow on the ground, a rope, a flag over a wall.
    static readonly HashSet<string> NotDrawnBody = new() { "Shadow", "ContactShadow", "Rope", "FlagPole", "Flag", "Streak" };

    /// <summary>The side view (z, y) rectangles of the shapes drawn under a scene object.</summary>
    static List<(Vector2 Lo, Vector2 Hi)> Side(SceneObject root)
    {
        var rects = new List<(Vector2, Vector2)>();
        foreach (var s in root.GetComponentsInChildren<ShapeRenderer>())
        {
            if (!s.IsActiveAndEnabled || NotDrawnBody.Contains(s.SceneObject.Name)) continue;
            var m = s.ShapeToWorld;
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            for (int x = -1; x <= 1; x += 2)
                for (int y = -1; y <= 1; y += 2)
                    for (int z = -1; z <= 1; z += 2)
                    {
                        // The eight corners of a unit cube, carried into the world, bound the
                        // shape: unrotated, two units tall and centred at y 1, it spans y 0 to 2.
                        // A tilted shape gets a rectangle larger than its outline.
                        var p = Vector3.Transform(new Vector3(x, y, z) * 0.5f, m);
                        // World z becomes the rectangle's X and world x is dropped, so a sideways
                        // gap between two shapes does not count.
                        lo = Vector2.Min(lo, new Vector2(p.Z, p.Y));
                        hi = Vector2.Max(hi, new Vector2(p.Z, p.Y));
                    }
            rects.Add((lo, hi));
        }
        return rects;
    }

    // Side-on boxes of primitives, within a tenth of a unit (a limb's round end, a frame's move).
    const float Near = 0.1f;

    /// <summary>
    /// One overlapping pair is enough, and an empty list touches nothing. With Near at 0.1, a shape
    /// ending at z 1.00 meets one starting at 1.08 but not one starting at 1.20.
    /// </summary>
    static bool Touch(List<(Vector2 Lo, Vector2 Hi)> a, List<(Vector2 Lo, Vector2 Hi)> b) =>
        a.Any(r => b.Any(q => r.Lo.X <= q.Hi.X + Near && r.Hi.X >= q.Lo.X - Near && r.Lo.Y <= q.Hi.Y + Near && r.Hi.Y >= q.Lo.Y - Near));

    /// <summary>
    /// Each name must match a case in Place exactly, since a name without one places no hazard.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { "thorns" }, new object[] { "hanging spikes" }, new object[] { "low spikes" }, new object[] { "stone block" },
        new object[] { "board wall" }, new object[] { "swordsman" }, new object[] { "axe guard" },
    };

    internal static void Place(ChunkBuilder c, string kind)
    {
        const float at = 20f;
        switch (kind)
        {
            case "thorns": c.Thorns(at); break;
            case "hanging spikes": c.HangingSpikes(at, at + 6f, bottom: 2.6f, top: 6f); break;
            case "low spikes": c.HangingSpikes(at, at + 4f, bottom: 1.2f, top: 4f); break;
            case "stone block": c.StoneBlock(at, length: 2f, height: 1.8f); break;
            case "board wall": c.Wall(at, WallKind.WoodBoards, height: 2.2f); break;
            case "swordsman": c.Guard(at); break;
            case "axe guard": c.Guard(at, GuardKind.AxeGuard); break;
        }
    }

    /// <summary>
    /// Runs at one hazard of each kind many times, jumping at a different moment each time: whenever the runner is
    /// hurt, its drawing and the hazard's (side on, as the camera sees them) overlap in that frame or the one before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hazard_hurts_only_where_its_drawing_meets_the_runners(string kind)
    {
        var chunk = new ChunkBuilder("Box_" + kind.Replace(' ', '_'), 40, 0, 100);
        chunk.Ends();
        chunk.Ground(0, 40);
        Place(chunk, kind);
        int hurts = 0;
        var misses = new List<string>();
        // The first pass has jumpAt -1, which no frame equals, so the runner never jumps; the
        // others jump at frames 1, 3, 5 up to 69.
        for (int jumpAt = -1; jumpAt < 70; jumpAt += 2)
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 1, FirstScene = Scene });
            GameBoot.Register(host);
            LocalRunningDataSource data = null!;
            Combatant runner = null!;
            LevelChunk placed = null!;
            host.RegisterScene(Scene, _ =>
            {
                data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
                data.ClockAtReset = ChunkTrial.TimeForSpeed(20f);
                runner = RunningSceneContent.BuildRunner(data);
            });
            host.LoadScene(Scene);
            host.Step(Frame);
            data.SetElapsedRunTime(ChunkTrial.TimeForSpeed(20f));
            placed = EngineObject.Instantiate(chunk.Chunk, new Vector3(0, 0, -4f), Quaternion.Identity);
            placed.Activate(new Vector3(0, 0, -4f));
            // The chunk stands still for these eight steps. Health is read after them, so only a
            // loss during the approach counts.
            for (int i = 0; i < 8; i++) host.Step(Frame);
            var health = data.RunnerStats[RunnerStat.Health];
            float last = health.CurrentValue;
            var hazard = placed.SceneObject.GetComponentsInChildren<ColliderBase>().First(h => h is DamageCollider or DeathCollider).SceneObject;
            bool touchedBefore = false;
            for (int f = 0; f < 150 && !data.IsDead; f++)
            {
                if (f == jumpAt) host.Input.KeyPress("w");
                host.Step(Frame);
                // The chunk moves after the step, about 0.33 units a frame at speed 20, which is
                // more than Near. The rectangles are therefore one move later than what the step
                // saw, and touchedBefore holds the comparison from before that move.
                placed.MoveZDistance(data.DistanceThisUpdate);
                bool touching = Touch(Side(runner.SceneObject), Side(hazard));
                if (health.CurrentValue < last)
                {
                    hurts++;
                    if (!touching && !touchedBefore)
                        misses.Add($"jump at {jumpAt}: hurt at frame {f}, runner feet {runner.Transform.Position.Y:0.00}, hazard at z {hazard.Transform.Position.Z:0.00}");
                    break;
                }
                touchedBefore = touching;
                last = health.CurrentValue;
            }
        }
        // Without this, a hazard that the runner never met would pass with no misses.
        Assert.True(hurts > 0, "never hurt: the trial does not reach the hazard");
        Assert.True(misses.Count == 0, $"{kind}: {misses.Count} of {hurts} hurts without the drawings meeting: " + string.Join("; ", misses.Take(4)));
    }
}
