using System.Globalization;

namespace Engine;

/// <summary>
/// The key-value store of ints, floats and strings. In memory, or backed by one file written atomically
/// (temporary file, flush to disk, rename, flush the folder), so a kill at any moment leaves the old or the
/// new file whole. A file it cannot use is never written over without a copy kept aside, and a file it
/// cannot read is not written at all. The file's format and its durability each have a file beside this one.
/// </summary>
public sealed partial class SettingsStore
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string? S);

    // room for a long career's keys up front: a new key past the room would grow the table in a death's frame
    readonly Dictionary<string, Entry> _values = new(512, StringComparer.Ordinal);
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

    /// <summary>Whether the stored value of the key was found unusable, in the file or by a reader.</summary>
    public bool IsDamaged(string key) { lock (_gate) return _damaged.Contains(key); }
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
