using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// The save's text is written without building a tree of nodes: it must read byte for byte as the tree
/// wrote it (every device's file is in that form), and a save allocates little beyond its own bytes.
/// </summary>
public class StoreTextTests
{
    [Fact]
    public void The_save_reads_as_the_node_tree_wrote_it_and_allocates_little_beyond_its_bytes()
    {
        var dir = Directory.CreateTempSubdirectory("storetext").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            var store = new SettingsStore(path);
            var values = new (string key, object value)[]
            {
                ("Records.BestDistance", 1234), ("a", int.MinValue), ("B", int.MaxValue), ("Zero", 0),
                ("Volume", 0.75f), ("Tiny", 1e-30f), ("Third", 1f / 3), ("Neg", -2.5f),
                ("Inf", float.PositiveInfinity), ("NegInf", float.NegativeInfinity), ("NaN", float.NaN),
                ("CharacterModel.x.Name", "Ünïcødé \"quoted\" <tag> & \\ back\nline\t☃"), ("Empty", ""),
                ("key with spaces", "v"), ("ключ", "значение"), ("Emoji 🙂", "🙂"), ("10", "ten"), ("9", "nine"),
            };
            foreach (var (k, v) in values)
                switch (v)
                {
                    case int i: store.SetInt(k, i); break;
                    case float f: store.SetFloat(k, f); break;
                    default: store.SetString(k, (string)v); break;
                }
            Assert.True(store.Save());
            var expected = NodeTree(values);
            Assert.Equal(expected, File.ReadAllText(path, Encoding.UTF8));
            Assert.Equal(expected, store.ToJson());

            // a save at a death: one value changed, the file written again
            store.SetInt("Records.BestDistance", 1300);
            Assert.True(store.Save());
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("Records.BestDistance", 1400);
            Assert.True(store.Save());
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long bytes = new FileInfo(path).Length;
            Assert.True(allocated < bytes + 4096, $"a save of {bytes} B allocated {allocated} B");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // the form every save has had: a tree of nodes, keys in ordinal order, indented
    static string NodeTree((string key, object value)[] values)
    {
        var vals = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.key, StringComparer.Ordinal))
        {
            vals[k] = v switch
            {
                int i => new JsonObject { ["int"] = (long)i },
                float f => new JsonObject { ["float"] = double.IsFinite(f) ? JsonValue.Create((double)f) : JsonValue.Create(((double)f).ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = (string)v },
            };
        }
        var root = new JsonObject { ["format"] = 1, ["values"] = vals };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
