namespace Engine;

public sealed class HostOptions
{
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public int Seed { get; set; } = 42;
    /// <summary>null: the store lives in memory; else the file it is kept in.</summary>
    public string? SettingsPath { get; set; }
    /// <summary>The scene Boot opens; null until the game names its own (else Boot opens the first registered).</summary>
    public string? FirstScene { get; set; }
    /// <summary>Seconds of real time between automatic writes of a changed store.</summary>
    public float AutoSaveSeconds { get; set; } = 0.5f;
    /// <summary>(text, font size, bold) to (width, height) in font-size units; null guesses from the character count.</summary>
    public Func<string, float, bool, System.Numerics.Vector2>? MeasureText { get; set; }
    /// <summary>
    /// Seconds of game logic one simulation frame stands for. Each <see cref="GameHost.Step"/> adds its real
    /// time (capped at <see cref="Time.MaxDeltaTime"/>) and runs as many whole frames of this length as that
    /// time covers, so a run plays out the same at any frame rate. 0 runs one frame of the real time per step
    /// (the frame rate decides the logic; tests of that older behaviour use it).
    /// </summary>
    public float FixedStep { get; set; } = 1f / 60f;
    /// <summary>The store's file operations (tests put faults in them).</summary>
    internal StoreDisk? Disk { get; set; }
}

/// <summary>
/// One game process: the engine loop, its clock, input, store and log. Only one host lives at a time;
/// making a new one resets every process-wide static.
/// </summary>
public abstract class GameHost : IDisposable
{
    static GameHost? _current;
    public static GameHost? Current => _current;

    public HostOptions Options { get; }
    public InputInjector Input { get; } = new();
    public SettingsStore Settings { get; }
    public LogBook Log { get; } = new();
    public bool IsDisposed { get; private set; }
    double _lastSave, _nextSaveAttempt, _retryDelay;
    readonly MainThreadContext _context = new();

    protected GameHost(HostOptions? options)
    {
        Options = options ?? new HostOptions();
        _current?.Dispose();
        _current = this;
        Engine.Log.Book = Log;
        World.Reset();
        Routines.Reset();
        Time.Reset();
        Engine.Input.Reset();
        Application.Reset();
        Resources.Reset();
        RenderSettings.Reset();
        RenderRegistry.Clear();
        SceneManager.Reset();
        DrawInterpolation.Reset();
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        TextMetrics.Use(Options.MeasureText);
        Rng.InitState(Options.Seed);
        Settings = OpenStore();
        Engine.Settings.Store = Settings;
        SynchronizationContext.SetSynchronizationContext(_context);
        ProcessStatics.ResetAll();
        EngineSystems.Create();
    }

    /// <summary>The save, locked for this process first so a second instance never writes over the first one's progress.</summary>
    SettingsStore OpenStore()
    {
        string? hold = null;
        if (Options.SettingsPath is { } path)
        {
            var profile = ProfileLock.Acquire(path);
            if (profile.HeldElsewhere) hold = ProfileLock.AlreadyRunning + ", so this one runs without saving";
            else if (profile.Problem is not null)
                Engine.Log.Warning("Settings: could not lock " + profile.LockPath + " (" + profile.Problem + "); a second instance would not be noticed");
            if (profile.IsHeld) _profileLock = profile; else profile.Dispose();
        }
        return new SettingsStore(Options.SettingsPath, Options.Disk, hold);
    }
    ProfileLock? _profileLock;

    public void RegisterScene(string name, Action<Scene> builder) => SceneManager.RegisterScene(name, builder);

    /// <summary>A system of the game's, run with the engine's own for the rest of this host.</summary>
    public void AddSystem(EngineSystem system) => EngineSystems.Add(system);

    /// <summary>Opens the first scene (<see cref="HostOptions.FirstScene"/>, or the first registered one).</summary>
    public void Boot()
    {
        var first = Options.FirstScene is { } named && SceneManager.IsRegistered(named) ? named : SceneManager.RegisteredScenes.FirstOrDefault();
        if (first is null) throw new InvalidOperationException("No scene is registered.");
        SceneManager.Switch(first);
    }

    /// <summary>Switches to a scene at once, outside any frame.</summary>
    public void LoadScene(string name)
    {
        if (!SceneManager.IsRegistered(name)) throw new ArgumentException("Scene '" + name + "' is not registered.", nameof(name));
        SceneManager.Switch(name);
    }

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>While set, each step records its frame: the real delta and the input applied.</summary>
    public FrameTape? Recording { get; set; }

    /// <summary>While set, steps play this tape's frames in place of the live clock and input.</summary>
    public FramePlayback? Playback { get; set; }

    /// <summary>
    /// dt seconds of real time: the simulation frames that time covers (see <see cref="HostOptions.FixedStep"/>),
    /// or during a playback the tape's frames for it, then one drawing.
    /// </summary>
    public void Step(float dt)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(GameHost));
        if (Playback is { } playback) playback.Play(this, dt);
        else if (Options.FixedStep > 0f && float.IsFinite(Options.FixedStep)) RunFixed(dt, Options.FixedStep);
        else { BeforeLastFrame(); RunFrame(dt, null, 0); StepFraction = 1f; }
        Render();
    }

    // Real time not yet run, in seconds: the simulation runs ahead by up to one frame (this goes below zero),
    // so what is drawn between its last two frames stands for the real time now, without a frame of delay.
    double _carry;
    // a step that covers this little more than a whole number of frames does not start another one
    const double FrameSlack = 1e-4;

    void RunFixed(float dt, float step)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        // the cap bounds the frames of one step: a long hitch is not caught up (that would only slow the next one)
        _carry += Math.Min(dt, Time.MaxDeltaTime);
        // a slower pace stretches each frame's real time, so its game time stays one step: the logic is the same
        step /= Time.Pace;
        int frames = Math.Max(0, (int)Math.Ceiling(_carry / step - FrameSlack));
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) BeforeLastFrame();
            // the queued input goes to the first frame of the batch; the others see keys held, none newly pressed
            RunFrame(step, null, 0, takeInput: i == 0);
            _carry -= step;
        }
        StepFraction = (float)Math.Clamp(1.0 + _carry / step, 0.0, 1.0);
    }

    /// <summary>
    /// Where the real time of the last step lies between the last two simulation frames: 0 at the one before,
    /// 1 at the last. What is drawn stands at previous + (last - previous) * this.
    /// </summary>
    public float StepFraction { get => Playback is { } p ? p.Fraction : _fraction; private set => _fraction = value; }
    float _fraction = 1f;

    /// <summary>Just before the last simulation frame of a step: what is drawn notes where things stood.</summary>
    internal void BeforeLastFrame()
    {
        if (DrawInterpolation.Enabled) DrawInterpolation.Capture();
    }

    internal void RunFrame(float dt, FramePlayback? from, int frame, bool takeInput = true)
    {
        Time.Advance(dt);
        if (from is not null) Input.Apply(from.Tape, frame);
        else if (takeInput) Input.Apply();
        else Input.ApplyNothing();
        Recording?.Add(dt, Input.Applied);
        var systems = EngineSystems.All;
        Phase(systems, FramePhase.Input);
        Phase(systems, FramePhase.Physics);
        World.RunStartAndUpdate();
        Phase(systems, FramePhase.Update);
        if (SynchronizationContext.Current != _context) SynchronizationContext.SetSynchronizationContext(_context);
        _context.Pump();
        Routines.ResumeAll();
        Resources.Step();
        World.RunLateUpdate();
        Phase(systems, FramePhase.LateUpdate);
        World.FlushDestroyQueue();
        SceneManager.EndOfFrame();
        Phase(systems, FramePhase.EndOfFrame);
        if (Settings.IsDirty && Settings.FilePath is not null && !Settings.SavingHeld
            && Time.RealTimeD - _lastSave >= Options.AutoSaveSeconds && Time.RealTimeD >= _nextSaveAttempt)
        {
            _lastSave = Time.RealTimeD;
            // a failing disk is retried after 1, 2, 4 ... 30 s, not every half second
            if (Settings.Save()) _retryDelay = 0;
            else
            {
                _retryDelay = _retryDelay == 0 ? 1 : Math.Min(_retryDelay * 2, 30);
                _nextSaveAttempt = Time.RealTimeD + _retryDelay;
            }
        }
    }

    static void Phase(EngineSystem[] systems, FramePhase phase)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            try
            {
                switch (phase)
                {
                    case FramePhase.Input: s.OnInput(); break;
                    case FramePhase.Physics: s.OnPhysics(); break;
                    case FramePhase.Update: s.OnUpdate(); break;
                    case FramePhase.LateUpdate: s.OnLateUpdate(); break;
                    case FramePhase.EndOfFrame: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception e) { Engine.Log.Exception(e, s.GetType().Name); }
        }
    }

    /// <summary>Presentation of the frame; nothing in the headless host.</summary>
    protected virtual void Render() { }

    /// <summary>The last text put on the clipboard through <see cref="SetClipboard"/>.</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>Puts text on the system's clipboard (the desktop's; a headless host only keeps it).</summary>
    public void SetClipboard(string text)
    {
        ClipboardText = text;
        try { PutOnClipboard(text); }
        catch (Exception e) { Engine.Log.Warning("Clipboard: " + e.Message); }
    }

    protected virtual void PutOnClipboard(string text) { }

    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>A scene object by name in the loaded scenes, active or not.</summary>
    public SceneObject? Find(string name) => World.FindObject(o => o.Name == name);
    public T? FindComponent<T>() where T : class => World.FindObjectOfType<T>(true);
    public List<T> FindComponents<T>() where T : class => World.FindObjectsOfType<T>(true);
    public Scene? ActiveScene => World.Active;
    public int LiveObjectCount => World.Live.Count(c => c is Transform);
    public int RoutineCount => Routines.Count;

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try { World.QuitAll(); } catch (Exception e) { Engine.Log.Exception(e, "quit"); }
        EngineSystems.Shutdown();
        if (Settings.FilePath is not null && Settings.IsDirty && !Settings.SavingHeld) Settings.Save();
        _profileLock?.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>The game without a window: tests, benchmarks and bots drive it frame by frame.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null) : base(options) { }
}
