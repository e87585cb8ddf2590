namespace Game.Tests;

/// <summary>
/// A fact run by hand: it reports Skipped, with how to run it, unless its environment variable is set.
/// </summary>
public sealed class ByHandFactAttribute : FactAttribute
{
    public ByHandFactAttribute(string variable, string how)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable))) Skip = $"by hand: set {variable} ({how})";
    }
}
