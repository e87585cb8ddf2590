/*
 * Checks that the buy buttons on the guild's runner card show what the purse can pay, before and
 * after a purchase. The helper boots a host with stored gold and upgrades and reaches the card by
 * pressing the same buttons a player would. The test then reads level texts, locks, labels and
 * colours, buys Dash, and reads them again. Host time is run after each press so that the screens
 * have moved on before the next lookup.
 */
using Engine;
using Xunit;

namespace Game.Tests.Guild;

[Collection("Host")]
public class GuildProgressLookTests
{
    /// <summary>
    /// Gold and owned upgrades are stored before the boot, so the game starts with them; "Vigor.v1"
    /// becomes the setting CharacterUpgrade.Vigor.v1 = 1 and reads as level 1. The caller owns the
    /// returned host and must dispose of it.
    /// </summary>
    static HeadlessHost OpenRunnerCard(int gold, params string[] owned)
    {
        var host = new HeadlessHost(new HostOptions());
        host.Settings.SetInt("PlayerStateModel.Gold", gold);
        foreach (var id in owned) host.Settings.SetInt("CharacterUpgrade." + id, 1);
        GameBoot.Register(host);
        host.Boot();
        host.Run(0.2f);
        Helper.LoadScene(SceneNames.MainScreen, new TownSceneParameters { Screen = TownScreens.Guild });
        host.Run(2.5f);
        host.Find("GuildMasterIcon")!.GetComponent<Button>()!.Press();
        host.Run(1.5f);
        host.Find("UpgradeMain_RunnerButton")!.GetComponent<Button>()!.Press();
        host.Run(1f);
        return host;
    }

    static Transform Buy(HeadlessHost host, string panel) => host.Find(panel)!.Transform.Find("Purchase/BuyButton")!;

    static string Level(HeadlessHost host, string panel) => host.Find(panel)!.Transform.Find("Info/Level")!.SceneObject.GetComponent<Text>()!.Content!;

    [Fact]
    public void Learn_buttons_look_out_of_reach_while_the_purse_cannot_pay_and_follow_it_after_a_purchase()
    {
        using var host = OpenRunnerCard(gold: 9000, "Vigor.v1");
        Assert.Equal("Level 1 of 4", Level(host, GuildScreen_Manager.VigorPanel));
        Assert.Equal("Level 0 of 3", Level(host, GuildScreen_Manager.SwordPanel));
        Assert.Equal("Level 0 of 2", Level(host, GuildScreen_Manager.ShieldPanel));

        var vigor = Buy(host, GuildScreen_Manager.VigorPanel);
        // Dash is sold on the sword panel and Bash on the shield panel, so the variable names and
        // the panel names differ.
        var dash = Buy(host, GuildScreen_Manager.SwordPanel);
        var bash = Buy(host, GuildScreen_Manager.ShieldPanel);
        Assert.True(vigor.SceneObject.GetComponent<LearnButtonLook>()!.LooksLocked);
        // The second Vigor costs 26,000: 9,000 in the purse leaves 17,000 missing. The label shows
        // the gap and not the price.
        Assert.Equal("Need 17,000 more", vigor.Find("Need")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.True(vigor.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.False(vigor.Find("Fame")!.SceneObject.ActiveSelf);
        Assert.False(dash.SceneObject.GetComponent<LearnButtonLook>()!.LooksLocked);
        Assert.False(dash.Find("Need")!.SceneObject.ActiveSelf);
        Assert.Equal(Palette.Green, dash.SceneObject.GetComponent<Image>()!.Color);

        // buying Dash leaves 2,600: Bash at 6,400 now looks out of reach too
        dash.SceneObject.GetComponent<Button>()!.Press();
        host.Run(0.6f);
        // The first press only opens the confirmation; this second button makes the purchase.
        host.Find("SwordButton")!.GetComponent<Button>()!.Press();
        host.Run(1f);
        Assert.Equal("Level 1 of 3", Level(host, GuildScreen_Manager.SwordPanel));
        Assert.True(bash.SceneObject.GetComponent<LearnButtonLook>()!.LooksLocked);
        Assert.Equal("Need 3,800 more", bash.Find("Need")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal(GuildProgressLook.DimButton, bash.SceneObject.GetComponent<Image>()!.Color);

        // still pressable: the press answers with the cannot-afford sign, and nothing opens
        bash.SceneObject.GetComponent<Button>()!.Press();
        // The run is kept short because the cannot-afford sign goes away by itself in under a
        // second.
        host.Run(0.05f);
        Assert.True(host.Find("CannotAffordHolder")!.ActiveSelf);
        Assert.False(host.Find("RunnerShieldConfirm")!.ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }
}
