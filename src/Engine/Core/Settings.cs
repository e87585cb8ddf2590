using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The key-value store of ints, floats and strings. In memory, or backed by one file written atomically
/// (temporary file, flush to disk, rename, flush the folder), so a kill at any moment leaves the old or the
/// new file whole. A file it cannot use is never written over without a copy kept aside, and a file it
/// cannot read is not written at all.
/// </summary>
public sealed class SettingsStore
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string? S);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    public SettingsStore(string? filePath = null) : this(filePath, null, null) { }

    /// <summary>A store on a file; with <paramref name="holdReason"/> it reads the file but never writes it.</summary>
    internal SettingsStore(string? filePath, StoreDisk? disk, string? holdReason)
    {
        _disk = disk ?? StoreDisk.Real;
        FilePath = filePath;
        if (filePath is null) return;
        _fullPath = Path.GetFullPath(filePath);
        if (holdReason is not null) HoldSaving(holdReason);
        LoadFile(_fullPath);
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return fallback;
            if (e.Kind == Kind.Int && e.I >= int.MinValue && e.I <= int.MaxValue) return (int)e.I;
            Complain(key, e, "an int");
            return fallback;
        }
    }
    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return fallback;
            float f = (float)e.F;
            if (e.Kind == Kind.Float && float.IsFinite(f)) return f;
            Complain(key, e, "a finite float");
            return fallback;
        }
    }
    public string GetString(string key, string fallback = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return fallback;
            if (e.Kind == Kind.String) return e.S ?? fallback;
            Complain(key, e, "a string");
            return fallback;
        }
    }

    // one line per key: a damaged value is worth a word in the log, not a flood
    readonly HashSet<string> _complained = new(StringComparer.Ordinal);
    void Complain(string key, Entry e, string wanted)
    {
        if (!_complained.Add(key)) return;
        _damaged.Add(key);
        string held = e.Kind switch { Kind.Int => "the int " + e.I, Kind.Float => "the float " + e.F.ToString(CultureInfo.InvariantCulture), _ => "a string" };
        Log.Warning("Settings: \"" + key + "\" holds " + held + ", not " + wanted + "; using the default");
    }
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));
    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }
    /// <summary>Moves on with every change of a value, so a reader can keep what it parsed until it does.</summary>
    public long Version => Interlocked.Read(ref _version);
    public void DeleteKey(string key) { lock (_gate) if (_values.Remove(key)) Changed(key); }
    public void DeleteAll() { lock (_gate) { _values.Clear(); Changed(null); } }
    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }
    /// <summary>Every value as the file's text (a replay keeps the store its run started with).</summary>
    public string ToJson() { lock (_gate) return Encoding.UTF8.GetString(Serialize()); }

    /// <summary>
    /// A store in memory holding the values of text that <see cref="ToJson"/> wrote (a replay's copy of the store),
    /// kinds and figures exactly as they were; a value that cannot be read is left out.
    /// </summary>
    public static SettingsStore FromJson(string json)
    {
        var store = new SettingsStore();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("values", out var values)
                && values.ValueKind == JsonValueKind.Object)
                foreach (var p in values.EnumerateObject())
                    if (store.ReadEntry(p.Name, p.Value) is { } entry) store._values[p.Name] = entry;
        }
        catch (JsonException e) { Log.Warning("Settings: a copy of the store could not be read (" + e.Message + ")"); }
        return store;
    }

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == e) return;
            _values[key] = e;
            Changed(key);
        }
    }

    // a damaged value about to be replaced or dropped: the file keeps it until a copy is made
    void Changed(string? key)
    {
        _version++;
        IsDirty = true;
        if (KeptCopy is null && (key is null ? _damaged.Count > 0 : _damaged.Contains(key))) _copyBeforeWrite = true;
    }

    /// <summary>The largest file the store reads or writes; a real save is a few kilobytes.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Why progress is not being saved right now (shown to the player), or null while saves work.</summary>
    public string? SaveProblem { get; private set; }
    /// <summary>What start-up (or the first rewrite of a damaged save) did to the player's file, for the player; null when nothing happened.</summary>
    public string? Notice { get; private set; }
    /// <summary>The copy of a damaged save that was kept aside, if one was.</summary>
    public string? KeptCopy { get; private set; }
    /// <summary>This session never writes the file (it could not be read, or another instance owns it).</summary>
    public bool SavingHeld => _held is not null;

    readonly StoreDisk _disk;
    readonly string? _fullPath;
    string? _held;
    // the file on disk holds something this session would drop or change: keep a copy before the first rewrite
    bool _copyBeforeWrite;
    readonly HashSet<string> _damaged = new(StringComparer.Ordinal);
    long _version, _savedVersion;
    string? _loggedProblem;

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
        try
        {
            byte[] bytes;
            long version;
            lock (_gate) { version = _version; bytes = Serialize(); }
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

    // The file's text is written into one buffer kept for every save, by a writer kept with it: a save at
    // each death would otherwise build a tree of nodes (some 50 KB) for a file of a few kilobytes. The text
    // is byte for byte what the node tree wrote. Called under the gate.
    readonly ArrayBufferWriter<byte> _text = new(4096);
    Utf8JsonWriter? _writer;
    readonly List<KeyValuePair<string, Entry>> _sorted = new();
    static readonly Comparison<KeyValuePair<string, Entry>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    byte[] Serialize()
    {
        _sorted.Clear();
        foreach (var p in _values) _sorted.Add(p);
        _sorted.Sort(ByKey);
        _text.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        w.Reset(_text);
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        w.WriteStartObject("values");
        foreach (var (k, e) in _sorted)
        {
            w.WriteStartObject(k);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber("int", e.I); break;
                case Kind.Float when double.IsFinite(e.F): w.WriteNumber("float", e.F); break;
                case Kind.Float: w.WriteString("float", e.F.ToString(CultureInfo.InvariantCulture)); break;
                default: w.WriteString("string", e.S); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _sorted.Clear();
        return _text.WrittenSpan.ToArray();
    }

    /// <summary>Writes a file so that a kill at any moment leaves the old or the new one whole.</summary>
    public static void WriteAtomically(string path, string text) => Write(StoreDisk.Real, Path.GetFullPath(path), Encoding.UTF8.GetBytes(text));

    static void Write(StoreDisk disk, string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path)!;
        disk.CreateDirectory(dir);
        // each writer its own temporary name: two writers never write into one file, and start-up can tell
        // a dead writer's leftover (removed) from a live one's (left alone)
        var tmp = Path.Combine(dir, TempPrefix(path) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp");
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

    void Parse(string path, byte[] bytes)
    {
        var span = bytes.AsMemory();
        if (span.Span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(span, new JsonDocumentOptions { AllowTrailingCommas = false }); }
        catch (JsonException e) { Damaged(path, "unreadable (" + e.Message + ")"); return; }
        using (doc)
        {
            JsonElement? values = null;
            // what this reading leaves out of the file, which the next rewrite would lose
            var dropped = new List<string>();
            int valueSets = 0, formats = 0;
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.NameEquals("values")) { values = p.Value; valueSets++; } // last one wins, as readers of JSON do
                    else if (p.NameEquals("format") && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int f) && f == 1) formats++;
                    else dropped.Add("\"" + p.Name + "\" is not part of a save this version knows");
                }
            if (values is not { ValueKind: JsonValueKind.Object } vals) { Damaged(path, "not a settings file"); return; }
            if (valueSets > 1) dropped.Add("it holds " + valueSets + " sets of values; the last one is used");
            if (formats > 1) dropped.Add("it says its format more than once");
            foreach (var p in vals.EnumerateObject())
            {
                if (_values.ContainsKey(p.Name) || _damaged.Contains(p.Name))
                {
                    Log.Warning("Settings: \"" + p.Name + "\" is stored more than once in " + path + "; using the last one");
                    _values.Remove(p.Name);
                    _damaged.Remove(p.Name);
                    dropped.Add("\"" + p.Name + "\" is stored more than once");
                }
                if (ReadEntry(p.Name, p.Value) is { } entry) _values[p.Name] = entry;
                else
                {
                    Log.Warning("Settings: ignored the unreadable value of \"" + p.Name + "\"");
                    _damaged.Add(p.Name);
                    dropped.Add("the value of \"" + p.Name + "\" is unreadable");
                }
            }
            if (dropped.Count > 0) PartLeftOut(path, dropped);
        }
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
    /// Tells the player about their save (a value that could not be used and what it reads as instead); the
    /// window shows it over the game. Said once per text.
    /// </summary>
    public void Tell(string text)
    {
        lock (_gate)
        {
            if (Notice is { } had && (had == text || had.Contains(text, StringComparison.Ordinal))) return;
            Notice = Notice is null ? text : Notice + " " + text;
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

    /// <summary>Whether the stored value of the key was found unusable, in the file or by a reader.</summary>
    public bool IsDamaged(string key) { lock (_gate) return _damaged.Contains(key); }

    Entry? ReadEntry(string key, JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) return null;
        string? kind = null;
        JsonElement val = default;
        foreach (var p in node.EnumerateObject())
        {
            if (kind is not null && kind != p.Name) return null; // two kinds: which one was meant?
            if (kind == p.Name) Log.Warning("Settings: the value of \"" + key + "\" says \"" + kind + "\" twice; using the last one");
            kind = p.Name;
            val = p.Value;
        }
        switch (kind)
        {
            case "int" when val.ValueKind == JsonValueKind.Number && val.TryGetInt64(out long l): return new Entry(Kind.Int, l, 0, null);
            case "float" when val.ValueKind == JsonValueKind.Number && val.TryGetDouble(out double d): return new Entry(Kind.Float, 0, d, null);
            case "float" when val.ValueKind == JsonValueKind.String && double.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d2): return new Entry(Kind.Float, 0, d2, null);
            case "string" when val.ValueKind == JsonValueKind.String: return new Entry(Kind.String, 0, 0, val.GetString());
            default: return null;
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

/// <summary>The game's view of the current host's store.</summary>
public static class Settings
{
    public static SettingsStore Store { get; internal set; } = new();
    /// <summary>Game code reads and writes <paramref name="store"/> from now on; returns the one it replaces.</summary>
    public static SettingsStore Use(SettingsStore store) { var old = Store; Store = store; return old; }
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
