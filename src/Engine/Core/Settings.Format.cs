using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

// The file's shape: { "format": 1, "values": { key: { "int" | "float" | "string": value } } }, keys in order.
public sealed partial class SettingsStore
{
    /// <summary>Every value as the file's text (a replay keeps the store its run started with).</summary>
    public string ToJson() { lock (_gate) return Encoding.UTF8.GetString(Serialize()); }

    /// <summary>The same text as <see cref="ToJson"/>, as UTF-8 added to <paramref name="into"/>: no string nor copy is made.</summary>
    public void WriteJson(IBufferWriter<byte> into)
    {
        lock (_gate)
        {
            WriteText();
            into.Write(_text.WrittenSpan);
        }
    }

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

    // The file's text is written into one buffer kept for every save, by a writer kept with it: a save at
    // each death would otherwise build a tree of nodes (some 50 KB) for a file of a few kilobytes. The text
    // is byte for byte what the node tree wrote. Called under the gate.
    // room for a long career's store up front: growing it would fall in a death's frame
    readonly ArrayBufferWriter<byte> _text = new(16 * 1024);
    Utf8JsonWriter? _writer;
    readonly List<KeyValuePair<string, Entry>> _sorted = new();
    static readonly Comparison<KeyValuePair<string, Entry>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    byte[] Serialize()
    {
        WriteText();
        return _text.WrittenSpan.ToArray();
    }

    void WriteText()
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
}
