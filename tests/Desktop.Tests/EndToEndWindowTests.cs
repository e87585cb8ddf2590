using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Desktop.Tests;

/// <summary>
/// The built game in a real window on an X display, played with real X input events from xdotool:
/// the title, the guild and back, a run with drags and keys, pause and resume, a death, the score
/// board, a replay and the way back to the town. Each step leaves a screenshot in artifacts/window-e2e/
/// (or $DUST_E2E_SHOTS) that must not be blank and must differ from the step before.
/// </summary>
[Collection("Host")]
[Trait("Category", "Slow")]
public class EndToEndWindowTests
{
    const int W = 1280, H = 720;

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root");
    }

    static string Executable()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "DustStriders.dll");
        if (File.Exists(local) && File.Exists(Path.ChangeExtension(local, ".runtimeconfig.json"))) return local;
        return Directory.GetFiles(Path.Combine(RepoRoot(), "src", "Desktop", "bin"), "DustStriders.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
    }

    static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    sealed class Session(string display, string xdotool, string shots, Process game)
    {
        readonly List<(string name, EndToEndScreen.Shot shot)> _shots = new();
        public string? Window;
        public List<string> Notes { get; } = new();

        public string Xdo(params string[] args)
        {
            var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output.Trim();
        }

        public void Wait(double seconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Assert.False(game.HasExited, "the game quit (exit code " + (game.HasExited ? game.ExitCode : 0) + ")");
        }

        string X(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // xdotool's click sends press and release at once, which a frame may miss; hold the button a little
        public void Click(Vector2 at)
        {
            Xdo("mousemove", X(at.X), X(at.Y));
            Thread.Sleep(60);
            Xdo("mousedown", "1");
            Thread.Sleep(80);
            Xdo("mouseup", "1");
            Thread.Sleep(60);
        }

        public void Drag(Vector2 from, Vector2 to)
        {
            Xdo("mousemove", X(from.X), X(from.Y));
            Thread.Sleep(40);
            Xdo("mousedown", "1");
            Thread.Sleep(40);
            for (int i = 1; i <= 6; i++)
            {
                var p = Vector2.Lerp(from, to, i / 6f);
                Xdo("mousemove", X(p.X), X(p.Y));
                Thread.Sleep(20);
            }
            Xdo("mouseup", "1");
            Thread.Sleep(60);
        }

        public void Key(string key)
        {
            Xdo("keydown", key);
            Thread.Sleep(60);
            Xdo("keyup", key);
            Thread.Sleep(40);
        }

        /// <summary>Grabs the display, saves it, and checks it is a picture, not a blank or a repeat of the last step.</summary>
        public EndToEndScreen.Shot Shoot(string name, bool mustChange = true)
        {
            var shot = EndToEndScreen.Grab(display);
            var file = Path.Combine(shots, $"{_shots.Count + 1:00}-{name}.png");
            EndToEndScreen.SavePng(shot, file);
            var (distinct, commonest) = shot.Variety();
            Assert.True(distinct > 64 && commonest < 0.85, $"{file} looks blank: {distinct} colours, the commonest covers {commonest:P0}");
            if (mustChange && _shots.Count > 0)
            {
                double d = shot.DifferenceFrom(_shots[^1].shot);
                Notes.Add($"{name}: {d:P1} changed");
                Assert.True(d > 0.02, $"{file} is the same picture as {_shots[^1].name} ({d:P1} changed)");
            }
            _shots.Add((name, shot));
            return shot;
        }
    }

    static JsonObject? ReadStore(string path)
    {
        try { return JsonNode.Parse(File.ReadAllText(path))?["values"] as JsonObject; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    static long? Int(JsonObject? values, string key) => values?[key]?["int"]?.GetValue<long>();

    [SkippableFact]
    public void Title_guild_run_pause_death_score_replay_and_town_in_a_real_window()
    {
        var xdotool = OnPath("xdotool");
        Skip.If(xdotool is null, "window test skipped: no xdotool");
        using var screen = VirtualScreen.Open(W, H);
        Skip.If(screen.Display is null, "window test skipped: " + screen.WhyNot);

        // where the controls rest at this size, from the same screens played headless
        var layout = EndToEndLayout.Measure(W, H);
        foreach (var name in new[] { "TownMain_RunnerButton", "TownMain_GuildButton", "GuildMasterIcon", "ExitUpgrade", "SideTab", "PauseButton", "ReturnButton", "TownButton", "DrawersReplay" })
            Assert.True(layout.Has(name), name + " not found: " + string.Join(", ", layout.Missing));

        var shots = Environment.GetEnvironmentVariable("DUST_E2E_SHOTS") is { Length: > 0 } d ? d : Path.Combine(RepoRoot(), "artifacts", "window-e2e");
        Directory.CreateDirectory(shots);
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        var work = Directory.CreateTempSubdirectory("dust-e2e-");
        var storePath = Path.Combine(work.FullName, "config", "DustStriders", "settings.json");

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Executable());
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment["HOME"] = work.FullName;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(work.FullName, "config");
        psi.Environment["DUST_EXIT_AFTER"] = "400"; // a safety net: the test ends the game itself
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var s = new Session(screen.Display!, xdotool!, shots, game);
        var clock = Stopwatch.StartNew();
        try
        {
            s.Window = s.Xdo("search", "--sync", "--onlyvisible", "--name", "Dust Striders").Split('\n').FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(s.Window), "no game window appeared");
            s.Xdo("windowmove", s.Window!, "0", "0");
            s.Xdo("windowfocus", s.Window!);
            var middle = new Vector2(W / 2f, H / 2f);

            s.Wait(4);
            s.Shoot("title", mustChange: false);
            s.Click(middle);
            s.Wait(3);
            s.Shoot("town");

            s.Click(layout["TownMain_GuildButton"]);
            s.Wait(2);
            s.Shoot("guild");
            s.Click(layout["GuildMasterIcon"]);
            s.Wait(2);
            s.Shoot("guild-upgrades");
            s.Click(layout["ExitUpgrade"]);
            s.Wait(2);
            s.Click(layout["SideTab"]);
            s.Wait(2);
            s.Shoot("town-again");

            s.Click(layout["TownMain_RunnerButton"]);
            s.Wait(0.8);
            s.Shoot("loading");
            // the loading screen holds for its tip (1.5 s), no longer: the run is on well before this, and the
            // first lesson's dialogue still some seconds off
            s.Wait(2.5);
            s.Shoot("run");

            // drags are swipes; keys do the same
            var at = new Vector2(W * 0.6f, H * 0.55f);
            s.Drag(at, at + new Vector2(0, -H * 0.2f));      // up: jump
            s.Wait(0.6);
            s.Drag(at, at + new Vector2(W * 0.2f, 0));       // right: dash
            s.Key("w");
            s.Wait(0.5);
            s.Key("s");
            s.Key("d");
            s.Drag(at, at + new Vector2(0, H * 0.2f));       // down: fast fall
            s.Drag(at, at + new Vector2(-W * 0.2f, 0));      // left: shield
            s.Shoot("swipes");

            s.Click(layout["PauseButton"]);
            s.Wait(1);
            var paused = s.Shoot("pause");
            s.Wait(1);
            Assert.True(EndToEndScreen.Grab(screen.Display!).DifferenceFrom(paused) < 0.02, "the game moved on under the pause menu");
            s.Click(layout["ReturnButton"]);
            s.Wait(1.5);
            s.Shoot("resumed");

            // run on until the run is booked into the save (the host writes it within half a second)
            var deadline = clock.Elapsed + TimeSpan.FromSeconds(180);
            long? distance = null;
            while (clock.Elapsed < deadline && (distance = Int(ReadStore(storePath), "LastMatchModel.Distance")) is null)
            {
                s.Click(middle); // through any tutorial dialogue
                s.Wait(1.5);
            }
            Assert.True(distance is not null, "the runner did not die within three minutes, or the save was never written");
            s.Wait(4);
            s.Shoot("score-board");

            s.Click(layout["DrawersReplay"]);
            s.Wait(2.5);
            s.Shoot("replay");

            s.Key("Escape");
            s.Wait(1);
            s.Click(layout["TownButton"]);
            s.Wait(4);
            s.Shoot("town-at-last");
        }
        finally
        {
            if (!game.HasExited) { game.Kill(true); game.WaitForExit(5000); }
            File.WriteAllText(Path.Combine(shots, "log.txt"), string.Join("\n", s.Notes) + "\n--- game output\n" + stdout.Result + stderr.Result);
        }

        // the save holds the one booked run
        var values = ReadStore(storePath);
        Assert.NotNull(values);
        long gold = Int(values, "LastMatchModel.GoldAccrued") ?? -1;
        Assert.True(gold >= 0, "no gold figure in the last match");
        Assert.Equal(2500 + gold + (long)(0.2f * gold), Int(values, "PlayerStateModel.Gold"));
        try { work.Delete(true); } catch (IOException) { }
    }
}
