using System.Numerics;
using Engine;
using static ScreenTweens;

public enum GRTTab { guild = 0, town = 1, runner = 2 }

/// <summary>
/// The guild hall's choreography: the hub, the three-card carousel, confirmations, the recruiter and the way
/// back to the town. Figures come from binders; this only shows, hides and animates, and reads each skill's
/// <c>IsMaxed</c> and <c>CanAfford</c>.
/// </summary>
public class GuildScreen_Manager : Behaviour
{
    public const string VigorPanel = "VitalityUpgradeBacking";
    public const string SwordPanel = "SwordUpgradeBacking";
    public const string ShieldPanel = "ShieldUpgradeBacking";
    public const float VigorSignHeight = 515f, SwordSignHeight = 45f, ShieldSignHeight = -430f;

    // layers
    public SceneObject? GuildScreenUIParent, MainScreenUIParent;
    public Image? FadeObject;
    // hall characters
    public SceneObject? GuildMasterIcon, RecruiterIcon, GuildMasterNameplate, RecruiterNameplate, RecruiterDialog;
    // exits and markers
    public SceneObject? ExitUpgrade, ExitRecruiter, TownMarker, GuildMarker, SideTab;
    // upgrade hub
    public SceneObject? UpgradeMainScreen, UpgradeMain_Advancements, UpgradeMain_ButtonsHolder;
    public SceneObject? UpgradeMain_TownButton, UpgradeMain_TownText, UpgradeMain_TownIcon;
    public SceneObject? UpgradeMain_RunnerButton, UpgradeMain_RunnerText, UpgradeMain_RunnerIcon;
    public SceneObject? UpgradeMain_GuildButton, UpgradeMain_GuildText, UpgradeMain_GuildIcon;
    // cards
    public SceneObject? RunnerUpgradeScreen, TownUpgradeScreen, GuildUpgradeScreen;
    public SceneObject? RunnerUpgradesHolder, TownUpgradesHolder, GuildUpgradesHolder;
    public SceneObject? RunnerTitle, TownTitle, GuildTitle;
    // side tabs
    public SceneObject? RunnerMain_GuildButton, RunnerMain_TownButton, Runner_TabHolder;
    public SceneObject? TownMain_GuildButton, TownMain_RunnerButton, Town_TabHolder;
    public SceneObject? GuildMain_TownButton, GuildMain_RunnerButton, Guild_TabHolder;
    // confirmations
    public SceneObject? RunnerConfirmation, TownConfirmation, GuildConfirmation;
    public SceneObject? RunnerVigorConfirm, VigorSecondaryHolder, VigorButton;
    public SceneObject? RunnerSwordConfirm, SwordSecondaryHolder, SwordButton;
    public SceneObject? RunnerShieldConfirm, ShieldSecondaryHolder, ShieldButton;
    public Image? ConfirmBackButton;
    public SceneObject? CannotAffordHolder;
    // purse
    public SceneObject? IntelCounter, IntelText, CoinCounter, CoinText, FameCounter, FameText;
    // skills
    public VigorSkillDataSource? VigorSource;
    public DashSkillDataSource? SwordSource;
    public BashSkillDataSource? ShieldSource;
    // input guard
    public SceneObject? SkipThrough;

    ContentSizeFitter[] fitters = Array.Empty<ContentSizeFitter>();
    bool fittersGotten;

    static readonly Vector2 Shuffle = new(30, -100);
    float _masterAside = 330;

    // ---- the hub ----

    public void enterUpgradeMainScreen()
    {
        UpgradeMainScreen?.Transform.SetAsLastSibling();
        Show(SkipThrough);
        SlideFromY(UpgradeMainScreen, 2400, 0.4f, 0, Ease.OutQuart);
        Show(UpgradeMainScreen);

        // beside the card he stays in view; on a standing screen the card covers all of him but a sliver at
        // its edge, so he steps out of the window instead (and back by as much)
        _masterAside = Screen.Height > Screen.Width ? 700 : 330;
        MoveBy(GuildMasterIcon, new Vector3(_masterAside, 0, 0), 0.3f, 0.1f);
        MoveBy(GuildMasterNameplate, new Vector3(100, 0, 0), 0.3f);
        MoveBy(RecruiterNameplate, new Vector3(100, 0, 0), 0.3f);
        MoveBy(RecruiterIcon, new Vector3(-1000, 0, 0), 0.3f, 0.1f);
        MoveBy(TownMarker, new Vector3(-400, 0, 0), 0.2f);
        MoveBy(GuildMarker, new Vector3(-400, 0, 0), 0.2f, 0.1f);
        SetInteractable(GuildMasterIcon, false);
        MoveBy(SideTab, new Vector3(-300, 0, 0), 0.2f);

        SlideFromY(UpgradeMain_Advancements, 600, 0.3f, 0.3f, Ease.OutBack);
        CardButton(0, UpgradeMain_TownButton, UpgradeMain_TownText, UpgradeMain_TownIcon, 60);
        CardButton(1, UpgradeMain_GuildButton, UpgradeMain_GuildText, UpgradeMain_GuildIcon, -80);
        CardButton(2, UpgradeMain_RunnerButton, UpgradeMain_RunnerText, UpgradeMain_RunnerIcon, 60);

        var exit = ExitUpgrade;
        var skip = SkipThrough;
        // a 0.01 s tween rather than a plain delay, so that skipping ends it too
        float dummy = 0;
        Tweens.To(() => dummy, v => dummy = v, 1f, 0.01f).SetDelay(0.35f + 0.25f + 0.4f + 0.3f).SetEase(Ease.OutBack)
            .OnComplete(() => { Show(exit); Hide(skip); });

        checkMaxOut(RunnerUpgradesHolder);
    }

    static void CardButton(int i, SceneObject? button, SceneObject? text, SceneObject? icon, float angle)
    {
        SlideFromY(button, 1900, 0.5f, 0.25f + 0.2f * i, Ease.OutExpo);
        if (text is not null)
        {
            var s = text.Transform.LocalScale;
            GrowFrom(text, new Vector3(0, s.Y, s.Z), 0.3f, 0.35f + 0.25f + 0.2f * i, Ease.OutBack);
        }
        if (icon is not null)
        {
            var own = icon.Transform.LocalEulerAngles;
            icon.Transform.LocalEulerAngles = own + new Vector3(0, 0, angle);
            icon.Transform.DoLocalRotate(new Vector3(0, 0, -angle), 0.5f).SetRelative().SetDelay(0.25f + 0.2f * i).SetEase(Ease.OutSine);
        }
    }

    public void exitUpgradeMainScreen()
    {
        MoveBy(GuildMasterIcon, new Vector3(-_masterAside, 0, 0), 0.3f);
        MoveBy(GuildMasterNameplate, new Vector3(-100, 0, 0), 0.3f);
        MoveBy(RecruiterNameplate, new Vector3(-100, 0, 0), 0.3f);
        MoveBy(RecruiterIcon, new Vector3(1000, 0, 0), 0.3f, 0.1f);
        MoveBy(TownMarker, new Vector3(400, 0, 0), 0.2f);
        MoveBy(GuildMarker, new Vector3(400, 0, 0), 0.2f, 0.1f);
        MoveBy(SideTab, new Vector3(300, 0, 0), 0.2f);
        SetInteractable(GuildMasterIcon, true);

        if (UpgradeMainScreen is { } hub)
        {
            var at = hub.Transform.LocalPosition;
            MoveBy(hub, new Vector3(0, 2400, 0), 0.4f, 0, Ease.OutQuart)!.OnComplete(() =>
            {
                hub.SetActive(false);
                hub.Transform.LocalPosition = at;
            });
        }
        foreach (var card in new[] { RunnerUpgradeScreen, GuildUpgradeScreen, TownUpgradeScreen })
        {
            if (card is null || !card.ActiveSelf) continue;
            MoveBy(card, new Vector3(0, 2400, 0), 0.4f, 0, Ease.OutQuart)!.OnComplete(() => card.SetActive(false));
        }
        FameCounterSwitch(false);
        Hide(ExitUpgrade);
    }

    public void UpgradeMainScreentoGRT() => Carousel(UpgradeMainScreen, UpgradeMain_ButtonsHolder, false);

    // ---- the cards ----

    public void enterRunnerUpgrade()
    {
        EnterCard(RunnerUpgradeScreen, RunnerUpgradesHolder, RunnerMain_GuildButton, RunnerMain_TownButton, Runner_TabHolder);
        FameCounterSwitch(true);
        checkMaxOut(RunnerUpgradesHolder);
    }

    public void enterTownUpgrade() => EnterCard(TownUpgradeScreen, TownUpgradesHolder, TownMain_GuildButton, TownMain_RunnerButton, Town_TabHolder);
    public void enterGuildUpgrade() => EnterCard(GuildUpgradeScreen, GuildUpgradesHolder, GuildMain_TownButton, GuildMain_RunnerButton, Guild_TabHolder);

    public void exitRunnerUpgrade()
    {
        LeaveCard(RunnerUpgradeScreen, RunnerUpgradesHolder, RunnerMain_GuildButton, RunnerMain_TownButton, Runner_TabHolder);
        FameCounterSwitch(false);
    }

    public void exitTownUpgrade() => LeaveCard(TownUpgradeScreen, TownUpgradesHolder, TownMain_GuildButton, TownMain_RunnerButton, Town_TabHolder);
    public void exitGuildUpgrade() => LeaveCard(GuildUpgradeScreen, GuildUpgradesHolder, GuildMain_TownButton, GuildMain_RunnerButton, Guild_TabHolder);

    void EnterCard(SceneObject? menu, SceneObject? holder, SceneObject? top, SceneObject? bottom, SceneObject? tabHolder)
    {
        Carousel(menu, holder, true);
        TabsEnter(top, bottom, tabHolder);
        RefreshFitters();
    }

    void LeaveCard(SceneObject? menu, SceneObject? holder, SceneObject? top, SceneObject? bottom, SceneObject? tabHolder)
    {
        Carousel(menu, holder, false);
        TabsLeave(top, bottom, tabHolder);
    }

    void Carousel(SceneObject? menu, SceneObject? holder, bool entering)
    {
        var shuffle = new Vector3(Shuffle, 0);
        if (entering)
        {
            Show(SkipThrough);
            if (RectOf(menu) is { } rt) { rt.DoKill(); rt.AnchoredPosition = new Vector2(-525, -135); }
            Show(menu);
            if (menu is not null)
            {
                MoveBy(menu, -shuffle, 0.2f)!.OnComplete(() => menu.Transform.SetAsLastSibling());
                MoveBy(menu, shuffle, 0.2f, 0.2f);
            }
            MoveBy(holder, new Vector3(0, -100, 0), 0.2f);
            MoveBy(holder, new Vector3(0, 100, 0), 0.3f, 0.2f);
        }
        else
        {
            if (menu is not null)
            {
                MoveBy(menu, shuffle, 0.2f)!.OnComplete(() => menu.Transform.SetAsFirstSibling());
                MoveBy(menu, -shuffle, 0.2f, 0.2f)!.OnComplete(() => menu.SetActive(false));
            }
            MoveBy(holder, new Vector3(0, 100, 0), 0.2f, 0, Ease.OutExpo);
            MoveBy(holder, new Vector3(0, -100, 0), 0.3f, 0.2f, Ease.InExpo);
        }
        var skip = SkipThrough;
        ScreenTweens.After(0.2f, () => Hide(skip));
    }

    static void TabsEnter(SceneObject? top, SceneObject? bottom, SceneObject? holder)
    {
        TabIn(top, 0.25f);
        TabIn(bottom, 0.3f);
        if (RectOf(holder) is { } h)
        {
            h.DoSizeDelta(new Vector2(0, -500), 0.25f).From(true);
            SlideFromX(holder, -600, 0.2f);
        }
    }

    static void TabIn(SceneObject? tab, float duration)
    {
        if (tab is null) return;
        SetInteractable(tab, false);
        if (RectOf(tab) is { } rt) { rt.DoKill(); rt.AnchoredPosition = new Vector2(5, rt.AnchoredPosition.Y); }
        SlideFromX(tab, -600, duration)!.OnComplete(() => SetInteractable(tab, true));
    }

    static void TabsLeave(SceneObject? top, SceneObject? bottom, SceneObject? holder)
    {
        SetInteractable(top, false);
        SetInteractable(bottom, false);
        MoveBy(top, new Vector3(-600, 0, 0), 0.2f);
        MoveBy(bottom, new Vector3(-600, 0, 0), 0.25f);
        if (RectOf(holder) is { } h)
        {
            var at = h.AnchoredPosition;
            MoveBy(holder, new Vector3(-600, 0, 0), 0.25f)!.OnComplete(() => h.AnchoredPosition = at);
        }
    }

    void RefreshFitters()
    {
        if (!fittersGotten && GuildScreenUIParent is not null)
        {
            fitters = GuildScreenUIParent.GetComponentsInChildren<ContentSizeFitter>(true);
            fittersGotten = true;
        }
        foreach (var f in fitters)
            if (f.IsAlive()) f.Refresh();
    }

    // ---- purse ----

    void FameCounterSwitch(bool entering)
    {
        if (FameCounter is null) return;
        if (entering && !FameCounter.ActiveSelf)
        {
            if (RectOf(IntelCounter) is { } intel) { intel.DoKill(); intel.AnchoredPosition = new Vector2(-35, 0); }
            if (RectOf(CoinCounter) is { } coin) { coin.DoKill(); coin.AnchoredPosition = new Vector2(0, -150); }
            MoveBy(IntelCounter, new Vector3(-50, 0, 0), 0.2f, 0, Ease.OutQuad);
            MoveBy(CoinCounter, new Vector3(-50, 0, 0), 0.2f, 0, Ease.OutQuad);
            FameCounter.SetActive(true);
            SlideFromX(FameCounter, 400, 0.3f, 0, Ease.OutBack);
        }
        else if (!entering && FameCounter.ActiveSelf)
        {
            MoveBy(IntelCounter, new Vector3(50, 0, 0), 0.2f, 0, Ease.InQuad);
            MoveBy(CoinCounter, new Vector3(50, 0, 0), 0.2f, 0, Ease.InQuad);
            var fame = FameCounter;
            var at = RectOf(fame)!.AnchoredPosition;
            MoveBy(fame, new Vector3(400, 0, 0), 0.3f, 0, Ease.InQuad)!.OnComplete(() =>
            {
                fame.SetActive(false);
                RectOf(fame)!.AnchoredPosition = at;
            });
        }
    }

    // ---- maxed markers, confirmations, the cannot-afford sign ----

    public void checkMaxOut(SceneObject? holder)
    {
        if (holder is null) return;
        MaxOut(holder, VigorSource, VigorPanel, 0f);
        MaxOut(holder, SwordSource, SwordPanel, 0.05f);
        MaxOut(holder, ShieldSource, ShieldPanel, 0.15f);
    }

    static void MaxOut<T>(SceneObject holder, LocalCharacterUpgradeDataSource<T>? source, string panelName, float delay)
        where T : LocalCharacterUpgradeDataSource<T>
    {
        if (source is null || !source.IsMaxed) return;
        var panel = FindNamed(holder.Transform, panelName);
        if (panel is null || panel.ChildCount < 2 || panel.GetChild(0).ChildCount < 1 || panel.GetChild(1).ChildCount < 2) return;
        var description = panel.GetChild(0).GetChild(0).SceneObject;
        var buy = panel.GetChild(1).GetChild(0).SceneObject;
        var marker = panel.GetChild(1).GetChild(1).SceneObject;
        marker.SetActive(true);
        GrowFrom(marker, Vector3.Zero, 0.3f, delay)!.OnComplete(() =>
        {
            description.SetActive(false);
            buy.SetActive(false);
        });
    }

    static Transform? FindNamed(Transform root, string name)
    {
        foreach (var t in root.SceneObject.GetComponentsInChildren<Transform>(true))
            if (t.SceneObject.Name == name) return t;
        return null;
    }

    public void runnerVigorConfirmEntry() => genericConfirmation(RunnerVigorConfirm, VigorSecondaryHolder, VigorButton, true);
    public void runnerSwordConfirmEntry() => genericConfirmation(RunnerSwordConfirm, SwordSecondaryHolder, SwordButton, true);
    public void runnerShieldConfirmEntry() => genericConfirmation(RunnerShieldConfirm, ShieldSecondaryHolder, ShieldButton, true);
    public void runnerVigorConfirmExit() => genericConfirmation(RunnerVigorConfirm, VigorSecondaryHolder, VigorButton, false);
    public void runnerSwordConfirmExit() => genericConfirmation(RunnerSwordConfirm, SwordSecondaryHolder, SwordButton, false);
    public void runnerShieldConfirmExit() => genericConfirmation(RunnerShieldConfirm, ShieldSecondaryHolder, ShieldButton, false);

    void genericConfirmation(SceneObject? main, SceneObject? secondary, SceneObject? buyButton, bool isEntry)
    {
        bool canAfford = false;
        float height = 0;
        string panel = "";
        if (main == RunnerVigorConfirm && main is not null) { canAfford = CanAfford(VigorSource); height = VigorSignHeight; panel = VigorPanel; }
        else if (main == RunnerSwordConfirm && main is not null) { canAfford = CanAfford(SwordSource); height = SwordSignHeight; panel = SwordPanel; }
        else if (main == RunnerShieldConfirm && main is not null) { canAfford = CanAfford(ShieldSource); height = ShieldSignHeight; panel = ShieldPanel; }
        var back = ConfirmBackButton;
        if (back is not null) back.Color = new Color(0, 0, 0, 0.5f);
        var backButton = back?.SceneObject;

        if (isEntry)
        {
            if (!canAfford)
            {
                cannotAffordMessage(height);
                return;
            }
            Show(backButton);
            FadeInFrom(back, 0, 0.3f);
            SetInteractable(backButton, false);
            SetInteractable(buyButton, false);
            if (main is not null)
            {
                main.Transform.DoKill();
                main.Transform.LocalPosition = Vector3.Zero;
                main.SetActive(true);
                SlideFromY(main, 1000, 0.3f, 0, Ease.OutBack);
            }
            // a second press of the key that opened it must not buy: the question opens on its Cancel
            FocusNavigator.Current?.Prefer(secondary?.Transform.Find("Cancel")?.SceneObject.GetComponent<Selectable>());
            var arrived = SlideFromY(secondary, 200, 0.3f, 0.1f, Ease.OutBack);
            void Ready() { SetInteractable(buyButton, true); SetInteractable(backButton, true); }
            if (arrived is not null) arrived.OnComplete(Ready); else Ready();
            return;
        }

        if (main is null || !main.ActiveSelf) return;
        // back to the skill that was asked about, bought or not, never the card's first
        if (RunnerUpgradesHolder is { } cardHolder && FindNamed(cardHolder.Transform, panel) is { ChildCount: > 1 } skill && skill.GetChild(1).ChildCount > 0)
            FocusNavigator.Current?.Prefer(skill.GetChild(1).GetChild(0).SceneObject.GetComponent<Selectable>());
        SetInteractable(buyButton, false);
        SetInteractable(backButton, false);
        FadeTo(back, 0, 0.075f)?.OnComplete(() => Hide(backButton));
        var holder = RunnerUpgradesHolder;
        MoveBy(main, new Vector3(0, 1000, 0), 0.225f, 0, Ease.OutQuad)!.OnComplete(() =>
        {
            main.SetActive(false);
            checkMaxOut(holder);
        });
    }

    /// <summary>
    /// The skill's own answer, checked against the purse as it is now: a skill's answer is taken when its
    /// ladder was last read and goes stale when another skill's purchase empties the purse, and a confirmation
    /// opened on it would offer a purchase that fails.
    /// </summary>
    public static bool CanAfford<T>(LocalCharacterUpgradeDataSource<T>? source) where T : LocalCharacterUpgradeDataSource<T>
    {
        if (source is null || !source.CanAfford) return false;
        var locator = SceneServiceLocator.Instance;
        return !locator.IsRegistered<IPlayerDataSource>() || locator.Resolve<IPlayerDataSource>().Gold >= source.GoldCost;
    }

    public void cannotAffordMessage(float vertPosition)
    {
        if (CannotAffordHolder is not { } sign) return;
        sign.SetActive(true);
        if (RectOf(sign) is { } rt) rt.AnchoredPosition = new Vector2(850, vertPosition);
        if (sign.Transform.ChildCount > 0)
        {
            var first = sign.Transform.GetChild(0);
            first.DoKill();
            first.LocalScale = new Vector3(-1, 1, 1);
            first.DoScale(Vector3.Zero, 0.1f).From();
            first.DoScale(Vector3.Zero, 0.1f).SetDelay(0.6f).OnComplete(() => sign.SetActive(false));
        }
        else ScreenTweens.After(0.7f, () => sign.SetActive(false));
    }

    // ---- the recruiter ----

    public void enterRecruitScreen()
    {
        Show(ExitRecruiter); Show(RecruiterDialog); Show(SkipThrough);
        var skip = SkipThrough;
        MoveBy(GuildMasterIcon, new Vector3(1200, 0, 0), 0.3f)?.OnComplete(() => Hide(skip));
        MoveBy(RecruiterIcon, new Vector3(-100, 0, 0), 0.3f);
        SetInteractable(RecruiterIcon, false);
        MoveBy(RecruiterNameplate, new Vector3(100, 0, 0), 0.3f);
        if (RectOf(RecruiterDialog) is { } dialog) { dialog.DoKill(); dialog.AnchoredPosition = new Vector2(-100, 50); }
        SlideFromY(RecruiterDialog, -500, 0.3f);
        MoveBy(SideTab, new Vector3(-300, 0, 0), 0.2f);
    }

    public void exitRecruitScreen()
    {
        Hide(ExitRecruiter); Show(SkipThrough);
        var skip = SkipThrough;
        var recruiter = RecruiterIcon;
        var dialog = RecruiterDialog;
        MoveBy(GuildMasterIcon, new Vector3(-1200, 0, 0), 0.3f)?.OnComplete(() => Hide(skip));
        MoveBy(recruiter, new Vector3(100, 0, 0), 0.3f)?.OnComplete(() => SetInteractable(recruiter, true));
        MoveBy(RecruiterNameplate, new Vector3(-100, 0, 0), 0.3f);
        MoveBy(dialog, new Vector3(0, -500, 0), 0.3f)?.OnComplete(() => Hide(dialog));
        MoveBy(SideTab, new Vector3(300, 0, 0), 0.2f);
    }

    // ---- leaving and skipping ----

    public void exitToTown()
    {
        var layer = GuildScreenUIParent;
        var main = MainScreenUIParent;
        void Arrive()
        {
            Show(main);
            Hide(layer);
            Hide(FadeObject?.SceneObject);
        }
        if (FadeObject is { } fade)
        {
            fade.SceneObject.SetActive(true);
            fade.Color = new Color(0, 0, 0, 0);
            fade.DoFade(1, 0.35f).OnComplete(Arrive);
        }
        else Arrive();
    }

    public void completeTweens()
    {
        Tweens.CompleteAll();
        Log.Info("Skipped!");
    }
}
