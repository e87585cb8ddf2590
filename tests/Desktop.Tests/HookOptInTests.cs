/*
 * Fails with one line for each entry HookOptIn.Missing returns for the desktop and test
 * assemblies.
 */
namespace Desktop.Tests;

public class HookOptInTests
{
    [Fact]
    public void Every_desktop_behaviour_with_a_frame_hook_opts_in_to_it()
    {
        var missing = HookOptIn.Missing(typeof(DesktopHost).Assembly, typeof(HookOptInTests).Assembly).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
