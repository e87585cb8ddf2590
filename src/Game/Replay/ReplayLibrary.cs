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
        lock (_gate) _dailyInMemory.Clear();
    });

    /// <summary>The folder, or null when replays live in memory.</summary>
    public static string? Folder
    {
        get
        {
            if (FolderOverride is not null) return FolderOverride;
            var store = GameHost.Current?.Settings.FilePath;
            if (store is null) return null;
            // asked as each run is kept: the path is made once per save file
            var known = _folderOf;
            if (known is not null && ReferenceEquals(known.Value.store, store)) return known.Value.folder;
            var dir = Path.GetDirectoryName(Path.GetFullPath(store));
            var folder = dir is null ? null : Path.Combine(dir, "replays");
            _folderOf = (store, folder);
            return folder;
        }
    }

    static (string store, string? folder)? _folderOf;

    /// <summary>Keeps a finished recording: written in the background, the oldest beyond ten dropped.</summary>
    public static void Keep(ReplayFile replay)
    {
        var folder = Folder;
        lock (_gate)
        {
            bool best = IsBest(replay, _bestInMemory);
            _lastInMemory = replay;
            if (best) _bestInMemory = replay;
            _writes = _writes.ContinueWith(_ =>
            {
                var bytes = Detach(replay);
                if (folder is null) Log.Info("Replay: kept the run in memory (" + Describe(replay) + ")");
                else if (bytes is not null) Write(folder, replay, bytes);
            }, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// The run's bytes; the copies kept in memory become the library's own, so the recorder's tape can be
    /// used again. Runs on the writer, off the game's thread.
    /// </summary>
    static byte[]? Detach(ReplayFile replay)
    {
        try
        {
            var bytes = replay.ToBytes();
            // the recorder writes over the store's text of this run two runs on: whoever still holds this copy reads its own
            _ = replay.StoreJson;
            var own = ReplayFile.TryRead(bytes, out var error);
            if (own is null) Log.Warning("Replays: a kept run does not read back (" + error + ")");
            lock (_gate)
            {
                if (ReferenceEquals(_lastInMemory, replay)) _lastInMemory = own;
                if (ReferenceEquals(_bestInMemory, replay)) _bestInMemory = own;
                foreach (var (day, run) in _dailyInMemory.ToArray())
                    if (ReferenceEquals(run, replay)) _dailyInMemory[day] = own!;
                if (own is null) foreach (var day in _dailyInMemory.Where(p => p.Value is null).Select(p => p.Key).ToArray()) _dailyInMemory.Remove(day);
            }
            return bytes;
        }
        catch (Exception e)
        {
            Log.Warning("Replays: could not copy the run (" + e.Message + ")");
            return null;
        }
    }

    static string Describe(ReplayFile replay)
        => replay.Summary is { } s ? s.Frames + " frames, " + ReplaySummary.Metres(s.Distance) + " m" : "no end";

    /// <summary>Waits for replays still being written (tests, and the end of the process).</summary>
    public static void Wait()
    {
        Task t;
        lock (_gate) t = _writes;
        if (t.IsCompleted) return; // as at nearly every restart: waiting would still make a little
        try { t.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
    }

    // the best kept is the best at full speed: a run under assist never takes its place
    static bool IsBest(ReplayFile replay, ReplayFile? best)
        => replay.Summary is { } s && (best?.Summary is not { } b || s.Distance > b.Distance) && GameSpeed.OfReplay(replay) == GameSpeed.Full;

    static void Write(string folder, ReplayFile replay, byte[] bytes)
    {
        string step = "write the run";
        try
        {
            Directory.CreateDirectory(folder);
            string name = Prefix + replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Suffix;
            WriteAtomically(Path.Combine(folder, name), bytes);
            Log.Info("Replay: kept the run as " + name + " (" + Describe(replay) + ", " + bytes.Length + " bytes)");
            step = "keep the best run";
            var bestPath = Path.Combine(folder, BestName);
            var best = File.Exists(bestPath) ? ReadOrMoveAside(bestPath) : null;
            if (IsBest(replay, best)) WriteAtomically(bestPath, bytes);
            step = "drop the oldest runs";
            var runs = Directory.GetFiles(folder, Prefix + "*" + Suffix);
            Array.Sort(runs, StringComparer.Ordinal);
            for (int i = 0; i < runs.Length - KeepLast; i++) File.Delete(runs[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Replays: could not " + step + " in " + folder + ": " + e.Message);
        }
    }

    /// <summary>A kept replay, or null: a file that cannot be read is moved aside (kept, never played again) and said in the log.</summary>
    static ReplayFile? ReadOrMoveAside(string path)
    {
        var replay = ReplayFile.TryRead(path, out var error);
        if (replay is not null) return replay;
        if (!File.Exists(path)) return null;
        var aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning("Replays: " + Path.GetFileName(path) + " cannot be read (" + error + "); moved aside as " + Path.GetFileName(aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Replays: " + Path.GetFileName(path) + " cannot be read (" + error + ") nor moved aside: " + e.Message);
        }
        return null;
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
        error = "no run has been recorded yet";
        foreach (var path in Files())
            if (ReadOrMoveAside(path) is { } replay) { error = ""; return replay; }
        return null;
    }

    public static ReplayFile? Best(out string error)
    {
        lock (_gate) if (_bestInMemory is { } m) { error = ""; return m; }
        var folder = Folder;
        error = "no run has been recorded yet";
        if (folder is null) return null;
        var path = Path.Combine(folder, BestName);
        var best = File.Exists(path) ? ReadOrMoveAside(path) : null;
        if (best is not null) error = "";
        return best;
    }

    /// <summary>The replays kept in the folder, newest first.</summary>
    public static string[] Files()
    {
        var folder = Folder;
        if (folder is null || !Directory.Exists(folder)) return Array.Empty<string>();
        try
        {
            var runs = Directory.GetFiles(folder, Prefix + "*" + Suffix);
            Array.Sort(runs, StringComparer.Ordinal);
            Array.Reverse(runs);
            return runs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    // ---- the daily's best runs, for the ghost ----

    static readonly Dictionary<int, ReplayFile> _dailyInMemory = new();

    static string DailyName(int day) => "daily-" + day.ToString(CultureInfo.InvariantCulture) + Suffix;

    /// <summary>Keeps the day's new best run (the ghost of the day's later attempts).</summary>
    public static void KeepDailyBest(ReplayFile run)
    {
        var folder = Folder;
        lock (_gate)
        {
            _dailyInMemory[run.DailyDay] = run;
            _writes = _writes.ContinueWith(_ =>
            {
                var bytes = Detach(run);
                if (folder is null || bytes is null) return;
                try
                {
                    Directory.CreateDirectory(folder);
                    WriteAtomically(Path.Combine(folder, DailyName(run.DailyDay)), bytes);
                    // a month of days is kept
                    var oldest = "daily-" + DateTime.UtcNow.AddDays(-DailyRun.KeptDays).ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Suffix;
                    foreach (var f in Directory.GetFiles(folder, "daily-*" + Suffix))
                        if (string.CompareOrdinal(Path.GetFileName(f), oldest) < 0) File.Delete(f);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Replays: could not keep the day's best run in " + folder + ": " + e.Message);
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>The day's best run, or null when there is none to race.</summary>
    public static ReplayFile? DailyBest(int day)
    {
        lock (_gate) if (_dailyInMemory.TryGetValue(day, out var m)) return m;
        var folder = Folder;
        if (folder is null) return null;
        var path = Path.Combine(folder, DailyName(day));
        return File.Exists(path) ? ReadOrMoveAside(path) : null;
    }

    // ---- sharing ----

    /// <summary>The profile's folder of shared runs (beside the save), or null when the save lives in memory.</summary>
    public static string? SharedFolder
    {
        get
        {
            if (FolderOverride is not null) return Path.Combine(FolderOverride, "shared");
            var store = GameHost.Current?.Settings.FilePath;
            var dir = store is null ? null : Path.GetDirectoryName(Path.GetFullPath(store));
            return dir is null ? null : Path.Combine(dir, "shared");
        }
    }

    /// <summary>Writes a run to the shared folder; its full path, or null with the reason.</summary>
    public static string? Share(ReplayFile run, out string error)
    {
        error = "";
        var folder = SharedFolder;
        if (folder is null) { error = "this game keeps no files (its save is in memory)"; return null; }
        try
        {
            Directory.CreateDirectory(folder);
            string metres = run.Summary is { } s ? "-" + ReplaySummary.Metres(s.Distance) + "m" : "";
            string daily = run.DailyDay != 0 ? "daily-" + run.DailyDay + "-" : "";
            var path = Path.Combine(folder, daily + "run-" + run.RecordedUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + metres + Suffix);
            WriteAtomically(path, run.ToBytes());
            Log.Info("Replay: shared the run as " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "it could not be written in " + folder + " (" + e.Message.TrimEnd('.') + ")";
            Log.Warning("Replay: could not share the run: " + error);
            return null;
        }
    }

    /// <summary>
    /// The replay a path names: a file, or for a folder the newest replay in it (a profile's replays or shared
    /// folder, or a folder a friend sent). Null with the reason when there is none.
    /// </summary>
    public static ReplayFile? Open(string path, out string error)
    {
        if (!Directory.Exists(path)) return ReplayFile.TryRead(path, out error);
        string[] files;
        try { files = Directory.GetFiles(path, "*" + Suffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the folder " + path + " could not be read (" + e.Message.TrimEnd('.') + ")";
            return null;
        }
        if (files.Length == 0) { error = "there is no replay (*" + Suffix + ") in the folder " + path; return null; }
        // newest first: by the time written, then by name
        Array.Sort(files, (a, b) =>
        {
            int c = File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a));
            return c != 0 ? c : string.CompareOrdinal(b, a);
        });
        error = "";
        string firstError = "";
        foreach (var f in files)
        {
            var replay = ReplayFile.TryRead(f, out var why);
            if (replay is not null) return replay;
            if (firstError == "") firstError = Path.GetFileName(f) + ": " + why;
        }
        error = "no replay in the folder " + path + " can be read (" + firstError + ")";
        return null;
    }
}
