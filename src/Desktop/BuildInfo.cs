using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>What this build is: the version players see in the title and the one bug reports carry.</summary>
public static class BuildInfo
{
    public const string Name = "Dust Striders";

    /// <summary>The full version, with the source revision when the build knew it (1.0.0+3f2a…).</summary>
    public static string FullVersion { get; } = AbbreviateRevision(
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0");

    /// <summary>The version without the revision: what the title shows.</summary>
    public static string Version { get; } = ShortVersion(FullVersion);

    public static string WindowTitle => Name + " " + Version;

    public static string Platform =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}";

    // a commit is named well enough by its first 12 digits
    static string AbbreviateRevision(string full)
    {
        int plus = full.IndexOf('+');
        return plus >= 0 && full.Length - plus - 1 > 12 ? full[..(plus + 13)] : full;
    }

    internal static string ShortVersion(string full)
    {
        int plus = full.IndexOf('+');
        return plus < 0 ? full : full[..plus];
    }
}
