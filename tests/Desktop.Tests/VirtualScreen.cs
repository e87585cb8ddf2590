using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>An X display to open windows on: $DISPLAY when set, else an Xvfb started for the test.</summary>
sealed class VirtualScreen : IDisposable
{
    Process? _xvfb;
    public string? Display { get; private set; }
    public string? WhyNot { get; private set; }

    // tests of this process open screens at the same time: each takes its own display numbers
    static int _opened;

    public static VirtualScreen Open(int width = 1280, int height = 720)
    {
        var s = new VirtualScreen();
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { s.Display = existing; return s; }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) { s.WhyNot = "no $DISPLAY and no Xvfb on this machine"; return s; }
        int first = 90 + (Environment.ProcessId % 100) * 20 + Interlocked.Increment(ref _opened) % 20 * 100;
        for (int n = first, tries = 0; tries < 20; n++, tries++)
        {
            if (InUse(n)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) { s._xvfb = p; s.Display = $":{n}"; return s; }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        s.WhyNot = "Xvfb would not start";
        return s;
    }

    /// <summary>
    /// A display number is taken while the server named in its lock file lives. A killed server leaves its lock
    /// and socket behind: those are cleared, or stale files would use up the numbers a test may take.
    /// </summary>
    internal static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            try
            {
                if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists("/proc/" + pid)) return true;
                File.Delete(lockFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        }
        else if (!File.Exists(socket)) return false;
        try { File.Delete(socket); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        return false;
    }

    /// <summary>Stops an X server with SIGTERM, so it removes its lock and socket; SIGKILL only if it lingers.</summary>
    public static void Stop(Process xvfb)
    {
        if (xvfb.HasExited) return;
        try { using var kill = Process.Start("kill", new[] { "-TERM", xvfb.Id.ToString() }); kill?.WaitForExit(2000); }
        catch (System.ComponentModel.Win32Exception) { }
        if (!xvfb.WaitForExit(3000)) { xvfb.Kill(); xvfb.WaitForExit(3000); }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is not null) Stop(_xvfb);
        _xvfb?.Dispose();
    }
}
