/*
 * Runs the built game under dotnet with a temporary home folder, so that what it saves there stays
 * apart from the user's own settings. Start launches it and at once begins reading both output
 * streams; Finish waits for the exit and hands back the code with the text. Dispose kills a game
 * still running and deletes the folder, so callers hold the instance in a using.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The built game as a child process, with its own home, and what it printed and returned.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process _p;
    readonly Task<string> _out, _err;
    public DirectoryInfo Home { get; }

    GameProcess(Process p, DirectoryInfo home)
    {
        _p = p; Home = home;
        // Both pipes are drained from the start, because a child blocks once a pipe that nobody
        // reads is full.
        _out = p.StandardOutput.ReadToEndAsync();
        _err = p.StandardError.ReadToEndAsync();
    }

    public static string Executable()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "DustStriders.dll");
        if (File.Exists(local) && File.Exists(Path.ChangeExtension(local, ".runtimeconfig.json"))) return local;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        if (dir is null) throw new FileNotFoundException("DustStriders.dll not found next to the tests or in the repository");
        return Directory.GetFiles(Path.Combine(dir.FullName, "src", "Desktop", "bin"), "DustStriders.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
    }

    public static GameProcess Start(IEnumerable<string> args, string? display = null, IDictionary<string, string>? env = null)
    {
        var home = Directory.CreateTempSubdirectory("dust-game-");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Executable());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home.FullName;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
        // The child inherits the tests' environment, so a null display has to remove DISPLAY, not
        // merely leave it unset here.
        if (display is null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        // Applied last, so a caller's entry replaces HOME or the others set above.
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return new GameProcess(Process.Start(psi)!, home);
    }

    public int Pid => _p.Id;
    public bool HasExited => _p.HasExited;

    /// <summary>Waits for the exit; the exit code and everything printed.</summary>
    public (int code, string output) Finish(int timeoutMs = 90_000)
    {
        if (!_p.WaitForExit(timeoutMs)) { _p.Kill(true); Assert.Fail("the game did not exit in time\n" + Output()); }
        _p.WaitForExit();
        Task.WaitAll([_out, _err], 10_000);
        return (_p.ExitCode, Output());
    }

    /// <summary>
    /// Result would block on an unfinished read, so a stream that has not ended yet counts as empty
    /// text.
    /// </summary>
    string Output() => (_out.IsCompleted ? _out.Result : "") + (_err.IsCompleted ? _err.Result : "");

    public void Dispose()
    {
        if (!_p.HasExited) { _p.Kill(true); _p.WaitForExit(5000); }
        _p.Dispose();
        try { Home.Delete(true); } catch (IOException) { }
    }
}
