/*
 * Boots the game headless and plays its menus with key presses, checking after each step which
 * object holds the focus and what the press did. InTown and OnRunnerCard bring a host to a known
 * screen, and each test goes on from there with Press, which sends one key and then runs frames so
 * that animations can finish. The focus is read through the static FocusNavigator.Current, so the
 * class sits in the "Host" collection, whose tests xUnit does not run in parallel. The last test
 * needs no host and measures the focus ring's colours against the palette.
 */
using Engine;
using static MenuKeys;

/// <summary>Where the focus goes when menus change under it, and what keys pressed meanwhile do.</summary>
[Collection("Host")]
public class MenuFocusTests
{
    /// <summary>
    /// Name of the focused object's grandparent, or null when nothing is focused or the object sits
    /// too shallow. Buy buttons share the name BuyButton, so the panel two levels up tells which
    /// skill's button has the focus.
    /// </summary>
    static string? FocusParent => FocusNavigator.Current?.Focused?.Transform.Parent?.Parent?.SceneObject.Name;

    /// <summary>
    /// The title needs its 3.5 seconds before Return is pressed, and the town 2.5 more to come in.
    /// The assertion stops a test here if the town did not open, rather than at some later focus
    /// check. The caller disposes the host.
    /// </summary>
    static HeadlessHost InTown(Action<SettingsStore>? prepare = null)
    {
        var host = Host(prepare);
        host.Run(3.5f, Dt);
        Press(host, "return", 2.5f);
        Assert.True(host.Find("MainScreenParent")!.ActiveInHierarchy);
        return host;
    }

    /// <summary>
    /// Walks from the town to the runner's card by keys alone, so it depends on where the focus
    /// lands on each screen on the way. The longer waits let each screen settle before the next
    /// Return.
    /// </summary>
    static HeadlessHost OnRunnerCard(Action<SettingsStore>? prepare = null)
    {
        var host = InTown(prepare);
        Press(host, "up");
        Press(host, "return", 2f);                  // the hall
        Press(host, "return", 2f);                  // the hub
        Press(host, "return", 2f);                  // the runner's card
        Assert.Equal("BuyButton", FocusName);
        return host;
    }

    [Theory]
    [InlineData("return")]
    [InlineData(PadButton.A)]
    public void A_purchase_leaves_the_focus_on_the_bought_skill_and_the_confirmation_opens_on_cancel(string submit)
    {
        // Seeded before boot with plenty of gold, so a level that stays at 0 means the purchase
        // was cancelled, not that it was too dear.
        using var host = OnRunnerCard(s => s.SetInt("PlayerStateModel.Gold", 100000));
        var dash = host.FindComponent<DashSkillDataSource>()!;
        Press(host, "down");                        // Dash's buy button
        Assert.Equal(GuildScreen_Manager.SwordPanel, FocusParent);
        Press(host, submit, 1.5f);
        Assert.Equal("Cancel", FocusName);          // a second press does not buy by mistake
        Press(host, submit, 1.5f);
        Assert.Equal(0, dash.CurrentLevel);
        Assert.Equal(GuildScreen_Manager.SwordPanel, FocusParent);

        Press(host, submit, 1.5f);
        Assert.Equal("Cancel", FocusName);
        Press(host, "left");
        Assert.Equal("SwordButton", FocusName);
        Press(host, submit, 1.5f);                  // bought
        Assert.Equal(1, dash.CurrentLevel);
        Assert.Equal("BuyButton", FocusName);
        Assert.Equal(GuildScreen_Manager.SwordPanel, FocusParent);
        // Watches for two more seconds because a focus that is right just after the purchase could
        // still be moved as the card refreshes.
        host.Run(2f, Dt);                           // and it stays there while the card settles
        Assert.Equal(GuildScreen_Manager.SwordPanel, FocusParent);
        Press(host, submit, 1.5f);
        Assert.Equal("Cancel", FocusName);
        Assert.Equal(1, dash.CurrentLevel);
    }

    [Fact]
    public void Keys_pressed_while_the_town_menu_comes_in_are_acted_on_when_it_lands()
    {
        // Down comes 0.15 s after Escape and Return one frame later, while the menu is still
        // moving. Both must be kept and replayed in order: Down moves to the settings button, and
        // Return then opens the settings and closes the menu.
        using var host = InTown();
        host.Input.KeyPress("escape");
        host.Run(0.15f, Dt);
        host.Input.KeyPress("down");
        host.Run(Dt, Dt);
        host.Input.KeyPress("return");
        host.Run(1.5f, Dt);
        Assert.True(host.Find("SettingsDimmer")!.ActiveSelf);
        Assert.False(host.FindComponent<TownMenuController>()!.IsOpen);
    }

    [Fact]
    public void Keys_typed_quickly_into_a_menu_that_has_landed_all_act()
    {
        using var host = InTown();
        Press(host, "escape", 0.35f);              // landed, its first button just taken
        // Only two frames, about 0.03 s, pass between keys. Two Downs go from the first button to
        // Quit, so a single dropped key would leave the dialog closed or open something else.
        foreach (var key in new[] { "down", "down", "return" }) { host.Input.KeyPress(key); host.Run(2 * Dt, Dt); }
        host.Run(0.3f, Dt);
        Assert.True(host.Find("QuitDialog")!.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_first_with_the_focus_on_cancel()
    {
        using var host = InTown();
        Press(host, "escape");
        Press(host, "down");
        Press(host, "down");
        Assert.Equal("QuitGameButton", FocusName);
        Press(host, "return");
        Assert.False(Application.QuitRequested);
        Assert.Equal("QuitCancel", FocusName);
        Press(host, "return");                      // a stray second Enter keeps the game
        Assert.False(Application.QuitRequested);
        Press(host, "return");                      // Cancel
        Assert.False(Application.QuitRequested);
        Assert.False(host.Find("QuitDialog")!.ActiveInHierarchy);
        Assert.True(host.Find("MainScreenParent")!.ActiveInHierarchy);

        Press(host, "up");                          // the street's own Quit button asks too
        Press(host, "up");
        Press(host, "right");
        var seen = new List<string?>();
        // Tabs at most 20 times until the street's Quit button is reached, so the test does not
        // depend on its place in the tab order. The names passed on the way become the failure
        // message.
        for (int i = 0; i < 20 && FocusName != "QuitButton"; i++) { seen.Add(FocusName); Press(host, "tab", 0.05f); }
        Assert.True(FocusName == "QuitButton", string.Join(", ", seen));
        Press(host, "space");
        Assert.Equal("QuitCancel", FocusName);
        Press(host, "escape");
        Assert.False(Application.QuitRequested);
        Assert.False(host.Find("QuitDialog")!.ActiveInHierarchy);

        // No key has moved the focus since Escape closed the dialog, so Space opening it again
        // shows that the focus went back to QuitButton.
        Press(host, "space");
        Press(host, "left");
        Assert.Equal("QuitConfirm", FocusName);
        Press(host, "return");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Town_arrows_follow_the_layout_and_the_hub_opens_on_a_card_with_a_card_to_the_right()
    {
        using var host = InTown();
        var navigator = FocusNavigator.Current!;
        Press(host, "left");
        Assert.Equal("LastRunButton", FocusName);
        Press(host, "up");
        Assert.Equal("RecordsButton", FocusName);
        Press(host, "up");                          // nothing above: not across the screen to the Guild Hall
        Assert.Equal("RecordsButton", FocusName);
        Press(host, "right");
        Assert.Equal("TownMain_RunnerButton", FocusName);
        Press(host, "up");
        Assert.Equal("TownMain_GuildButton", FocusName);
        Press(host, "left");                        // along the row, not up to the Quit button in the corner
        Assert.Equal("RecordsButton", FocusName);
        // Right and Up retrace the way to the Guild button, and the two Returns then open the hall
        // and the hub.
        Press(host, "right");
        Press(host, "up");
        Press(host, "return", 2f);
        Press(host, "return", 0.3f);                // the hub, first open: the focus shows as the cards come in
        host.Run(1.5f, Dt);
        Assert.True(navigator.Shown);
        Assert.Equal("UpgradeMain_RunnerButton", FocusName);
        Press(host, "right");
        // Only the shared prefix and suffix are checked, so cards can be reordered as long as
        // Right lands on a card.
        Assert.StartsWith("UpgradeMain_", FocusName);
        Assert.EndsWith("Button", FocusName);
        Press(host, "right");
        Assert.StartsWith("UpgradeMain_", FocusName);
    }

    /// <summary>
    /// A step goes to the next tenth in the arrow's direction, not by a fixed amount: 0.75 goes
    /// left to 0.7 and right to 0.8, while 0.7, already on a tenth, goes left to 0.6. The ends
    /// hold, so 0.05 stops at 0 and 1 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.75f, "left", 0.7f)]
    [InlineData(0.75f, "right", 0.8f)]
    [InlineData(0.65f, "left", 0.6f)]
    [InlineData(0.7f, "left", 0.6f)]
    [InlineData(0.7f, "right", 0.8f)]
    [InlineData(0.05f, "left", 0f)]
    [InlineData(1f, "right", 1f)]
    public void One_arrow_moves_a_slider_one_step(float start, string key, float expected)
    {
        using var host = InTown();
        Press(host, "escape");
        Press(host, "down");
        Press(host, "return", 1f);
        var master = host.Find("MasterSlider")!.GetComponent<Slider>()!;
        Assert.Equal("MasterSlider", FocusName);
        // Set directly after the panel is open, so the start value does not depend on what the
        // settings loaded.
        master.Value = start;
        Press(host, key);
        Assert.Equal(expected, master.Value, 3);
    }

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white. Each channel is made linear before
    /// weighting, since stored values are not proportional to light. Alpha is ignored.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>
    /// Contrast ratio from 1 for equal colours to 1.05 / 0.05 = 21 for black on white. Max and Min
    /// make the order of the arguments irrelevant.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double x = Luminance(a), y = Luminance(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void The_focus_ring_stands_out_by_three_to_one_on_every_colour_a_panel_is_painted()
    {
        // Reflection picks up each public Color field of Palette, so a new colour is covered
        // without touching the test. GetValue(null) works only while those fields are static.
        var colours = typeof(Palette).GetFields().Where(f => f.FieldType == typeof(Color)).Select(f => (f.Name, (Color)f.GetValue(null)!)).ToList();
        Assert.NotEmpty(colours);
        // The ring has a dark and a light colour, and it is enough that one of them reaches 3.0
        // against the panel.
        var weak = colours.Where(c => Math.Max(Contrast(FocusNavigator.RingDark, c.Item2), Contrast(FocusNavigator.RingLight, c.Item2)) < 3.0)
            .Select(c => c.Name).ToList();
        Assert.Empty(weak);
        // The ratios above leave alpha out, so they hold only if both ring colours are opaque.
        Assert.Equal(1f, FocusNavigator.RingDark.A);
        Assert.Equal(1f, FocusNavigator.RingLight.A);
    }
}
