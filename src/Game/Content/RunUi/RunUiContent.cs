using System.Numerics;
using Engine;

/// <summary>
/// The running scene's canvases: the heads-up display, the pause menu, the flashes, the score board and the
/// tutorial dialogue, with the controllers wired to them. The running scene's builder calls this last.
/// </summary>
public static class RunUiContent
{
    /// <summary>Above the swipe panel (12), so that the pause button and the menus take their clicks.</summary>
    public const int HudSortingOrder = 15;
    /// <summary>
    /// Above HudSortingOrder (20 over 15), so the dialogue's full-screen tap area takes clicks
    /// before the pause button does.
    /// </summary>
    public const int TutorialSortingOrder = 20;

    /// <summary>
    /// Master puts one RunningSceneMasterController in charge of both layers. Managers splits the
    /// work between a RunningScreen_Manager on the canvas and a ScoreScreen_Manager on the score
    /// layer. BuildInScene passes no choice and so gets Master.
    /// </summary>
    public enum Controllers { Master, Managers }

    /// <summary>How far the lesson dialogue stands above the screen's lower edge.</summary>
    public const float LessonLift = 110f, LessonLiftLarge = 60f;
    /// <summary>At a large UI size the card also stands a little right, clear of the larger pause button.</summary>
    public const float LessonShiftLarge = 50f;

    /// <summary>How long the time takes to come back after the pause menu: long enough to see what is ahead.</summary>
    public const float ResumeSeconds = 1.25f;

    /// <summary>The hook for the running scene: finds the run's data source and camera in the built scene.</summary>
    public static void BuildInScene(Scene scene)
    {
        // Only the data source is required. The camera may still be null after the search and is
        // passed on like that.
        LocalRunningDataSource? run = null;
        Camera? camera = null;
        foreach (var root in scene.RootObjects)
        {
            // The ??= keeps the first match in root order and skips the search in later roots once
            // something is found.
            run ??= root.GetComponentInChildren<LocalRunningDataSource>(true);
            camera ??= root.GetComponentInChildren<Camera>(true);
        }
        // The counters, health bar and pause distance all read from this source, so without it no
        // canvas is built at all, rather than a partly bound one.
        if (run is null) { Log.Error("The running scene has no running data source; its screens were not built."); return; }
        Build(run, camera);
    }

    public static RunningSceneWiring Build(LocalRunningDataSource run, Camera? camera, Controllers controllers = Controllers.Master)
    {
        var canvas = Ui.Canvas("RunningCanvas", HudSortingOrder);
        // a swipe's drag begins after the same distance in canvas units on every screen size
        canvas.AddComponent<AdjustEventSystemDragThreshold>(a => a.myCanvas = canvas.GetComponent<Canvas>());
        var services = new SceneObject("RunScreenServices");
        var pauseTime = services.AddComponent<PauseTimeController>(p => p.ResumeTimeInSeconds = ResumeSeconds);

        // --- the running screen
        var running = Ui.Stretch("RunningScreenParent", canvas);
        // the wing, the distance and the counters share the top edge: on a narrow screen all are drawn smaller
        Ui.Rect(running).FitInto = new Vector2(1600, 1000); // and FitHud below
        var hud = BuildHud(running, run);
        var pause = BuildPauseMenu(running, run);
        var hitFlash = Flash(running, "HitFlash", Color.White);
        var deathFlash = Flash(running, "DeathFlash", Color.White);
        var deathFader = Flash(running, "DeathFader", Color.Black);
        var fader = Flash(running, "Fader", Color.Black);
        // The first frame after the scene switch is drawn before the entrance starts: it shows the opaque
        // fader the entrance lifts, not the screen as built (full bars, the HUD not yet placed).
        fader.SceneObject.SetActive(true);

        // --- the score screen (a layer of the same canvas)
        var score = Ui.Stretch("ScoreScreenParent", canvas);
        var board = ScoreBoardContent.Build(score);
        score.SetActive(false);
        var cause = services.AddComponent<DeathCause>(c => { c.RunSource = run; c.Target = board.CauseText; });
        board.CauseLine.Cause = cause;
        board.LogView.Cause = cause;
        RunDistanceContent.BuildHud(running, services, run, cause);
        UnlearnedMoveSign.Build(running);
        Captions.Build(running, run);
        FitHud(running);

        var overlay = BuildTutorialOverlay();

        var wiring = services.AddComponent<RunningSceneWiring>(w =>
        {
            w.RunSource = run;
            w.PauseTime = pauseTime;
            w.TutorialParent = overlay.TutorialParent;
        });

        if (controllers == Controllers.Master)
        {
            var master = canvas.AddComponent<RunningSceneMasterController>(m =>
            {
                m.ScoreScreenParent = score; m.ScoreScreenUI = board.ScoreScreenUI; m.RunningScreenParent = running;
                m.GameplayCamera = camera;
                m.PauseButton = hud.PauseButton;
                m.ScrollCounter = hud.ScrollCounter; m.ScrollTextbox = hud.ScrollTextbox; m.CoinCounter = hud.CoinCounter; m.CoinTextbox = hud.CoinTextbox;
                m.Wing = hud.Wing; m.Healthbar = hud.Healthbar;
                m.ExitPauseBacker = pause.Backer; m.PauseMenu = pause.Menu; m.PauseCard = pause.Card; m.PauseButtonsHolder = pause.ButtonsHolder;
                m.HitFlash = hitFlash; m.DeathFlash = deathFlash; m.Fader = fader; m.DeathFader = deathFader;
                m.ScrollText = hud.ScrollText; m.CoinText = hud.CoinText;
                m.ScoreFader = board.ScoreFader;
                m.ExpVial = board.ExpVial; m.MainBacking = board.MainBacking; m.MainTitle = board.MainTitle; m.Drawers = board.Drawers; m.TitleShadow = board.TitleShadow;
                m.FameHolder = board.FameHolder; m.GoldHolder = board.GoldHolder; m.IntelHolder = board.IntelHolder;
                m.DrawersTown = board.DrawersTown; m.DrawersGuild = board.DrawersGuild; m.DrawersReplay = board.DrawersReplay;
                m.CornerRight = board.CornerRight; m.CornerLeft = board.CornerLeft;
                m.BonusGoldCounter = board.BonusGoldCounter;
            });
            wiring.Master = master;
            board.TownButton.OnClick.AddListener(master.goToMainScreen);
            board.GuildButton.OnClick.AddListener(master.goToGuildScreen);
            board.ReplayButton.OnClick.AddListener(master.resetRunningScreen);
        }
        else
        {
            var screen = canvas.AddComponent<RunningScreen_Manager>(m =>
            {
                m.PauseButton = hud.PauseButton;
                m.ScrollCounter = hud.ScrollCounter; m.ScrollTextbox = hud.ScrollTextbox; m.CoinCounter = hud.CoinCounter; m.CoinTextbox = hud.CoinTextbox;
                m.Wing = hud.Wing; m.Healthbar = hud.Healthbar;
                m.ExitPauseBacker = pause.Backer; m.PauseMenu = pause.Menu; m.PauseCard = pause.Card;
                m.HitFlash = hitFlash; m.DeathFlash = deathFlash; m.Fader = fader; m.DeathFader = deathFader;
                m.ScrollText = hud.ScrollText; m.CoinText = hud.CoinText;
                m.ScoreScreenParent = score;
                m.ReturnButton = pause.Return.SceneObject; m.RestartButton = pause.Restart.SceneObject; m.DistanceCounter = pause.Distance;
            });
            var scoreManager = score.AddComponent<ScoreScreen_Manager>(m =>
            {
                m.ScoreScreenParent = score; m.RunningScreenParent = running; m.Fader = board.ScoreFader;
                m.ExpVial = board.ExpVial; m.MainBacking = board.MainBacking; m.MainTitle = board.MainTitle; m.Drawers = board.Drawers;
                m.TitleShadow = board.TitleShadow.SceneObject;
                m.BonusGoldCounter = board.BonusGoldCounter;
            });
            score.AddComponent<ScoreBoardReset>(r =>
            {
                r.Manager = scoreManager;
                r.Elements = new[] { board.ExpVial, board.MainBacking, board.MainTitle, board.Drawers, board.TitleShadow.SceneObject };
            });
            wiring.RunningScreen = screen;
            wiring.ScoreScreen = scoreManager;
            board.TownButton.OnClick.AddListener(scoreManager.goToMainScreen);
            board.GuildButton.OnClick.AddListener(scoreManager.goToGuildScreen);
            // the reload event brings the running screen back (the wiring listens)
            board.ReplayButton.OnClick.AddListener(scoreManager.goToRunningScreen);
            board.ScoreFader.SceneObject.SetActive(false);
        }

        pause.Return.OnClick.AddListener(wiring.Resume);
        pause.Restart.OnClick.AddListener(wiring.Restart);
        pause.Town.OnClick.AddListener(wiring.Town);
        hud.PauseButton.GetComponent<Button>()!.OnClick.AddListener(wiring.Pause);
        return wiring;
    }

    /// <summary>
    /// The colours passed in are opaque, so an active flash would hide everything behind it. Each
    /// one therefore starts switched off, and Build turns only Fader back on.
    /// </summary>
    static Image Flash(SceneObject parent, string name, Color color)
    {
        var img = Ui.Fill(parent, name, color);
        img.SceneObject.SetActive(false);
        return img;
    }

    // ---- heads-up display ----

    sealed class Hud
    {
        /// <summary>
        /// The null! values only quiet the compiler: BuildHud sets each of these fields before it
        /// returns the object.
        /// </summary>
        public SceneObject Wing = null!, Healthbar = null!, PauseButton = null!;
        public SceneObject ScrollCounter = null!, ScrollTextbox = null!, CoinCounter = null!, CoinTextbox = null!;
        public Text ScrollText = null!, CoinText = null!;
    }

    /// <summary>
    /// On a canvas shorter than the layout (a large UI size) the running screen asks for less room, so that it
    /// does draw larger: the distance moves right of the middle, clear of the wider wing, and the pause card
    /// keeps clear of a replay's strip.
    /// </summary>
    static void FitHud(SceneObject running)
    {
        var rect = Ui.Rect(running);
        var distance = running.Transform.Find("DistanceReadout") as RectTransform;
        var backer = running.Transform.Find("ExitPauseBacker");
        var pause = running.Transform.Find("ExitPauseBacker/PauseMenu") as RectTransform;
        Ui.OnShape(running, canvas =>
        {
            bool large = canvas.Y < 1080 - 1;
            var room = large ? new Vector2(1420, 740) : new Vector2(1600, 1000);
            rect.FitInto = room;
            if (distance is not null) distance.AnchoredPosition = new Vector2(large ? 105 : 0, distance.AnchoredPosition.Y);
            if (pause is null || backer is null) return;
            pause.FitInto = pause.SizeDelta + new Vector2(80, large ? 240 : 80);
            // the HUD is drawn smaller on a narrow screen (a standing one: about two thirds); the pause card
            // need not be: it is drawn as large as the window lets it, up to its own size
            float hud = MathF.Min(1f, MathF.Min(canvas.X / room.X, canvas.Y / room.Y));
            float grow = MathF.Min(1f / hud, MathF.Min(canvas.X / (pause.FitInto.X * hud), canvas.Y / (pause.FitInto.Y * hud)));
            grow = MathF.Max(1f, grow);
            backer.LocalScale = new Vector3(grow, grow, 1f);
        });
    }

    static Hud BuildHud(SceneObject running, LocalRunningDataSource run)
    {
        var h = new Hud();
        var wing = Ui.Panel("Wing", running, Ui.TopLeft, new Vector2(300, -95), new Vector2(600, 150), Palette.DarkWood.WithAlpha(0.92f), radius: 40, border: Palette.Wood, borderWidth: 6);
        wing.RaycastTarget = false;
        wing.SceneObject.AddComponent<CanvasGroup>();
        Ui.Panel("Trim", wing.SceneObject, Ui.Bottom, new Vector2(0, 14), new Vector2(520, 10), Palette.Gold, radius: 5).RaycastTarget = false;
        Ui.Icon("Heart", wing.SceneObject, Ui.Left, new Vector2(78, 4), 96, GameIcons.Heart, Palette.Red);
        h.Wing = wing.SceneObject;

        // the health bar lies on the wing, growing from its left end; it is the wing's child so that
        // the panel, its heart and its bar always move as one
        var bar = Ui.Node("Healthbar", wing.SceneObject, Ui.Left, new Vector2(150, 0), new Vector2(420, 64));
        var bars = new Image[5];
        var slots = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var slot = Ui.Panel("Slot" + i, bar, Ui.Left, new Vector2(42 + i * 84, 0), new Vector2(76, 56), HealthBarSegments.OwnedSlot, radius: 12, border: Palette.Wood, borderWidth: 3);
            slot.RaycastTarget = false;
            var fillGo = Ui.Stretch("Bar" + i, slot.SceneObject);
            Ui.Rect(fillGo).SizeDelta = new Vector2(-12, -12);
            bars[i] = fillGo.AddComponent<Image>(img =>
            {
                img.Color = Palette.Red; img.Shape = ImageShape.RoundedPanel; img.CornerRadius = 8; img.RaycastTarget = false;
                img.Type = ImageType.Filled; img.FillMethod = FillMethod.Horizontal; img.FillAmount = 1;
            });
            slots[i] = slot.SceneObject;
        }
        bar.AddComponent<HealthBarSegments>(s => { s.RunSource = run; s.Bars = bars; s.Slots = slots; });
        h.Healthbar = bar;

        var pauseButton = Ui.Button("PauseButton", running, "", Ui.TopLeft, new Vector2(90, -250), new Vector2(120, 120), Palette.Wood);
        Ui.Icon("PauseIcon", pauseButton.SceneObject, Ui.Center, Vector2.Zero, 70, GameIcons.Pause, Palette.Cream);
        h.PauseButton = pauseButton.SceneObject;
        pauseButton.SceneObject.AddComponent<FocusSkip>(); // the run's keys are the moves, not menu keys

        (h.CoinCounter, h.CoinTextbox, h.CoinText) = Counter(running, "Coin", GameIcons.Coin, Palette.Gold, -95, run, nameof(LocalRunningDataSource.GoldAccrued));
        (h.ScrollCounter, h.ScrollTextbox, h.ScrollText) = Counter(running, "Scroll", GameIcons.Scroll, Palette.Parchment, -220, run, nameof(LocalRunningDataSource.IntelAccrued));
        return h;
    }

    static (SceneObject counter, SceneObject box, Text text) Counter(SceneObject parent, string name, UIIcon icon, Color iconColor, float y, DataSource source, string member)
    {
        var counter = Ui.At(name + "Counter", parent, Ui.TopRight, new Vector2(-210, y), new Vector2(360, 112));
        var box = Ui.Panel(name + "Textbox", counter, Ui.Center, new Vector2(24, 0), new Vector2(300, 86), Palette.DarkWood.WithAlpha(0.88f), radius: 43, border: Palette.Wood, borderWidth: 5);
        box.RaycastTarget = false;
        var text = Ui.Label(name + "Text", box.SceneObject, "0", 54, Palette.Cream, Ui.Center, new Vector2(20, 0), new Vector2(200, 76), TextAnchor.MiddleRight, bold: true, shadow: true);
        text.SceneObject.AddComponent<FormattedTextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = member; });
        Ui.Icon(name + "Icon", counter, Ui.Left, new Vector2(60, 0), 112, icon, iconColor);
        return (counter, box.SceneObject, text);
    }

    // ---- pause menu ----

    sealed class PauseMenu
    {
        /// <summary>
        /// These objects are nested: Backer holds Menu, Menu holds Card, and Card holds
        /// ButtonsHolder and Distance. Hiding an outer one hides those inside it.
        /// </summary>
        public SceneObject Backer = null!, Menu = null!, Card = null!, ButtonsHolder = null!, Distance = null!;
        public Button Return = null!, Restart = null!, Town = null!;
    }

    static PauseMenu BuildPauseMenu(SceneObject running, LocalRunningDataSource run)
    {
        var p = new PauseMenu();
        // the menu lives inside its backing, so that closing the backing puts the menu away too
        var backer = Ui.Fill(running, "ExitPauseBacker", Palette.Shade, raycast: true);
        p.Backer = backer.SceneObject;
        var menu = Ui.Fitted(Ui.Panel("PauseMenu", p.Backer, Ui.Center, Vector2.Zero, new Vector2(1040, 760), Palette.Wood, radius: 44, border: Palette.DarkWood, borderWidth: 10));
        p.Menu = menu.SceneObject;
        var card = Ui.Panel("PauseCard", p.Menu, Ui.Center, Vector2.Zero, new Vector2(920, 640), Palette.Parchment, radius: 32, border: Palette.Ochre, borderWidth: 5);
        p.Card = card.SceneObject;
        Ui.Label("PauseTitle", p.Card, "Paused", 100, Palette.Ink, Ui.Top, new Vector2(0, -95), new Vector2(800, 130), bold: true);
        var distance = Ui.Label("DistanceCounter", p.Card, "0 m", 52, Palette.Wood, Ui.Center, new Vector2(0, 70), new Vector2(800, 80), bold: true);
        distance.SceneObject.AddComponent<FormattedTextBinder>(b => { b.BindingInfo.DataSource = run; b.BindingInfo.DataMember = nameof(LocalRunningDataSource.WholeMetres); b.Format = "Distance  {0:n0} m"; });
        p.Distance = distance.SceneObject;
        var holder = Ui.At("PauseButtonsHolder", p.Card, Ui.Center, new Vector2(0, -160), new Vector2(860, 150));
        p.ButtonsHolder = holder;
        p.Return = Ui.Button("ReturnButton", holder, "Resume", Ui.Center, new Vector2(-285, 0), new Vector2(260, 130), Palette.Green, fontSize: 50);
        p.Restart = Ui.Button("RestartButton", holder, "Restart", Ui.Center, new Vector2(0, 0), new Vector2(260, 130), Palette.Ochre, fontSize: 50);
        p.Town = Ui.Button("TownButton", holder, "Town", Ui.Center, new Vector2(285, 0), new Vector2(260, 130), Palette.Terracotta, fontSize: 50);
        p.Return.SceneObject.AddComponent<FocusDefault>();
        Ui.Label("PauseHint", p.Card, KeyBindings.Describe(BoundAction.Pause).Replace(" / ", " or ") + " to resume", 30, Palette.Wood, Ui.Bottom, new Vector2(0, 40), new Vector2(800, 40));
        p.Backer.SetActive(false);
        return p;
    }

    // ---- tutorial dialogue ----

    static TutorialOverlay BuildTutorialOverlay()
    {
        var canvas = Ui.Canvas("TutorialCanvas", TutorialSortingOrder);
        var parent = Ui.Stretch("TutorialParent", canvas);
        var fader = Ui.Fill(parent, "TutorialFader", new Color(0, 0, 0, 0));
        var tapImage = Ui.Fill(parent, "TapButton", Color.Clear, raycast: true);
        var tap = tapImage.SceneObject.AddComponent<Button>(b => b.TargetGraphic = tapImage);
        tapImage.SceneObject.AddComponent<TutorialTapRelay>();
        tapImage.SceneObject.AddComponent<FocusSkip>(); // the whole screen; the dialogue's own keys advance it

        // the dialogue stands clear of the screen's lower edge, where a replay's strip lies, and keeps the
        // guildmaster beside the text on a narrow screen by drawing both smaller
        var lesson = Ui.Stretch("Lesson", parent);
        Ui.Rect(lesson).FitInto = new Vector2(1880, 1080);
        // on a canvas shorter than the layout (a large UI size) the HUD is drawn larger than the lesson: the
        // card sits lower, into the room the replay strip leaves, to keep clear of its top band
        var lessonRect = Ui.Rect(lesson);
        Ui.OnShape(lesson, canvas =>
        {
            // the shift only where the card is held by the height, with room to spare at its sides
            float shift = canvas.X / 1880 > canvas.Y / 1080 ? LessonShiftLarge : 0f;
            lessonRect.AnchoredPosition = canvas.Y < 1080 - 1 ? new Vector2(shift, LessonLiftLarge) : new Vector2(0, LessonLift);
        });
        var master = Ui.At("Guildmaster", lesson, Ui.BottomRight, new Vector2(-300, 380), new Vector2(440, 620));
        Portraits.Guildmaster(master);
        var plate = Ui.Panel("GuildmasterNameplate", master, Ui.Bottom, new Vector2(0, -10), new Vector2(380, 70), Palette.DarkWood, radius: 20, border: Palette.Gold, borderWidth: 4);
        plate.RaycastTarget = false;
        Ui.Label("Name", plate.SceneObject, "Guildmaster Orrin", 36, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(360, 60), bold: true);

        var textParent = Ui.Panel("TextParent", lesson, Ui.Bottom, new Vector2(-200, 600), new Vector2(1180, 300), Palette.Parchment, radius: 30, border: Palette.Wood, borderWidth: 8);
        textParent.RaycastTarget = false;
        var line = Ui.Label("TutorialText", textParent.SceneObject, "", 50, Palette.Ink, Ui.Center, Vector2.Zero, new Vector2(1100, 260), TextAnchor.MiddleLeft);
        line.Wrap = true;
        line.SceneObject.AddComponent<TrimmedText>();

        var reminder = Ui.Panel("TapReminder", lesson, Ui.Bottom, new Vector2(-450, 150), new Vector2(440, 84), Palette.DarkWood.WithAlpha(0.9f), radius: 42);
        reminder.RaycastTarget = false;
        Ui.Label("TapText", reminder.SceneObject, "Tap to continue", 40, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(420, 70), bold: true);

        // standing, the card spans the window above the guildmaster, who stands beside the reminder: laid out by
        // anchors, since the lessons move the parts from their places
        var standing = new AnchorLayout();
        // kept as built: a lesson moves the parts off screen before the overlay first shows
        foreach (var part in new[] { lesson, reminder.SceneObject, master, textParent.SceneObject, line.SceneObject })
            standing.Keep(Ui.Rect(part));
        Ui.OnShape(lesson, canvas =>
        {
            standing.Reset();
            if (!Ui.IsPortrait(canvas)) return;
            var room = new Vector2(1000, 1800);
            lessonRect.FitInto = room;
            var S = AnchorLayout.StageSize(canvas, room);
            float bottom = -S.Y / 2;
            standing.Place(reminder.SceneObject, S, new Vector2(-250, bottom + 150));
            standing.Place(master, S, new Vector2(270, bottom + 380));
            var card = new Vector2(1000, 320);
            standing.Place(textParent.SceneObject, S, new Vector2(0, bottom + 880), card);
            standing.Place(line.SceneObject, card, Vector2.Zero, card - new Vector2(60, 40));
        });

        var skip = Ui.Button("SkipButton", parent, "Skip", Ui.TopRight, new Vector2(-150, -80), new Vector2(220, 90), Palette.Wood, fontSize: 40);
        skip.SceneObject.SetActive(false);

        var overlay = canvas.AddComponent<TutorialOverlay>(o =>
        {
            o.TutorialParent = parent;
            o.Guildmaster = Ui.Rect(master);
            o.TextParent = Ui.Rect(textParent.SceneObject);
            o.TextComponent = line;
            o.TapReminder = Ui.Rect(reminder.SceneObject);
            o.SkipButton = skip;
            o.Fader = fader;
            o.TapButton = tap;
        });
        parent.SetActive(false);
        return overlay;
    }
}
