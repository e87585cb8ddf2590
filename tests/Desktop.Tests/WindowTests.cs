/*
 * Starts the built game as a child process on an X display and judges it from outside, by its exit
 * code, its output and the pixels of the frame it saves. The test opens a VirtualScreen, locates
 * the executable, hands over scene, screenshot path and timings as environment variables, waits
 * for the exit and then counts pixels by colour. The screen is declared first and so disposed
 * last, which keeps the display up for as long as the game may need it.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The real game executable in a real window: it must draw the world and the UI, save the frame, and quit.</summary>
[Trait("Category", "Slow")]
public class WindowTests
{
    internal static string FindExecutable()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "DustStriders.dll");
        // A dll without its runtimeconfig.json cannot be started by the dotnet command, so a bare
        // copy beside the tests does not count.
        if (File.Exists(local) && File.Exists(Path.ChangeExtension(local, ".runtimeconfig.json"))) return local;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        if (dir is null) throw new FileNotFoundException("DustStriders.dll not found next to the tests or in the repository");
        // Debug and release builds may both lie under bin; the newest by write time wins.
        var built = Directory.GetFiles(Path.Combine(dir.FullName, "src", "Desktop", "bin"), "DustStriders.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        return built ?? throw new FileNotFoundException("build src/Desktop first");
    }

    [SkippableFact]
    public void Smoke_scene_draws_shapes_text_and_image_then_quits()
    {
        using var screen = VirtualScreen.Open();
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);

        var work = Directory.CreateTempSubdirectory("dust-window-");
        try
        {
            var shot = Path.Combine(work.FullName, "frame.png");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(FindExecutable());
            psi.Environment["DISPLAY"] = screen.Display;
            // The home and config directories point into the temporary directory, so the run does
            // not touch the user's own.
            psi.Environment["HOME"] = work.FullName;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(work.FullName, "config");
            psi.Environment["DUST_TEST_SCENE"] = "DesktopSmoke";
            psi.Environment["DUST_SCREENSHOT"] = shot;
            psi.Environment["DUST_SCREENSHOT_AFTER"] = "1.5";
            psi.Environment["DUST_EXIT_AFTER"] = "2.5";
            using var game = Process.Start(psi)!;
            // Both pipes are drained while the game runs; a full pipe would block its writes and
            // end in the timeout below.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(90_000)) { game.Kill(true); Assert.Fail("the game did not quit after DUST_EXIT_AFTER"); }
            var log = stdout.Result + stderr.Result;
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "\n" + log);
            Assert.True(File.Exists(shot), "no screenshot\n" + log);

            var png = Png.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            var distinct = new HashSet<(byte, byte, byte)>();
            int runnerBlue = 0, wallRed = 0, panelGreen = 0, textWhite = 0;
            for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                distinct.Add((r, g, b));
                // Differences between channels decide, not absolute levels: (60, 110, 200) is blue
                // as 200 > 135 and 200 > 120, while white has no differences and counts only as
                // text.
                if (b > g + 25 && b > r + 60) runnerBlue++;
                if (r > g + 60 && r > b + 80 && g < 140) wallRed++;
                if (g > r + 80 && g > b + 60) panelGreen++;
                if (r > 235 && g > 235 && b > 235) textWhite++;
            }
            Assert.True(distinct.Count > 1, "the frame is one colour");
            Assert.True(runnerBlue > 200, $"the blue capsule is missing ({runnerBlue} px)");
            Assert.True(wallRed > 200, $"the terracotta box is missing ({wallRed} px)");
            Assert.True(panelGreen > 2000, $"the green UI image is missing ({panelGreen} px)");
            Assert.True(textWhite > 100, $"the white UI text is missing ({textWhite} px)");
            Assert.Contains("Screenshot:", log);
        }
        finally
        {
            try { work.Delete(true); } catch (IOException) { }
        }
    }
}
