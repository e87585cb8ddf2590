using System.Numerics;
using Engine;

public enum TownScreens { Title = 0, Town = 1, Guild = 2 }

/// <summary>What other scenes pass when they open the town.</summary>
public class TownSceneParameters
{
    public TownScreens Screen { get; set; }
}

/// <summary>The town's choreography: the title, the switch to the town layer and the settings menu.</summary>
public class TownMasterController : Behaviour, IStartable, IUpdatable
{
    // landing screen
    public SceneObject? LandingScreenUIParent;
    public SceneObject? BackingGraphic;
    public SceneObject? CorvessaText, CorvessaTextFront, OfText, DustStridersText;
    public SceneObject? AlphaText, AlphaFront;
    public SceneObject? TapParent, TapText;
    public SceneObject? LandingFader, LandingCompleter, BirdEffects;
    // scene
    public Camera? MenuCamera;
    public SceneObject? Runner;
    // layers
    public SceneObject? MainScreenParent, GuildScreenUI;
    // settings
    public SceneObject? SettingsDimmer, SettingsMenuButton, SettingsMenu, SettingsMenuContent;

    public bool Counter = true;
    Vector2 _menuRoot = Vector2.Zero;

    public const string NoGraphicError = "You have assigned an object to this function that doesn't have an image or a text component.";

    public void JumpToAppropriateScreen()
    {
        var p = Helper.ReadSceneParameters<TownSceneParameters>();
        switch (p?.Screen ?? TownScreens.Title)
        {
            case TownScreens.Title: LandingScreenEntry(); break;
            case TownScreens.Town: TownScreenEntry(); TurnRunner(); ArriveFromBlack(); break;
            case TownScreens.Guild: GuildScreenUI?.SetActive(true); TurnRunner(); ArriveFromBlack(); break;
        }
    }

    // Town and guild are reached from a screen faded to black: lift the black, rather than cut from it.
    // The fader takes no pointer, so the screen can be used while it clears.
    void ArriveFromBlack()
    {
        if (LandingFader is not { } fader || GraphicOf(fader) is not { } g) return;
        fader.SetActive(true);
        g.Color = g.Color.WithAlpha(1f);
        g.DoFade(0f, ArrivalFadeSeconds).SetEase(Ease.OutQuad).OnComplete(() => fader.SetActive(false));
    }

    public const float ArrivalFadeSeconds = 0.3f;

    void TurnRunner() => Runner?.GetComponentInChildren<Animator>(true)?.SetTrigger("PlayScreen_Entry");

    static Graphic? GraphicOf(SceneObject? go)
    {
        if (go is null) return null;
        var g = (Graphic?)go.GetComponent<Image>() ?? go.GetComponent<Text>();
        if (g is null) Log.Error(NoGraphicError);
        return g;
    }

    static void SetAlpha(SceneObject? go, float a)
    {
        var g = GraphicOf(go);
        if (g is not null) g.Color = g.Color.WithAlpha(a);
    }

    static Tweener? Fade(SceneObject? go, float to, float duration)
    {
        var g = GraphicOf(go);
        return g?.DoFade(to, duration);
    }

    static RectTransform? Rect(SceneObject? go) => go?.Transform as RectTransform;

    // a panel's outline is drawn at its own colour's opacity, not its fill's: it fades with the fill by hand
    static Tweener? FadeBorder(SceneObject? go, float to, float duration, bool from = false)
    {
        if (go?.GetComponent<Image>() is not { } img) return null;
        if (from) img.BorderColor = img.BorderColor.WithAlpha(1f - to);
        return Tweens.To(() => img.BorderColor.A, a => img.BorderColor = img.BorderColor.WithAlpha(a), to, duration).SetTarget(img);
    }

    /// <summary>Id of the title's entrance and exit tweens (the tap prompt's endless bob has its own).</summary>
    public const string LandingTweens = "TownMasterController.Landing";

    /// <summary>True while the title's entrance or exit plays: a tap or a key completes it at once.</summary>
    public bool IsLandingAnimating => LandingCompleter is { ActiveSelf: true };

    // the frame the entrance or the exit began: the tap that started the exit must not also end it
    int _landingFrame = -1;

    /// <summary>Jumps the title's entrance (or exit) to its end, as if it had played out: same state, same callbacks.</summary>
    public void CompleteLanding()
    {
        // completions can start tweens of their own (the exit's arrival): finish those too
        for (int i = 0; i < 4 && Tweens.Complete(LandingTweens) > 0; i++) { }
    }

    public void LandingScreenEntry()
    {
        if (!Counter) { TownScreenEntry(); return; }

        _landingFrame = Time.FrameCount;
        LandingCompleter?.SetActive(true);
        foreach (var go in new[] { BackingGraphic, CorvessaText, CorvessaTextFront, TapText }) SetAlpha(go, 0f);

        if (LandingFader is not null)
        {
            LandingFader.SetActive(true);
            var fader = LandingFader;
            Fade(fader, 0f, 1.1f)?.SetEase(Ease.InOutCubic).SetId(LandingTweens).OnComplete(() => fader.SetActive(false));
        }
        LandingScreenUIParent?.SetActive(true);

        if (BackingGraphic is not null)
        {
            var t = BackingGraphic.Transform;
            t.DoScale(t.LocalScale + new Vector3(0.5f), 0.8f).From().SetId(LandingTweens);
            Fade(BackingGraphic, 1f, 1f)?.SetId(LandingTweens);
            FadeBorder(BackingGraphic, 1f, 1f, from: true)?.SetId(LandingTweens);
        }
        Rect(CorvessaText)?.DoAnchorPosY(300f, 0.8f).From(true).SetDelay(0.7f).SetId(LandingTweens);
        Fade(CorvessaText, 1f, 0.8f)?.SetDelay(0.7f).SetId(LandingTweens);
        Fade(CorvessaTextFront, 1f, 0.8f)?.SetDelay(0.7f).SetId(LandingTweens);

        AlphaText?.Transform.DoScale(10f, 0.4f).From().SetDelay(1.7f).SetEase(Ease.InQuint).SetId(LandingTweens);
        Fade(AlphaText, 0f, 0.4f)?.From().SetDelay(1.8f).SetId(LandingTweens);
        Fade(AlphaFront, 0f, 0.4f)?.From().SetDelay(1.8f).SetId(LandingTweens);

        Rect(DustStridersText)?.DoAnchorPosY(500f, 0.4f).From(true).SetDelay(1.7f).SetEase(Ease.OutBack).SetId(LandingTweens);
        Rect(OfText)?.DoAnchorPosY(500f, 0.4f).From(true).SetDelay(1.8f).SetEase(Ease.OutBack).SetId(LandingTweens);

        var tap = TapParent?.GetComponentInChildren<Button>(true);
        if (tap is not null) tap.Interactable = false;
        Fade(TapText, 1f, 0.8f)?.SetDelay(2.2f).SetId(LandingTweens).OnComplete(() =>
        {
            if (tap is not null) tap.Interactable = true;
            LandingCompleter?.SetActive(false);
        });
        if (Rect(TapText) is { } tapRect)
        {
            tapRect.DoAnchorPosY(-100f, 0.8f).From(true).SetDelay(2.2f).SetId(LandingTweens);
            tapRect.DoAnchorPosY(15f, 0.75f).SetRelative().SetDelay(3f).SetLoops(-1, LoopType.Yoyo);
        }

        if (MenuCamera is not null)
        {
            var ct = MenuCamera.Transform;
            ct.LocalPosition = new Vector3(0, 40, -16);
            ct.LocalEulerAngles = new Vector3(-30, 3, 0);
            MenuCamera.FieldOfView = 60;
            ct.DoLocalRotate(new Vector3(-90, 0, 0), 1f).From().SetDelay(0.3f).SetEase(Ease.OutSine).SetId(LandingTweens);
        }
        Counter = false;
    }

    public void LandingScreenExit()
    {
        _landingFrame = Time.FrameCount;
        LandingCompleter?.SetActive(true);
        Fade(BackingGraphic, 0f, 0.4f)?.SetId(LandingTweens);
        FadeBorder(BackingGraphic, 0f, 0.4f)?.SetId(LandingTweens);
        Rect(CorvessaText)?.DoAnchorPosY(300f, 0.4f).SetRelative().SetDelay(0.05f).SetId(LandingTweens);
        Fade(CorvessaText, 0f, 0.4f)?.SetDelay(0.05f).SetId(LandingTweens);
        Fade(CorvessaTextFront, 0f, 0.4f)?.SetDelay(0.05f).SetId(LandingTweens);
        Rect(OfText)?.DoAnchorPosY(500f, 0.2f).SetRelative().SetEase(Ease.InSine).SetId(LandingTweens);
        Rect(DustStridersText)?.DoAnchorPosY(500f, 0.2f).SetRelative().SetEase(Ease.InSine).SetId(LandingTweens);
        Fade(AlphaText, 0f, 0.2f)?.SetId(LandingTweens);
        Fade(AlphaFront, 0f, 0.2f)?.SetId(LandingTweens);
        Fade(TapText, 0f, 0.2f)?.SetId(LandingTweens);
        var tap = TapParent?.GetComponentInChildren<Button>(true);
        if (tap is not null) tap.Interactable = false;

        void Arrive()
        {
            LandingScreenUIParent?.SetActive(false);
            TownScreenEntry();
            LandingCompleter?.SetActive(false);
        }

        if (MenuCamera is not null)
        {
            // the camera leaves with the card, no pause between them, and drops quickly at first: the street
            // is in view by the time the card has faded, instead of a moment of empty sky
            var cam = MenuCamera;
            cam.Transform.DoLocalRotate(Vector3.Zero, 1.2f).SetEase(Ease.OutCubic).SetId(LandingTweens).OnComplete(Arrive);
            cam.Transform.DoLocalMove(Vector3.Zero, 1.2f).SetEase(Ease.OutCubic).SetId(LandingTweens);
            Tweens.To(() => cam.FieldOfView, v => cam.FieldOfView = v, 45f, 1.2f).SetEase(Ease.OutCubic).SetTarget(cam).SetId(LandingTweens);
        }
        else Arrive();

        Runner?.Transform.DoLocalMoveX(0f, 1f).SetId(LandingTweens).OnComplete(TurnRunner);
    }

    public void TownScreenEntry() => MainScreenParent?.SetActive(true);

    /// <summary>Takes the menu's resting place the first time (also called by the scene before it parks the menu).</summary>
    public void RememberMenuRoot()
    {
        if (_menuRoot == Vector2.Zero && Rect(SettingsMenu) is { } menu) _menuRoot = menu.AnchoredPosition;
    }

    public void SettingsMenuEntry()
    {
        if (Rect(SettingsMenu) is not { } menu) return;
        RememberMenuRoot();
        SettingsMenu!.SetActive(true);
        SettingsDimmer?.SetActive(true);
        menu.DoKill();
        menu.AnchoredPosition = _menuRoot;
        menu.DoAnchorPosY(-ParkBelow.Drop(menu), 0.4f).From(true).SetEase(Ease.OutBack);
        Fade(SettingsDimmer, 0.5f, 0.25f);
    }

    public void SettingsMenuExit()
    {
        if (Rect(SettingsMenu) is not { } menu) return;
        var dimmer = SettingsDimmer;
        menu.DoAnchorPosY(-ParkBelow.Drop(menu), 0.4f).SetRelative().SetEase(Ease.OutQuad).OnComplete(() => dimmer?.SetActive(false));
        Fade(dimmer, 0f, 0.3f);
    }

    /// <summary>The title tap and the settings buttons are wired here when the scene starts.</summary>
    public override void Start()
    {
        TapParent?.GetComponentInChildren<Button>(true)?.OnClick.AddListener(LandingScreenExit);
        JumpToAppropriateScreen();
    }

    public override void Update()
    {
        // the title's animations never make a player wait: a tap (on the completer over the title) or a key ends them
        if (IsLandingAnimating && Input.AnyKeyDown && Time.FrameCount > _landingFrame) CompleteLanding();
    }
}
