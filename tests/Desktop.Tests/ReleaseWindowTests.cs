/*
 * Runs the game as a child process on a virtual X screen and judges it from outside: by its
 * window's properties, its console output, its exit code and the files it leaves in a temporary
 * profile. A test opens the screen first and skips when there is none, then makes a profile,
 * starts the game through GameProcess, waits for its end and deletes the profile in a finally.
 * FindWindow polls through Run, which starts the X command-line tools, until the game's window can
 * be found.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Desktop.Tests;

/// <summary>
/// The window a player sees: its title and icon (read from the X server, as Xvfb draws no title bar),
/// the session log it leaves in the profile, a clean exit when closed, and a crash that is reported.
/// </summary>
[Collection("Host")]
[Trait("Category", "Slow")]
public class ReleaseWindowTests
{
    /// <summary>
    /// Gives the first PATH folder's file of that name, or null when there is none, which the
    /// caller turns into a skip. An unset PATH counts as /usr/bin.
    /// </summary>
    static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Hands back standard output only. The tool's exit code is not looked at, so a search that
    /// finds nothing reaches the caller as empty text.
    /// </summary>
    static string Run(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Each entry goes over as one argument, so a name with a space, like the window's title,
        // needs no quotes.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child that fills the output pipe stops until someone
        // reads it, and would not exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    /// <summary>
    /// Looks again about every 200 ms for up to 60 seconds, and gives up early when the game has
    /// exited, since no window can come then.
    /// </summary>
    static ulong FindWindow(string xdotool, string display, GameProcess game)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 60 && !game.HasExited)
        {
            var ids = Run(xdotool, display, "search", "--pid", game.Pid.ToString(), "--name", "Dust Striders")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The ids come one to a line in decimal; the first is taken.
            if (ids.Length > 0) return ulong.Parse(ids[0]);
            Thread.Sleep(200);
        }
        // Assert.Fail throws, so the return below only satisfies the compiler. The game's own
        // output goes into the message to show why no window came.
        Assert.Fail("no game window appeared\n" + game.Finish(5_000).output);
        return 0;
    }

    [SkippableFact]
    public void Window_has_the_title_and_icon_logs_its_start_and_closes_cleanly()
    {
        var xdotool = OnPath("xdotool");
        var xprop = OnPath("xprop");
        Skip.If(xdotool is null || xprop is null, "window test skipped: needs xdotool and xprop");
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);

        var profile = Directory.CreateTempSubdirectory("dust-profile-");
        try
        {
            // Declared inside the try, so the game is disposed before the finally deletes the
            // profile it writes to.
            using var run = GameProcess.Start(["--profile", profile.FullName, "--windowed"], screen.Display);
            var window = FindWindow(xdotool!, screen.Display!, run);
            Thread.Sleep(1500); // the icon is set just after the window opens

            var props = Run(xprop!, screen.Display!, "-id", window.ToString(), "WM_CLASS", "_NET_WM_NAME", "_NET_WM_ICON");
            Assert.Contains($"_NET_WM_NAME(UTF8_STRING) = \"Dust Striders {BuildInfo.Version}\"", props);
            Assert.Contains("WM_CLASS(STRING) = \"Dust Striders\", \"Dust Striders\"", props); // what the desktop entry names
            // xprop heads each icon image with its size, so a size missing from the window's icon
            // property fails here.
            foreach (var size in WindowIcon.WindowSizes) Assert.Contains($"Icon ({size} x {size})", props);

            X11Close.Send(screen.Display!, window);
            var (code, output) = run.Finish(30_000);
            Assert.True(code == 0, $"exit {code} after closing\n{output}");

            // The profile is new and the game ran once in it, so exactly one session log must
            // exist.
            var logs = Directory.GetFiles(Path.Combine(profile.FullName, "logs"), "session-*.log");
            var log = File.ReadAllText(Assert.Single(logs));
            foreach (var said in new[] { $"Dust Striders {BuildInfo.FullVersion} on ", "GL: ", "Window: 1280x720 windowed, audio ", "Save: " + Path.Combine(profile.FullName, "settings.json"), "Log: " + logs[0] })
                Assert.Contains(said, log);
        }
        finally { try { profile.Delete(true); } catch (IOException) { } }
    }

    [SkippableFact]
    public void A_crash_in_a_frame_writes_its_report_keeps_the_save_and_exits_non_zero()
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        var profile = Directory.CreateTempSubdirectory("dust-profile-");
        try
        {
            var save = Path.Combine(profile.FullName, "settings.json");
            // A value planted before the start, read back at the end to show that the crash did
            // not cost the player the save.
            File.WriteAllText(save, """{"format": 1, "values": {"Test.Marker": {"int": 12345}}}""");
            // The crash is set for 1.5 seconds and the exit hook for 3, as the test itself sends
            // nothing to close the game.
            using var run = GameProcess.Start(["--profile", profile.FullName], screen.Display,
                new Dictionary<string, string> { ["DUST_CRASH_AFTER"] = "1.5", ["DUST_EXIT_AFTER"] = "3" });
            var (code, output) = run.Finish();

            // Code 3 stands for a crash, apart from the 0 of a normal close.
            Assert.True(code == 3, $"exit {code}\n{output}");
            var report = Assert.Single(Directory.GetFiles(Path.Combine(profile.FullName, "logs"), "crash-*.txt"));
            Assert.Contains(report, output); // the player is told where it is
            var text = File.ReadAllText(report);
            Assert.Contains("version: " + BuildInfo.FullVersion, text);
            Assert.Matches(@"seed: -?\d+", text);
            Assert.Contains("ForcedCrashException", text);
            Assert.Contains("at Desktop.DesktopHost.Render()", text); // the stack
            Assert.Contains("GL: ", text);                            // the log's tail
            Assert.Contains("Error: Stopped by an error: ForcedCrashException", text);
            // whatever start-up changed is written whole, and what was there stays
            Assert.Matches("save: (written|up to date)", text);
            // Holds for both outcomes allowed above: a rewritten save must carry the planted 12345
            // over, and an untouched one still has it.
            Assert.Equal(12345, JsonNode.Parse(File.ReadAllText(save))!["values"]!["Test.Marker"]!["int"]!.GetValue<int>());
        }
        finally { try { profile.Delete(true); } catch (IOException) { } }
    }

    [SkippableFact]
    public void A_damaged_replay_from_the_command_line_is_refused_in_the_game_not_crashed()
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        var profile = Directory.CreateTempSubdirectory("dust-profile-");
        try
        {
            var file = Path.Combine(profile.FullName, "damaged.dsrp");
            // Eight bytes that are no replay. The game has to refuse them with a message, run on
            // until the exit hook ends it after 2 seconds, and still return 0.
            File.WriteAllBytes(file, [1, 2, 3, 4, 5, 6, 7, 8]);
            using var run = GameProcess.Start(["--profile", profile.FullName, "--replay", file], screen.Display,
                new Dictionary<string, string> { ["DUST_EXIT_AFTER"] = "2" });
            var (code, output) = run.Finish();
            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.Contains("This replay cannot be played", output);
        }
        finally { try { profile.Delete(true); } catch (IOException) { } }
    }
}
