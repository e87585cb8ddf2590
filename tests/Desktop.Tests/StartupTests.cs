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
        readonly List<string> _lines = new();
        string[] Lines() { lock (_lines) return _lines.ToArray(); }
        void Add(string line) { lock (_lines) _lines.Add(line); }
        public readonly string Profile;

        public Game(Dictionary<string, string?> env, string? damagedSave = null)
        {
            Profile = Directory.CreateTempSubdirectory("dust-startup-").FullName;
            var save = Path.Combine(Profile, "config", "DustStriders", "settings.json");
            if (damagedSave is not null) { Directory.CreateDirectory(Path.GetDirectoryName(save)!); File.WriteAllText(save, damagedSave); }
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(WindowTests.FindExecutable());
            psi.Environment["HOME"] = Profile;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Profile, "config");
            foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
            Process = Process.Start(psi)!;
            Process.OutputDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string SavePath => Path.Combine(Profile, "config", "DustStriders", "settings.json");
        public string Log => string.Join("\n", Lines().Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));

        public bool WaitFor(string text, int ms)
        {
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < ms && !Process.HasExited)
            {
                if (Lines().Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                Thread.Sleep(50);
            }
            return Lines().Any(l => l.Contains(text, StringComparison.Ordinal));
        }

        public int Exit(int ms)
        {
            if (!Process.WaitForExit(ms)) { Process.Kill(true); Assert.Fail("the game did not quit\n" + Log); }
            Process.WaitForExit(); // the last output lines
            return Process.ExitCode;
        }

        public void Dispose()
        {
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
        string? value = display switch { "unset" => null, "empty" => "", "absent" => ":977", _ => null };
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        if (display.StartsWith("with ", StringComparison.Ordinal))
        {
            // a display with GLX whose driver cannot give what the renderer needs: the old GPU, the broken install
            screen = VirtualScreen.Open();
            Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
            value = screen.Display;
            if (display.Contains("2.1")) env["MESA_GL_VERSION_OVERRIDE"] = "2.1";
            else env["LIBGL_DRIVERS_PATH"] = "/nonexistent";
        }
        if (display == "without GLX")
        {
            Skip.IfNot(File.Exists("/usr/bin/Xvfb"), "no Xvfb to start a display without GLX");
            int n = 700 + Environment.ProcessId % 200;
            while (VirtualScreen.InUse(n)) n++;
            xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -extension GLX -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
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
            Assert.Contains(reason, File.ReadAllText(Assert.Single(Directory.GetFiles(logs, "session-*.log"))));
        }
        finally
        {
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
        using var game = new Game(new() { ["DISPLAY"] = screen.Display }, damagedSave: "{\"format\":1,\"values\":");
        Assert.True(game.WaitFor("Shown to the player: Your save could not be read; a copy was kept at", 60_000), game.Log);
        Assert.Contains("moved it to", game.Log); // logged in the host's constructor, before the console existed
        // the notice is drawn by the frame loop, which already listens for quit signals
        Process.Start("kill", new[] { "-TERM", game.Process.Id.ToString() })!.WaitForExit();
        Assert.Equal(0, game.Exit(30_000));
        Assert.Contains("Quitting on SIGTERM; saving", game.Log);
        var store = new SettingsStore(game.SavePath);
        Assert.True(store.HasKey("CharacterIds"), game.Log);
    }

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
            var streamed = System.Text.RegularExpressions.Regex.Match(game.Log, @"Audio: closed after streaming (\d+) buffers");
            Assert.True(streamed.Success && long.Parse(streamed.Groups[1].Value) > 10, game.Log);
        }
        else
        {
            Assert.Contains("running silent", game.Log);
            Assert.Contains("audio off", game.Log);
        }
    }
}
