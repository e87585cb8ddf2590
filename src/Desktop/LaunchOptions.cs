namespace Desktop;

public enum WindowMode { Remembered, Windowed, Fullscreen }

/// <summary>
/// The command line. Parsing never touches the machine: it only says what was asked, or what is wrong
/// with what was asked, so the table of cases can be tested without a window.
/// </summary>
public sealed record LaunchOptions
{
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public WindowMode Window { get; init; } = WindowMode.Remembered;
    /// <summary>The save's folder; null for the usual one.</summary>
    public string? ProfileDir { get; init; }
    /// <summary>A recorded run to play instead of the title; handed to the game as it is.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>A recorded run to play headless and check against what it recorded, then exit.</summary>
    public string? VerifyReplayPath { get; init; }
    /// <summary>Start today's daily run instead of the title.</summary>
    public bool Daily { get; init; }
    /// <summary>Frames a second at most this session (0: the display's rate); null keeps the setting.</summary>
    public int? MaxFps { get; init; }
    /// <summary>Build tooling: write the game's icon to this PNG and exit.</summary>
    public string? WriteIconPath { get; init; }
    /// <summary>Set when the command line cannot be used; the message says why.</summary>
    public string? Error { get; init; }

    public const string Usage =
        """
        Usage: DustStriders [options]

          --windowed         play in a window this time
          --fullscreen       play full screen this time
          --profile DIR      keep the save (and the logs) in DIR instead of the usual folder;
                             for testers, or for two players on one machine
          --replay FILE      watch a recorded run (a folder: its newest run)
          --daily            play today's daily run
          --verify-replay FILE
                             play a recorded run without a window, print what it came to and
                             exit 0 when it plays as recorded, 1 otherwise
          --max-fps N        draw at most N frames a second this time (0: the display's rate);
                             the game runs the same at any rate
          --version          print the version and exit
          --help             print this help and exit

        The usual save folder is ~/.config/DustStriders (or $XDG_CONFIG_HOME/DustStriders).
        Logs of the last five sessions and crash reports are kept in its logs folder.
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is > 2 and var eq)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?" when inline is null: o = o with { ShowHelp = true }; break;
                case "--version" or "-v" when inline is null: o = o with { ShowVersion = true }; break;
                case "--windowed" when inline is null: o = WithWindow(o, WindowMode.Windowed); break;
                case "--fullscreen" when inline is null: o = WithWindow(o, WindowMode.Fullscreen); break;
                case "--profile":
                    if (Value(args, ref i, inline) is not { } dir) return Fail("--profile needs a folder");
                    o = o with { ProfileDir = dir };
                    break;
                case "--replay":
                    if (Value(args, ref i, inline) is not { } file) return Fail("--replay needs a file");
                    o = o with { ReplayPath = file };
                    break;
                case "--verify-replay":
                    if (Value(args, ref i, inline) is not { } verify) return Fail("--verify-replay needs a file");
                    o = o with { VerifyReplayPath = verify };
                    break;
                case "--daily" when inline is null: o = o with { Daily = true }; break;
                case "--max-fps":
                    if (Value(args, ref i, inline) is not { } fps) return Fail("--max-fps needs a number of frames a second");
                    if (!int.TryParse(fps, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int cap)
                        || cap > Engine.DisplaySettings.MaxFpsLimit)
                        return Fail($"--max-fps takes a whole number from 0 to {Engine.DisplaySettings.MaxFpsLimit}, not '{fps}'");
                    o = o with { MaxFps = cap };
                    break;
                case "--write-icon":
                    if (Value(args, ref i, inline) is not { } png) return Fail("--write-icon needs a file");
                    o = o with { WriteIconPath = png };
                    break;
                default:
                    if (inline is not null && arg is "--help" or "--version" or "--windowed" or "--fullscreen" or "--daily")
                        return Fail($"{arg} takes no value");
                    return Fail(arg.StartsWith('-') ? $"unknown option '{args[i]}'" : $"unexpected argument '{args[i]}'");
            }
            if (o.Error is not null) return o;
        }
        if (o.Daily && o.ReplayPath is not null) return Fail("--daily and --replay cannot be used together");
        return o;
    }

    static LaunchOptions WithWindow(LaunchOptions o, WindowMode mode)
        => o.Window != WindowMode.Remembered && o.Window != mode
            ? Fail("--windowed and --fullscreen cannot be used together")
            : o with { Window = mode };

    // "--opt VALUE" or "--opt=VALUE"; a value may not look like an option, nor be empty
    static string? Value(IReadOnlyList<string> args, ref int i, string? inline)
    {
        if (inline is not null) return inline.Length > 0 ? inline : null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0) return null;
        return args[++i];
    }

    static LaunchOptions Fail(string message) => new() { Error = message };
}
