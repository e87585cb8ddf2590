using Engine;

/// <summary>Where the desktop save goes: never under the working folder, whatever the environment says.</summary>
public class SavePathTests
{
    public static TheoryData<string, string?, string?, string?, string[], string?> Cases() => new()
    {
        // what, XDG_CONFIG_HOME, HOME, the account's home, folders that cannot be made, the expected path
        { "XDG first", "/x/config", "/home/a", "/home/a", new string[0], "/x/config/DustStriders/settings.json" },
        { "a relative XDG is ignored", "rel/config", "/home/a", "/home/a", new string[0], "/home/a/.config/DustStriders/settings.json" },
        { "HOME next", null, "/home/a", "/home/b", new string[0], "/home/a/.config/DustStriders/settings.json" },
        { "a HOME that cannot hold it falls to the account", "", "/nonexistent", "/home/b", new[] { "/nonexistent" }, "/home/b/.config/DustStriders/settings.json" },
        { "a relative HOME is ignored", null, ".", "/home/b", new string[0], "/home/b/.config/DustStriders/settings.json" },
        { "an XDG folder that cannot be made falls to HOME", "/ro", "/home/a", "/home/a", new[] { "/ro" }, "/home/a/.config/DustStriders/settings.json" },
        { "none usable", "/ro", "/nonexistent", null, new[] { "/ro", "/nonexistent" }, null },
        { "nothing known", null, null, null, new string[0], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_save_path_is_absolute_or_absent_with_a_reason(string what, string? xdg, string? home, string? account, string[] unusable, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        var made = new List<string>();
        var r = SavePath.Resolve("DustStriders", k => env.GetValueOrDefault(k), () => account, dir =>
        {
            if (unusable.Any(u => dir.StartsWith(u + "/", StringComparison.Ordinal))) throw new UnauthorizedAccessException("Access to the path '" + dir + "' is denied.");
            made.Add(dir);
            return new DirectoryInfo(dir);
        });
        Assert.True(expected == r.Path, what + ": " + r.Path);
        if (expected is null) Assert.False(string.IsNullOrEmpty(r.Problem), what);
        else Assert.Equal(Path.GetDirectoryName(expected), Assert.Single(made)); // the folder is made before it is used
        // the player hears of it only when the usual folder could not be made (a relative one is just not a folder)
        if (unusable.Length > 0 && expected is not null)
            Assert.Matches("^Your progress is saved in " + Path.GetDirectoryName(expected) + " because " + unusable[0] + "/(.config/)?DustStriders could not be made.$", r.Moved);
        else Assert.Null(r.Moved);
    }
}
