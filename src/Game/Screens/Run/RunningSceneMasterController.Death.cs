using System.Numerics;
using Engine;
using static ScreenTweens;

public partial class RunningSceneMasterController
{
    // ---- death and the score board ----

    // The death and the board play on every run: their tweens have no handle and their completions are
    // made once, with the controller, so a death makes no tween or closure of its own.
    Action? _score, _hideHitFlash, _bonusGoldIn, _toRun, _toTown, _toGuild;

    public override void Awake()
    {
        _score = () =>
        {
            deathToScore();
            Hide(RunningScreenParent);
        };
        _hideHitFlash = () => HitFlash?.SceneObject.SetActive(false);
        _bonusGoldIn = () => bonusGoldWindow(true);
        _toRun = () => sceneSwitch(SceneType.RunScreen);
        _toTown = () => sceneSwitch(SceneType.TownScreen);
        _toGuild = () => sceneSwitch(SceneType.GuildScreen);
        // the board's entrance plays some thirty at once, on top of the run's pulses
        TweenShortcuts.ReservePlays(96);
    }

    // the board is the first screen of a session to show a focus mid-play: its ring is made with the scene
    public override void Start()
    {
        FocusNavigator.Current?.PrepareRing();
        // the board's states and places are kept at its first showing, in lists sized now
        int n = Children(ScoreScreenUI, screenChildrenScore).Count;
        screenChildrenStatusScore.Capacity = Math.Max(screenChildrenStatusScore.Capacity, n);
        screenChildrenTransformScore.Capacity = Math.Max(screenChildrenTransformScore.Capacity, n);
    }

    public void runningToDeath()
    {
        IsRunOver = true;
        if (DeathFlash is not null)
        {
            var flash = DeathFlash;
            flash.Color = FlashComfort.Death(0);
            flash.SceneObject.SetActive(true);
            PlayFadeTo(flash, FlashComfort.DeathAlpha, 0.1f, 0, Ease.InExpo);
            PlayColorTo(flash, new Color(0, 0, 0, 0), 1.25f, 0.25f, Ease.InExpo, done: _hideHitFlash);
        }
        Hide(Wing); Hide(PauseButton); Hide(ScrollCounter); Hide(CoinCounter);
        if (DeathFader is not null)
        {
            DeathFader.SceneObject.SetActive(true);
            DeathFader.Color = new Color(0, 0, 0, 0);
            PlayFadeTo(DeathFader, 1, 1.5f, 0.25f, Ease.InQuad, done: _score);
        }
        else After(1.75f, _score!);
    }

    public void deathToScore()
    {
        Show(ScoreScreenParent);
        BoardBack(Drawers);
        activeStateSaver(ScoreScreenUI, screenChildrenScore, screenChildrenStatusScore);
        rectTransformSaver(ScoreScreenUI, screenChildrenScore, screenChildrenTransformScore);
        sceneObjectSwitch(false);

        // the bonus shows only when it slides in, after the board has landed (shown now, it rode up with the
        // board at its place and then jumped aside to start its slide)
        BonusGoldCounter?.SetActive(false);
        PlaySlideFromY(MainBacking, -1200, 0.4f, 0, Ease.InOutCubic);
        if (RectOf(MainTitle) is { } title) title.AnchoredPosition = new Vector2(42, 140);
        PlaySlideFromY(MainTitle, 600, 0.4f, 0.2f, Ease.OutBack);
        if (!PlaySlideFromY(Drawers, -1200, 0.4f, 0, Ease.InOutCubic, done: _bonusGoldIn)) bonusGoldWindow(true);
        textAnimator(FameHolder, 0);
        textAnimator(GoldHolder, 1);
        textAnimator(IntelHolder, 2);
        if (ScoreFader is not null)
        {
            var fader = ScoreFader;
            // its own opacity is clear: a board left by a replay faded it to black, which a fade "back to its
            // own" would keep for the whole fade
            fader.Color = fader.Color.WithAlpha(0f);
            PlayFadeInFrom(fader, 1, 0.25f, doneTold: HideGraphic);
        }
        PlaySlideFromY(DrawersTown, 150, 0.3f, 0.35f, Ease.OutBack);
        PlaySlideFromY(DrawersGuild, 150, 0.3f, 0.45f, Ease.OutBack);
        PlaySlideFromY(DrawersReplay, 150, 0.3f, 0.55f, Ease.OutBack);
        PlayMoveBy(CornerRight, new Vector3(40, 40, 0), 0.3f, 0.6f, Ease.OutBack);
        PlayMoveBy(CornerLeft, new Vector3(-40, 40, 0), 0.3f, 0.6f, Ease.OutBack);
        PlayFadeInFrom(TitleShadow, 0, 0.6f, 0.3f);
    }

    /// <summary>A figure panel's arrival: its icon drops in, its backing fades in, then its two texts.</summary>
    internal static void textAnimator(SceneObject? textParent, int index)
    {
        if (textParent is null || textParent.Transform.ChildCount < 3) return;
        float d = 0.1f * index;
        var texts = textParent.Transform.GetChild(0);
        for (int i = 0; i < 2 && i < texts.ChildCount; i++)
            PlayFadeInFrom(GraphicOf(texts.GetChild(i).SceneObject), 0, 0.2f, d + 1.0f);
        PlayFadeInFrom(GraphicOf(textParent.Transform.GetChild(1).SceneObject), 0, 0.5f, d + 0.6f);
        var icon = textParent.Transform.GetChild(2).SceneObject;
        PlayFadeInFrom(GraphicOf(icon), 0, 0.2f, d + 0.6f);
        PlayGrowFrom(icon, new Vector3(10), 0.5f, d + 0.6f, Ease.OutBounce);
    }

    void bonusGoldWindow(bool isEnter) => BonusGoldWindow(BonusGoldCounter, isEnter);

    internal static void BonusGoldWindow(SceneObject? panel, bool isEnter)
    {
        if (panel is null) return;
        panel.SetActive(false);
        panel.SetActive(true);
        if (isEnter)
        {
            if (RectOf(panel) is { } rt) { rt.DoKill(); rt.AnchoredPosition = new Vector2(670, 0); }
            // sliding from the start: a delay would hold it in view at the slide's far end first
            PlaySlideFromX(panel, -450, 0.3f, 0f, Ease.OutBack);
        }
        else PlayMoveBy(panel, new Vector3(450, 0, 0), 0.3f, 0, Ease.InQuad, doneTold: HideObject);
    }

    static readonly Action<Graphic> HideGraphic = static g => g.SceneObject.SetActive(false);
    static readonly Action<Transform> HideObject = static t => t.SceneObject.SetActive(false);

    public void resetRunningScreen() => genericScoreExit(SceneType.RunScreen);
    public void goToMainScreen() => genericScoreExit(SceneType.TownScreen);
    public void goToGuildScreen() => genericScoreExit(SceneType.GuildScreen);

    void genericScoreExit(SceneType scene)
    {
        BoardAway(ExpVial, MainBacking, MainTitle, Drawers, TitleShadow?.SceneObject);
        if (ScoreFader is not null)
        {
            ScoreFader.SceneObject.SetActive(true);
            var then = scene switch { SceneType.RunScreen => _toRun, SceneType.TownScreen => _toTown, _ => _toGuild };
            PlayFadeTo(ScoreFader, 1, 0.6f, done: then);
        }
        else sceneSwitch(scene);
        bonusGoldWindow(false);
    }

    /// <summary>The exits' bar back on top of the board, where it is drawn while the board shows.</summary>
    internal static void BoardBack(SceneObject? drawers) => drawers?.Transform.SetAsLastSibling();

    internal static void BoardAway(SceneObject? expVial, SceneObject? mainBacking, SceneObject? mainTitle, SceneObject? drawers, SceneObject? titleShadow = null)
    {
        // the title's shadow leaves with its plate: left behind, it read as an empty dark plate
        PlayMoveBy(titleShadow, new Vector3(0, 600, 0), 0.4f);
        // the bar rises faster than the board: drawn under it while they leave, it passes behind the board
        // rather than over it (BoardBack puts it on top again before the board is next shown)
        drawers?.Transform.SetAsFirstSibling();
        PlayMoveBy(expVial, new Vector3(600, 0, 0), 0.4f);
        PlayMoveBy(mainBacking, new Vector3(0, 1100, 0), 0.4f, 0.1f);
        PlayMoveBy(mainTitle, new Vector3(0, 600, 0), 0.4f);
        PlayMoveBy(drawers, new Vector3(0, 1100, 0), 0.5f);
    }
}
