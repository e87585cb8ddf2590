/*
 * Plays through the guild screen by pressing named objects: buying skills, the cannot-afford sign,
 * the hub and its card carousel, and the recruiter. Hall boots a game with a given purse and
 * brings up the guild, and the tests then alternate presses with stretches of host time. A
 * purchase takes two presses: the buy button opens a confirmation when the purse can pay, and a
 * second button charges it. Results are read both from the objects on screen and from the stored
 * settings. Disposing of Hall fails a test that logged errors, so it belongs in a using.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Guild;

[Collection("Host")]
public class GuildTests
{
    sealed class Hall : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Filled in at the end of the constructor, since the manager can be found only after the
        /// guild scene has been loaded.
        /// </summary>
        public GuildScreen_Manager Guild = null!;

        /// <summary>
        /// Purse and upgrades must be in the settings before Boot so that the game starts with
        /// them. The scene is then loaded straight onto the guild screen, and the time run
        /// afterwards lets it finish opening. Without arguments the player has 2,500 gold and owns
        /// nothing.
        /// </summary>
        public Hall(int gold = 2500, params string[] owned)
        {
            Host = new HeadlessHost(new HostOptions());
            Host.Settings.SetInt("PlayerStateModel.Gold", gold);
            foreach (var id in owned) Host.Settings.SetInt("CharacterUpgrade." + id, 1);
            GameBoot.Register(Host);
            Host.Boot();
            Host.Run(0.2f);
            Helper.LoadScene(SceneNames.MainScreen, new TownSceneParameters { Screen = TownScreens.Guild });
            Host.Run(2.5f);
            Guild = Host.FindComponent<GuildScreen_Manager>()!;
            Assert.True(Find("GuildScreenUI").ActiveInHierarchy);
        }

        /// <summary>
        /// Throws with the name of the missing object, so a renamed object is easy to spot.
        /// Inactive objects are found too, which the tests rely on when they assert that something
        /// is hidden.
        /// </summary>
        public SceneObject Find(string name) => Host.Find(name) ?? throw new InvalidOperationException("No object " + name);
        public void Press(string name) => Find(name).GetComponent<Button>()!.Press();
        public void Seconds(float s) => Host.Run(s);

        public void OpenRunnerCard()
        {
            // The icon opens the hub and the hub's button opens the card, so the order is fixed
            // and each step gets time to play out.
            Press("GuildMasterIcon");
            Seconds(1.5f);
            Press("UpgradeMain_RunnerButton");
            Seconds(1f);
        }

        public Transform Panel(string name) => Find(name).Transform;

        public void Dispose()
        {
            // The errors are copied while the host still exists and thrown only after it has been
            // disposed of, so a failing test does not leave a host behind for the next one.
            var errors = Host.Log.Errors.ToList();
            Host.Dispose();
            if (errors.Count > 0) throw new Xunit.Sdk.XunitException(string.Join("\n", errors));
        }
    }

    [Theory]
    [InlineData("VitalityUpgradeBacking", 515f)]
    [InlineData("SwordUpgradeBacking", 45f)]
    [InlineData("ShieldUpgradeBacking", -430f)]
    public void Buying_what_the_purse_cannot_pay_flashes_the_sign_beside_that_skill_and_opens_nothing(string panel, float height)
    {
        using var h = new Hall(gold: 2500);
        h.OpenRunnerCard();
        // In a skill panel child 0 holds the information and child 1 the purchase part, whose own
        // child 0 is the buy button and child 1 the maxed marker.
        var buy = h.Panel(panel).GetChild(1).GetChild(0).SceneObject.GetComponent<Button>()!;
        buy.Press();
        // At 0.15 s the sign is still up; the later check, 0.85 s after the press, finds it gone.
        h.Seconds(0.15f);
        var sign = h.Find("CannotAffordHolder");
        Assert.True(sign.ActiveSelf);
        // The sign keeps the same x for the three skills and takes only its height from the panel
        // that was pressed.
        Assert.Equal(new Vector2(850, height), ((RectTransform)sign.Transform).AnchoredPosition);
        // A scale of -1 in x mirrors the sign's first child, so that it faces the other way.
        Assert.Equal(new Vector3(-1, 1, 1), sign.Transform.GetChild(0).LocalScale);
        Assert.False(h.Find("ConfirmBackButton").ActiveSelf);
        foreach (var confirm in new[] { "RunnerVigorConfirm", "RunnerSwordConfirm", "RunnerShieldConfirm" })
            Assert.False(h.Find(confirm).ActiveSelf);
        h.Seconds(0.7f);
        Assert.False(sign.ActiveSelf);
        // The fallback of -1 tells a purse that was not stored from one that was stored and left
        // untouched.
        Assert.Equal(2500, h.Host.Settings.GetInt("PlayerStateModel.Gold", -1));
    }

    [Fact]
    public void Buying_dash_charges_the_purse_adds_fame_marks_the_lesson_and_shows_the_next_version()
    {
        using var h = new Hall(gold: 10000);
        h.OpenRunnerCard();
        var dash = h.Host.FindComponent<DashSkillDataSource>()!;
        // Price and fame are read before the purchase, because afterwards the panel moves on to
        // version 2 with its own price. Taking them from the data source keeps the test valid when
        // prices change.
        int price = dash.GoldCost, fame = dash.FameIncrease;
        Assert.True(dash.CanAfford);

        h.Panel("SwordUpgradeBacking").GetChild(1).GetChild(0).SceneObject.GetComponent<Button>()!.Press();
        h.Seconds(0.5f);
        Assert.True(h.Find("RunnerSwordConfirm").ActiveSelf);
        Assert.True(h.Find("ConfirmBackButton").ActiveSelf);
        // The gold is taken by this confirming press, not by the buy button above.
        h.Press("SwordButton");
        h.Seconds(0.6f);

        Assert.Equal(10000 - price, h.Host.Settings.GetInt("PlayerStateModel.Gold", -1));
        Assert.Equal(fame, h.Host.Settings.GetInt("PlayerStateModel.Fame", -1));
        Assert.Equal(1, h.Host.Settings.GetInt("CharacterUpgrade.Dash.v1"));
        Assert.Equal(1, h.Host.Settings.GetInt(TutorialStatusRepository.Key(CharacterUpgrade.Dash, 1)));
        Assert.False(h.Find("RunnerSwordConfirm").ActiveSelf);
        Assert.False(h.Find("ConfirmBackButton").ActiveSelf);
        var info = h.Panel("SwordUpgradeBacking").GetChild(0);
        Assert.Equal("Level 1 of 3", info.Find("Level")!.SceneObject.GetComponent<Text>()!.Content);
        // Single also fails the test if the list holds no second version of Dash, or more than
        // one.
        var next = CharacterUpgradeRepository.Upgrades.Single(u => u.Upgrade == CharacterUpgrade.Dash && u.Version == 2);
        Assert.Equal(next.GoldCost.ToString("n0"), h.Panel("SwordUpgradeBacking").GetChild(1).GetChild(0).Find("Price")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal((10000 - price).ToString("n0"), h.Guild.CoinText!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void After_one_purchase_a_skill_the_purse_can_no_longer_pay_shows_the_sign_instead_of_a_confirmation()
    {
        // The first Vigor costs 13,500, so 15,000 pays for it and leaves 1,500, which is too
        // little for Dash. Dash was affordable at the start, so its button must judge by the purse
        // as it is now.
        using var h = new Hall(gold: 15000);
        h.OpenRunnerCard();
        h.Panel("VitalityUpgradeBacking").GetChild(1).GetChild(0).SceneObject.GetComponent<Button>()!.Press();
        h.Seconds(0.5f);
        h.Press("VigorButton");
        h.Seconds(1f);
        Assert.Equal(1500, h.Host.Settings.GetInt("PlayerStateModel.Gold", -1));

        h.Panel("SwordUpgradeBacking").GetChild(1).GetChild(0).SceneObject.GetComponent<Button>()!.Press();
        h.Seconds(0.15f);
        Assert.True(h.Find("CannotAffordHolder").ActiveSelf);
        Assert.False(h.Find("RunnerSwordConfirm").ActiveSelf);
        Assert.Equal(1500, h.Host.Settings.GetInt("PlayerStateModel.Gold", -1));
    }

    [Fact]
    public void A_maxed_skill_swaps_its_buy_button_for_the_maxed_marker()
    {
        // Bash has two versions, so owning both leaves nothing to sell.
        using var h = new Hall(gold: 2500, "Bash.v1", "Bash.v2");
        h.Press("GuildMasterIcon");
        h.Seconds(1.5f);
        var panel = h.Panel("ShieldUpgradeBacking");
        var marker = panel.GetChild(1).GetChild(1).SceneObject;
        Assert.True(marker.ActiveSelf);
        Assert.False(panel.GetChild(1).GetChild(0).SceneObject.ActiveSelf);
        Assert.False(panel.GetChild(0).GetChild(0).SceneObject.ActiveSelf);
        // Dash is not owned and keeps its buy button, so the swap is made for each skill by
        // itself.
        Assert.True(h.Panel("SwordUpgradeBacking").GetChild(1).GetChild(0).SceneObject.ActiveSelf);
        Assert.False(h.Panel("SwordUpgradeBacking").GetChild(1).GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fame_counter_comes_with_the_runner_card_once_and_leaves_with_the_hub()
    {
        using var h = new Hall();
        var fame = h.Guild.FameCounter!;
        var coin = (RectTransform)h.Guild.CoinCounter!.Transform;
        Assert.False(fame.ActiveSelf);
        h.OpenRunnerCard();
        Assert.True(fame.ActiveSelf);
        // Remembered so that the second entry below can be compared with the first.
        var fameAt = ((RectTransform)fame.Transform).AnchoredPosition;
        Assert.Equal(new Vector2(-50, -150), coin.AnchoredPosition);

        // Entering the card again while it is open must not slide the counters a second time: the
        // coin counter stays at x -50, the place it took to make room for the fame counter.
        h.Guild.enterRunnerUpgrade();
        h.Seconds(1f);
        Assert.Equal(fameAt, ((RectTransform)fame.Transform).AnchoredPosition);
        Assert.Equal(new Vector2(-50, -150), coin.AnchoredPosition);

        h.Press("ExitUpgrade");
        h.Seconds(1f);
        Assert.False(fame.ActiveSelf);
        Assert.False(h.Find("RunnerUpgradeScreen").ActiveSelf);
        Assert.False(h.Find("UpgradeMainScreen").ActiveSelf);
        // With the fame counter gone the coin counter goes back to x 0.
        Assert.Equal(new Vector2(0, -150), coin.AnchoredPosition);
        Assert.True(h.Find("GuildMasterIcon").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Skipping_ends_the_hub_opening_at_once()
    {
        using var h = new Hall();
        var hub = (RectTransform)h.Find("UpgradeMainScreen").Transform;
        h.Press("GuildMasterIcon");
        // After 0.1 s the opening is still playing, so the skip button is there and the exit is
        // not yet.
        h.Seconds(0.1f);
        Assert.True(h.Find("SkipThrough").ActiveSelf);
        Assert.False(h.Find("ExitUpgrade").ActiveSelf);
        h.Press("SkipThrough");
        // A single frame is run, so the skip has to complete the opening within it and not merely
        // speed it up.
        h.Host.Step(1f / 60);
        Assert.False(h.Find("SkipThrough").ActiveSelf);
        Assert.True(h.Find("ExitUpgrade").ActiveSelf);
        Assert.Contains("Skipped!", h.Host.Log.Lines);
        var settled = hub.AnchoredPosition;
        // Running longer than the opening's remaining time shows that no leftover movement still
        // shifts the hub after the skip.
        h.Seconds(1.5f);
        Assert.Equal(settled, hub.AnchoredPosition);
    }

    [Fact]
    public void The_carousel_brings_a_card_to_the_front_and_its_tabs_lead_to_the_others()
    {
        using var h = new Hall();
        h.OpenRunnerCard();
        var runner = h.Find("RunnerUpgradeScreen");
        Assert.False(h.Find("UpgradeMainScreen").ActiveSelf);
        // The last sibling is drawn over the others, so this index puts the card in front.
        Assert.Equal(runner.Transform.Parent!.ChildCount - 1, runner.Transform.GetSiblingIndex());
        Assert.Equal(new Vector2(-525, -135), ((RectTransform)runner.Transform).AnchoredPosition);
        Assert.True(h.Find("RunnerMain_TownButton").GetComponent<Button>()!.Interactable);

        h.Press("RunnerMain_TownButton");
        h.Seconds(1f);
        Assert.False(runner.ActiveSelf);
        var town = h.Find("TownUpgradeScreen");
        Assert.True(town.ActiveSelf);
        // The town card ends in the same place the runner card held, so the front position belongs
        // to the carousel and not to a card.
        Assert.Equal(new Vector2(-525, -135), ((RectTransform)town.Transform).AnchoredPosition);
        // The fame counter goes with the runner card, so bringing another card forward hides it.
        Assert.False(h.Guild.FameCounter!.ActiveSelf);
        Assert.Contains(town.GetComponentsInChildren<Text>(), t => t.Content == "Not for sale yet");
    }

    [Fact]
    public void The_recruiter_opens_a_dialog_and_the_way_back_leads_to_the_town()
    {
        using var h = new Hall();
        var master = h.Find("GuildMasterIcon").Transform;
        // Taken before the dialog opens, because opening it pushes the guild master 1,200 units to
        // the right and closing it must bring him back to exactly this place.
        var masterAt = master.LocalPosition;
        h.Press("RecruiterIcon");
        h.Seconds(0.5f);
        Assert.True(h.Find("RecruiterDialog").ActiveSelf);
        Assert.True(h.Find("ExitRecruiter").ActiveSelf);
        Assert.Equal(masterAt.X + 1200, master.LocalPosition.X, 2);
        h.Press("ExitRecruiter");
        h.Seconds(0.5f);
        Assert.False(h.Find("RecruiterDialog").ActiveSelf);
        Assert.Equal(masterAt, master.LocalPosition);
        Assert.True(h.Find("RecruiterIcon").GetComponent<Button>()!.Interactable);

        h.Press("SideTab");
        h.Seconds(0.5f);
        // ActiveInHierarchy also takes the parents into account, so it tells whether the whole
        // screen is showing, whichever object was switched off.
        Assert.False(h.Find("GuildScreenUI").ActiveInHierarchy);
        Assert.True(h.Find("MainScreenParent").ActiveInHierarchy);
    }
}
