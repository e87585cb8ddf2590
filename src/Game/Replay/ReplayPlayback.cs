using System.Numerics;
using Engine;

/// <summary>
/// Plays a recorded run again in the running scene: the same store (a copy in memory, so nothing the replay
/// does reaches the save), the same generators and screen, and the recorded frames in place of the player's.
/// The player's own keys steer the watching: pause, speed, a skip to the last seconds before the death, back.
/// At the end it checks that the run came to what was recorded, and goes back where it came from.
/// </summary>
public sealed class ReplayPlayback : FramePlayback
{
    /// <summary>Seconds before the death that the skip lands on.</summary>
    public const float SkipLeadSeconds = 5f;

    public static ReplayPlayback? Pending { get; private set; }
    public static ReplayPlayback? Current { get; private set; }
    /// <summary>Why the last replay stopped short, or null when it played through as recorded.</summary>
    public static string? LastProblem { get; private set; }
    /// <summary>
    /// The board shown now is of a run already seen (it comes back after Watch): nothing is counted up or
    /// celebrated again. Cleared when the next run begins.
    /// </summary>
    public static bool BoardSeen { get; internal set; }
    /// <summary>What the last replay came to.</summary>
    public static ReplaySummary? LastResult { get; private set; }

    static ReplayPlayback() => ProcessStatics.Register(() => { Pending = Current = null; LastProblem = null; LastResult = null; BoardSeen = false; });

    public ReplayFile Replay { get; }
    /// <summary>The scene shown when the replay ends.</summary>
    public string ReturnScene { get; }
    SettingsStore? _realStore;
    ClockState _liveClock;
    ReplayProbe? _probe;
    ReplayBadge? _badge;
    bool _done;

    ReplayPlayback(ReplayFile replay, FrameTape tape, string returnScene) : base(tape)
    {
        Replay = replay;
        ReturnScene = returnScene;
    }

    /// <summary>
    /// Starts watching a replay: checked first, then the running scene is built for it at the end of the frame.
    /// False, with the reason logged and kept in <see cref="LastProblem"/>, when it cannot be played.
    /// </summary>
    public static bool Watch(ReplayFile? replay, string returnScene = SceneNames.ScoreScreen, string? whyMissing = null)
    {
        LastProblem = null;
        if (replay is null) return Refuse(whyMissing ?? "there is no replay to watch");
        if (Current is not null || Pending is not null) return Refuse("a replay is already playing");
        if (replay.WhyNotPlayable() is { } notHere) return Refuse(notHere);
        if (replay.Summary is null) return Refuse("the recording has no end");
        if (replay.Tape.FrameCount == 0) return Refuse("the recording is empty");
        if (GameHost.Current is null) return Refuse("the game is not running");
        Pending = new ReplayPlayback(replay, ScaledTape(replay), returnScene);
        Flow.ToReplayRun();
        return true;
    }

    static bool Refuse(string why)
    {
        LastProblem = "This replay cannot be played: " + why + ".";
        Log.Warning("Replay: " + LastProblem);
        ReplayNotice.Show(LastProblem);
        return false;
    }

    // Pointer positions follow the window: a replay watched in a window of another size lands where it did.
    static FrameTape ScaledTape(ReplayFile replay)
    {
        float sx = Screen.Width / (float)replay.ScreenWidth, sy = Screen.Height / (float)replay.ScreenHeight;
        if (MathF.Abs(sx - 1) < 1e-6f && MathF.Abs(sy - 1) < 1e-6f) return replay.Tape;
        var tape = new FrameTape();
        var events = new List<InputEvent>();
        for (int f = 0; f < replay.Tape.FrameCount; f++)
        {
            events.Clear();
            var (start, count) = replay.Tape.EventRangeOf(f);
            for (int i = 0; i < count; i++)
            {
                var e = replay.Tape.EventAt(start + i);
                events.Add(e with { Position = new Vector2(e.Position.X * sx, e.Position.Y * sy) });
            }
            tape.Add(replay.Tape.DeltaOf(f), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events));
        }
        return tape;
    }

    /// <summary>Just before the running scene is built for the replay: the recorded store and generators.</summary>
    internal void PrepareScene()
    {
        _realStore = Settings.Use(SettingsStore.FromJson(Replay.StoreJson));
        _liveClock = ClockState.Now;
        Replay.Clock.Restore();
        RestoreGenerators();
        Time.TimeScale = Replay.TimeScale;
    }

    void RestoreGenerators()
    {
        if (Replay.RunRandomState.Length > 0) SceneConstants.LoadRandomState(Replay.Seed, Replay.RunRandomState);
        Rng.LoadState(Replay.EngineRandomState);
    }

    /// <summary>The scene is built: from the next frame on the tape plays.</summary>
    internal void SceneBuilt(ReplayProbe probe)
    {
        Pending = null;
        Current = this;
        _probe = probe;
        _badge = ReplayBadge.Build(this);
        if (GameHost.Current is { } host)
        {
            host.Recording = null;
            // a run restarted in place begins in a scene that has run before: the scene runs a few frames of its
            // own first, then restarts in place from the recorded start, and the run's frames play from there
            _warming = Replay.Start == ReplayStart.InPlace;
            host.Playback = _warming ? null : this;
        }
        Log.Info("Replay: playing " + Tape.FrameCount + " frames recorded " + Replay.RecordedUtc.ToString("u"));
    }

    bool _warming;
    int _warmFrames;

    /// <summary>Frames the scene runs before a run restarted in place can restart it.</summary>
    const int WarmFrames = 3;

    /// <summary>Each frame while the scene warms up for a run restarted in place (from the probe).</summary>
    internal void WarmUp()
    {
        if (!_warming || _done) return;
        if (++_warmFrames < WarmFrames || _probe?.Run is not { IsInitialized: true }) return;
        _warming = false;
        SceneManager.AtEndOfFrame(BeginInPlace);
    }

    void BeginInPlace()
    {
        if (_done) return;
        var controller = EngineObject.FindObjectOfType<RunningSceneMasterController>(true);
        if (controller is null || GameHost.Current is not { } host) { Stop("the run could not be followed"); return; }
        Replay.Clock.Restore();
        RestoreGenerators();
        Time.TimeScale = Replay.TimeScale;
        if (_probe?.Run is { } run) run.RunnerStats[RunnerStat.Energy].CurrentValue = Replay.Energy;
        controller.RestartInPlace();
        host.Playback = this;
    }

    protected override void AfterFrame(int frame)
    {
        if (_probe is null || Replay.Summary is not { } s || frame < s.RunStartFrame) return;
        bool diverged = _probe.DeathFrame >= 0 ? _probe.DeathFrame != s.DeathFrame : s.DeathFrame >= 0 && frame > s.DeathFrame;
        if (diverged) Stop(Divergence(s));
    }

    protected override void OnStep()
    {
        _badge?.Handle(this, Live);
    }

    protected override void OnFinished()
    {
        var s = Replay.Summary!;
        var got = Result();
        Stop(got == s ? null : Divergence(s));
    }

    ReplaySummary? Result() => _probe?.Summary() is { } got && Replay.Summary is { } s
        ? got with { Frames = Position, RunStartFrame = s.RunStartFrame } : null;

    string Divergence(ReplaySummary s)
        => "This replay went differently from the run it recorded: " + (ReplaySummary.Difference(s, Result()) ?? "the run could not be followed") + ".";

    /// <summary>Ends the replay now (the player's "Back", the end, or a divergence) and goes back.</summary>
    public void Stop(string? problem = null, string? goTo = null)
    {
        if (_done) return;
        _done = true;
        LastResult = Result();
        LastProblem = problem;
        if (problem is not null) Log.Warning("Replay: " + problem);
        else Log.Info("Replay: played through as recorded");
        if (GameHost.Current is { } host && host.Playback == this) host.Playback = null;
        if (_realStore is not null) { Settings.Use(_realStore); _realStore = null; }
        Current = null;
        Pending = null;
        Time.TimeScale = 1f;
        _liveClock.Plus(Replay.Clock, ClockState.Now).Restore();
        BoardSeen = (goTo ?? ReturnScene) == SceneNames.ScoreScreen;
        Flow.BackFromReplay(goTo ?? ReturnScene);
        if (problem is not null) ReplayNotice.Show(problem);
    }

    /// <summary>The frame the skip lands on: some seconds before the death.</summary>
    public int SkipTarget()
    {
        int death = Replay.Summary?.DeathFrame ?? Tape.FrameCount - 1;
        if (death < 0) death = Tape.FrameCount - 1;
        float t = 0;
        int f = death;
        while (f > 0 && t < SkipLeadSeconds) { f--; t += Tape.DeltaOf(f); }
        return f;
    }

    /// <summary>Plays a replay file, or a folder's newest (the command line's --replay, a file dropped on the window), then the town.</summary>
    public static bool WatchFile(string path)
    {
        var replay = ReplayLibrary.Open(path, out var error);
        return Watch(replay, SceneNames.MainScreen, error == "" ? null : error);
    }

    /// <summary>Plays a replay to its end in a headless host, for tests and bug reports.</summary>
    public static ReplaySummary? PlayHeadless(HeadlessHost host, ReplayFile replay, out string? problem, int maxSteps = 200_000, float stepSeconds = 1f / 60)
    {
        problem = null;
        host.SetScreenSize(replay.ScreenWidth, replay.ScreenHeight);
        if (!Watch(replay, SceneNames.MainScreen)) { problem = LastProblem; return null; }
        for (int i = 0; i < maxSteps && (Pending is not null || Current is not null); i++) host.Step(stepSeconds);
        problem = LastProblem;
        return LastResult;
    }
}
