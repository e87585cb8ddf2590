namespace Engine;

/// <summary>
/// Where the desktop save lives: $XDG_CONFIG_HOME, else $HOME/.config, else the home folder of the user's
/// account, each followed by the game's folder and settings.json. Only absolute folders count (a relative one would
/// put the save wherever the game happened to be started), and the first whose folder can be made wins.
/// </summary>
public static class SavePath
{
    public const string FileName = "settings.json";

    /// <summary>The path (null when no folder is usable) and, then, why not.</summary>
    public readonly record struct Resolution(string? Path, string? Problem)
    {
        /// <summary>For the player, when the save is not where it would usually be because that folder could not be made.</summary>
        public string? Moved { get; init; }
    }

    /// <param name="folder">the game's own folder under the configuration folder</param>
    public static Resolution Resolve(string folder) => Resolve(folder, Environment.GetEnvironmentVariable, AccountHome, Directory.CreateDirectory);

    internal static Resolution Resolve(string folder, Func<string, string?> env, Func<string?> accountHome, Func<string, DirectoryInfo> create)
    {
        var tried = new List<string>();
        string? failed = null;
        foreach (var (what, baseDir) in Candidates(env, accountHome))
        {
            if (string.IsNullOrEmpty(baseDir)) continue;
            if (!System.IO.Path.IsPathRooted(baseDir)) { tried.Add(what + " is not an absolute path (" + baseDir + ")"); continue; }
            var dir = System.IO.Path.Combine(baseDir, folder);
            try
            {
                create(dir);
                // progress would otherwise split over two files without a word: one here, one where it used to go
                return new Resolution(System.IO.Path.Combine(dir, FileName), null)
                {
                    Moved = failed is null ? null : "Your progress is saved in " + dir + " because " + failed + " could not be made.",
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                tried.Add("cannot create " + dir + " (" + e.Message + ")");
                failed ??= dir;
            }
        }
        return new Resolution(null, tried.Count == 0 ? "no home folder is known" : "no folder for the save: " + string.Join("; ", tried));
    }

    static IEnumerable<(string what, string? baseDir)> Candidates(Func<string, string?> env, Func<string?> accountHome)
    {
        yield return ("XDG_CONFIG_HOME", env("XDG_CONFIG_HOME"));
        var home = env("HOME");
        yield return ("HOME", string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".config"));
        var account = accountHome();
        if (!string.IsNullOrEmpty(account) && account != home) yield return ("the account's home", System.IO.Path.Combine(account, ".config"));
    }

    /// <summary>The home folder in the user database (the passwd entry on Unix), whatever $HOME says.</summary>
    static string? AccountHome()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        try
        {
            var user = Environment.UserName;
            foreach (var line in File.ReadLines("/etc/passwd"))
            {
                var f = line.Split(':');
                if (f.Length >= 6 && f[0] == user) return f[5];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
