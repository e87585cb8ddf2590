/*
 * Compares the file FontConfig.Match returns for a pattern with the one the fc-match tool prints
 * for it. FcMatch returns null where the tool cannot be started, and the test is then skipped.
 */
using System.Diagnostics;
using Desktop;

public class FontConfigTests
{
    static string? FcMatch(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern }) { RedirectStandardOutput = true, UseShellExecute = false });
            var path = p!.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            // Empty output counts as no answer, so the test skips instead of comparing with an
            // empty path.
            return path.Length > 0 ? path : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    [SkippableTheory]
    [InlineData("sans:bold")]
    [InlineData("sans")]
    [InlineData("serif:italic")]
    public void The_font_asked_in_process_is_the_one_fc_match_names(string pattern)
    {
        var expected = FcMatch(pattern);
        Skip.If(expected is null, "no fontconfig tools here");
        Assert.Equal(expected, FontConfig.Match(pattern));
    }
}
