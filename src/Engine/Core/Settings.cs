using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The key-value store of ints, floats and strings. In memory, or backed by one file written atomically
/// (temporary file, flush to disk, rename), so a kill at any moment leaves the old or the new file whole.
/// </summary>
public sealed class SettingsStore
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string? S);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    public SettingsStore(string? filePath = null)
    {
        FilePath = filePath;
        if (filePath is not null) LoadFile(filePath);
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
        string held = e.Kind switch { Kind.Int => "the int " + e.I, Kind.Float => "the float " + e.F.ToString(CultureInfo.InvariantCulture), _ => "a string" };
        Log.Warning("Settings: \"" + key + "\" holds " + held + ", not " + wanted + "; using the default");
    }
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));
    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }
    public void DeleteKey(string key) { lock (_gate) if (_values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { lock (_gate) { _values.Clear(); IsDirty = true; } }
    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }
    /// <summary>Every value as the file's text (a replay keeps the store its run started with).</summary>
    public string ToJson() { lock (_gate) return Serialize(); }

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == e) return;
            _values[key] = e;
            IsDirty = true;
        }
    }

    /// <summary>Writes the file now (no-op in memory).</summary>
    public void Save()
    {
        if (FilePath is null) { IsDirty = false; return; }
        string text;
        lock (_gate) { text = Serialize(); IsDirty = false; }
        try { WriteAtomically(FilePath, text); }
        catch (Exception e) { IsDirty = true; Log.Error("Could not save settings to " + FilePath + ": " + e.Message); }
    }

    string Serialize()
    {
        var root = new JsonObject { ["format"] = 1 };
        var vals = new JsonObject();
        foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            vals[k] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.I },
                Kind.Float => new JsonObject { ["float"] = double.IsFinite(e.F) ? JsonValue.Create(e.F) : JsonValue.Create(e.F.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = e.S },
            };
        }
        root["values"] = vals;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public static void WriteAtomically(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // one temporary name per store, so a write cut short is simply overwritten by the next one
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    void LoadFile(string path)
    {
        try
        {
            RemoveStaleTemporaries(path);
            if (Directory.Exists(path)) { MoveAside(path, "it is a directory"); return; }
            if (!File.Exists(path)) return;
            string text = File.ReadAllText(path, Encoding.UTF8);
            JsonNode? root;
            try { root = JsonNode.Parse(text); }
            catch (JsonException e) { MoveAside(path, "unreadable (" + e.Message + ")"); return; }
            if (root is not JsonObject obj || obj["values"] is not JsonObject vals) { MoveAside(path, "not a settings file"); return; }
            foreach (var (k, node) in vals)
            {
                if (node is JsonObject v && v.Count == 1)
                {
                    var (kind, val) = v.First();
                    try
                    {
                        switch (kind)
                        {
                            case "int" when val is JsonValue iv && iv.TryGetValue(out long l): _values[k] = new Entry(Kind.Int, l, 0, null); continue;
                            case "float" when val is JsonValue fv && fv.TryGetValue(out double d): _values[k] = new Entry(Kind.Float, 0, d, null); continue;
                            case "float" when val is JsonValue sv && sv.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d2): _values[k] = new Entry(Kind.Float, 0, d2, null); continue;
                            case "string" when val is JsonValue tv && tv.TryGetValue(out string? str): _values[k] = new Entry(Kind.String, 0, 0, str); continue;
                        }
                    }
                    catch (Exception) { }
                }
                Log.Warning("Settings: ignored the unreadable value of \"" + k + "\"");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings: could not read " + path + ": " + e.Message + "; starting from defaults");
        }
    }

    static void RemoveStaleTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is null || !Directory.Exists(dir)) return;
        foreach (var f in Directory.EnumerateFiles(dir, "." + Path.GetFileName(path) + "*.tmp"))
        {
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void MoveAside(string path, string why)
    {
        var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside); else File.Move(path, aside);
            Log.Error("Settings: " + path + " is " + why + "; moved it to " + aside + " and started from defaults");
        }
        catch (Exception e)
        {
            Log.Error("Settings: " + path + " is " + why + " and could not be moved aside (" + e.Message + "); starting from defaults");
        }
    }

    /// <summary>The default place of the desktop store: $XDG_CONFIG_HOME or ~/.config, then DustStriders/settings.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "DustStriders", "settings.json");
    }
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
