using System.Globalization;
using Engine;

namespace Game.Tests.Quality;

/// <summary>A settings file in a fresh folder, written by hand in the store's own format (or broken on purpose).</summary>
internal static class StoreFile
{
    public static string NewPath() => Path.Combine(Directory.CreateTempSubdirectory("dust-quality-").FullName, "settings.json");

    /// <summary>A value as the store writes it, for <see cref="Write"/>.</summary>
    public static string Int(long v) => "{\"int\":" + v.ToString(CultureInfo.InvariantCulture) + "}";
    public static string Float(double v) => "{\"float\":" + v.ToString("R", CultureInfo.InvariantCulture) + "}";
    public static string Str(string v) => "{\"string\":\"" + v + "\"}";

    public static void Write(string path, params (string key, string json)[] values)
    {
        var body = string.Join(",\n", values.Select(v => "\"" + v.key + "\":" + v.json));
        File.WriteAllText(path, "{\"format\":1,\"values\":{\n" + body + "\n}}");
    }

    /// <summary>Files moved aside by the store because they could not be read.</summary>
    public static string[] MovedAside(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        return Directory.GetFileSystemEntries(dir, Path.GetFileName(path) + ".bad-*");
    }

    /// <summary>Opens the file as the next launch would and returns it with what the opening logged.</summary>
    public static (SettingsStore store, IReadOnlyList<string> errors) Reopen(string path)
    {
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path });
        return (host.Settings, host.Log.Errors.ToList());
    }
}
