using Engine;

/// <summary>
/// Deaths and restarts, many of them: each run is played by the steady run's bot for a while (health topped
/// up), then the runner dies, the board comes in, its replay button is pressed as soon as it shows, and the
/// new run is followed for a second. Every frame of that window (from the death to a second into the new
/// run) is measured with the thread's allocated bytes around the step. Several kits and seeds, a daily run
/// (its ghost from the second attempt) and a store kept on disk, so the replay library writes its files.
/// <c>dotnet run -c Release --project bench -- restarts [runs] [warm]</c>, with DOTNET_TieredCompilation=0.
/// DUST_RESTART_FRAMES=1 lists every frame of a window that allocates.
/// </summary>
static class RestartBench
{
    /// <summary>Frames of the new run measured after the restart (its entrance and first second).</summary>
    const int After = 60;

    sealed record Setup(string Name, int Seed, bool EveryMove, bool Daily, bool OnDisk);

    static readonly Setup[] Setups =
    {
        new("seed 3, every move", 3, true, false, false),
        new("seed 7, no upgrades", 7, false, false, false),
        new("seed 11, every move, store on disk", 11, true, false, true),
        new("daily run with its ghost, every move, store on disk", 0, true, true, true),
    };

    enum Phase { Death, Board, Restart, NewRun }

    sealed class Window
    {
        public readonly List<(Phase phase, long bytes, int gcs)> Frames = new(512);
        public long Total => Frames.Sum(f => f.bytes);
        public long Largest => Frames.Count == 0 ? 0 : Frames.Max(f => f.bytes);
        public long Of(Phase p) => Frames.Where(f => f.phase == p).Sum(f => f.bytes);
    }

    public static void Run(int runs, int warm)
    {
        bool list = Environment.GetEnvironmentVariable("DUST_RESTART_FRAMES") == "1";
        Console.WriteLine($"{runs} measured deaths and restarts per setup, after {warm} unmeasured; tiered compilation "
            + (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" ? "off" : "on") + $"; load average {SteadyRun.LoadAverage()}");
        var all = new List<(string setup, int run, Window w)>();
        foreach (var setup in Setups)
        {
            var windows = Play(setup, runs, warm, list);
            for (int i = 0; i < windows.Count; i++) all.Add((setup.Name, i, windows[i]));
            Summarise(setup.Name, windows);
        }
        Console.WriteLine();
        Summarise("all setups", all.Select(a => a.w).ToList());
        var worst = all.SelectMany(a => a.w.Frames.Select((f, i) => (a.setup, a.run, i, f))).MaxBy(x => x.f.bytes);
        Console.WriteLine($"worst frame: {worst.f.bytes} B ({worst.f.phase}, frame {worst.i} of the window, run {worst.run} of {worst.setup}{(worst.f.gcs > 0 ? ", a collection in it" : "")})");
    }

    static void Summarise(string name, List<Window> windows)
    {
        if (windows.Count == 0) { Console.WriteLine($"{name}: no window"); return; }
        var frames = windows.SelectMany(w => w.Frames).ToList();
        Console.WriteLine($"{name}: {windows.Count} windows, {frames.Count} frames, {frames.Count(f => f.bytes == 0)} without allocation, "
            + $"{frames.Count(f => f.bytes > 1024)} over 1 KB, largest {frames.Max(f => f.bytes)} B, collections in {frames.Count(f => f.gcs > 0)} frames");
        foreach (Phase p in Enum.GetValues<Phase>())
        {
            var of = frames.Where(f => f.phase == p).Select(f => f.bytes).ToList();
            if (of.Count == 0) continue;
            var perWindow = windows.Select(w => w.Of(p)).Order().ToList();
            Console.WriteLine($"  {p,-8} largest frame {of.Max(),7} B; per window {perWindow[0]} to {perWindow[^1]} B (median {perWindow[perWindow.Count / 2]})");
        }
    }

    static List<Window> Play(Setup setup, int runs, int warm, bool list)
    {
        string? dir = null;
        if (setup.OnDisk)
        {
            dir = Path.Combine(Path.GetTempPath(), "dust-restarts-" + Environment.ProcessId + "-" + setup.Seed);
            Directory.CreateDirectory(dir);
        }
        try
        {
            using var host = Boot(setup, dir);
            var windows = new List<Window>();
            int frame = 0;
            for (int k = 0; k < warm + runs; k++)
            {
                // runs of different lengths: the tape, the track and the run log grow with them
                int length = 240 + (k * 397) % 1500;
                var w = OneRun(host, length, ref frame);
                if (k < warm) continue;
                windows.Add(w);
                if (list)
                    Console.WriteLine($"  {setup.Name} run {k - warm}: " + string.Join(", ", w.Frames.Select((f, i) => (f, i)).Where(x => x.f.bytes > 0)
                        .Select(x => $"{x.i} {x.f.phase} {x.f.bytes} B{(x.f.gcs > 0 ? " (gc)" : "")}")));
            }
            return windows;
        }
        finally
        {
            ReplayLibrary.Wait();
            if (dir is not null) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static HeadlessHost Boot(Setup setup, string? dir)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Seed = setup.Daily ? 3 : setup.Seed,
            FirstScene = GameRun.Running,
            SettingsPath = dir is null ? null : Path.Combine(dir, "settings.json"),
        });
        GameBoot.Register(host);
        host.Boot();
        if (setup.EveryMove)
            foreach (var id in new[] { "Vigor.v1", "Dash.v1", "Dash.v2", "Bash.v1", "Bash.v2" })
                Settings.SetInt("CharacterUpgrade." + id, 1);
        var lessons = setup.EveryMove
            ? new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Dash, 1), (CharacterUpgrade.Bash, 1) }
            : new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1) };
        foreach (var (upgrade, level) in lessons) Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        if (!setup.Daily) { host.LoadScene(GameRun.Running); return host; }
        DailyRun.StartToday();
        for (int i = 0; i < 1200 && !(host.ActiveScene?.Name == SceneNames.RunningScene && host.FindComponent<LocalRunningDataSource>() is { IsInitialized: true }); i++)
            host.Step(GameRun.Frame);
        if (DailyRun.Current is null) throw new InvalidOperationException("the daily run did not start");
        return host;
    }

    /// <summary>Plays a run for some frames, then its death, the board, the replay and the new run's first second.</summary>
    static Window OneRun(HeadlessHost host, int length, ref int frame)
    {
        var master = host.FindComponent<RunningSceneMasterController>()!;
        var w = new Window();
        bool dying = false, asked = false, shown = false;
        int left = -1, played = 0;
        while (left != 0)
        {
            var run = host.FindComponent<LocalRunningDataSource>()!;
            if (!dying)
            {
                var hp = run.RunnerStats[RunnerStat.Health];
                if (hp.CurrentValue < hp.MaxValue) hp.CurrentValue = hp.MaxValue;
            }
            SteadyRun.Play(host, frame);
            int gcs = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // the fatal hurt and the press are in the measured frame, as a player's are
            if (!dying && played >= length) run.RunnerStats[RunnerStat.Health].CurrentValue = 0;
            if (dying && shown && !asked) { master.resetRunningScreen(); asked = true; }
            bool wasOver = master.IsRunOver;
            host.Step(GameRun.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            gcs = GC.CollectionCount(0) - gcs;
            frame++; played++;
            run = host.FindComponent<LocalRunningDataSource>()!;
            if (!dying && (run.IsDead || master.IsRunOver)) dying = true;
            if (!dying) continue;
            Phase phase;
            if (left > 0) { phase = Phase.NewRun; left--; }
            else if (asked && wasOver && !master.IsRunOver && !run.IsDead) { phase = Phase.Restart; left = After; }
            else phase = w.Frames.Count == 0 ? Phase.Death : Phase.Board;
            w.Frames.Add((phase, bytes, gcs));
            shown |= master.ScoreScreenParent is { ActiveInHierarchy: true };
            if (w.Frames.Count > 2000) throw new InvalidOperationException("the death never came to a new run");
        }
        return w;
    }
}
