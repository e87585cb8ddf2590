/*
 * Opens the accessibility page from a fresh boot without a pointer, then sets each of its options
 * and checks what reaches the settings store. OnThePage walks from the title through the town menu
 * and the settings to the page, asserting the focus on the way. The test then goes through
 * Controls in order, so each row starts from the focus and values the previous one left.
 */
using Engine;

/// <summary>The settings' "Assist and access" page, by keyboard and gamepad.</summary>
[Collection("Host")]
public class AccessibilityMenuTests
{
    const float Dt = 1f / 60;

    /// <summary>
    /// Simulates the frames after the key as well, so the UI has acted on it before the caller
    /// looks.
    /// </summary>
    static void Press(HeadlessHost host, string key, float wait = 0.3f)
    {
        host.Input.KeyPress(key);
        host.Run(wait, Dt);
    }

    static string? FocusName => FocusNavigator.Current?.Focused?.SceneObject.Name;

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static HeadlessHost OnThePage()
    {
        var host = new HeadlessHost(new HostOptions());
        GameBoot.Register(host);
        host.Boot();
        host.Run(3.5f, Dt);
        Press(host, "space", 2.5f);
        Press(host, "escape");
        Press(host, "down");
        Press(host, "return", 1f);
        Assert.Equal("MasterSlider", FocusName);
        // At most 40 tabs, so a control that cannot be reached fails the assert below instead of
        // looping forever.
        for (int i = 0; i < 40 && FocusName != "AccessibilityOpen"; i++) Press(host, "tab", 0.05f);
        Assert.Equal("AccessibilityOpen", FocusName);
        Press(host, PadButton.A, 0.5f);
        Assert.True(host.Find("AccessibilityPage")!.ActiveSelf);
        return host;
    }

    // each control of the page, what pressing it stores under which key
    public static TheoryData<string, string, int> Controls => new()
    {
        { "GameSpeed80", GameSpeed.Key, 80 },
        { "GameSpeed70", GameSpeed.Key, 70 },
        { "GameSpeed100", GameSpeed.Key, 100 },
        { "HoldToRepeatToggle", HoldToRepeat.Key, 1 },
        { "HighContrastToggle", HighContrast.Key, 1 },
        { "CaptionsToggle", Captions.Key, 1 },
        { "UiScale150", UiScale.Key, 150 },
        { "UiScale125", UiScale.Key, 125 },
        { "UiScale100", UiScale.Key, 100 },
    };

    [Fact]
    public void Every_option_is_reached_and_set_by_keys_and_pad_and_escape_goes_back_to_the_settings()
    {
        using var host = OnThePage();
        var page = host.Find("AccessibilityMenu")!;
        Assert.Empty(page.GetComponentsInChildren<Selectable>().Where(c => !FocusNavigator.Reachable(c)).Select(c => c.SceneObject.Name));
        // the settings underneath cannot be reached while the page is open
        Assert.False(FocusNavigator.Reachable(host.Find("MasterSlider")!.GetComponent<Selectable>()!));
        int n = 0;
        foreach (var row in Controls)
        {
            var (name, key, stored) = ((string)row[0], (string)row[1], (int)row[2]);
            for (int i = 0; i < 40 && FocusName != name; i++) Press(host, "tab", 0.05f);
            Assert.Equal(name, FocusName);
            // Return and the pad's A take turns: GameSpeed80 is pressed with Return, GameSpeed70
            // with A.
            Press(host, n++ % 2 == 0 ? "return" : PadButton.A);
            // The default of -1 matches no row, so a press that stores nothing fails. For the UI
            // scale, 150 must then give a canvas 1080 * 100 / 150 = 720 units high, and 125 gives
            // 864.
            Assert.Equal(stored, host.Settings.GetInt(key, -1));
            // a larger UI: the page's canvas holds fewer units across its shorter side, so all on it draws larger
            if (key == UiScale.Key)
                Assert.Equal(1080f * 100 / stored, ((RectTransform)page.Transform).RootCanvas!.Size.Y, 1f);
        }
        // Escape closes one layer only: the page goes and the settings beneath it stay open.
        Press(host, "escape", 0.5f);
        Assert.False(host.Find("AccessibilityPage")!.ActiveSelf);
        Assert.True(host.Find("SettingsDimmer")!.ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }
}
