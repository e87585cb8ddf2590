/*
 * Starts the built game as a child process and checks how it begins, fails and ends, by its exit
 * code, console lines and files. The nested Game gives a run its own home and config folder,
 * collects both output streams in one locked list, and on Dispose kills the process and deletes
 * the folder. A test sets environment variables, starts a Game, waits for a line or for the exit,
 * and only then reads Log and the profile. Tests that need a window open a VirtualScreen first and
 * skip without one.
 */
using System.Diagnostics;
using Engine;

namespace Desktop.Tests;

/// <summary>The game's start and end as a player meets them: every failure said, the save's messages seen, quit signals saved.</summary>
public class StartupTests
{
    /// <summary>The game as a child process, its console lines collected as they come.</summary>
    sealed class Game : IDisposable
    {
        public readonly Process Process;
        /// <summary>
        /// Filled from the process's output callbacks on other threads while the test reads it, so
        /// it is touched only under its own lock.
        /// </summary>
        readonly List<string> _lines = new();
        /// <summary>
        /// Hands out a copy, so a caller can go through the lines while new ones arrive.
        /// </summary>
        string[] Lines() { lock (_lines) return _lines.ToArray(); }
        void Add(string line) { lock (_lines) _lines.Add(line); }
        public readonly string Profile;

        /// <summary>
        /// The order matters: the folder, the damaged save and then prepare must be done before the
        /// process starts, because the game reads its save at start-up. The argument prepare
        /// receives the profile's path, which is not known to the test earlier.
        /// </summary>
        public Game(Dictionary<string, string?> env, string? damagedSave = null, string? workDir = null, Action<string>? prepare = null, string? asUser = null)
        {
            Profile = Directory.CreateTempSubdirectory("dust-startup-").FullName;
            var save = Path.Combine(Profile, "config", "DustStriders", "settings.json");
            if (damagedSave is not null) { Directory.CreateDirectory(Path.GetDirectoryName(save)!); File.WriteAllText(save, damagedSave); }
            prepare?.Invoke(Profile);
            // With asUser the program started is setpriv, which changes the user and then becomes
            // dotnet in the same process, so the process id still belongs to the game.
            var psi = new ProcessStartInfo(asUser is null ? "dotnet" : "setpriv") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (asUser is not null) foreach (var a in new[] { "--reuid=" + asUser, "--regid=" + asUser, "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(WindowTests.FindExecutable());
            if (workDir is not null) psi.WorkingDirectory = workDir;
            // Home and config folder both point into the profile, which keeps the run away from
            // the save of whoever runs the tests.
            psi.Environment["HOME"] = Profile;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Profile, "config");
            if (asUser is not null) psi.Environment["DOTNET_CLI_HOME"] = Profile;
            // Applied last, so a test can replace the folders set above. A null takes an inherited
            // variable away, while an empty string stays as a value; the tests for a missing
            // display use both.
            foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
            Process = Process.Start(psi)!;
            // A null Data marks the end of the stream and is no line.
            Process.OutputDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string SavePath => Path.Combine(Profile, "config", "DustStriders", "settings.json");
        /// <summary>
        /// Leaves out the sound library's own chatter, which depends on the machine. WaitFor
        /// searches the unfiltered lines.
        /// </summary>
        public string Log => string.Join("\n", Lines().Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));

        /// <summary>
        /// Looks every 50 ms and stops early once the game has exited, so a crash at start-up does
        /// not use up the whole time.
        /// </summary>
        public bool WaitFor(string text, int ms)
        {
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < ms && !Process.HasExited)
            {
                if (Lines().Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                Thread.Sleep(50);
            }
            // One last look, for a line that came in between the last check and the exit or the
            // time limit.
            return Lines().Any(l => l.Contains(text, StringComparison.Ordinal));
        }

        /// <summary>
        /// Call this before reading Log for the final lines. A game still running after the given
        /// time is killed together with its children, and the test fails with the log so far.
        /// </summary>
        public int Exit(int ms)
        {
            if (!Process.WaitForExit(ms)) { Process.Kill(true); Assert.Fail("the game did not quit\n" + Log); }
            // The wait with a time limit may return while output is still on its way; the one
            // without a limit also waits for both streams to end.
            Process.WaitForExit(); // the last output lines
            return Process.ExitCode;
        }

        public void Dispose()
        {
            // The process has to be gone before its folder is deleted, or it could still be
            // writing there.
            if (!Process.HasExited) Process.Kill(true);
            Process.Dispose();
            try { Directory.Delete(Profile, true); } catch (IOException) { }
        }
    }

    /// <summary>No display, a display that is not there, a display without OpenGL: a sentence and a non-zero exit, never a crash.</summary>
    [SkippableTheory]
    [InlineData("unset", "no display (DISPLAY is not set)")]
    [InlineData("empty", "no display (DISPLAY is not set)")]
    [InlineData("absent", "cannot connect to the display")]
    [InlineData("without GLX", "has no OpenGL (GLX)")]
    [InlineData("with OpenGL 2.1", "OpenGL 3.3 is needed and the driver offers only OpenGL 2.1")]
    [InlineData("with a broken driver path", "OpenGL 3.3 is needed and the OpenGL driver could not make it")]
    public void A_missing_window_is_said_and_the_game_exits_non_zero(string display, string reason)
    {
        Process? xvfb = null;
        VirtualScreen? screen = null;
        // Null removes DISPLAY, an empty string sets it to nothing, and :977 is a number where no
        // server is expected. The other cases get their value further down.
        string? value = display switch { "unset" => null, "empty" => "", "absent" => ":977", _ => null };
        // Removed so that a Wayland session on the developer's machine cannot give the game
        // another way to a window.
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        // The space after "with" matters: "without GLX" must not match, as it starts its own
        // server below.
        if (display.StartsWith("with ", StringComparison.Ordinal))
        {
            // a display with GLX whose driver cannot give what the renderer needs: the old GPU, the broken install
            screen = VirtualScreen.Open();
            Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
            value = screen.Display;
            // Mesa reports the version given here instead of its real one. The other case names a
            // driver folder that does not exist, so no driver can be loaded from it.
            if (display.Contains("2.1")) env["MESA_GL_VERSION_OVERRIDE"] = "2.1";
            else env["LIBGL_DRIVERS_PATH"] = "/nonexistent";
        }
        if (display == "without GLX")
        {
            Skip.IfNot(File.Exists("/usr/bin/Xvfb"), "no Xvfb to start a display without GLX");
            // Starts from a number between 700 and 899 taken from the process id, so test runs
            // side by side tend to begin apart: id 4321 gives 821. The loop then steps past
            // displays already in use.
            int n = 700 + Environment.ProcessId % 200;
            while (VirtualScreen.InUse(n)) n++;
            xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -extension GLX -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            // The server is ready for clients once its socket file appears; the wait ends after 5
            // seconds at the latest.
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && sw.ElapsedMilliseconds < 5000) Thread.Sleep(50);
            value = ":" + n;
        }
        try
        {
            env["DISPLAY"] = value;
            using var game = new Game(env);
            int rc = game.Exit(60_000);
            Assert.True(rc == 1, "exit code " + rc + "\n" + game.Log);
            Assert.Contains("cannot open a window: ", game.Log);
            Assert.Contains(reason, game.Log);
            Assert.DoesNotContain("   at ", game.Log); // a sentence, not a stack
            var logs = Path.Combine(Path.GetDirectoryName(game.SavePath)!, "logs");
            // The same reason must also be in the session log beside the save, for a player who
            // started the game without a console.
            Assert.Contains(reason, File.ReadAllText(Assert.Single(Directory.GetFiles(logs, "session-*.log"))));
        }
        finally
        {
            // The game was declared inside the try and is already disposed here, so its display is
            // not taken away while it runs.
            screen?.Dispose();
            if (xvfb is not null) VirtualScreen.Stop(xvfb);
            xvfb?.Dispose();
        }
    }

    /// <summary>
    /// A damaged save: what the store did at start-up is on the console and on screen; then SIGTERM ends the game
    /// through its final save, with exit code 0.
    /// </summary>
    [SkippableFact]
    public void Start_up_save_messages_reach_the_console_and_SIGTERM_quits_through_the_save()
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        // The JSON breaks off after "values", so it cannot be parsed and the store has to set the
        // file aside.
        using var game = new Game(new() { ["DISPLAY"] = screen.Display }, damagedSave: "{\"format\":1,\"values\":");
        // The signal must not go out earlier: before the game listens for it, SIGTERM would end
        // the process without a save.
        Assert.True(game.WaitFor("Shown to the player: Your save could not be read; a copy was kept at", 60_000), game.Log);
        Assert.Contains("moved it to", game.Log); // logged in the host's constructor, before the console existed
        // the notice is drawn by the frame loop, which already listens for quit signals
        Process.Start("kill", new[] { "-TERM", game.Process.Id.ToString() })!.WaitForExit();
        Assert.Equal(0, game.Exit(30_000));
        Assert.Contains("Quitting on SIGTERM; saving", game.Log);
        // Reads the file with the game's own store. The damaged save had no usable keys, so
        // finding one shows that the final save was written.
        var store = new SettingsStore(game.SavePath);
        Assert.True(store.HasKey("CharacterIds"), game.Log);
    }

    /// <summary>
    /// Where the save cannot go as usual, the player reads why in the window: a config folder that cannot be made
    /// (the save goes to the home folder instead), a save folder that cannot be searched (nothing is saved).
    /// </summary>
    [SkippableTheory]
    [InlineData("config folder is a file")]
    [InlineData("save folder cannot be searched")]
    public void Where_the_save_cannot_go_the_window_says_so(string what)
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        // Decides whether the second case must change user, since permissions do not hold root
        // back.
        bool root = Environment.UserName == "root";
        string? asUser = null;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["DUST_EXIT_AFTER"] = "4" };
        Action<string> prepare;
        string said;
        if (what.Contains("file"))
        {
            // With a file named config in the way, the folder below it cannot be made, whoever
            // runs the game.
            prepare = profile => File.WriteAllText(Path.Combine(profile, "config"), "not a folder");
            // The {0} stands for the profile's path, which is filled in at the end, once the Game
            // has made the folder.
            said = "Shown to the player: Your progress is saved in {0}/.config/DustStriders because {0}/config/DustStriders could not be made.";
        }
        else
        {
            // root may look into any folder: the game runs as nobody to meet the permission
            Skip.If(root && !File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"), "no setpriv to run the game as another user");
            if (root) asUser = "65534";
            // The steps run from open to closed: the save is written while the folder can still be
            // entered, given to the other user where needed, and only then shut off.
            prepare = profile =>
            {
                var dir = Path.Combine(profile, "config", "DustStriders");
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"format\":1,\"values\":{\"PlayerStateModel.Gold\":{\"int\":12345}}}");
                if (root) foreach (var f in new[] { profile, Path.Combine(profile, "config"), dir, Path.Combine(dir, "settings.json") })
                        Process.Start("chown", new[] { "65534:65534", f })!.WaitForExit();
                File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherExecute);
                // Read and write without execute: names in the folder can be listed, but nothing
                // inside can be opened.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            };
            said = "Shown to the player: Progress is not being saved: the save folder {0}/config/DustStriders cannot be opened (no permission to look inside it)";
        }
        using var game = new Game(env, prepare: prepare, asUser: asUser);
        int rc = game.Exit(90_000);
        // Gives the right to enter back, so that the save can be read below and Dispose can delete
        // the folder. In the other case this path does not exist, and the IOException is ignored.
        try { File.SetUnixFileMode(Path.Combine(game.Profile, "config", "DustStriders"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        catch (IOException) { }
        Assert.True(rc == 0, "exit " + rc + "\n" + game.Log);
        Assert.Contains(string.Format(said, game.Profile), game.Log);
        Assert.DoesNotContain("   at ", game.Log); // said, not a stack
        // The planted gold is still there, so the game did not write over a save it could not
        // read.
        if (!what.Contains("file")) Assert.Contains("12345", File.ReadAllText(game.SavePath)); // left as it was
    }

    /// <summary>A relative XDG_CONFIG_HOME is no folder: nothing, the sound library's files included, lands where the game was started.</summary>
    [SkippableFact]
    public void A_relative_config_folder_writes_nothing_where_the_game_was_started()
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        var start = Directory.CreateTempSubdirectory("dust-start-folder-");
        try
        {
            // Replaces the absolute config path that Game sets. Were "cfg" taken as a folder, it
            // would appear under the working directory, which is the empty start folder checked
            // below.
            using var game = new Game(new() { ["DISPLAY"] = screen.Display, ["XDG_CONFIG_HOME"] = "cfg", ["DUST_TEST_SCENE"] = "DesktopSmoke", ["DUST_EXIT_AFTER"] = "2" }, workDir: start.FullName);
            Assert.True(game.Exit(90_000) == 0, game.Log);
            Assert.Empty(start.GetFileSystemInfos());
            // The save belongs in .config under the home folder instead, as if the variable had
            // not been set.
            Assert.True(File.Exists(Path.Combine(game.Profile, ".config", "DustStriders", "settings.json")), game.Log);
        }
        finally { start.Delete(true); }
    }

    /// <summary>The game's window library missing from its folder: a sentence, a crash report, exit 1.</summary>
    [Fact]
    public void A_missing_window_library_is_said_with_a_report_and_exit_1()
    {
        // No screen is opened, as the run is expected to stop at the missing library. The game is
        // copied without it, so the build the other tests use stays whole.
        var exe = WindowTests.FindExecutable();
        var copy = Directory.CreateTempSubdirectory("dust-nolib-");
        try
        {
            var from = Path.GetDirectoryName(exe)!;
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The comparison minds upper and lower case, so a file whose name begins with
                // "Raylib" is still copied.
                if (Path.GetFileName(f).StartsWith("libraylib", StringComparison.Ordinal) || Path.GetFileName(f).StartsWith("raylib", StringComparison.Ordinal)) continue;
                var to = Path.Combine(copy.FullName, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(copy.FullName, Path.GetFileName(exe)));
            psi.ArgumentList.Add("--profile");
            psi.ArgumentList.Add(Path.Combine(copy.FullName, "profile"));
            using var p = Process.Start(psi)!;
            // One stream is read in the background while the other is read to its end. Reading
            // them one after the other could hang with the game stuck on a full pipe.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            Assert.True(p.ExitCode == 1, "exit " + p.ExitCode + "\n" + error + output.Result);
            Assert.Contains("Dust Striders cannot start: its window library libraylib.so is missing", error);
            var report = Assert.Single(Directory.GetFiles(Path.Combine(copy.FullName, "profile", "logs"), "crash-*.txt"));
            Assert.Contains(report, error);
            // This exception comes from a native library that cannot be loaded, which shows that
            // the game failed for the reason the test set up.
            Assert.Contains("DllNotFoundException", File.ReadAllText(report));
        }
        finally { copy.Delete(true); }
    }

    /// <summary>The crash screen ends as the game does: on SIGTERM, and when its window is closed.</summary>
    [SkippableTheory]
    [InlineData("SIGTERM")]
    [InlineData("the window's close")]
    public void The_crash_screen_ends_on_a_quit_signal_and_on_the_window_close(string how)
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        bool close = how.Contains("close");
        Skip.If(close && !File.Exists("/usr/bin/xdotool"), "needs xdotool to find the window");
        // No exit hook is set, so the crash screen has to stay until the test ends it.
        using var game = new Game(new() { ["DISPLAY"] = screen.Display, ["DUST_CRASH_AFTER"] = "1" });
        // This line tells that the crash has been reported; before it, the signal or the close
        // could meet the game still running normally.
        Assert.True(game.WaitFor("Please attach it to your bug report.", 60_000), game.Log);
        if (close)
        {
            var find = Process.Start(new ProcessStartInfo("xdotool", $"search --pid {game.Process.Id} --name Dust") { UseShellExecute = false, RedirectStandardOutput = true, Environment = { ["DISPLAY"] = screen.Display } })!;
            // Throws when no window is found, which fails the test before anything is sent.
            var id = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            find.WaitForExit();
            X11Close.Send(screen.Display!, ulong.Parse(id));
        }
        else Process.Start("kill", new[] { "-TERM", game.Process.Id.ToString() })!.WaitForExit();
        // Code 3 both ways: it tells of the crash, not of how the crash screen was left.
        Assert.Equal(3, game.Exit(30_000));
    }

    /// <summary>
    /// True only when pactl reaches a server and returns 0 within 5 seconds. Where the tool is not
    /// installed, starting it throws Win32Exception, which counts as no server.
    /// </summary>
    static bool SoundServer()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>With a sound server (CI starts one with a null sink) the device opens and streams; without one the game runs silent.</summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_streams_to_a_server_and_runs_silent_without_one(bool server)
    {
        if (server) Skip.IfNot(SoundServer(), "no sound server (pactl info fails)");
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["DUST_TEST_SCENE"] = "DesktopSmoke", ["DUST_EXIT_AFTER"] = "3" };
        // Both ways to sound are closed, the server's and the card's, so this case behaves the
        // same on a machine that has them.
        if (!server)
        {
            env["PULSE_SERVER"] = "unix:/nonexistent/pulse"; // no server to be found
            env["ALSA_CONFIG_PATH"] = "/dev/null";           // nor a sound card
        }
        using var game = new Game(env);
        Assert.Equal(0, game.Exit(90_000));
        if (server)
        {
            Assert.Contains("audio on", game.Log);
            // An open device alone is not enough: the count in the closing line must be above 10
            // to show that sound kept flowing during the 3 seconds.
            var streamed = System.Text.RegularExpressions.Regex.Match(game.Log, @"Audio: closed after streaming (\d+) buffers");
            Assert.True(streamed.Success && long.Parse(streamed.Groups[1].Value) > 10, game.Log);
        }
        else
        {
            // Without sound the game still has to exit with 0, as checked above, and say in its
            // log that it runs silent.
            Assert.Contains("running silent", game.Log);
            Assert.Contains("audio off", game.Log);
        }
    }
}
