/*
 * Checks the game's opening window size in two ways: a table of cases put straight to
 * DisplayMode.StartSize, and slow tests that run the built game on a virtual X display. The slow
 * tests go through Launch, which gives the game a temporary home, lets it take a screenshot and
 * quit by itself, and returns its log and picture. They are skipped where no virtual screen can be
 * opened.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Full screen at the display's own size, and the window's size at start from what the save holds.</summary>
public class DisplayModeTests
{
    /// <summary>
    /// Fitting keeps the proportions: 1280x720 on 1024x768 is scaled by 1024/1280 = 0.8 to
    /// 1024x576, and on 800x600 by 0.625 to 800x450.
    /// </summary>
    [Theory]
    // stored, default and display sizes -> the window opened
    [InlineData(1600, 900, 1280, 720, 1920, 1080, 1600, 900)]          // a remembered size that fits
    [InlineData(3840, 2160, 1280, 720, 1920, 1080, 1920, 1080)]        // remembered on a larger display: fitted
    [InlineData(0, 0, 1280, 720, 1920, 1080, 1280, 720)]               // nothing stored: the default
    [InlineData(2_000_000_000, 2_000_000_000, 1280, 720, 1920, 1080, 1280, 720)] // damage: the default, not a sliver
    [InlineData(2_000_000_000, 720, 1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(-5, 99999, 1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(100, 100, 1280, 720, 1920, 1080, 1280, 720)]           // too small to use
    [InlineData(0, 0, 1280, 720, 1024, 768, 1024, 576)]                // the default on a small display: fitted
    [InlineData(2_000_000_000, 2_000_000_000, 1280, 720, 800, 600, 800, 450)]
    [InlineData(1600, 900, 1280, 720, 0, 0, 1600, 900)]                // the display's size unknown
    public void The_window_opens_at_a_size_it_can_have(long storedW, long storedH, int defaultW, int defaultH,
        int displayW, int displayH, int expectW, int expectH)
        => Assert.Equal((expectW, expectH), DisplayMode.StartSize(storedW, storedH, defaultW, defaultH, displayW, displayH));

    [SkippableTheory]
    [Trait("Category", "Slow")]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Fullscreen_at_launch_covers_the_whole_display_and_the_log_says_its_size(int width, int height)
    {
        using var screen = VirtualScreen.Open(width, height);
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        // The picture is compared with the exact size asked for, which a display that is already
        // present need not have.
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }, "needs a virtual screen of its own size");
        var (log, png) = Launch(screen.Display!, ["--fullscreen"], null);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Contains($"Window: {width}x{height} full screen", log);
        // the picture fills it: no black frame round a smaller one
        foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3) })
            Assert.NotEqual(0, png[x, y].R | png[x, y].G | png[x, y].B);
    }

    [SkippableFact]
    [Trait("Category", "Slow")]
    public void An_absurd_stored_window_size_opens_the_default_window()
    {
        using var screen = VirtualScreen.Open(1920, 1080);
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        // Two billion still fits a 32-bit integer, so the value reads as a valid number and has to
        // be turned down for its size.
        var save = """{"format":1,"values":{"Display.WindowWidth":{"int":2000000000},"Display.WindowHeight":{"int":2000000000}}}""";
        var (log, png) = Launch(screen.Display!, [], save);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Contains("Window: 1280x720 windowed", log);
    }

    /// <summary>
    /// Runs the game once to its own exit and fails the test on a timeout, a nonzero exit code or a
    /// missing screenshot. A null save writes no settings file, so the game starts with nothing
    /// stored.
    /// </summary>
    static (string log, Png png) Launch(string display, string[] args, string? save)
    {
        var work = Directory.CreateTempSubdirectory("dust-display-");
        try
        {
            var shot = Path.Combine(work.FullName, "frame.png");
            var config = Path.Combine(work.FullName, "config");
            if (save is not null)
            {
                Directory.CreateDirectory(Path.Combine(config, "DustStriders"));
                File.WriteAllText(Path.Combine(config, "DustStriders", "settings.json"), save);
            }
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(WindowTests.FindExecutable());
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["HOME"] = work.FullName;
            // Points the game at the folder where the save was written above, and keeps the user's
            // own settings out of the test.
            psi.Environment["XDG_CONFIG_HOME"] = config;
            psi.Environment["DUST_SCREENSHOT"] = shot;
            // Must stay below the exit value on the next line, or the game quits before the
            // picture is taken.
            psi.Environment["DUST_SCREENSHOT_AFTER"] = "2";
            psi.Environment["DUST_EXIT_AFTER"] = "3";
            using var game = Process.Start(psi)!;
            // Both streams are drained while the game runs; a full pipe would block its writes and
            // it would never exit.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(90_000)) { game.Kill(true); Assert.Fail("the game did not quit after DUST_EXIT_AFTER"); }
            var log = stdout.Result + stderr.Result;
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "\n" + log);
            Assert.True(File.Exists(shot), "no screenshot\n" + log);
            // The picture is loaded before the finally block deletes the folder it lies in.
            return (log, Png.Load(shot));
        }
        finally
        {
            // A folder that can't be deleted is left behind, since an exception thrown here would
            // hide the test's own result.
            try { work.Delete(true); } catch (IOException) { }
        }
    }
}
