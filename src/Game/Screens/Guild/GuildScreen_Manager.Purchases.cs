/*
 * Moves the purse counters and runs the purchase questions of the three runner skills. The public
 * confirm methods all go through genericConfirmation, which tells the skill by the confirmation
 * object it is given, asks CanAfford, and then opens the question or shows the cannot-afford sign.
 * Closing a question slides it away and calls checkMaxOut, so a skill that has just reached its
 * last level gets its marker. No purchase is made here: the code reads the skill sources and the
 * player's gold and only changes what is shown.
 */
using System.Numerics;
using Engine;
using static ScreenTweens;

// what the purse shows and what it buys: maxed markers, confirmations, the cannot-afford sign
public partial class GuildScreen_Manager
{
    // ---- purse ----

    void FameCounterSwitch(bool entering)
    {
        if (FameCounter is null) return;
        // The counter's own active state tells which way it was last switched, so entering twice,
        // or leaving when it was never shown, moves nothing.
        if (entering && !FameCounter.ActiveSelf)
        {
            // Fixed starts keep the 50 unit shift from adding up: intel goes from x -35 to -85 and
            // coins from 0 to -50, and leaving moves both back by 50.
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
            // The resting place is read before the slide and restored once the counter is hidden,
            // because the next entry slides in relative to wherever the counter stands.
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

    /// <summary>
    /// Does nothing unless the source says the skill is maxed. The description and the buy button
    /// stay until the marker has grown over 0.3 s, so the panel is not empty meanwhile.
    /// </summary>
    static void MaxOut<T>(SceneObject holder, LocalCharacterUpgradeDataSource<T>? source, string panelName, float delay)
        where T : LocalCharacterUpgradeDataSource<T>
    {
        if (source is null || !source.IsMaxed) return;
        var panel = FindNamed(holder.Transform, panelName);
        // The panel is read by child order: the description is the first child of child 0, and the
        // buy button and the marker are children 0 and 1 of child 1. A panel with fewer children
        // is skipped, so reordering the scene's objects breaks the lookup.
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

    /// <summary>
    /// Returns the first match in the order the component search yields, by exact name, or null
    /// when there is none.
    /// </summary>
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

    /// <summary>
    /// Opens or closes one skill's question. An unknown or null confirmation keeps the defaults, so
    /// on entry it counts as not affordable and shows the sign at height 0.
    /// </summary>
    void genericConfirmation(SceneObject? main, SceneObject? secondary, SceneObject? buyButton, bool isEntry)
    {
        bool canAfford = false;
        float height = 0;
        string panel = "";
        // The null test matters: without it a null argument would equal a confirmation field that
        // is itself null and take that skill's values.
        if (main == RunnerVigorConfirm && main is not null) { canAfford = CanAfford(VigorSource); height = VigorSignHeight; panel = VigorPanel; }
        else if (main == RunnerSwordConfirm && main is not null) { canAfford = CanAfford(SwordSource); height = SwordSignHeight; panel = SwordPanel; }
        else if (main == RunnerShieldConfirm && main is not null) { canAfford = CanAfford(ShieldSource); height = ShieldSignHeight; panel = ShieldPanel; }
        var back = ConfirmBackButton;
        // Closing fades this image to alpha 0, so its half-transparent black is put back before
        // the fade-in uses it as the target.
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
            // Both buttons stay locked until the answers have arrived, 0.1 s delay plus 0.3 s
            // slide; with nothing to slide, Ready runs at once.
            SetInteractable(backButton, false);
            SetInteractable(buyButton, false);
            if (main is not null)
            {
                // Closing leaves the question 1000 units up, so any running move is stopped and
                // the position reset before it slides in again.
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
        // The maxed check waits until the question is gone, so the marker grows in plain view.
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
        // The source's own refusal is final; only its yes is checked again below.
        if (source is null || !source.CanAfford) return false;
        var locator = SceneServiceLocator.Instance;
        // Without a registered player source the skill's yes stands. Otherwise the gold must cover
        // the cost: 120 gold buys at 120, 119 does not.
        return !locator.IsRegistered<IPlayerDataSource>() || locator.Resolve<IPlayerDataSource>().Gold >= source.GoldCost;
    }

    /// <summary>
    /// Shows the sign at the given height for 0.7 s: it grows in 0.1 s, and at 0.6 s starts
    /// shrinking for another 0.1 s. A sign without children has nothing to scale and is just hidden
    /// after the same time.
    /// </summary>
    public void cannotAffordMessage(float vertPosition)
    {
        if (CannotAffordHolder is not { } sign) return;
        sign.SetActive(true);
        if (RectOf(sign) is { } rt) rt.AnchoredPosition = new Vector2(850, vertPosition);
        if (sign.Transform.ChildCount > 0)
        {
            var first = sign.Transform.GetChild(0);
            // Stops the scaling of an earlier showing, so that its pending shrink does not act on
            // this one.
            first.DoKill();
            first.LocalScale = new Vector3(-1, 1, 1);
            first.DoScale(Vector3.Zero, 0.1f).From();
            first.DoScale(Vector3.Zero, 0.1f).SetDelay(0.6f).OnComplete(() => sign.SetActive(false));
        }
        else ScreenTweens.After(0.7f, () => sign.SetActive(false));
    }
}
