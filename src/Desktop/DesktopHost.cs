using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The game in a window: the same engine loop as the headless host, with Raylib for the clock, the input,
/// the picture and the sound, and the settings store in a file.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const string Title = "Dust Striders";
    /// <summary>The game's folder under the configuration folder, where the save, its logs and replays live.</summary>
    public const string SaveFolder = "DustStriders";

    readonly DesktopHooks _hooks;
    // made by AttachWindow, on the window's thread
    WorldRenderer _world = null!;
    Fonts _fonts = null!;
    UiPainter _ui = null!;
    AudioBackend _audio = null!;
    SaveNotices _notices = null!;
    X11Buttons? _x11;
    readonly FrameStats _stats = new();
    readonly RunCost _cost = new();
    readonly MotionStats _motion = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    bool _overlay, _shotTaken, _quit;
    Vector2 _lastMouse = new(float.NaN), _pointer;
    bool _pointerHeld, _pointerInside;
    readonly bool[] _held = new bool[512];
    readonly List<int> _heldCodes = new(8);
    readonly Action<bool> _onButton;
    double _lastStatsLog;
    bool _hadFocus, _focused = true;
    readonly QuitSignals _signals = new();
    readonly GamepadPoll _pads = new();
    readonly DisplayMode _display = new();
    internal DisplayMode Display => _display;

    public bool AudioOpen => _audio?.IsOpen ?? false;

    /// <summary>The command line's frame cap for this session (--max-fps), in place of the setting; null keeps the setting.</summary>
    public int? MaxFpsThisSession { get; set; }
    int _appliedCap = -1;

    // Vsync paces a real display; the target keeps a virtual one from spinning, and a cap below the display's
    // rate holds it there (above it vsync still holds it to the display). Frame stats run unpaced.
    void FollowFrameCap()
    {
        int cap = MaxFpsThisSession ?? DisplaySettings.MaxFps;
        if (cap == _appliedCap) return;
        _appliedCap = cap;
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        int target = _hooks.FrameStats && MaxFpsThisSession is null ? 0 : cap > 0 ? cap : refresh > 0 ? refresh : 60;
        SetTargetFPS(target);
        Engine.Log.Info("Frames: at most " + (target > 0 ? target + " a second" : "as many as can be drawn")
            + (cap > 0 ? "" : " (the display's rate)"));
    }
    /// <summary>A quit signal came (the crash screen ends on it too).</summary>
    public bool QuitSignalled => _signals.QuitRequested;

    /// <summary>
    /// The engine, the save and the log: no window yet, so this may run on a thread of its own while
    /// <see cref="OpenWindow"/> runs on the game's; <see cref="AttachWindow"/> then joins the two.
    /// </summary>
    public DesktopHost(HostOptions options, DesktopHooks hooks) : base(options)
    {
        _hooks = hooks;
        Log.AddSink(Console.WriteLine); // start-up lines (the save's) first, then every new one
        if (Settings.FilePath is null)
            Settings.HoldSaving(SavePath.Resolve(SaveFolder).Problem ?? "no folder for the save");
        _onButton = OnButton;
        DrawInterpolation.Enabled = !hooks.NoInterpolation;
    }

    /// <summary>Opens the window (and its GL context) on this thread, which runs the game from then on; null, or why not.</summary>
    public static string? OpenWindow(int width, int height)
    {
        if (DisplayCheck.Problem() is { } noWindow) return noWindow;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(width, height, Title);
        DisplayCheck.Release();
        return IsWindowReady() ? null : "the window or its OpenGL context could not be made";
    }

    /// <summary>Text is measured from here on (the scene's layout may ask while it is built); any thread, before <see cref="AttachWindow"/>.</summary>
    internal void PrepareText(Fonts fonts)
    {
        _fonts = fonts;
        _ui = new UiPainter(fonts);
    }

    /// <summary>
    /// The host's text measuring, for <see cref="HostOptions.MeasureText"/>: the window's font once
    /// <see cref="PrepareText"/> has it, the engine's guess before.
    /// </summary>
    public static Func<string, float, bool, Vector2> MeasureWith(Func<DesktopHost?> host)
        => (text, size, bold) => host()?._ui is { } ui ? ui.Measure(text, size, bold) : TextMetrics.Approximate(text, size, bold);

    /// <summary>
    /// The window's half of the host, on the window's thread once <see cref="OpenWindow"/> said null (else this
    /// lets go of the save and throws why): font textures, renderers, sound, the window's remembered place.
    /// </summary>
    public void AttachWindow(string? windowProblem, Task<AudioDevice>? audio = null)
    {
        if (windowProblem is not null) throw WindowUnavailable(windowProblem);
        SetWindowMinSize(320, 180);
        SetExitKey(KeyboardKey.Null); // escape belongs to the game (pause)
        FollowFrameCap();
        _display.ApplyAtStart();
        SetScreenSize(GetScreenWidth(), GetScreenHeight());
        if (_fonts is null) PrepareText(new Fonts());
        _fonts!.Upload();
        StartTrace.Mark("fonts");
        _world = new WorldRenderer();
        StartTrace.Mark("renderer");
        _audio = new AudioBackend(audio);
        StartTrace.Mark("audio");
        _notices = new SaveNotices(_fonts, Settings);
        _x11 = X11Buttons.TryOpen();
        Engine.Log.Info($"Desktop: {GetScreenWidth()}x{GetScreenHeight()}, font {_fonts.BoldPath ?? "built-in"}, " +
                        $"{(_world.IsLit ? "lit shader" : "CPU shading")}, audio {(_audio.IsOpen ? "on" : "off")}");
    }

    Task<byte[][]>? _icon;
    bool _iconStarted;

    // The icon is drawn on a thread of its own once the first frame is up (drawing it takes longer than
    // opening the window, and the start needs the processor more), and set when it is done.
    void ApplyIconIfDrawn()
    {
        if (!_iconStarted) { _iconStarted = true; _icon = WindowIcon.DrawInBackground(); }
        if (_icon is not { IsCompleted: true } icon) return;
        _icon = null;
        if (icon.IsCompletedSuccessfully) WindowIcon.Apply(icon.Result);
        else Engine.Log.Warning("Window icon: " + icon.Exception?.GetBaseException().Message);
    }

    /// <summary>Nothing was drawn yet: let go of the save and say why the game cannot go on.</summary>
    StartupFailure WindowUnavailable(string reason)
    {
        var failure = new StartupFailure("cannot open a window: " + reason);
        Engine.Log.Error(failure.Message);
        _signals.Dispose();
        base.Dispose();
        return failure;
    }

    protected override void PutOnClipboard(string text) => SetClipboardText(text);

    // a replay file dropped on the window plays (the game says no while a run is on)
    static unsafe void TakeDroppedFiles()
    {
        if (!IsFileDropped()) return;
        var list = LoadDroppedFiles();
        try
        {
            if (list.Count > 0 && System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[0]) is { } path)
                ReplayDrop.Dropped(path);
        }
        finally { UnloadDroppedFiles(list); }
    }

    /// <summary>Runs frames until the window closes, a quit signal comes or an exit hook fires.</summary>
    public void RunLoop()
    {
        // the hooks' seconds count from the first frame, not from start-up
        _clock.Restart();
        _settledScene = ActiveScene;
        double last = 0;
        MixRecording? recording = null;
        if (_hooks.RecordPath is { } wav && !_audio.IsOpen)
        {
            try { recording = new MixRecording(wav); }
            catch (Exception e) { Engine.Log.Error("Cannot record the mix to " + wav + ": " + e.Message); }
        }
        while (!_quit && !WindowShouldClose() && !_signals.QuitRequested && !Application.QuitRequested)
        {
            double now = _clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (_hooks.FrameStats && Time.FrameCount > 30) _stats.Add(dt * 1000f);
            if (_hooks.FrameStats && Time.FrameCount == 30) _cost.Begin();

            PollInput();
            TakeDroppedFiles();
            _display.Follow();
            FollowFrameCap();
            SetScreenSize(Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()));
            Step(dt);
            SettleAfterLoading();
            if (_hooks.FrameStats && Time.FrameCount == 1) { _cost.FirstFrame(); StartTrace.Mark("frame"); }
            _audio.Pump();
            recording?.Capture(dt);
            ApplyIconIfDrawn();

            if (_hooks.ExitAfter is { } exit && now >= exit) _quit = true;
            if (_hooks.FrameStats && now - _lastStatsLog >= 5.0)
            {
                _lastStatsLog = now;
                if (_stats.Count > 0) Console.WriteLine("Frame stats: " + _stats.Summary() + PartsSummary() + _motion.Summary());
            }
        }
        if (_signals.Received is { } signal) Engine.Log.Info("Quitting on " + signal + "; saving");
        if (_hooks.FrameStats && _stats.Count > 0) Console.WriteLine("Frame stats (final): " + _stats.Summary() + _cost.Summary() + _motion.Summary());
        if (_hooks.FrameStats) Console.WriteLine("Start (ms after the process started): " + StartTrace.Summary());
        if (recording is not null)
        {
            Console.WriteLine(FormattableString.Invariant($"Recorded {recording.Seconds:0.0} s of the mix to {recording.Path}, RMS {recording.Rms:0.0000}"));
            recording.Dispose();
        }
    }

    Scene? _settledScene;
    long _allocatedAtSettle;
    /// <summary>Garbage a scene switch must have made since the last settling for the memory to be given back.</summary>
    const long SettleAfterBytes = 8 << 20;

    // A scene switch that made much garbage (a scene built, its sounds rendered) gives the memory back in
    // that frame, a long one anyway: the frames after it allocate nothing, so no collection would come to
    // do it, and the pages the loading touched would stay the process's for the session. The first scene's
    // start waits for the next switch (the first frame comes first).
    void SettleAfterLoading()
    {
        var scene = ActiveScene;
        if (ReferenceEquals(scene, _settledScene)) return;
        _settledScene = scene;
        if (GC.GetTotalAllocatedBytes() - _allocatedAtSettle < SettleAfterBytes) return;
        long t0 = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        _allocatedAtSettle = GC.GetTotalAllocatedBytes();
        if (_hooks.FrameStats)
            Console.WriteLine(FormattableString.Invariant($"Settled after loading {scene?.Name}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms, RSS {Environment.WorkingSet / 1048576.0:0} MB"));
    }

    // Keys come from Raylib's queue of presses, which keeps a key pressed and released within one frame
    // (a tap, or a tool typing); releases are seen when a held key is no longer down.
    void PollInput()
    {
        // an Alt pressed earlier in the same queue counts as held: a quick Alt+Enter is over before the poll
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (code is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) alt = true;
            // a key slot listening for its new key refuses these; they do nothing else then either
            bool listening = Engine.FocusNavigator.Current?.IsCaptured == true;
            if (code == (int)KeyboardKey.F11 && !listening) _display.Toggle();
            if (code == (int)KeyboardKey.F3 && !listening) _overlay = !_overlay;
            // Alt+Enter is the window's, not a press of Enter in the game
            if (code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter && alt)
            {
                _display.Toggle();
                continue;
            }
            var name = KeyMap.Name(code);
            if (name is null || _held[code]) continue;
            _held[code] = true;
            _heldCodes.Add(code);
            Input.KeyDown(name);
            if (_hooks.FrameStats) _motion.KeyPolled();
        }
        for (int i = _heldCodes.Count - 1; i >= 0; i--)
        {
            int code = _heldCodes[i];
            if (IsKeyDown((KeyboardKey)code)) continue;
            _held[code] = false;
            _heldCodes.RemoveAt(i);
            Input.KeyUp(KeyMap.Name(code)!);
        }

        // a virtual screen without a window manager may never give the focus: follow it only once it came
        bool focused = IsWindowFocused();
        if (focused) _hadFocus = true;
        if (_hadFocus)
        {
            // the engine lets go of everything held when the focus goes; start the count afresh too
            if (_focused && !focused) { Array.Clear(_held); _heldCodes.Clear(); _pointerHeld = false; }
            _focused = focused;
            Application.SetFocused(focused);
        }
        _pads.Poll(Input, !_hadFocus || focused);

        // Raylib counts y from the top; the engine from the bottom.
        int w = GetScreenWidth(), h = GetScreenHeight();
        var m = GetMousePosition();
        _pointer = new Vector2(m.X, h - m.Y);
        _pointerInside = m.X >= 0 && m.Y >= 0 && m.X < w && m.Y < h;
        if (_pointer != _lastMouse) Input.PointerMove(_pointer.X, _pointer.Y);
        _lastMouse = _pointer;
        if (_x11 is not null) _x11.Drain(_onButton);
        else
        {
            if (IsMouseButtonPressed(MouseButton.Left)) OnButton(true);
            if (IsMouseButtonReleased(MouseButton.Left)) OnButton(false);
        }
    }

    void OnButton(bool down)
    {
        if (down && !_pointerHeld && _pointerInside) { Input.PointerDown(_pointer.X, _pointer.Y); _pointerHeld = true; }
        else if (!down && _pointerHeld) { Input.PointerUp(_pointer.X, _pointer.Y); _pointerHeld = false; }
    }

    protected override void Render()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        BeginDrawing();
        _world.Draw(w, h, StepFraction);
        _hooks.CrashIfDue(_clock.Elapsed.TotalSeconds);
        long t1 = Stopwatch.GetTimestamp();
        _ui.Paint(w, h);
        _notices.Draw(w, h, _clock.Elapsed.TotalSeconds);
        if (_overlay) DrawOverlay();
        if (!_shotTaken && _hooks.ScreenshotPath is { } path && _clock.Elapsed.TotalSeconds >= _hooks.ScreenshotAfter)
        {
            _shotTaken = true;
            SaveScreenshot(path);
        }
        long t2 = Stopwatch.GetTimestamp();
        EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        if (_hooks.FrameStats)
        {
            _motion.Presented(StepFraction);
            _worldMs += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            _uiMs += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
            _swapMs += (t3 - t2) * 1000.0 / Stopwatch.Frequency;
            _glMs += _world.FlushTicks * 1000.0 / Stopwatch.Frequency;
            _shapes += _world.DrawnShapes;
            _vertices += _world.Vertices;
            _parts++;
        }
    }

    double _worldMs, _uiMs, _swapMs, _glMs;
    long _shapes, _vertices;
    int _parts;

    string PartsSummary()
    {
        if (_parts == 0) return "";
        var s = FormattableString.Invariant($" (mean world {_worldMs / _parts:0.00} ms of which GL draws {_glMs / _parts:0.00} ms, ui {_uiMs / _parts:0.00} ms, present {_swapMs / _parts:0.00} ms; {_shapes / _parts} shapes, {_vertices / _parts} vertices)");
        _worldMs = _uiMs = _swapMs = _glMs = 0; _shapes = _vertices = 0; _parts = 0;
        return s;
    }

    void DrawOverlay()
    {
        var p = Engine.Input.MousePosition;
        var text = $"{GetFPS()} fps  {GetFrameTime() * 1000f:0.0} ms  shapes {_world.DrawnShapes}  particles {_world.DrawnParticles}  " +
                   $"{GetScreenWidth()}x{GetScreenHeight()}  pointer {p.X:0},{p.Y:0}{(Engine.Input.GetMouseButton(0) ? " down" : "")}";
        // sized by the screen's shorter side, as the canvases are: readable on a 4K display too
        float s = MathF.Max(1f, MathF.Min(GetScreenWidth(), GetScreenHeight()) / 720f);
        DrawRectangle((int)(8 * s), (int)(8 * s), (int)(900 * s), (int)(34 * s), new Raylib_cs.Color(0, 0, 0, 160));
        _fonts.Draw(text, new Vector2(16 * s, 14 * s), 22 * s, false, Raylib_cs.Color.White);
    }

    static void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, path);
            UnloadImage(image);
            Engine.Log.Info(ok ? "Screenshot: " + path : "Warning: screenshot could not be written to " + path);
        }
        catch (Exception e) { Engine.Log.Exception(e, "screenshot"); }
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        try { _display.Store(); } catch (Exception e) { Engine.Log.Exception(e, "window place"); }
        base.Dispose();
        _signals.Dispose();
        _x11?.Dispose();
        if (_audio is null) return; // the window was never attached
        _audio.Dispose();
        _world.Dispose();
        _fonts.Dispose();
        CloseWindow();
    }
}
