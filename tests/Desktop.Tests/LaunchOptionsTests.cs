/*
 * Pins how LaunchOptions.Parse reads a command line, including the exact wording of its errors.
 * Each row of Cases is split into arguments, parsed, and turned by Describe into one line of text,
 * so a single string comparison covers all the options that Describe knows. Two further tests
 * cover a value with spaces, which the table cannot express, and the version text made by
 * BuildInfo.ShortVersion.
 */
namespace Desktop.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// The left side is split at spaces, so "--profile /tmp/p" reaches the parser as two arguments
    /// and "--profile=/tmp/p" would reach it as one. The right side must match Describe's output to
    /// the letter.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // command line                     what it asks (or the error)
        { "",                               "play" },
        { "--help",                         "help" },
        { "-h",                             "help" },
        { "--version",                      "version" },
        { "--windowed",                     "play windowed" },
        { "--fullscreen",                   "play fullscreen" },
        { "--fullscreen --fullscreen",      "play fullscreen" },
        { "--profile /tmp/p",               "play profile=/tmp/p" },
        { "--profile=rel/dir --windowed",   "play windowed profile=rel/dir" },
        { "--replay run.dsr",               "play replay=run.dsr" },
        { "--replay=run.dsr --profile p",   "play profile=p replay=run.dsr" },
        { "--write-icon out.png",           "play icon=out.png" },
        { "--daily",                        "play daily" },
        { "--daily --windowed",             "play windowed daily" },
        { "--verify-replay run.dsrp",       "play verify=run.dsrp" },
        { "--verify-replay",                "error: --verify-replay needs a file" },
        { "--daily --replay run.dsrp",      "error: --daily and --replay cannot be used together" },
        { "--daily=1",                      "error: --daily takes no value" },
        { "--max-fps 144",                  "play fps=144" },
        { "--max-fps=30 --windowed",        "play windowed fps=30" },
        { "--max-fps 0",                    "play fps=0" },
        { "--max-fps",                      "error: --max-fps needs a number of frames a second" },
        { "--max-fps -5",                   "error: --max-fps takes a whole number from 0 to 1000, not '-5'" },
        { "--max-fps=fast",                 "error: --max-fps takes a whole number from 0 to 1000, not 'fast'" },
        { "--max-fps 2000",                 "error: --max-fps takes a whole number from 0 to 1000, not '2000'" },
        { "--max-fps=1.5",                  "error: --max-fps takes a whole number from 0 to 1000, not '1.5'" },
        { "--profile",                      "error: --profile needs a folder" },
        { "--profile=",                     "error: --profile needs a folder" },
        { "--profile --windowed",           "error: --profile needs a folder" },
        { "--replay",                       "error: --replay needs a file" },
        { "--windowed --fullscreen",        "error: --windowed and --fullscreen cannot be used together" },
        { "--fullscreen=yes",               "error: --fullscreen takes no value" },
        { "--bogus",                        "error: unknown option '--bogus'" },
        { "--windowed -x",                  "error: unknown option '-x'" },
        { "--Windowed",                     "error: unknown option '--Windowed'" },
        { "save.json",                      "error: unexpected argument 'save.json'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Command_line_reads_as_expected(string line, string expected)
    {
        // RemoveEmptyEntries turns the empty line into no arguments at all, not into one empty
        // argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, Describe(LaunchOptions.Parse(args)));
    }

    /// <summary>
    /// Writes the options in a fixed order, whatever order they were given in: "--replay=run.dsr
    /// --profile p" becomes "play profile=p replay=run.dsr". A new option needs a part here before
    /// a row can show it.
    /// </summary>
    static string Describe(LaunchOptions o)
    {
        // An error hides everything else, then help, then version, so a row for one of these says
        // nothing about the other options.
        if (o.Error is not null) return "error: " + o.Error;
        if (o.ShowHelp) return "help";
        if (o.ShowVersion) return "version";
        var parts = new List<string> { "play" };
        // Remembered adds no word, which is why an empty command line reads as plain "play".
        if (o.Window != WindowMode.Remembered) parts.Add(o.Window.ToString().ToLowerInvariant());
        if (o.ProfileDir is not null) parts.Add("profile=" + o.ProfileDir);
        if (o.ReplayPath is not null) parts.Add("replay=" + o.ReplayPath);
        if (o.WriteIconPath is not null) parts.Add("icon=" + o.WriteIconPath);
        if (o.Daily) parts.Add("daily");
        if (o.VerifyReplayPath is not null) parts.Add("verify=" + o.VerifyReplayPath);
        // Tests for a value being present and not for its size, so "--max-fps 0" still shows as
        // fps=0 and differs from leaving the option out.
        if (o.MaxFps is { } fps) parts.Add("fps=" + fps);
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Passes the array directly, because the table's split would cut this path in two.
    /// </summary>
    [Fact]
    public void A_profile_folder_with_spaces_is_one_argument()
        => Assert.Equal("/home/a b/save", LaunchOptions.Parse(["--profile", "/home/a b/save"]).ProfileDir);

    /// <summary>
    /// The text from the plus sign on is dropped, while a pre-release part stays:
    /// "1.2.3-beta.1+abc" gives "1.2.3-beta.1".
    /// </summary>
    [Theory]
    [InlineData("0.9.0+273170e2051f", "0.9.0")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.2.3-beta.1+abc", "1.2.3-beta.1")]
    public void Title_version_drops_the_source_revision(string full, string shown)
        => Assert.Equal(shown, BuildInfo.ShortVersion(full));
}
