/*
 * Drives the title, town, guild and settings with simulated keys and pad buttons, and checks where
 * the focus lands and what changes. Each test boots its own host through the MenuKeys helpers,
 * which also supply Press and FocusName. InTown gets past the title, and InSettings goes on from
 * there through the town menu. The steps of a test build on each other: a key acts on whatever the
 * previous one left focused, so adding or dropping a press shifts all that follow.
 */
using Engine;
using static MenuKeys;

/// <summary>The town, the guild and the settings played by keyboard and gamepad alone.</summary>
[Collection("Host")]
public class KeyboardTownTests
{
    /// <summary>
    /// Returns a host with the town showing; the caller must dispose it. Waiting less than the 3 s
    /// would send Space to a prompt that does not take it yet.
    /// </summary>
    static HeadlessHost InTown()
    {
        var host = Host();
        host.Run(3.5f, Dt);            // the title's prompt becomes usable after 3 s
        Press(host, "space", 2.5f);     // any key starts, as a tap does
        Assert.True(host.Find("MainScreenParent")!.ActiveInHierarchy);
        return host;
    }

    [Fact]
    public void Any_key_starts_the_title_and_the_focus_shows_on_the_run_button()
    {
        using var host = InTown();
        Assert.False(host.Find("LandingScreenUIParent")!.ActiveSelf);
        Assert.True(FocusNavigator.Current!.Shown);
        Assert.Equal("TownMain_RunnerButton", FocusName);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The layout this relies on: the guild button lies above the run button and the last run
    /// button to its left. Each move is also undone, so the way back is checked too.
    /// </summary>
    [Fact]
    public void Arrows_move_the_focus_to_the_neighbour_in_that_direction()
    {
        using var host = InTown();
        Press(host, "up");
        Assert.Equal("TownMain_GuildButton", FocusName);
        Press(host, "down");
        Assert.Equal("TownMain_RunnerButton", FocusName);
        Press(host, "left");
        Assert.Equal("LastRunButton", FocusName);
        Press(host, "right");
        Assert.Equal("TownMain_RunnerButton", FocusName);
    }

    [Fact]
    public void Escape_opens_the_town_menu_whose_settings_and_back_work_by_keys()
    {
        using var host = InTown();
        var menu = host.FindComponent<TownMenuController>()!;
        Press(host, "escape");
        Assert.True(menu.IsOpen);
        Assert.Equal("ResumeButton", FocusName);
        Press(host, "escape");
        Assert.False(menu.IsOpen);

        Press(host, PadButton.B);                       // the pad's B does what Escape does
        Assert.True(menu.IsOpen);
        Press(host, "down");
        Assert.Equal("SettingsButton", FocusName);
        Press(host, "return", 1f);
        Assert.False(menu.IsOpen);
        Assert.True(host.Find("SettingsDimmer")!.ActiveSelf);
        Assert.Equal("MasterSlider", FocusName);

        // a focused slider takes left and right as steps of a tenth
        var master = host.Find("MasterSlider")!.GetComponent<Slider>()!;
        // Read before the press, because the expected value depends on where the slider starts.
        float before = master.Value;
        Press(host, "left");
        // The step goes down to the next lower tenth, not by a flat 0.1: from 0.75 it is
        // ceil(7.499) / 10 - 0.1 = 0.7, and from 0.8 also 0.7. Taking off 0.001 keeps a float
        // slightly above 8 from being rounded up to 9. The formula needs a start above zero, as it
        // would give -0.1 there.
        Assert.Equal(MathF.Ceiling(before * 10f - 0.001f) / 10f - 0.1f, master.Value, 3);

        Press(host, "escape", 1f);                      // Done
        Assert.False(host.Find("SettingsDimmer")!.ActiveSelf);
        Assert.Equal("TownMain_RunnerButton", FocusName); // back where the player was before the menus
    }

    [Fact]
    public void Quit_in_the_town_menu_asks_the_host_to_close()
    {
        using var host = InTown();
        // The menu opens on Resume, so two steps down pass Settings and reach Quit.
        Press(host, "escape");
        Press(host, "down");
        Press(host, "down");
        Assert.Equal("QuitGameButton", FocusName);
        // Checked before the press as well, so that a request already standing could not pass for
        // this one.
        Assert.False(Application.QuitRequested);
        Press(host, "space");
        Assert.False(Application.QuitRequested);    // it asks first
        Press(host, "left");
        Assert.Equal("QuitConfirm", FocusName);
        Press(host, "space");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_guild_is_bought_from_and_left_by_keys()
    {
        // The gold goes into the settings store through the setup callback, so the upgrade can be
        // paid for.
        using var host = Host(s => s.SetInt("PlayerStateModel.Gold", 100000));
        host.Run(3.5f, Dt);
        Press(host, "return", 2.5f);
        Press(host, "up");
        Assert.Equal("TownMain_GuildButton", FocusName);
        Press(host, "return", 2f);
        Assert.Equal("GuildMasterIcon", FocusName);
        Press(host, "return", 2f);                  // the hub of advancements
        Assert.Equal("UpgradeMain_RunnerButton", FocusName);
        Press(host, "return", 2f);                  // the runner's card
        Assert.Equal("BuyButton", FocusName);
        var vigor = host.FindComponent<VigorSkillDataSource>()!;
        // The purchase is judged by the difference from this level, so the test does not depend on
        // the level a new player starts with.
        int before = vigor.CurrentLevel;
        Press(host, "return", 1.5f);                // its confirmation, opened on Cancel
        // Return alone would cancel here; the focus has to be moved to the buying button first.
        Press(host, "left");
        Assert.Equal("VigorButton", FocusName);
        Press(host, "return", 1.5f);                // bought
        Assert.Equal(before + 1, vigor.CurrentLevel);

        // Escape backs out one layer at a time: the card and hub, the hall, then the town
        Press(host, "escape", 2f);
        Assert.False(host.Find("UpgradeMainScreen")!.ActiveInHierarchy);
        Press(host, "escape", 2f);
        Assert.False(host.Find("GuildScreenUI")!.ActiveSelf);
        Assert.True(host.Find("MainScreenParent")!.ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Leaves the settings open with the focus on the first slider; as with InTown, the caller
    /// disposes the host. The town menu has closed by then, so one Escape leads back to the town.
    /// </summary>
    static HeadlessHost InSettings()
    {
        var host = InTown();
        Press(host, "escape");
        Press(host, "down");
        Press(host, "return", 1f);
        Assert.Equal("MasterSlider", FocusName);
        return host;
    }

    [Fact]
    public void A_key_is_rebound_in_the_settings_by_keys_with_the_outcome_told()
    {
        using var host = InSettings();
        // over to the keys: jump's first slot
        Press(host, "tab");
        while (FocusName != "JumpKey1") Press(host, "tab", 0.05f);
        var label = host.Find("JumpKey1")!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var message = host.Find("ControlsMessage")!.GetComponent<Text>()!;
        Assert.Equal("W", label.Content);
        Press(host, "return");
        // The question mark shows that the slot is waiting for a key. Until one comes, Escape ends
        // the waiting and is not taken as the command to close the settings.
        Assert.Equal("?", label.Content);
        Press(host, "escape");                         // keeps it, and does not close the menu
        Assert.Equal("W", label.Content);
        Assert.True(host.Find("SettingsDimmer")!.ActiveSelf);

        Press(host, "return");
        Press(host, "s");                              // fast fall's: the two swap
        Assert.Equal("S", label.Content);
        Assert.Contains("Swapped", message.Content);
        // Only the slots concerned trade keys: jump takes s and keeps up as its second key, while
        // fast fall gets w and keeps down.
        Assert.Equal("s,up", host.Settings.GetString(KeyBindings.StoreKey(BoundAction.Jump)));
        Assert.Equal("w,down", host.Settings.GetString(KeyBindings.StoreKey(BoundAction.FastFall)));
        Assert.Equal("W", host.Find("FastFallKey1")!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content);

        while (FocusName != "RestoreKeys") Press(host, "tab", 0.05f);
        Press(host, "space");
        Assert.Equal("W", label.Content);
        // Restoring removes the stored binding instead of writing the default keys over it.
        Assert.False(host.Settings.HasKey(KeyBindings.StoreKey(BoundAction.Jump)));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Sliders_show_their_values_master_at_zero_greys_the_others_and_switches_are_stored()
    {
        using var host = InSettings();
        var value = host.Find("MasterValue")!.GetComponent<Text>()!;
        var master = host.Find("MasterSlider")!.GetComponent<Slider>()!;
        // The label is the value in whole percent, so 0.8 reads "80 %".
        Assert.Equal((int)MathF.Round(master.Value * 100) + " %", value.Content);
        while (master.Value > 0) Press(host, "left", 0.05f);
        Assert.Equal("0 %", value.Content);
        Assert.Equal(MasterVolumeGreys.GreyedAlpha, host.Find("MusicRow")!.GetComponent<CanvasGroup>()!.Alpha);
        // One step above zero is enough to bring the music row back to full opacity.
        Press(host, "right");
        Assert.Equal(1f, host.Find("MusicRow")!.GetComponent<CanvasGroup>()!.Alpha);

        // A missing key counts as off here. After the press the default is -1 instead, so only a 1
        // that was really stored passes.
        Assert.True(host.Settings.GetInt(SettingsMenu.ReduceFlashingKey, 0) == 0, "was " + host.Settings.GetInt(SettingsMenu.ReduceFlashingKey, -5));
        while (FocusName != "ReduceFlashingToggle") Press(host, "down", 0.05f);
        Press(host, "return");
        Assert.Equal(1, host.Settings.GetInt(SettingsMenu.ReduceFlashingKey, -1));
        // From here the focus is moved by single steps, so the test also fixes the order of the
        // switches: reduce flashing, fullscreen, vertical sync.
        Press(host, "down");
        Assert.Equal("FullscreenToggle", FocusName);
        Press(host, "space");
        Assert.True(DisplaySettings.Fullscreen);
        Press(host, PadButton.Down);
        Assert.Equal("VSyncToggle", FocusName);
        // The press must turn vertical sync off, so the test counts on its being on at first.
        Press(host, PadButton.A);
        Assert.False(DisplaySettings.VSync);
    }

    [Fact]
    public void Every_control_of_the_open_settings_and_town_menu_can_be_reached()
    {
        using var host = InSettings();
        // Collects the names of the controls that cannot be reached, so a failure says which they
        // are.
        var blocked = host.Find("SettingsMenu")!.GetComponentsInChildren<Selectable>()
            .Where(c => !FocusNavigator.Reachable(c)).Select(c => c.SceneObject.Name).ToList();
        Assert.Empty(blocked);
        // The first Escape closes the settings and the second opens the town menu, which has to be
        // open for its controls to be checked.
        Press(host, "escape", 1f);
        Press(host, "escape");
        blocked = host.Find("TownMenu")!.GetComponentsInChildren<Selectable>()
            .Where(c => !FocusNavigator.Reachable(c)).Select(c => c.SceneObject.Name).ToList();
        Assert.Empty(blocked);
    }
}
