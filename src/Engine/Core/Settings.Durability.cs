using System.Globalization;
using System.Text;

namespace Engine;

// Keeping the file whole: atomic writes, a save that cannot be written or read, copies kept aside, leftovers of dead writers.
public sealed partial class SettingsStore
{
    /// <summary>Makes the store stop writing its file for the rest of the session (the file is left as it is).</summary>
    public void HoldSaving(string reason)
    {
        if (_held is not null) return;
        _held = reason;
        SaveProblem = reason;
        Log.Error("Settings: progress is not being saved: " + reason);
    }

    /// <summary>Writes the file now (no-op in memory). False when it could not be written; the last good file stays.</summary>
    public bool Save()
    {
        if (FilePath is null) { IsDirty = false; return true; }
        if (_held is not null) return false;
        string target = _fullPath!;
        // one save at a time: the text's copy for the disk is kept from save to save (a save follows every death)
        lock (_saving)
        try
        {
            ReadOnlyMemory<byte> bytes;
            long version;
            lock (_gate)
            {
                version = _version;
                WriteText();
                int n = _text.WrittenCount;
                if (_diskCopy.Length < n) _diskCopy = new byte[Math.Max(n * 2, 16 * 1024)];
                _text.WrittenSpan.CopyTo(_diskCopy);
                bytes = _diskCopy.AsMemory(0, n);
            }
            if (bytes.Length > MaxFileBytes) throw new FileTooLargeException(MaxFileBytes);
            target = _disk.FinalTarget(_fullPath!);
            if (_copyBeforeWrite && _disk.Stat(target).kind == StoreDisk.EntryKind.File)
            {
                var copy = KeepCopy(target);
                Tell("Some of your save could not be read; a copy was kept at " + copy);
                Log.Warning("Settings: " + FilePath + " held values that could not be read; kept a copy at " + copy + " before rewriting it");
            }
            _copyBeforeWrite = false;
            Write(_disk, target, bytes);
            lock (_gate) { _savedVersion = Math.Max(_savedVersion, version); IsDirty = _version != _savedVersion; }
            if (SaveProblem is not null) Log.Info("Settings: saving to " + FilePath + " works again");
            SaveProblem = null;
            _loggedProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OutOfMemoryException or NotSupportedException)
        {
            var reason = Describe(e, target);
            SaveProblem = reason;
            IsDirty = true;
            // a failing disk fails every retry the same way: one line per new reason, not one per attempt
            if (reason != _loggedProblem) Log.Error("Could not save settings to " + FilePath + ": " + reason);
            _loggedProblem = reason;
            return false;
        }
    }

    static string Describe(Exception e, string target)
    {
        var dir = Path.GetDirectoryName(target) ?? target;
        return e switch
        {
            FileTooLargeException => "the save would be larger than " + (MaxFileBytes >> 20) + " MB",
            ArgumentException or OutOfMemoryException => "a value is too large to save",
            UnauthorizedAccessException => "no permission to write in " + dir,
            IOException { HResult: 28 } => "the disk is full",
            IOException { HResult: 30 } => "the disk is read-only",
            IOException { HResult: 122 } => "the disk quota is used up",
            _ => e.Message,
        };
    }

    /// <summary>Writes a file so that a kill at any moment leaves the old or the new one whole.</summary>
    public static void WriteAtomically(string path, string text) => Write(StoreDisk.Real, Path.GetFullPath(path), Encoding.UTF8.GetBytes(text));

    readonly object _saving = new();
    byte[] _diskCopy = Array.Empty<byte>();

    static void Write(StoreDisk disk, string path, ReadOnlyMemory<byte> bytes)
    {
        // the folder and the names' common part are made once per file
        var names = _names;
        if (names is null || names.Path != path)
        {
            var folder = Path.GetDirectoryName(path)!;
            _names = names = new TempNames(path, folder, Path.Combine(folder, TempPrefix(path) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"));
        }
        var dir = names.Dir;
        disk.CreateDirectory(dir);
        // each writer its own temporary name: two writers never write into one file, and start-up can tell
        // a dead writer's leftover (removed) from a live one's (left alone)
        Span<char> guid = stackalloc char[32];
        Guid.NewGuid().TryFormat(guid, out _, "N");
        var tmp = string.Concat(names.Prefix, guid[..8], ".tmp");
        try
        {
            // the new file keeps the old one's permissions: a read-only or private save stays so
            var mode = disk.ModeOf(path);
            disk.WriteNew(tmp, bytes);
            if (mode is { } m) disk.SetMode(tmp, m);
            disk.Replace(tmp, path);
        }
        catch
        {
            try { disk.Delete(tmp); } catch (Exception) { /* the next start-up removes it */ }
            throw;
        }
        disk.SyncDirectory(dir);
    }

    static string TempPrefix(string path) => "." + Path.GetFileName(path) + ".";

    sealed record TempNames(string Path, string Dir, string Prefix);
    static volatile TempNames? _names;

    void LoadFile(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        try { _disk.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = "cannot create the folder " + dir + " (" + e.Message + ")";
            Log.Error("Settings: " + SaveProblem);
            return;
        }
        string target;
        try { target = _disk.FinalTarget(path); }
        catch (UnauthorizedAccessException)
        {
            // the folder can be listed but not searched: whatever save is in it cannot be seen, so none is written
            HoldSaving("the save folder " + dir + " cannot be opened (no permission to look inside it); any save in it was left as it is");
            return;
        }
        if (_held is null) RemoveStaleTemporaries(target);
        StoreDisk.EntryKind kind;
        long length;
        byte[] bytes;
        try
        {
            (kind, length) = _disk.Stat(target);
            if (kind == StoreDisk.EntryKind.Missing) return; // a new player (or a link whose target is still to be written)
            if (kind == StoreDisk.EntryKind.Directory) { Damaged(path, "a directory"); return; }
            // devices and pipes report no length: reading them would block or never end
            if (length == 0) { Damaged(path, "empty or not a regular file"); return; }
            if (length > MaxFileBytes) { Damaged(path, "larger than " + (MaxFileBytes >> 20) + " MB"); return; }
            bytes = _disk.Read(target, MaxFileBytes);
        }
        catch (FileTooLargeException) { Damaged(path, "larger than " + (MaxFileBytes >> 20) + " MB"); return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a save we cannot read may still be a good one: never write over it
            HoldSaving("your save " + path + " could not be read (" + (e is UnauthorizedAccessException ? "permission denied" : e.Message) + "); it was left as it is");
            return;
        }
        Parse(path, bytes);
    }

    // Part of the file is not read: the file is copied aside now, while it still holds everything, and the
    // player hears of it before a rewrite (the next save) drops that part.
    void PartLeftOut(string path, List<string> what)
    {
        var why = string.Join("; ", what.Distinct().Take(4)) + (what.Count > 4 ? "; and more" : "");
        if (_held is not null) { Log.Warning("Settings: part of " + path + " was not read (" + why + "); left as it is"); return; }
        try
        {
            var copy = KeepCopy(path);
            Log.Warning("Settings: part of " + path + " was not read (" + why + "); kept a copy at " + copy);
            Tell("Some of your save could not be read; a copy was kept at " + copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HoldSaving("part of your save " + path + " could not be read and no copy of it could be kept (" + e.Message + ")");
        }
    }

    /// <summary>
    /// A reader found the stored value of <paramref name="key"/> unusable: keeps a copy of the file as it is
    /// now (once a session) and returns where, or null when there is no file to copy.
    /// </summary>
    public string? KeepCopyOfDamage(string key)
    {
        if (_fullPath is null || _held is not null) return null;
        lock (_gate) _damaged.Add(key);
        if (KeptCopy is { } already) return already; // made this session, before anything was rewritten
        try
        {
            var target = _disk.FinalTarget(_fullPath);
            if (_disk.Stat(target).kind != StoreDisk.EntryKind.File) return null;
            var copy = KeepCopy(target);
            _copyBeforeWrite = false;
            Log.Warning("Settings: kept a copy of " + FilePath + " at " + copy + " (\"" + key + "\" could not be used)");
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings: could not keep a copy of " + FilePath + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Removes the temporary files of writers that died mid-write; a live writer's file is left alone.</summary>
    void RemoveStaleTemporaries(string target)
    {
        var dir = Path.GetDirectoryName(target)!;
        var prefix = TempPrefix(target);
        try
        {
            foreach (var f in _disk.List(dir, prefix + "*tmp"))
            {
                var name = Path.GetFileName(f);
                var middle = name.Length > prefix.Length + 4 ? name[prefix.Length..^4] : "";
                int dash = middle.IndexOf('-');
                if (dash > 0 && int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && _disk.ProcessAlive(pid)) continue;
                try { _disk.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // leftovers cost a little disk; failing to list them must not cost the save
            Log.Info("Settings: could not look for leftover temporary files in " + dir + " (" + e.Message + ")");
        }
    }

    /// <summary>The file is not a save we can use: keep it aside for a look and start from defaults.</summary>
    void Damaged(string path, string why)
    {
        if (_held is not null)
        {
            Log.Error("Settings: " + path + " is " + why + "; left as it is");
            return;
        }
        var aside = AsideName(path);
        try
        {
            _disk.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { _disk.Copy(path, aside); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                HoldSaving("your save " + path + " is " + why + " and no copy of it could be kept (" + e.Message + ")");
                return;
            }
        }
        KeptCopy = aside;
        Tell("Your save could not be read; a copy was kept at " + aside);
        Log.Error("Settings: " + path + " is " + why + "; moved it to " + aside + " and started from defaults");
    }

    string KeepCopy(string target)
    {
        var aside = AsideName(target);
        _disk.Copy(target, aside);
        KeptCopy = aside;
        return aside;
    }

    static string AsideName(string path)
        => path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];

    /// <summary>The default place of a desktop store in the game's <paramref name="folder"/> (see <see cref="SavePath"/>); null when no folder can hold it.</summary>
    public static string? DefaultPath(string folder) => SavePath.Resolve(folder).Path;
}
