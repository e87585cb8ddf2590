using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// What a player sends when the game stopped: the stack, the version, the seed and the end of the log,
/// in a file beside the session logs (the newest few are kept).
/// </summary>
public static class CrashReport
{
    public const int Kept = 5;
    const string Prefix = "crash-";

    public sealed record Facts(Exception Error, int Seed, string? Scene, string SaveOutcome, string? LogPath, IReadOnlyList<string> LastLines);

    public static string Compose(Facts f, DateTime utc)
    {
        var s = new StringBuilder();
        s.AppendLine(BuildInfo.Name + " crash report");
        s.AppendLine("version: " + BuildInfo.FullVersion);
        s.AppendLine("time: " + utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
        s.AppendLine("platform: " + BuildInfo.Platform);
        s.AppendLine("seed: " + f.Seed.ToString(CultureInfo.InvariantCulture));
        s.AppendLine("scene: " + (f.Scene ?? "none"));
        s.AppendLine("save: " + f.SaveOutcome);
        s.AppendLine("session log: " + (f.LogPath ?? "none"));
        s.AppendLine();
        s.AppendLine("error:");
        s.AppendLine(f.Error.ToString());
        s.AppendLine();
        s.AppendLine($"last {f.LastLines.Count} log lines:");
        foreach (var line in f.LastLines) s.AppendLine(line);
        return s.ToString();
    }

    /// <summary>Writes the report into the folder (or the temporary folder if that fails); the path, or null.</summary>
    public static string? Write(string? folder, Facts facts)
    {
        var now = DateTime.UtcNow;
        var text = Compose(facts, now);
        var name = $"{Prefix}{now.ToLocalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt";
        foreach (var dir in new[] { folder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, name);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                SessionLog.Prune(dir, Prefix, ".txt", Kept);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        }
        return null;
    }

    public static string Telling(string? path)
        => path is null
            ? BuildInfo.Name + " stopped because of an error, and no crash report could be written; the log above says what happened."
            : BuildInfo.Name + " stopped because of an error. A crash report was written to:\n    " + path + "\nPlease attach it to your bug report.";
}
