using Engine;

/// <summary>
/// Records every run. Just before the running scene is built it notes what decides the scene's runs (the
/// generators, the store, the clocks, the screen) and starts the host's tape; the tape then runs for as long
/// as the scene lives, so a run restarted in place is kept with the runs before it and replays exactly.
/// A few seconds after each death the run is handed to the library. During a replay nothing is recorded.
/// </summary>
public static class ReplayRecorder
{
    /// <summary>Seconds of tape kept after the death, so a replay shows the fall and the board coming in.</summary>
    public const float TailSeconds = 3f;
    /// <summary>
    /// A scene kept longer than this (many restarts in place) stops recording: its tape stays in memory for as
    /// long as the scene lives and each run's file carries the runs before it, so both would grow without end.
    /// Twenty minutes at 60 frames a second is under 200 KB of memory.
    /// </summary>
    public const int MaxFrames = 60 * 60 * 20;

    /// <summary>Ten minutes of frames and the events of a busy player's ten minutes, about 400 KB.</summary>
    const int ReservedFrames = 60 * 60 * 10, ReservedEvents = 4096;

    static ReplayFile? _session;
    static int _runStart;
    static ReplayStart _runKind;

    static ReplayRecorder() => ProcessStatics.Register(() => _session = null);

    public static bool IsRecording => _session is not null;

    /// <summary>Called by the running scene's registration, before its builder.</summary>
    public static void BeforeRunBuild()
    {
        Stop();
        if (ReplayPlayback.Pending is { } pending) { pending.PrepareScene(); return; }
        if (GameHost.Current is not { } host) return;
        int seed = SceneConstants.CurrentSeed; // makes the generator first, so its state can be kept
        _session = new ReplayFile
        {
            Seed = seed,
            RunRandomState = SceneConstants.SaveRandomState() ?? Array.Empty<byte>(),
            EngineRandomState = Rng.SaveState(),
            TimeScale = Time.TimeScale,
            Clock = ClockState.Now,
            ScreenWidth = Screen.Width,
            ScreenHeight = Screen.Height,
            StoreJson = Settings.Store.ToJson(),
            RecordedUtc = DateTime.UtcNow,
        };
        _runStart = 0;
        _runKind = ReplayStart.Fresh;
        // The tape's blocks for the first minutes are made with the scene, so a run records without allocating.
        _session.Tape.Reserve(ReservedFrames, ReservedEvents);
        host.Recording = _session.Tape;
    }

    /// <summary>Called by the running scene's registration, after its builder: the probe that watches the run.</summary>
    public static void AfterRunBuild(Scene scene)
    {
        var probe = new SceneObject("ReplayProbe").AddComponent<ReplayProbe>();
        if (ReplayPlayback.Pending is { } pending) pending.SceneBuilt(probe);
    }

    /// <summary>Called just before a run restarts in place: the next run starts with the next frame.</summary>
    public static void BeforeInPlaceRestart()
    {
        var probe = EngineObject.FindObjectOfType<ReplayProbe>(true);
        if (ReplayPlayback.Current is null) probe?.EndRun();
        probe?.Restart();
        if (_session is null) return;
        _runStart = _session.Tape.FrameCount;
        _runKind = ReplayStart.InPlace;
    }

    /// <summary>The scene is going: its recording ends.</summary>
    internal static void Stop()
    {
        if (_session is { } s && GameHost.Current is { } host && host.Recording == s.Tape) host.Recording = null;
        _session = null;
    }

    /// <summary>A run of the scene ended in a death and its tail is recorded: keep it.</summary>
    internal static void KeepRun(ReplaySummary summary)
    {
        if (_session is not { } s || s.Tape.FrameCount == 0) return;
        var run = new ReplayFile
        {
            Start = _runKind, Seed = s.Seed, RunRandomState = s.RunRandomState, EngineRandomState = s.EngineRandomState,
            TimeScale = s.TimeScale, Clock = s.Clock, ScreenWidth = s.ScreenWidth, ScreenHeight = s.ScreenHeight,
            StoreJson = s.StoreJson, RecordedUtc = DateTime.UtcNow, Tape = s.Tape.Snapshot(),
            Summary = summary with { Frames = s.Tape.FrameCount, RunStartFrame = _runStart },
        };
        ReplayLibrary.Keep(run);
        Log.Info("Replay: kept the run (" + (summary.Frames - _runStart) + " frames, " + summary.Distance.ToString("0") + " m)");
        if (s.Tape.FrameCount > MaxFrames)
        {
            Log.Info("Replay: this scene has run for twenty minutes; its next runs are not recorded");
            Stop();
        }
    }

    /// <summary>The frame the tape is in now, or -1 when nothing is recorded.</summary>
    internal static int CurrentFrame => _session is { } s ? s.Tape.FrameCount - 1 : -1;
}

/// <summary>Watches the run for the recorder and for a replay: the frame of the death, and what the run came to.</summary>
public class ReplayProbe : Behaviour
{
    LocalRunningDataSource? _run;
    int _deathFrame = -1, _frame = -1;
    float _sinceDeath;
    bool _kept;
    string _cause = "";

    public int DeathFrame => _deathFrame;
    public LocalRunningDataSource? Run => _run ??= FindObjectOfType<LocalRunningDataSource>(true);

    public override void Update()
    {
        _frame = ReplayPlayback.Current is { } p ? p.Position : ReplayRecorder.CurrentFrame;
        if (Run is not { } run) return;
        if (_deathFrame < 0 && run.IsDead)
        {
            _deathFrame = _frame;
            _cause = FindObjectOfType<DeathCause>(true) is { } cause ? cause.Words() : SceneConstants.Instance?.DeathMessage ?? "";
        }
        else if (_deathFrame >= 0) _sinceDeath += Time.UnscaledDeltaTime;
        if (_deathFrame >= 0 && _sinceDeath >= ReplayRecorder.TailSeconds) EndRun();
    }

    /// <summary>Keeps the run (once) if it ended in a death.</summary>
    public void EndRun()
    {
        if (_kept || _deathFrame < 0 || ReplayPlayback.Current is not null) return;
        _kept = true;
        ReplayRecorder.KeepRun(Summary());
    }

    /// <summary>A new run in place: the next death is a new one.</summary>
    public void Restart() { _deathFrame = -1; _sinceDeath = 0; _kept = false; _run = null; }

    public ReplaySummary Summary()
    {
        var run = Run;
        return new ReplaySummary(_frame + 1, 0, _deathFrame, run?.Distance ?? 0, run?.GoldAccrued ?? 0, run?.IntelAccrued ?? 0, _cause);
    }

    public override void OnDestroy()
    {
        EndRun();
        ReplayRecorder.Stop();
    }
}
