using System.Numerics;
using Engine;
using ECamera = Engine.Camera;

namespace Game.Tests.Camera;

[Collection("Host")]
public class ChasmViewTests
{
    const float Frame = 1f / 60f;
    internal static Action<string>? Trace;
    const string Scene = "ChasmView";
    // Chunks crossed without a press, enough of them that the level never runs out.
    static readonly string[] Walked = { "Flat_Market", "RampUp_Dunes", "RampDown_Dunes", "Ledge_Low", "Ramp_Hill", "Low_Awning", "Ledge_Drop" };

    /// <summary>The screen rectangle (pixels, y up) of some shapes through the camera, and the nearest x they reach towards it.</summary>
    static (Vector2 Lo, Vector2 Hi) Rect(ECamera camera, IEnumerable<ShapeRenderer> shapes)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var s in shapes)
        {
            if (!s.IsActiveAndEnabled) continue;
            var m = s.ShapeToWorld;
            for (int x = -1; x <= 1; x += 2)
                for (int y = -1; y <= 1; y += 2)
                    for (int z = -1; z <= 1; z += 2)
                    {
                        var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, z) * 0.5f, m));
                        lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                        hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
                    }
        }
        return (lo, hi);
    }

    static (Vector3 Lo, Vector3 Hi) WorldBox(ShapeRenderer s)
    {
        var m = s.ShapeToWorld;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                {
                    var p = Vector3.Transform(new Vector3(x, y, z) * 0.5f, m);
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
        return (lo, hi);
    }

    // The screen rectangle of the part of an upright box nearer the camera (larger x) than x = from, if any.
    static (Vector2 Lo, Vector2 Hi)? NearPart(ECamera camera, ShapeRenderer s, float from)
    {
        var (lo, hi) = WorldBox(s);
        if (hi.X <= from) return null;
        lo.X = MathF.Max(lo.X, from);
        var rlo = new Vector2(float.PositiveInfinity);
        var rhi = new Vector2(float.NegativeInfinity);
        foreach (var x in new[] { lo.X, hi.X })
            foreach (var y in new[] { lo.Y, hi.Y })
                foreach (var z in new[] { lo.Z, hi.Z })
                {
                    var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
                    rlo = Vector2.Min(rlo, new Vector2(p.X, p.Y));
                    rhi = Vector2.Max(rhi, new Vector2(p.X, p.Y));
                }
        return (rlo, rhi);
    }

    static float Area((Vector2 Lo, Vector2 Hi) r) => MathF.Max(0, r.Hi.X - r.Lo.X) * MathF.Max(0, r.Hi.Y - r.Lo.Y);

    static (Vector2, Vector2) Overlap((Vector2 Lo, Vector2 Hi) a, (Vector2 Lo, Vector2 Hi) b) => (Vector2.Max(a.Lo, b.Lo), Vector2.Min(a.Hi, b.Hi));

    /// <summary>
    /// The runner runs into a chasm without jumping and dies at its far wall. Each frame from the fall's start
    /// to a second past the death: how much of the runner's drawing is inside the window, how much of it the
    /// largest piece of ground drawn in front of it covers until the pit's far wall reaches it (least on
    /// screen, most covered), and how low the camera's eye went below the rim the runner fell from.
    /// </summary>
    // Where the pit's far wall stands when it reaches the runner's drawing (its front, and what a frame's run takes it past).
    const float WallHides = 1.5f;

    internal static (float LeastInside, float MostCovered, float LowestEye, bool Died, string Worst) FallInto(string chunk, float speed, int width, int height, bool oldFraming)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 2, FirstScene = Scene, ScreenWidth = width, ScreenHeight = height });
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        LocalRunningDataSource data = null!;
        LevelGenerator generator = null!;
        Combatant runner = null!;
        ECamera camera = null!;
        float clock = Content.ChunkTrial.TimeForSpeed(speed);
        host.RegisterScene(Scene, _ =>
        {
            data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            data.ClockAtReset = clock;
            generator = RunningSceneContent.BuildLevel();
            generator.ChunksAvailable = generator.ChunksAvailable.Where(c => c.SceneObject.Name == chunk || Walked.Contains(c.SceneObject.Name)).ToArray();
            runner = RunningSceneContent.BuildRunner(data);
            camera = RunningSceneContent.BuildCamera(runner.SceneObject, generator, data);
            if (oldFraming)
            {
                var seeker = camera.SceneObject.GetComponent<FloorSeekingCameraBehavior>()!;
                seeker._cameraTargetBehavior = new ViveridadCameraPositionBehavior();
                seeker._cameraMovementBehavior = new TweenCameraMoveBehavior();
            }
        });
        host.LoadScene(Scene);
        data.SetElapsedRunTime(clock);
        var drawn = runner.GetComponentsInChildren<ShapeRenderer>().Where(s => s.SceneObject.Name != "Shadow").ToList();
        float leastInside = 1f, mostCovered = 0f, rim = 0f, lowestEye = float.PositiveInfinity;
        string worst = "";
        int after = -1;
        for (int f = 0; f < 60 * 30 && after < 60; f++)
        {
            host.Step(Frame);
            if (data.IsDead) after++;
            // The last fall: from the runner's last frame on a floor until a second after its death.
            if (after < 0 && runner.CurrentPlatform.IsAlive()) { leastInside = 1f; mostCovered = 0f; worst = ""; rim = runner.Transform.Position.Y; lowestEye = float.PositiveInfinity; continue; }
            lowestEye = MathF.Min(lowestEye, camera.Transform.Position.Y - rim);
            // The far wall of the pit, once it has reached the runner, hides what has run into it.
            float wall = generator.ChunksToMove.SelectMany(c => c.GetComponentsInChildren<DeathCollider>()).Where(w => w.SceneObject.Name == "ChasmWall")
                .Select(w => w.GetComponent<BoxCollider>()!.Bounds).Where(b => b.Max.Z > -1f && b.Max.Y > runner.Transform.Position.Y).Select(b => b.Min.Z).DefaultIfEmpty(float.PositiveInfinity).Min();
            bool wallHere = wall < WallHides;
            var me = Rect(camera, drawn);
            float front = drawn.Max(d => WorldBox(d).Hi.X);
            float area = MathF.Max(1f, Area(me));
            var screen = (Vector2.Zero, new Vector2(width, height));
            float inside = Area(Overlap(me, screen)) / area;
            float covered = 0f;
            string by = "";
            foreach (var c in generator.ChunksToMove)
            {
                if (!c.IsActiveAndEnabled) continue;
                foreach (var s in c.GetComponentsInChildren<ShapeRenderer>())
                {
                    if (!s.IsActiveAndEnabled || s.SceneObject.Name is not ("Body" or "Rim" or "Crust" or "Lip" or "RimTop" or "Strata")) continue;
                    // Only the part of the piece nearer the camera than the runner's front can hide it.
                    var r = NearPart(camera, s, front);
                    if (r is null) continue;
                    float share = Area(Overlap(me, r.Value)) / area;
                    if (share > covered) { covered = share; by = $"{s.SceneObject.Name} at z {s.Transform.Position.Z:0.0}"; }
                }
            }
            Trace?.Invoke($"{f} dead={data.IsDead} y={runner.Transform.Position.Y:0.00} cam={camera.Transform.Position} inside={inside:0.00} covered={covered:0.00} by {by} wall={wall:0.00}");
            if (inside < leastInside) { leastInside = inside; worst = $"off screen at y {runner.Transform.Position.Y:0.0}, camera {camera.Transform.Position}"; }
            if (covered > mostCovered && !wallHere) { mostCovered = covered; if (inside >= leastInside) worst += $"; covered by {by} at y {runner.Transform.Position.Y:0.0}"; }
        }
        Assert.True(host.Log.Errors.Count == 0, string.Join("\n", host.Log.Errors.Take(3)));
        return (leastInside, mostCovered, lowestEye, data.IsDead, worst);
    }

    [Theory]
    [InlineData("Gap_Wide", 20f, 1280, 720)]
    [InlineData("Gap_Short", 14f, 720, 1280)]
    [InlineData("Gap_Wide", 20f, 720, 1280)]
    [InlineData("Wide_Chasm", 40f, 1280, 720)]
    [InlineData("Wide_Chasm", 58f, 1024, 768)]
    public void A_runner_falling_into_a_chasm_stays_in_view_and_uncovered_until_it_dies(string chunk, float speed, int width, int height)
    {
        var (inside, covered, eye, died, worst) = FallInto(chunk, speed, width, height, oldFraming: false);
        Assert.True(died, "the runner did not die in the chasm");
        Assert.True(eye >= 0f, $"the camera went {-eye:0.0} below the rim into the pit");
        Assert.True(inside >= 0.95f, $"only {inside:P0} of the runner on screen: {worst}");
        Assert.True(covered <= 0.25f, $"{covered:P0} of the runner covered: {worst}");
    }

    [Fact]
    public void The_floors_only_framing_lost_the_runner_in_the_pit()
    {
        var (inside, covered, eye, died, _) = FallInto("Gap_Wide", 20f, 1280, 720, oldFraming: true);
        Assert.True(died);
        Assert.True(inside < 0.95f || covered > 0.25f || eye < 0f);
    }
}
