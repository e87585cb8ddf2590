/*
 * Runs the built game as a child process on a virtual screen and drives it with xdotool key
 * events, then judges it by its exit code, its output and the settings.json it leaves. Each test
 * opens a screen, makes a temporary folder that serves as the game's home, starts the game through
 * GameIn and sends keys through Press and Xdo. The keys go by fixed waits and menu positions, so a
 * changed menu order or a longer transition needs the key sequence changed too. Both tests end by
 * quitting through the menu, since the settings are read only after the game has exited.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Desktop.Tests;

/// <summary>The built game in a real window, by keys only: the title starts on Enter, Escape opens the town's
/// menu, and its Quit, confirmed, ends the game with the save written (the window's place among it).</summary>
[Collection("Host")]
[Trait("Category", "Slow")]
public class KeyboardQuitWindowTests
{
    /// <summary>
    /// Tries the PATH folders in order and returns the first that holds the file, or null, which
    /// the tests turn into a skip.
    /// </summary>
    static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static string Executable()
    {
        // A copy beside the tests is taken only with its runtimeconfig.json, which the dotnet
        // command needs to start a dll as an application.
        var local = Path.Combine(AppContext.BaseDirectory, "DustStriders.dll");
        if (File.Exists(local) && File.Exists(Path.ChangeExtension(local, ".runtimeconfig.json"))) return local;
        // Otherwise climb to the folder that holds the solution file and search the Desktop
        // project's build output below it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        // Several configurations may have been built, so the one written last wins; with none
        // built, First throws.
        return Directory.GetFiles(Path.Combine(dir!.FullName, "src", "Desktop", "bin"), "DustStriders.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
    }

    // a key as a player presses it: down, a moment, up, then time for the game to answer
    static void Press(string xdotool, string display, string key, int settleMs)
    {
        // Down and up are sent apart with 60 ms between them, so that a game reading the keyboard
        // once a frame has time to see the key held.
        Xdo(xdotool, display, "keydown", key);
        Thread.Sleep(60);
        Xdo(xdotool, display, "keyup", key);
        Thread.Sleep(settleMs);
    }

    /// <summary>
    /// Runs one xdotool command and waits up to ten seconds for it, so that key events arrive in
    /// the order they are sent.
    /// </summary>
    static void Xdo(string xdotool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set for the child alone, so the keys go to the virtual screen and not to the desktop the
        // tests run on.
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
    }

    // the built game on the virtual screen with a profile of its own
    static ProcessStartInfo GameIn(string display, DirectoryInfo work)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Executable());
        start.Environment["DISPLAY"] = display;
        // HOME and XDG_CONFIG_HOME both point into the temporary folder, which keeps the player's
        // own settings out of the test and gives settings.json a known place.
        start.Environment["HOME"] = work.FullName;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(work.FullName, "config");
        start.Environment["DUST_EXIT_AFTER"] = "120"; // a safety net only
        return start;
    }

    [SkippableFact]
    public void Enter_starts_the_title_and_the_town_menus_quit_closes_the_game_with_the_save_written()
    {
        var xdotool = OnPath("xdotool");
        Skip.If(xdotool is null, "window test skipped: no xdotool");
        using var screen = VirtualScreen.Open(1280, 720);
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        var work = Directory.CreateTempSubdirectory("dust-quit-");
        var store = Path.Combine(work.FullName, "config", "DustStriders", "settings.json");

        void Key(string key) => Press(xdotool!, screen.Display!, key, 300);

        using var game = Process.Start(GameIn(screen.Display!, work))!;
        // Both pipes are drained from the start: a full pipe would block the game while the test
        // sleeps between keys.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(6000);                    // the title's prompt is usable after 3 s of play
            Key("Return");
            Thread.Sleep(3000);                    // the camera's walk into the street
            Key("Escape");
            Key("Down");
            Key("Down");
            Key("Return");                         // Quit game: it asks, on Cancel
            Key("Left");
            Key("Return");                         // Quit
            // The kill comes before output.Result, because that read completes only when the
            // game's end of the pipe is closed.
            if (!game.WaitForExit(20_000)) { game.Kill(true); Assert.Fail("the game did not quit\n" + output.Result); }
            var log = output.Result + errors.Result;
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "\n" + log);
            Assert.Contains("Quit requested", log);
            var values = JsonNode.Parse(File.ReadAllText(store))?["values"] as JsonObject;
            // The stored width must be that of the 1280 x 720 virtual screen opened above; a
            // missing entry gives null and fails.
            Assert.Equal(1280, values?["Display.WindowWidth"]?["int"]?.GetValue<long>());
        }
        finally
        {
            // Reached with the game still running when a step above threw; it must be gone before
            // its folder is deleted.
            if (!game.HasExited) game.Kill(true);
            try { work.Delete(true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void F11_pressed_while_a_key_slot_listens_is_refused_and_leaves_the_window_as_it_was()
    {
        var xdotool = OnPath("xdotool");
        Skip.If(xdotool is null, "window test skipped: no xdotool");
        using var screen = VirtualScreen.Open(1280, 720);
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);
        var work = Directory.CreateTempSubdirectory("dust-f11-");
        var store = Path.Combine(work.FullName, "config", "DustStriders", "settings.json");

        // Waits 400 ms after a key, against 300 in the quit test.
        void Key(string key) => Press(xdotool!, screen.Display!, key, 400);

        using var game = Process.Start(GameIn(screen.Display!, work))!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(6000);
            Key("Return");
            Thread.Sleep(3000);
            Key("Escape");
            Key("Down");
            Key("Return");                         // Settings, on the master volume
            Thread.Sleep(800);
            Key("Tab");                            // jump's first key
            Key("Return");                         // listening
            // If F11 were taken as the binding, Controls.Jump would be stored; if it reached the
            // window, Display.Fullscreen would become 1. The two assertions at the end look for
            // these traces.
            Key("F11");                            // refused: kept for the window
            Key("Escape");                         // Done
            Thread.Sleep(800);
            // From here the way out is the same as in the quit test: menu, two down, Quit, then
            // left from Cancel to confirm.
            Key("Escape");
            Key("Down");
            Key("Down");
            Key("Return");
            Key("Left");
            Key("Return");                         // Quit
            if (!game.WaitForExit(20_000)) { game.Kill(true); Assert.Fail("the game did not quit\n" + output.Result); }
            var log = output.Result + errors.Result;
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "\n" + log);
            var values = JsonNode.Parse(File.ReadAllText(store))?["values"] as JsonObject;
            // An absent entry passes as well, since null is not equal to 1.
            Assert.NotEqual(1L, values?["Display.Fullscreen"]?["int"]?.GetValue<long>());
            Assert.Null(values?["Controls.Jump"]);   // the slot kept its key
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            try { work.Delete(true); } catch (IOException) { }
        }
    }
}
