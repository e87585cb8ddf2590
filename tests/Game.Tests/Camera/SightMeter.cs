using System.Numerics;
using Engine;
using ECamera = Engine.Camera;
using Game.Tests.Content;

namespace Game.Tests.Camera;

/// <summary>The least time a hazard kind was in view before the runner reached it, in a band of run speeds.</summary>
internal sealed record LeadCell(float SpeedFrom, float Least, string What, int Count);

/// <summary>What one seeded level showed: the least lead by speed band, and the runner's drawn height in pixels.</summary>
internal sealed record SightRun(List<LeadCell> Bands, List<LeadCell> TakeOffs, float RunnerPixelsLeast, float RunnerPixelsMost)
{
    public float Least => Bands.Count == 0 ? float.PositiveInfinity : Bands.Min(b => b.Least);
}

/// <summary>
/// Plays a seeded level past a runner that cannot be hurt (the real generator, chunks and camera, a drawn
/// runner kept on the street under it) and measures, through the camera's own projection at a given window
/// size, how long each hazard, guard, wall and block was on screen before the runner's front reached it,
/// and how long each pit's far edge was before the runner reached the pit.
/// </summary>
internal static class SightMeter
{
    const float Frame = 1f / 60f;
    const string Scene = "SightLevel";
    public const float BandWidth = 5f;
    public static Action<string>? Trace;
    /// <summary>The runner's front, where a hazard's near side meets it.</summary>
    const float Front = 0.5f;

    /// <param name="oldFraming">the floors-only framing and its one-second glide, as the camera first was</param>
    public static SightRun Measure(int seed, int width, int height, float seconds, bool oldFraming = false, float startAt = 0f)
    {
        return Run(seed, width, height, seconds, oldFraming, startAt);
    }

    static SightRun Run(int seed, int width, int height, float seconds, bool oldFraming, float startAt)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = Scene, ScreenWidth = width, ScreenHeight = height });
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        LevelGenerator generator = null!;
        LocalRunningDataSource data = null!;
        ECamera camera = null!;
        SceneObject runner = null!;
        host.RegisterScene(Scene, _ =>
        {
            data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            data.ClockAtReset = startAt;
            generator = RunningSceneContent.BuildLevel();
            runner = new SceneObject("Runner");
            var model = new SceneObject("RunnerModel");
            model.Transform.SetParent(runner.Transform, false);
            var animator = model.AddComponent<Animator>(a => a.Controller = Animators.Runner());
            Figures.Build(model, Figures.Runner, animator);
            camera = RunningSceneContent.BuildCamera(runner, generator, data);
            if (oldFraming)
            {
                var seeker = camera.SceneObject.GetComponent<FloorSeekingCameraBehavior>()!;
                seeker._cameraTargetBehavior = new ViveridadCameraPositionBehavior();
                seeker._cameraMovementBehavior = new TweenCameraMoveBehavior();
            }
        });
        host.LoadScene(Scene);
        data.SetElapsedRunTime(startAt);
        // Where the run's screens put the camera as a run begins.
        camera.Transform.Position = RunningSceneMasterController.CameraStart;

        var bands = new Dictionary<int, (float Least, string What, int Count)>();
        var takeOffs = new Dictionary<int, (float Least, string What, int Count)>();
        var met = new Dictionary<HazardWatch.Seen, (bool Reached, bool TookOff)>();
        float pxLeast = float.PositiveInfinity, pxMost = 0f;
        float street = 0f;
        var watch = new HazardWatch(camera);

        void Note(Dictionary<int, (float Least, string What, int Count)> into, HazardWatch.Seen h, float speed)
        {
            float lead = float.IsNaN(h.SeenAt) ? 0f : data.ElapsedRunTime - h.SeenAt;
            Trace?.Invoke($"{h.What} at {data.ElapsedRunTime:0.00} seen {h.SeenAt:0.00} cam {camera.Transform.Position}");
            int band = (int)MathF.Floor(speed / BandWidth);
            if (!into.TryGetValue(band, out var cell)) cell = (float.PositiveInfinity, "", 0);
            into[band] = lead < cell.Least ? (lead, h.What, cell.Count + 1) : (cell.Least, cell.What, cell.Count + 1);
        }

        int frames = (int)(seconds / Frame);
        var runnerShapes = runner.GetComponentsInChildren<ShapeRenderer>();
        for (int f = 0; f < frames; f++)
        {
            host.Step(Frame);
            float speed = data.RunSpeed;
            watch.Look(generator.ChunksToMove, data.ElapsedRunTime);
            foreach (var h in watch.Placed)
            {
                if (!met.TryGetValue(h, out var m) || h.Approach > 80f) m = default;
                // Owed before the runner reaches it (a pit: its far edge, as any hazard standing there); and,
                // kept apart, a pit's far edge before the runner must take off.
                if (!m.Reached && h.Contact <= Front) { m.Reached = true; Note(bands, h, speed); }
                if (h.Pit && !m.TookOff && h.Approach <= Front) { m.TookOff = true; Note(takeOffs, h, speed); }
                met[h] = m;
            }
            // The runner keeps to the street: the lowest floor under it, where there is one.
            float under = float.PositiveInfinity;
            foreach (var chunk in generator.ChunksToMove)
            {
                if (!chunk.IsActiveAndEnabled) continue;
                float cz = chunk.Transform.Position.Z;
                if (cz > Front || cz + chunk.Width < -1f) continue;
                foreach (var floor in chunk.GetFloors())
                {
                    if (!floor.IsAlive() || !floor.IsActiveAndEnabled) continue;
                    var b = floor.Collider.Bounds;
                    if (b.Min.Z <= 0f && b.Max.Z >= 0f) under = MathF.Min(under, b.Max.Y);
                }
            }
            if (!float.IsPositiveInfinity(under)) street = under;
            runner.Transform.Position = new Vector3(0, street, 0);

            // The runner's drawn height on screen.
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (var s in runnerShapes)
            {
                var m = s.ShapeToWorld;
                for (int x = -1; x <= 1; x += 2)
                    for (int y = -1; y <= 1; y += 2)
                        for (int z = -1; z <= 1; z += 2)
                        {
                            var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, z) * 0.5f, m));
                            lo = MathF.Min(lo, p.Y); hi = MathF.Max(hi, p.Y);
                        }
            }
            if (f > 60) { pxLeast = MathF.Min(pxLeast, hi - lo); pxMost = MathF.Max(pxMost, hi - lo); }
        }
        Assert.True(host.Log.Errors.Count == 0, string.Join("\n", host.Log.Errors.Take(3)));
        List<LeadCell> Cells(Dictionary<int, (float Least, string What, int Count)> d) =>
            d.OrderBy(b => b.Key).Select(b => new LeadCell(b.Key * BandWidth, b.Value.Least, b.Value.What, b.Value.Count)).ToList();
        return new SightRun(Cells(bands), Cells(takeOffs), pxLeast, pxMost);
    }

    /// <summary>The least of several runs, band by band.</summary>
    public static List<LeadCell> Merge(IEnumerable<List<LeadCell>> runs) =>
        runs.SelectMany(r => r).GroupBy(c => c.SpeedFrom).OrderBy(g => g.Key)
            .Select(g => { var least = g.MinBy(c => c.Least)!; return least with { Count = g.Sum(c => c.Count) }; }).ToList();
}
