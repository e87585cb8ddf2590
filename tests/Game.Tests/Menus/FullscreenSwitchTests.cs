using Engine;
using Xunit;

/// <summary>The settings' Fullscreen switch shows the mode the window is in, which a launch may set apart from the save.</summary>
[Collection("Host")]
public class FullscreenSwitchTests
{
    const float Dt = 1f / 60;

    static void Press(HeadlessHost host, string key, float wait = 0.5f)
    {
        host.Input.KeyPress(key);
        host.Run(wait, Dt);
    }

    static string? FocusName => FocusNavigator.Current?.Focused?.SceneObject.Name;

    [Fact]
    public void After_a_fullscreen_launch_over_a_windowed_save_the_switch_reads_on_and_one_press_leaves_it()
    {
        var host = new HeadlessHost(new HostOptions());
        try
        {
            GameBoot.Register(host);
            host.Boot();
            // the desktop host says the window is full screen; the save still says windowed
            DisplaySettings.FullscreenInForce = true;
            host.Run(3.5f, Dt);
            Press(host, "space", 2.5f);
            Press(host, "escape");
            Press(host, "down");
            Press(host, "return", 1f);
            var state = host.Find("FullscreenToggle")!.Transform.Find("State")!.SceneObject.GetComponent<Text>()!;
            Assert.False(DisplaySettings.Fullscreen);
            Assert.Equal("On", state.Content);

            while (FocusName != "FullscreenToggle") Press(host, "down", 0.05f);
            int choices = DisplaySettings.FullscreenChoices;
            Press(host, "space");
            // the press is the player's choice of a window, seen by the host though the store held Off already
            Assert.Equal(choices + 1, DisplaySettings.FullscreenChoices);
            Assert.False(DisplaySettings.Fullscreen);
            Assert.Equal("Off", state.Content);
            Press(host, "space");
            Assert.True(DisplaySettings.Fullscreen);
            Assert.Equal("On", state.Content);
            Assert.Empty(host.Log.Errors);
        }
        finally
        {
            DisplaySettings.FullscreenInForce = null;
            host.Dispose();
        }
    }
}
