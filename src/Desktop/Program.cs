using System.Runtime.ExceptionServices;
using Desktop;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

// exit codes: 0 played and closed, 1 could not start, 2 bad command line, 3 stopped by an error (crash report written)
StartTrace.Mark("main");
WindowsConsole.AttachToParent();
var launch = LaunchOptions.Parse(args);
if (launch.Error is { } usageError)
{
    Console.Error.WriteLine("DustStriders: " + usageError);
    Console.Error.WriteLine("Try 'DustStriders --help'.");
    return 2;
}
if (launch.ShowHelp)
{
    Console.WriteLine(BuildInfo.Name + " " + BuildInfo.Version);
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (launch.ShowVersion)
{
    Console.WriteLine(BuildInfo.Name + " " + BuildInfo.FullVersion);
    return 0;
}
// before any thread of ours starts: the environment is changed here only
AudioBackend.KeepSoundFilesOutOfTheStartFolder();
var savePlace = launch.ProfileDir is null ? SavePath.Resolve(DesktopHost.SaveFolder) : default;
DesktopHost? host = null;
var options = new HostOptions
{
    MeasureText = DesktopHost.MeasureWith(() => host),
    ScreenWidth = 1280,
    ScreenHeight = 720,
    Seed = Environment.TickCount,
    SettingsPath = launch.ProfileDir is { } profile
        ? Path.Combine(Path.GetFullPath(profile), "settings.json")
        : savePlace.Path,
};
var profileDir = Path.GetDirectoryName(options.SettingsPath);
// the window library comes with the game: without it nothing below can run, so say so before anything needs it
if (NativeLibraries.Missing() is { } missingLibrary)
{
    var error = new DllNotFoundException(missingLibrary);
    var report = CrashReport.Write(profileDir is null ? null : Path.Combine(profileDir, "logs"),
        new CrashReport.Facts(error, options.Seed, null, "not opened", null, []));
    Console.Error.WriteLine("Dust Striders cannot start: " + missingLibrary + ". Please reinstall the game.");
    Console.Error.WriteLine(CrashReport.Telling(report).Replace(" stopped because of an error.", " could not start.", StringComparison.Ordinal));
    return 1;
}
if (launch.WriteIconPath is { } iconPath) return WindowIcon.Export(iconPath) ? 0 : 1;
if (launch.ReplayPath is { } replayFile && !File.Exists(replayFile) && !Directory.Exists(replayFile))
{
    Console.Error.WriteLine("DustStriders: there is no replay file or folder at " + replayFile);
    return 2;
}
if (launch.VerifyReplayPath is { } verifyFile) return ReplayVerify.Run(verifyFile, Console.Out, Console.Error);

// the slow CPU work of the start runs beside the host and the window opening; raylib says only what matters
SetTraceLogLevel(TraceLogLevel.Warning);
var fontPreload = FontPreload.Start();
var audioDevice = AudioBackend.OpenDeviceInBackground();
var hooks = DesktopHooks.FromEnvironment();
if (hooks.FixedStep is { } step) options.FixedStep = step;
// the start-up thread opens this session's file; until then the tail is kept in memory
var session = SessionLog.InMemory();

// a thread of ours that dies takes the process with it: leave a report on the way out
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is not Exception error) return;
    var path = CrashReport.Write(session.Folder, new CrashReport.Facts(error, options.Seed, null, "not written (background thread)", session.FilePath, session.Tail()));
    Console.Error.WriteLine(CrashReport.Telling(path));
};

try
{
    // The engine, the save and the first scene are made on a thread of their own while this one opens the
    // window: neither needs the other until the window is attached. The scene's frames all run here.
    SynchronizationContext? gameContext = null;
    using var windowOpened = new ManualResetEventSlim();
    ExceptionDispatchInfo? preparationError = null;
    var preparation = new Thread(() =>
    {
        try
        {
            if (profileDir is not null) session = SessionLog.Open(Path.Combine(profileDir, "logs"));
            host = new DesktopHost(options, hooks);
            if (savePlace.Moved is { } moved) { Engine.Log.Warning("Settings: " + moved); host.Settings.Tell(moved); }
            gameContext = SynchronizationContext.Current;
            StartTrace.Mark("host");
            // the scene's layout measures text while it is built; raylib's built-in font comes with the window
            if (!fontPreload.FoundAny) windowOpened.Wait();
            host.PrepareText(new Fonts(fontPreload));
            GameBoot.Register(host, hooks.Shots);
            if (hooks.Scene is { } scene)
            {
                TestScenes.Register(host);
                host.LoadScene(scene);
            }
            else host.Boot();
            StartTrace.Mark("scene");
        }
        catch (Exception e) { preparationError = ExceptionDispatchInfo.Capture(e); }
    }) { Name = "start-up", IsBackground = true };
    preparation.Start();
    string? windowProblem;
    try { windowProblem = DesktopHost.OpenWindow(options.ScreenWidth, options.ScreenHeight); }
    finally { windowOpened.Set(); }
    StartTrace.Mark("window");
    preparation.Join();
    StartTrace.Mark("joined");
    if (host is null) preparationError!.Throw();
    // continuations the scene's start-up awaited come back to this thread, which pumps them each frame
    SynchronizationContext.SetSynchronizationContext(gameContext);
    host!.MaxFpsThisSession = launch.MaxFps;
    host.AttachWindow(windowProblem, audioDevice);
    // the window opened as "Dust Striders", which X keeps as its class (docks, the desktop entry): the
    // version goes in the title only
    SetWindowTitle(BuildInfo.WindowTitle);
    session.Attach(host.Log);
    Engine.Log.Info($"{BuildInfo.Name} {BuildInfo.FullVersion} on {BuildInfo.Platform}");
    Engine.Log.Info("GL: " + GlInfo.Describe());
    host.Display.Launch(launch.Window);
    Engine.Log.Info($"Window: {GetScreenWidth()}x{GetScreenHeight()}{(host.Display.IsFullscreen ? " full screen" : " windowed")}, " +
                    $"audio {(host.AudioOpen ? "on" : "off (running silent)")}");
    Engine.Log.Info("Save: " + (options.SettingsPath ?? "none (progress is not kept)"));
    Engine.Log.Info("Log: " + (session.FilePath ?? "console only" + (session.Problem is { } why ? " (" + why + ")" : "")));
    // the first scene failed to build: the window is up to say so
    preparationError?.Throw();
    // --replay: the game's replay player takes the file once the title is up, and returns to it after;
    // a damaged file or one from another build is refused on screen and in the log
    if (launch.ReplayPath is { } replayPath) ReplayPlayback.WatchFile(replayPath);
    else if (launch.Daily) DailyRun.StartToday();
    host.RunLoop();
    return 0;
}
catch (Exception e) when (host is { IsDisposed: false })
{
    return Crash(host, e);
}
catch (StartupFailure e)
{
    // the host says why in its log (which the console gets): keep it in the file too, and say it once
    session.Attach(Engine.Log.Book);
    if (!Engine.Log.Book.Lines.Any(l => l.Contains(e.Message, StringComparison.Ordinal)))
        Console.Error.WriteLine("Dust Striders cannot start: " + e.Message);
    return 1;
}
catch (Exception e)
{
    session.Attach(Engine.Log.Book);
    Engine.Log.Error("Dust Striders could not start: " + e);
    Console.Error.WriteLine("Dust Striders could not start: " + e);
    return 1;
}
finally
{
    try { host?.Dispose(); }
    catch (Exception e) { session.Write("Error while closing: " + e); }
    session.Dispose();
}

// An error escaped a frame: keep the save if it can be written (the store writes a whole new file and
// renames it over the old one, so the file on disk is never a mix), report, tell the player, stop.
int Crash(DesktopHost h, Exception error)
{
    string saveOutcome;
    bool saved = false;
    try
    {
        if (h.Settings.FilePath is null) saveOutcome = "none (no save file)";
        else if (!h.Settings.IsDirty) { saveOutcome = "up to date"; saved = true; }
        else
        {
            h.Settings.Save();
            saved = !h.Settings.IsDirty;
            saveOutcome = saved ? "written" : "not written (see the log)";
        }
    }
    catch (Exception e) { saveOutcome = "not written: " + e.Message; }

    Engine.Log.Error("Stopped by an error: " + error.GetType().Name + ": " + error.Message);
    string? scene = null;
    try { scene = h.ActiveScene?.Name; } catch (Exception) { }
    var path = CrashReport.Write(session.Folder, new CrashReport.Facts(error, options.Seed, scene, saveOutcome, session.FilePath, session.Tail()));
    var telling = CrashReport.Telling(path);
    Engine.Log.Error(telling);
    Console.Error.WriteLine(telling);
    CrashScreen.Show(path, saved, hooks.ExitAfter, () => h.QuitSignalled);
    return 3;
}

