using System.Globalization;
using Engine;

/// <summary>
/// Where replays are kept: a "replays" folder beside the save, the last ten runs and the best-distance run,
/// never in the settings store. A store in memory keeps them in memory only (unless a folder is given).
/// </summary>
public static class ReplayLibrary
{
    public const int KeepLast = 10;
    public const string BestName = "best.dsrp";
    const string Prefix = "run-", Suffix = ".dsrp";

    /// <summary>The folder to use in place of the one beside the save (tests, and hosts whose store is in memory).</summary>
    public static string? FolderOverride;
    static ReplayFile? _lastInMemory, _bestInMemory;
    static Task _writes = Task.CompletedTask;
    static readonly object _gate = new();

    static ReplayLibrary() => ProcessStatics.Register(() =>
    {
        Wait();
        FolderOverride = null; _lastInMemory = _bestInMemory = null;
    });

    /// <summary>The folder, or null when replays live in memory.</summary>
    public static string? Folder
    {
        get
        {
            if (FolderOverride is not null) return FolderOverride;
            var store = GameHost.Current?.Settings.FilePath;
            var dir = store is null ? null : Path.GetDirectoryName(Path.GetFullPath(store));
            return dir is null ? null : Path.Combine(dir, "replays");
        }
    }

    /// <summary>Keeps a finished recording: written in the background, the oldest beyond ten dropped.</summary>
    public static void Keep(ReplayFile replay)
    {
        var folder = Folder;
        lock (_gate)
        {
            bool best = IsBest(replay, _bestInMemory);
            _lastInMemory = replay;
            if (best) _bestInMemory = replay;
            if (folder is null) return;
            _writes = _writes.ContinueWith(_ => Write(folder, replay), TaskScheduler.Default);
        }
    }

    /// <summary>Waits for replays still being written (tests, and the end of the process).</summary>
    public static void Wait()
    {
        Task t;
        lock (_gate) t = _writes;
        try { t.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
    }

    // the best kept is the best at full speed: a run under assist never takes its place
    static bool IsBest(ReplayFile replay, ReplayFile? best)
        => replay.Summary is { } s && (best?.Summary is not { } b || s.Distance > b.Distance) && GameSpeed.OfReplay(replay) == GameSpeed.Full;

    static void Write(string folder, ReplayFile replay)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = replay.ToBytes();
            string name = Prefix + replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Suffix;
            WriteAtomically(Path.Combine(folder, name), bytes);
            var bestPath = Path.Combine(folder, BestName);
            var best = File.Exists(bestPath) ? ReplayFile.TryRead(bestPath, out _) : null;
            if (IsBest(replay, best)) WriteAtomically(bestPath, bytes);
            var runs = Directory.GetFiles(folder, Prefix + "*" + Suffix);
            Array.Sort(runs, StringComparer.Ordinal);
            for (int i = 0; i < runs.Length - KeepLast; i++) File.Delete(runs[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Replays: could not keep the run's replay in " + folder + ": " + e.Message);
        }
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        var tmp = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The newest run's replay, from memory or the folder; null (with the reason) when there is none.</summary>
    public static ReplayFile? Last(out string error)
    {
        lock (_gate) if (_lastInMemory is { } m) { error = ""; return m; }
        var folder = Folder;
        error = "no run has been recorded yet";
        if (folder is null || !Directory.Exists(folder)) return null;
        var runs = Directory.GetFiles(folder, Prefix + "*" + Suffix);
        if (runs.Length == 0) return null;
        Array.Sort(runs, StringComparer.Ordinal);
        return ReplayFile.TryRead(runs[^1], out error);
    }

    public static ReplayFile? Best(out string error)
    {
        lock (_gate) if (_bestInMemory is { } m) { error = ""; return m; }
        var folder = Folder;
        error = "no run has been recorded yet";
        if (folder is null) return null;
        var path = Path.Combine(folder, BestName);
        return File.Exists(path) ? ReplayFile.TryRead(path, out error) : null;
    }

    /// <summary>The replays kept in the folder, newest first.</summary>
    public static string[] Files()
    {
        var folder = Folder;
        if (folder is null || !Directory.Exists(folder)) return Array.Empty<string>();
        var runs = Directory.GetFiles(folder, Prefix + "*" + Suffix);
        Array.Sort(runs, StringComparer.Ordinal);
        Array.Reverse(runs);
        return runs;
    }
}
