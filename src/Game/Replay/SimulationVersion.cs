using System.Reflection;

/// <summary>
/// What decides a run besides its inputs: the game's version and a fingerprint of the simulation's code and
/// content (the engine's and the game's sources, hashed by the build). Two builds of one version and one source,
/// a release publish compiled ahead of time or a development build, carry the same fingerprint and share runs.
/// </summary>
public static class SimulationVersion
{
    public const string FingerprintKey = "SimulationFingerprint";

    /// <summary>The version without the source revision (1.0.0).</summary>
    public static string Version { get; } = ShortVersion(
        typeof(SimulationVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(SimulationVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0");

    /// <summary>The first 16 hex digits of the sources' hash, or "unknown" for a build that did not make one.</summary>
    public static string Fingerprint { get; } =
        typeof(SimulationVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == FingerprintKey)?.Value is { Length: >= 16 } hash ? hash[..16] : "unknown";

    public static string Describe(string version, string fingerprint) => "version " + version + ", simulation " + fingerprint;

    static string ShortVersion(string full)
    {
        int plus = full.IndexOf('+');
        return plus < 0 ? full : full[..plus];
    }
}
