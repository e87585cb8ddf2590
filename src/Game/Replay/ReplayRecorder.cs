using System.Buffers;
using Engine;

/// <summary>
/// Records every run, each alone from its own start. Just before the running scene is built, and again at
/// every restart in place (which falls between two frames), it notes what decides the run that begins (the
/// generators, the store with the kit, the clocks, the screen, the energy the runner carries) and starts a
/// new tape; a replay of a run restarted in place builds the scene, restarts it in place from those and plays
/// the run's own frames, never the runs before it. A few seconds after each death the run is handed to the
/// library. During a replay nothing is recorded.
/// </summary>
public static class ReplayRecorder
{
    /// <summary>Seconds of tape kept after the death, so a replay shows the fall and the board coming in.</summary>
    public const float TailSeconds = 3f;
    /// <summary>A run longer than this (twenty minutes at 60 frames a second, under 200 KB of tape) stops recording.</summary>
    public const int MaxFrames = 60 * 60 * 20;

    /// <summary>Ten minutes of frames and the events of a busy player's ten minutes, about 400 KB.</summary>
    const int ReservedFrames = 60 * 60 * 10, ReservedEvents = 4096;

    static ReplayFile? _session;
    // Two tapes taken in turn, their blocks made once: a run restarted in place records without allocating. A
    // kept run shares its tape's blocks until the library has its own copy, which it makes long before the tape
    // comes round again (a whole run later).
    static readonly FrameTape?[] _tapes = new FrameTape?[2];
    static readonly RunTrack?[] _tracks = new RunTrack?[2];
    // the run's note goes round with them: the store's text, the generators' states and the note itself
    static readonly ArrayBufferWriter<byte>?[] _storeTexts = new ArrayBufferWriter<byte>?[2];
    static readonly ReplayFile?[] _sessions = new ReplayFile?[2];
    static readonly byte[]?[] _runStates = new byte[]?[2];
    static int _nextTape;

    static ReplayRecorder() => ProcessStatics.Register(() => { _session = null; _tapes[0] = _tapes[1] = null; _tracks[0] = _tracks[1] = null; _storeTexts[0] = _storeTexts[1] = null; _sessions[0] = _sessions[1] = null; _runStates[0] = _runStates[1] = null; _nextTape = 0; });

    public static bool IsRecording => _session is not null;

    /// <summary>The run being recorded now (its start, not yet its frames), or null.</summary>
    public static ReplayFile? Recording => _session;

    /// <summary>Called by the running scene's registration, before its builder.</summary>
    public static void BeforeRunBuild()
    {
        Stop();
        if (ReplayPlayback.Pending is { } pending) { pending.PrepareScene(); return; }
        ReplayPlayback.BoardSeen = false;
        DailyRun.BeforeRunBuild();
        GhostRunner.BeforeRunBuild();
        Begin(ReplayStart.Fresh, energy: 100f);
    }

    static void Begin(ReplayStart kind, float energy)
    {
        if (GameHost.Current is not { } host) return;
        int seed = SceneConstants.CurrentSeed; // makes the generator first, so its state can be kept
        int turn = _nextTape;
        // the tape first: its turn's last run has been copied by the library once it is handed out, and so
        // has everything else of that turn, which this run's note is written over
        var tape = NextTape();
        var session = _sessions[turn] ??= new ReplayFile { EngineRandomState = new byte[SeededRandom.StateBytes] };
        session.Start = kind;
        session.Seed = seed;
        var runState = _runStates[turn] ??= new byte[SeededRandom.StateBytes];
        session.RunRandomState = SceneConstants.SaveRandomState(runState) ? runState : Array.Empty<byte>();
        Rng.SaveState(session.EngineRandomState);
        session.TimeScale = Time.TimeScale;
        session.Clock = ClockState.Now;
        session.ScreenWidth = Screen.Width;
        session.ScreenHeight = Screen.Height;
        var text = _storeTexts[turn] ??= new ArrayBufferWriter<byte>(16 * 1024);
        text.ResetWrittenCount();
        Settings.Store.WriteJson(text);
        session.SetStoreText(text.WrittenMemory);
        session.Energy = energy;
        session.DailyDay = DailyRun.Current?.Value ?? 0;
        session.RecordedUtc = DateTime.UtcNow;
        session.Summary = null;
        session.Tape = tape;
        // the track goes round with its tape: the library has copied both before they come back
        session.Track = _tracks[turn] ??= new RunTrack(RunTrack.MaxSamples / 4);
        session.Track.Clear();
        _session = session;
        host.Recording = session.Tape;
    }

    static FrameTape NextTape()
    {
        int i = _nextTape;
        _nextTape = 1 - i;
        if (_tapes[i] is { } tape)
        {
            ReplayLibrary.Wait(); // the run it held has been copied by now; this makes sure
            tape.Clear();
            return tape;
        }
        // The tape's blocks for the first minutes are made with it, so a run records without allocating.
        tape = new FrameTape();
        tape.Reserve(ReservedFrames, ReservedEvents);
        return _tapes[i] = tape;
    }

    /// <summary>Called by the running scene's registration, after its builder: the probe that watches the run.</summary>
    public static void AfterRunBuild(Scene scene)
    {
        var probe = new SceneObject("ReplayProbe").AddComponent<ReplayProbe>();
        if (ReplayPlayback.Pending is { } pending) pending.SceneBuilt(probe);
        probe.Ghost = GhostRunner.Build();
        probe.Ghost.Choose();
    }

    /// <summary>
    /// Called as a run restarts in place, between two frames: the last run is kept and the next one is
    /// recorded from here, on a tape of its own.
    /// </summary>
    public static void BeforeInPlaceRestart()
    {
        var probe = EngineObject.FindObjectOfType<ReplayProbe>(true);
        if (ReplayPlayback.Current is not null) { probe?.Restart(); probe?.Ghost?.Choose(); return; }
        probe?.EndRun();
        probe?.Restart();
        ReplayPlayback.BoardSeen = false;
        bool recording = _session is not null;
        Stop();
        DailyRun.BeforeInPlaceRestart();
        GhostRunner.BeforeInPlaceRestart();
        if (recording) Begin(ReplayStart.InPlace, probe?.Run?.RunnerStats[RunnerStat.Energy].CurrentValue ?? 100f);
        probe?.Ghost?.Choose();
    }

    /// <summary>The run's recording ends (the scene is going, or the run is too long).</summary>
    internal static void Stop()
    {
        if (_session is { } s && GameHost.Current is { } host && host.Recording == s.Tape) host.Recording = null;
        _session = null;
    }

    /// <summary>A run ended in a death and its tail is recorded: keep it.</summary>
    internal static void KeepRun(ReplaySummary summary)
    {
        if (_session is not { } s || s.Tape.FrameCount == 0) return;
        var run = new ReplayFile(s.Tape.Snapshot(), s.Track)
        {
            Version = s.Version, Fingerprint = s.Fingerprint,
            Start = s.Start, Seed = s.Seed, RunRandomState = s.RunRandomState, EngineRandomState = s.EngineRandomState,
            TimeScale = s.TimeScale, Clock = s.Clock, ScreenWidth = s.ScreenWidth, ScreenHeight = s.ScreenHeight,
            Energy = s.Energy, DailyDay = s.DailyDay, RecordedUtc = DateTime.UtcNow,
            Summary = summary.Frames == s.Tape.FrameCount && summary.RunStartFrame == 0 ? summary : summary with { Frames = s.Tape.FrameCount, RunStartFrame = 0 },
        };
        run.CopyStoreFrom(s);
        ReplayLibrary.Keep(run);
        DailyRun.RunEnded(run);
    }

    /// <summary>The frame the tape is in now, or -1 when nothing is recorded.</summary>
    internal static int CurrentFrame
    {
        get
        {
            if (_session is not { } s) return -1;
            if (s.Tape.FrameCount > MaxFrames)
            {
                Log.Info("Replay: this run has gone on for twenty minutes; the rest of it is not recorded");
                Stop();
                return -1;
            }
            return s.Tape.FrameCount - 1;
        }
    }
}

/// <summary>Watches the run for the recorder and for a replay: the frame of the death, and what the run came to.</summary>
public class ReplayProbe : Behaviour, IUpdatable
{
    LocalRunningDataSource? _run;
    int _deathFrame = -1, _frame = -1;
    float _sinceDeath;
    bool _kept;
    string _cause = "";

    public int DeathFrame => _deathFrame;
    public GhostRunner? Ghost;
    Combatant? _runner;
    public LocalRunningDataSource? Run => _run ??= FindObjectOfType<LocalRunningDataSource>(true);

    public override void Update()
    {
        if (ReplayPlayback.Current is { } p) { _frame = p.Position; p.WarmUp(); }
        else _frame = ReplayRecorder.CurrentFrame;
        if (Run is not { } run) return;
        if (_frame >= 0 && _frame % RunTrack.Every == 0 && ReplayRecorder.Recording is { } rec && run.IsInitialized && !run.IsDead)
        {
            if (_runner is null || !_runner.IsAlive()) _runner = FindObjectOfType<Combatant>(true);
            if (_runner is not null) { var at = _runner.Transform.Position; rec.Track.Add(run.ElapsedRunTime, at.Y, at.Z); }
        }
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
