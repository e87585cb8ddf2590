/*
 * Runs the guild hall's hub, its recruiter dialog and the way back to the town. Entering a screen
 * pushes the hall's characters, nameplates and markers aside with relative moves, and the matching
 * exit method pushes them back by the same amounts, so enter and exit must be called in pairs.
 * SkipThrough is shown while an entry plays and hidden by a callback when it ends. The cards, tabs
 * and purchases in the other parts of the class work on the scene references declared here, and
 * leaving the hub also clears away an open card and the fame counter.
 */
using System.Numerics;
using Engine;
using static ScreenTweens;

public enum GRTTab { guild = 0, town = 1, runner = 2 }

/// <summary>
/// The guild hall's choreography: the hub, the three-card carousel, confirmations, the recruiter and the way
/// back to the town. Figures come from binders; this only shows, hides and animates, and reads each skill's
/// <c>IsMaxed</c> and <c>CanAfford</c>. Here: the hub, the recruiter and leaving; the cards, their side tabs
/// and the purchases each have a file of their own beside this one.
/// </summary>
public partial class GuildScreen_Manager : Behaviour
{
    /// <summary>
    /// These are object names in the scene, matched exactly by FindNamed; a renamed panel loses its
    /// maxed marker and the focus return without an error.
    /// </summary>
    public const string VigorPanel = "VitalityUpgradeBacking";
    public const string SwordPanel = "SwordUpgradeBacking";
    public const string ShieldPanel = "ShieldUpgradeBacking";
    /// <summary>
    /// The anchored y at which the cannot-afford sign appears for each skill.
    /// </summary>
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
    /// <summary>
    /// The dimming image behind a question; the object it sits on is also locked and unlocked as a
    /// button.
    /// </summary>
    public Image? ConfirmBackButton;
    public SceneObject? CannotAffordHolder;
    // purse
    public SceneObject? IntelCounter, IntelText, CoinCounter, CoinText, FameCounter, FameText;
    // skills
    public VigorSkillDataSource? VigorSource;
    /// <summary>
    /// The sword panel reads the dash skill and the shield panel the bash skill. A null source
    /// counts as neither maxed nor affordable.
    /// </summary>
    public DashSkillDataSource? SwordSource;
    public BashSkillDataSource? ShieldSource;
    // input guard
    public SceneObject? SkipThrough;

    ContentSizeFitter[] fitters = Array.Empty<ContentSizeFitter>();
    /// <summary>
    /// Set once RefreshFitters has filled the array, so the hierarchy is searched a single time.
    /// </summary>
    bool fittersGotten;

    /// <summary>
    /// The carousel's sidestep: a leaving card moves by it first and an entering card by its
    /// opposite.
    /// </summary>
    static readonly Vector2 Shuffle = new(30, -100);
    /// <summary>
    /// How far the guild master was moved on entry. The exit uses this stored value, so he returns
    /// to his place even if the screen was turned in between.
    /// </summary>
    float _masterAside = 330;

    // ---- the hub ----

    public void enterUpgradeMainScreen()
    {
        // UpgradeMainScreentoGRT sends the hub behind its siblings, so it has to be brought to the
        // front again.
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
        // The sum is 1.3 s, the moment the last card button's text has finished growing (it starts
        // at 1.0 s and takes 0.3 s). Only then does the exit appear and the input guard go.
        Tweens.To(() => dummy, v => dummy = v, 1f, 0.01f).SetDelay(0.35f + 0.25f + 0.4f + 0.3f).SetEase(Ease.OutBack)
            .OnComplete(() => { Show(exit); Hide(skip); });

        checkMaxOut(RunnerUpgradesHolder);
    }

    /// <summary>
    /// Brings in one hub button, each index 0.2 s after the one before. For index 2 the button and
    /// icon start at 0.65 s and end at 1.15 s, and the text grows from 1.0 s to 1.3 s.
    /// </summary>
    static void CardButton(int i, SceneObject? button, SceneObject? text, SceneObject? icon, float angle)
    {
        SlideFromY(button, 1900, 0.5f, 0.25f + 0.2f * i, Ease.OutExpo);
        if (text is not null)
        {
            // Only the width starts at zero; height and depth keep their own scale, so the text
            // unfolds sideways.
            var s = text.Transform.LocalScale;
            GrowFrom(text, new Vector3(0, s.Y, s.Z), 0.3f, 0.35f + 0.25f + 0.2f * i, Ease.OutBack);
        }
        if (icon is not null)
        {
            var own = icon.Transform.LocalEulerAngles;
            // The icon is turned away by the angle first and then rotated back by the same amount,
            // so it ends at its own rotation.
            icon.Transform.LocalEulerAngles = own + new Vector3(0, 0, angle);
            icon.Transform.DoLocalRotate(new Vector3(0, 0, -angle), 0.5f).SetRelative().SetDelay(0.25f + 0.2f * i).SetEase(Ease.OutSine);
        }
    }

    /// <summary>
    /// Undoes enterUpgradeMainScreen move by move. An offset changed in one method must change in
    /// the other, or the hall's objects drift a little further with each visit.
    /// </summary>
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
            // The hub's place is restored after it is hidden, because the next entry slides it in
            // relative to where it stands.
            var at = hub.Transform.LocalPosition;
            MoveBy(hub, new Vector3(0, 2400, 0), 0.4f, 0, Ease.OutQuart)!.OnComplete(() =>
            {
                hub.SetActive(false);
                hub.Transform.LocalPosition = at;
            });
        }
        foreach (var card in new[] { RunnerUpgradeScreen, GuildUpgradeScreen, TownUpgradeScreen })
        {
            // Cards that are not open are left alone. An open one is not put back after its slide,
            // since Carousel sets a fixed start when it is entered again.
            if (card is null || !card.ActiveSelf) continue;
            MoveBy(card, new Vector3(0, 2400, 0), 0.4f, 0, Ease.OutQuart)!.OnComplete(() => card.SetActive(false));
        }
        FameCounterSwitch(false);
        Hide(ExitUpgrade);
    }

    /// <summary>
    /// Shuffles the hub to the back with the leaving half of the carousel, which switches it off
    /// after 0.4 s. It opens no card itself; that takes one of the enter methods.
    /// </summary>
    public void UpgradeMainScreentoGRT() => Carousel(UpgradeMainScreen, UpgradeMain_ButtonsHolder, false);

    // ---- the recruiter ----

    public void enterRecruitScreen()
    {
        Show(ExitRecruiter); Show(RecruiterDialog); Show(SkipThrough);
        var skip = SkipThrough;
        // The guard goes when the guild master's slide ends; the other moves here take no longer
        // than its 0.3 s.
        MoveBy(GuildMasterIcon, new Vector3(1200, 0, 0), 0.3f)?.OnComplete(() => Hide(skip));
        MoveBy(RecruiterIcon, new Vector3(-100, 0, 0), 0.3f);
        // Stays locked until exitRecruitScreen has brought the recruiter back, so the dialog is
        // not entered twice and the moves do not add up.
        SetInteractable(RecruiterIcon, false);
        MoveBy(RecruiterNameplate, new Vector3(100, 0, 0), 0.3f);
        // The exit leaves the dialog 500 units lower, so it is set to its resting place before it
        // slides up from below.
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
        // The recruiter can be pressed again only once he stands in his old place, which keeps a
        // new entry from starting halfway through the return.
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
        // Swaps the two layers and removes the fade image in one step. With a fade image this runs
        // when the screen is fully black, after 0.35 s; without one it runs at once.
        void Arrive()
        {
            Show(main);
            Hide(layer);
            Hide(FadeObject?.SceneObject);
        }
        if (FadeObject is { } fade)
        {
            fade.SceneObject.SetActive(true);
            // Starts from clear black, because the last fade left the image opaque.
            fade.Color = new Color(0, 0, 0, 0);
            fade.DoFade(1, 0.35f).OnComplete(Arrive);
        }
        else Arrive();
    }

    /// <summary>
    /// Skips ahead by completing the running tweens, not only those of the guild. This is why
    /// enterUpgradeMainScreen hangs its last step on a tween: the exit then shows without the 1.3 s
    /// wait.
    /// </summary>
    public void completeTweens()
    {
        Tweens.CompleteAll();
        Log.Info("Skipped!");
    }
}
