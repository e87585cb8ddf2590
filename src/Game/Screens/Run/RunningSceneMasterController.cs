using System.Numerics;
using Engine;
using static ScreenTweens;

/// <summary>
/// Moves the running scene between running, paused, dying and scoring, and out of the scene. It never
/// touches the time scale: the scene stops time around the pause menu, so every animation that may play
/// while time is stopped runs in real time.
/// </summary>
public class RunningSceneMasterController : Behaviour, IStartable
{
    public enum SceneType { RunScreen = 0, TownScreen = 1, GuildScreen = 2 }

    public const string RunningSceneTag = "RunningScene";
    public static readonly Vector3 CameraStart = new(30, 4, 3);

    public SceneObject? ScoreScreenParent, ScoreScreenUI, RunningScreenParent;
    public Camera? GameplayCamera;
    public SceneObject? PauseButton;
    public SceneObject? ScrollCounter, ScrollTextbox, CoinCounter, CoinTextbox;
    public SceneObject? Wing, Healthbar;
    public SceneObject? ExitPauseBacker, PauseMenu, PauseCard, PauseButtonsHolder;
    public Image? HitFlash, DeathFlash, Fader, DeathFader;
    public Text? ScrollText, CoinText;
    public Image? ScoreFader;
    public SceneObject? ExpVial, MainBacking, MainTitle, Drawers;
    public Image? TitleShadow;
    public SceneObject? FameHolder, GoldHolder, IntelHolder;
    public SceneObject? DrawersTown, DrawersGuild, DrawersReplay;
    public SceneObject? CornerRight, CornerLeft;
    public SceneObject? BonusGoldCounter;

    SceneObject[] sceneObjects = Array.Empty<SceneObject>();
    public Transform[] screenChildrenRunning = Array.Empty<Transform>();
    public Transform[] screenChildrenScore = Array.Empty<Transform>();
    readonly List<bool> screenChildrenStatusRunning = new();
    readonly List<bool> screenChildrenStatusScore = new();
    readonly List<Vector2> screenChildrenTransformRunning = new();
    readonly List<Vector2> screenChildrenTransformScore = new();

    /// <summary>True while the pause menu is open (the scene's keys and focus handling read it).</summary>
    public bool IsPauseMenuOpen { get; private set; }
    /// <summary>True from the death until the next run's entrance: the pause menu cannot be reached.</summary>
    public bool IsRunOver { get; private set; }

    // ---- world objects and layouts ----

    public void sceneObjectSwitch(bool activeStatus)
    {
        if (sceneObjects.Length == 0)
        {
            sceneObjects = SceneObject.FindAllWithTag(RunningSceneTag);
            if (sceneObjects.Length == 0) Log.Info("Searching for tags failed!");
        }
        foreach (var go in sceneObjects)
            if (go.IsAlive()) go.SetActive(activeStatus);
    }

    // the children as found now, in a list kept for every showing (it reaches its size when the scene starts)
    readonly List<Transform> _found = new();

    IReadOnlyList<Transform> Children(SceneObject? parentObject, Transform[] screenChildren)
    {
        if (screenChildren.Length > 0) return screenChildren;
        _found.Clear();
        parentObject?.GetComponentsInChildren(_found, true);
        if (_found.Count == 0) Log.Info("Getting the state of objects has failed!");
        return _found;
    }

    public void activeStateSaver(SceneObject? parentObject, Transform[] screenChildren, List<bool> screenChildrenStatus)
    {
        var children = Children(parentObject, screenChildren);
        if (screenChildrenStatus.Count == 0)
        {
            for (int i = 0; i < children.Count; i++) screenChildrenStatus.Add(children[i].SceneObject.ActiveSelf);
            return;
        }
        for (int i = 0; i < children.Count && i < screenChildrenStatus.Count; i++)
            children[i].SceneObject.SetActive(screenChildrenStatus[i]);
    }

    public void rectTransformSaver(SceneObject? parentObject, Transform[] screenChildren, List<Vector2> screenChildrenTransform)
    {
        var children = Children(parentObject, screenChildren);
        if (screenChildrenTransform.Count == 0)
        {
            for (int i = 0; i < children.Count; i++) screenChildrenTransform.Add(children[i] is RectTransform rt ? rt.AnchoredPosition : Vector2.Zero);
            return;
        }
        for (int i = 0; i < children.Count && i < screenChildrenTransform.Count; i++)
            if (children[i] is RectTransform rt)
            {
                rt.DoKill();
                rt.AnchoredPosition = screenChildrenTransform[i];
            }
    }

    // ---- running ----

    public void enterRunningScreen()
    {
        activeStateSaver(RunningScreenParent, screenChildrenRunning, screenChildrenStatusRunning);
        rectTransformSaver(RunningScreenParent, screenChildrenRunning, screenChildrenTransformRunning);
        if (GameplayCamera is not null) GameplayCamera.Transform.LocalPosition = CameraStart;
        sceneObjectSwitch(true);
        IsRunOver = false;
        IsPauseMenuOpen = false;
        SetInteractable(PauseButton, true);

        PlayRunningEntrance(Wing, Healthbar, ScrollCounter, ScrollTextbox, CoinCounter, CoinTextbox, PauseButton, Fader);
    }

    public void hitEffect() => HitFlashOnce(HitFlash);

    /// <summary>The hit's flash: shown at the comfort setting's strength, faded out in a fifth of a second.</summary>
    internal static void HitFlashOnce(Image? flash)
    {
        if (flash is null) return;
        flash.Color = FlashComfort.Hit;
        flash.SceneObject.SetActive(true);
        flash.PlayFade(0, 0.2f, 0, Ease.InQuad, timeScaleIndependent: true, HideFlash);
    }

    static readonly Action<Graphic> HideFlash = static g => g.SceneObject.SetActive(false);

    public void onCoinPickup() => pickerUpper(CoinText);
    public void onIntelPickup() => pickerUpper(ScrollText);

    void pickerUpper(Text? text) => Pulse(text?.SceneObject);

    // Every pickup pulses: tweens without a handle, so a pickup makes no tween of its own.
    internal static void Pulse(SceneObject? text)
    {
        if (text is null || MotionComfort.Reduced) return;
        text.Transform.PlayScale(new Vector3(1.35f), 0.1f, 0, Ease.OutCubic);
        text.Transform.PlayScale(Vector3.One, 0.05f, 0.1f, Ease.OutCubic);
    }

    // ---- pause menu ----

    public void enterPauseMenu()
    {
        IsPauseMenuOpen = true;
        PauseMenuRest.Settle(PauseMenu, PauseCard, PauseButtonsHolder);
        Show(ExitPauseBacker);
        SlideFromY(PauseMenu, 1000, 0.45f, 0, Ease.OutBack, realTime: true);
        SlideFromY(PauseCard, 800, 0.4f, 0.05f, Ease.OutBack, realTime: true);
        SlideFromY(PauseButtonsHolder, 400, 0.25f, 0.1f, Ease.OutBack, realTime: true);
        SetInteractable(PauseButton, false);
    }

    public void exitPauseMenu()
    {
        IsPauseMenuOpen = false;
        ClosePauseMenu(PauseMenu, PauseCard, ExitPauseBacker);
        SetInteractable(PauseButton, true);
    }

    internal static void ClosePauseMenu(SceneObject? menu, SceneObject? card, SceneObject? backer)
    {
        // from wherever an opening left them, back to where the menu rests
        PauseMenuRest.Stop(menu, card);
        var menuAt = menu is null ? Vector3.Zero : PauseMenuRest.Of(menu);
        var cardAt = card is null ? Vector3.Zero : PauseMenuRest.Of(card);
        MoveBy(menu, new Vector3(0, 1000, 0), 0.45f, 0, Ease.InBack, realTime: true)?.OnComplete(() => Hide(backer));
        MoveTo(card, new Vector3(0, 800, 0), 0.4f, 0.05f, Ease.InBack, realTime: true);
        // put both back so that the next opening starts from the same layout
        MoveTo(menu, menuAt, 0.01f, 0.46f, realTime: true);
        MoveTo(card, cardAt, 0.01f, 0.46f, realTime: true);
    }

    public void pausetoReset() => genericPauseExit(SceneType.RunScreen);
    public void pausetoTown() => genericPauseExit(SceneType.TownScreen);

    void genericPauseExit(SceneType scene)
    {
        if (scene == SceneType.TownScreen)
        {
            MoveBy(Wing, new Vector3(-500, 0, 0), 0.3f, 0.2f, Ease.OutBack, true);
            ScaleTo(Healthbar, new Vector3(0, 1, 1), 0.4f, 0, Ease.InBack, true);
        }
        else MoveBy(Wing, new Vector3(0, -500, 0), 0.3f, 0.2f, Ease.OutBack, true);
        MoveBy(ScrollCounter, new Vector3(350, 0, 0), 0.4f, 0, Ease.InBack, true);
        MoveBy(CoinCounter, new Vector3(300, 0, 0), 0.4f, 0.1f, Ease.InBack, true);
        MoveBy(PauseButton, new Vector3(-300, 0, 0), 0.3f, 0, Ease.OutBack, true);
        if (Fader is not null)
        {
            Fader.SceneObject.SetActive(true);
            Fader.Color = new Color(0, 0, 0, 0);
            FadeTo(Fader, 1, 0.6f, 0, Ease.OutSine, true)!.OnComplete(() => sceneSwitch(scene));
        }
        else sceneSwitch(scene);
        exitPauseMenu();
    }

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
        BoardAway(ExpVial, MainBacking, MainTitle, Drawers);
        if (ScoreFader is not null)
        {
            ScoreFader.SceneObject.SetActive(true);
            var then = scene switch { SceneType.RunScreen => _toRun, SceneType.TownScreen => _toTown, _ => _toGuild };
            PlayFadeTo(ScoreFader, 1, 0.6f, done: then);
        }
        else sceneSwitch(scene);
        bonusGoldWindow(false);
    }

    internal static void BoardAway(SceneObject? expVial, SceneObject? mainBacking, SceneObject? mainTitle, SceneObject? drawers)
    {
        PlayMoveBy(expVial, new Vector3(600, 0, 0), 0.4f);
        PlayMoveBy(mainBacking, new Vector3(0, 1100, 0), 0.4f, 0.1f);
        PlayMoveBy(mainTitle, new Vector3(0, 600, 0), 0.4f);
        PlayMoveBy(drawers, new Vector3(0, 1100, 0), 0.5f);
    }

    void sceneSwitch(SceneType scene)
    {
        switch (scene)
        {
            case SceneType.RunScreen:
                // between two frames, so that a run's recording starts exactly where the run does
                SceneManager.AtEndOfFrame(_restartInPlace ??= RestartInPlace);
                break;
            case SceneType.TownScreen:
            case SceneType.GuildScreen:
                Flow.ToTown(scene == SceneType.TownScreen ? TownScreens.Town : TownScreens.Guild, leavingRun: true);
                break;
            default:
                throw new NotSupportedException("Unknown scene type " + scene + ".");
        }
    }

    Action? _restartInPlace;

    /// <summary>A new run in this scene: the reload event, then the running screen.</summary>
    internal void RestartInPlace()
    {
        if (!this.IsAlive()) return;
        RaiseReload();
        Hide(ScoreScreenParent);
        Show(RunningScreenParent);
        enterRunningScreen();
    }

    /// <summary>The scene's reload event, when the scene has one.</summary>
    internal static void RaiseReload()
    {
        ReplayRecorder.BeforeInPlaceRestart();
        EngineObject.FindObjectOfType<SceneConstants>(true)?.ResetScene();
    }
}
