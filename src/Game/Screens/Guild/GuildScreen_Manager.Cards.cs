/*
 * Opens and closes the runner, town and guild cards of the guild hall. The public methods pass a
 * card, its content holder and its side tabs to EnterCard or LeaveCard, which run Carousel first
 * and then TabsEnter or TabsLeave. Entering ends with a refresh of the layout fitters; the runner
 * card also switches the fame counter and has its maxed skills marked on entry. The carousel's
 * moves are relative, so the two halves of a shuffle must cancel out.
 */
using System.Numerics;
using Engine;
using static ScreenTweens;

// the three cards: each one shuffled to the front of the carousel and back
public partial class GuildScreen_Manager
{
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

    /// <summary>
    /// Two moves of 0.2 s cancel out, and the sibling order changes between them. With Shuffle at
    /// (30, -100), an entering card goes from (-525, -135) to (-555, -35), becomes the last sibling
    /// and returns; a leaving one dips the other way, becomes the first sibling and is switched off
    /// when back.
    /// </summary>
    void Carousel(SceneObject? menu, SceneObject? holder, bool entering)
    {
        var shuffle = new Vector3(Shuffle, 0);
        if (entering)
        {
            Show(SkipThrough);
            // A fixed start is needed because exitUpgradeMainScreen leaves an open card 2400 above
            // its place.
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

    void RefreshFitters()
    {
        // The search runs once and its result is kept; while the parent is null the flag stays
        // false, so the next card tries again.
        if (!fittersGotten && GuildScreenUIParent is not null)
        {
            fitters = GuildScreenUIParent.GetComponentsInChildren<ContentSizeFitter>(true);
            fittersGotten = true;
        }
        foreach (var f in fitters)
            if (f.IsAlive()) f.Refresh();
    }
}
