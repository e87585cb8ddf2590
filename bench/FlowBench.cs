using System.Diagnostics;
using System.Numerics;
using Engine;

/// <summary>
/// The flow a player goes through, timed frame by frame: title, town, loading, run, death, score board,
/// town, twice in one process (the first pass pays for everything built once). Each tap lands as soon as
/// its target can take it; frames are paced at 60 a second, as in a window. Frames over 20 ms are listed
/// with FLOW_DEBUG=1. <c>dotnet run -c Release --project bench -- flow</c>
/// </summary>
static class FlowBench
{
    const float Frame = 1f / 60;

    sealed class Pass
    {
        public readonly List<(string step, int frames, double longest)> Steps = new();
        public readonly List<double> Times = new();
        public double Longest;
        public string LongestAt = "";
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 42 });
        GameBoot.Register(host);
        // a player past the first lesson: its dialogue would hold the run until a tap
        Settings.SetInt(TutorialStatusRepository.Key(CharacterUpgrade.Vigor, 0), 0);
        long t0 = Stopwatch.GetTimestamp();
        host.Boot();
        double boot = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Console.WriteLine($"boot (title scene built): {boot:0.0} ms");

        var first = Flow(host, fromTitle: true);
        var second = Flow(host, fromTitle: false);
        Print("first pass (cold process)", first);
        Print("second pass (warm)", second);
    }

    static Pass Flow(HeadlessHost host, bool fromTitle)
    {
        var pass = new Pass();
        string step = "";
        int frames = 0;
        double longest = 0;
        void Begin(string name) { step = name; frames = 0; longest = 0; }
        void End() => pass.Steps.Add((step, frames, longest));
        void Frame1()
        {
            long t = Stopwatch.GetTimestamp();
            host.Step(Frame);
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // paced as a window at 60 frames a second is, so that the work the game hands to workers gets
            // the time it gets in play
            if (ms < Frame * 1000) Thread.Sleep(TimeSpan.FromMilliseconds(Frame * 1000 - ms));
            pass.Times.Add(ms);
            frames++;
            longest = Math.Max(longest, ms);
            if (ms > pass.Longest) { pass.Longest = ms; pass.LongestAt = step; }
            if (ms > 20 && Environment.GetEnvironmentVariable("FLOW_DEBUG") == "1") Console.WriteLine($"  {step} frame {frames}: {ms:0.0} ms in {host.ActiveScene?.Name}");
        }
        bool Until(Func<bool> done, float seconds = 20f)
        {
            for (int i = 0; i < seconds * 60; i++) { if (done()) return true; Frame1(); }
            return done();
        }
        void TapAt(Vector2 at)
        {
            host.Input.PointerDown(at.X, at.Y); Frame1();
            host.Input.PointerUp(at.X, at.Y); Frame1();
        }
        void Tap(string name)
        {
            Vector2 at = default;
            if (!Until(() => CanTap(host, name, out at))) throw new InvalidOperationException("never tappable: " + name);
            TapAt(at);
        }

        if (fromTitle)
        {
            Begin("title: a tap ends the entrance, until it takes the next");
            Frame1();
            TapAt(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            Until(() => CanTap(host, "TapParent", out _));
            End();
            Begin("title -> town: RUN tappable");
            Tap("TapParent");
            Until(() => CanTap(host, "TownMain_RunnerButton", out _));
            End();
        }

        Begin("RUN -> loading scene");
        Tap("TownMain_RunnerButton");
        Until(() => host.ActiveScene?.Name == SceneNames.LoadingScene);
        End();
        Begin("loading -> running scene");
        Until(() => host.ActiveScene?.Name == SceneNames.RunningScene);
        End();
        var run = host.FindComponent<LocalRunningDataSource>()!;
        Begin("running scene -> runner moves");
        Until(() => run.Distance > 0);
        End();

        Begin("run (3 s, then the runner dies)");
        for (int i = 0; i < 180 && !run.IsDead; i++) Frame1();
        if (!run.IsDead) run.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        End();
        Begin("death -> board tappable");
        Until(() => CanTap(host, "DrawersTown", out _));
        End();
        Begin("board -> town scene");
        Tap("DrawersTown");
        Until(() => host.ActiveScene?.Name == SceneNames.MainScreen);
        End();
        Begin("town scene -> RUN tappable");
        Until(() => CanTap(host, "TownMain_RunnerButton", out _));
        End();
        return pass;
    }

    static bool CanTap(HeadlessHost host, string name, out Vector2 at)
    {
        at = default;
        foreach (var t in host.FindComponents<RectTransform>())
        {
            if (t.SceneObject.Name != name || !t.SceneObject.ActiveInHierarchy) continue;
            var r = t.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            // wholly on screen: what a player sees and can aim at
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > Screen.Width || r.Y + r.Height > Screen.Height) continue;
            at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var hit = EventSystem.Current?.Raycast(at);
            if (hit is null || !(hit == t.SceneObject || hit.Transform.IsChildOf(t))) continue;
            var button = t.SceneObject.GetComponent<Button>();
            return button is null || button.IsInteractable();
        }
        return false;
    }

    static void Print(string title, Pass pass)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine("| step | frames | longest frame (ms) |");
        Console.WriteLine("|---|---|---|");
        foreach (var (step, frames, longest) in pass.Steps) Console.WriteLine($"| {step} | {frames} | {longest:0.0} |");
        var sorted = pass.Times.OrderBy(x => x).ToArray();
        Console.WriteLine($"{sorted.Length} frames: p50 {sorted[sorted.Length / 2]:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms, " +
            $"p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, longest {pass.Longest:0.0} ms (in \"{pass.LongestAt}\")");
    }
}
