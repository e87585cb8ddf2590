using System.Numerics;
using Engine;

/// <summary>"MainScreen": the town hub with its title, town layer, guild layer and settings menu.</summary>
public static class TownScene
{

    /// <param name="buildGuild">the guild layer's builder, given the layer's root and the town; without one
    /// the layer is a placeholder</param>
    public static void Build(Scene scene, Action<SceneObject, TownMasterController>? buildGuild = null)
    {
        // The data sources come first because the counters bind to player and the settings menu is
        // handed volumes.
        var services = new SceneObject("Services");
        var player = services.AddComponent<LocalPlayerDataSource>();
        var volumes = services.AddComponent<VolumeDataSource>();
        services.AddComponent<sceneswitcher>();
        SceneAudio.AddTownMusic();

        // --- the town itself
        Props.Lights(new Vector3(40, -35, 0));
        var world = new SceneObject("Town").Transform;
        Props.Shape("Ground", world, ShapeKind.Box, new Vector3(0, -0.5f, 40), new Vector3(220, 1, 200), Palette.Sand);
        // The ground box is 1 thick and centred at -0.5, so its top is at y 0. The road is 0.05
        // thick and centred at 0.02, so its top is at 0.045, just high enough not to flicker
        // against the ground.
        Props.Shape("Road", world, ShapeKind.Box, new Vector3(0, 0.02f, 20), new Vector3(7, 0.05f, 60), Color.FromHex("#d9b67c"));
        var houseColors = new[] { Palette.Terracotta, Color.FromHex("#d49a6a"), Palette.Ochre, Color.FromHex("#c7a27a") };
        // Two staggered rows: the left houses stand at z 8, 17 and so on to 53, the right ones at
        // 12 to 57, and every second house is set back by 3. The remainders vary the heights
        // without randomness: 5, 6, 7, 8, 5, 6 on the left and 4, 7, 5, 8, 6, 4 on the right. The
        // colour index is shifted by two on the right, so a pair with the same i never shares a
        // colour.
        for (int i = 0; i < 6; i++)
        {
            Props.House(world, new Vector3(-11 - (i % 2) * 3, 0, 8 + i * 9), new Vector3(8, 5 + (i * 37 % 4), 7), houseColors[i % 4], 90);
            Props.House(world, new Vector3(11 + (i % 2) * 3, 0, 12 + i * 9), new Vector3(8, 4 + (i * 53 % 5), 7), houseColors[(i + 2) % 4], -90);
        }
        // the guild hall closes the street
        var hall = Props.House(world, new Vector3(0, 0, 62), new Vector3(22, 11, 10), Color.FromHex("#a4553a"));
        // These parts are placed in the hall's own space, where y 0 is the ground. The tower is 16
        // high and centred at 8, so it stands on the ground and the dome at 16.5 caps it. The
        // front wall is at z -5 (half of the depth 10); the banner at -5.2 and the crest at -5.3
        // are layered in front of it, so changing the hall's depth means moving both.
        Props.Shape("Tower", hall.Transform, ShapeKind.Cylinder, new Vector3(8, 8, 0), new Vector3(4, 16, 4), Color.FromHex("#b86445"));
        Props.Shape("Dome", hall.Transform, ShapeKind.Sphere, new Vector3(8, 16.5f, 0), new Vector3(4.4f), Palette.Teal);
        Props.Shape("Banner", hall.Transform, ShapeKind.Box, new Vector3(0, 8, -5.2f), new Vector3(3, 5, 0.1f), Palette.Teal);
        Props.Shape("Crest", hall.Transform, ShapeKind.Sphere, new Vector3(0, 8.5f, -5.3f), new Vector3(1.4f, 1.4f, 0.1f), Palette.Gold);
        // Palms alternate between the two sides of the road at z 4, 15, 26, 37 and 48, with
        // heights 5, 6, 7, 5, 6.
        for (int i = 0; i < 5; i++) Props.Palm(world, new Vector3(i % 2 == 0 ? -5.5f : 5.5f, 0, 4 + i * 11), 5 + i % 3);
        // Dunes shifts each dune by 0 to 6 towards positive x on either side, so the rows fall
        // within -70 to -64 and 60 to 66. The differing seeds keep the two rows from matching.
        Props.Dunes(world, -20, 160, -70, 14, 26, Color.FromHex("#e2b877"), 3);
        Props.Dunes(world, -20, 160, 60, 14, 26, Color.FromHex("#dcae6c"), 5);
        // far off: right of the nameplate in the street view, and low beside the tap prompt on the title
        Props.Sun(world, new Vector3(165, 110, 400), 40);
        Sky.Clouds(world);
        var birds = Sky.Birds(world);
        // i / 4 is integer division: crates 0 to 3 rest on the ground at y 0.45, and crates 4 and
        // 5 sit one crate height (0.9) above, at 1.35.
        for (int i = 0; i < 6; i++)
            // stacked by the left wall, clear of the buttons on the right
            Props.Shape("Crate", world, ShapeKind.Box, new Vector3(-4.2f + (i % 2) * 0.9f, 0.45f + (i / 4) * 0.9f, 12 + i * 0.3f), new Vector3(0.9f), Color.FromHex("#8a5a34"), new Vector3(0, i * 13, 0));

        // the runner waits in the street
        var runner = new SceneObject("Runner");
        // in the middle of the street already: a town entered from a run shows it without the title's walk
        runner.Transform.Position = new Vector3(0, 0, 6);
        runner.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        // The animator has to exist before Figures.Build, which takes it as an argument.
        var anim = runner.AddComponent<Animator>(a => a.Controller = TownRunnerController());
        Figures.Build(runner, Figures.Runner, anim);
        runner.AddComponent<TurnAboutOnTrigger>();

        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = new Vector3(0, 3.2f, -4);
        var camGo = new SceneObject("MenuCamera");
        // Passing false keeps the camera's local offset at zero, so it sits exactly on the rig and
        // moving the rig moves the view.
        camGo.Transform.SetParent(rig.Transform, false);
        // The sun stands about 450 units from this camera, so a far clip below that would cut it
        // out of the sky.
        var cam = camGo.AddComponent<Camera>(c => { c.FieldOfView = 45; c.FarClip = 600; });

        // --- UI
        var canvas = Ui.Canvas("TownCanvas", 0);
        // Created before the layers, since each builder below writes its objects into this
        // controller or hands its methods to buttons.
        var town = canvas.AddComponent<TownMasterController>();
        town.MenuCamera = cam;
        town.BirdEffects = birds;
        town.Runner = runner;

        // Must run before the records panel and TownMenu, which depend on the MainScreenParent set
        // in here.
        BuildMainLayer(canvas, town, player);
        var guild = Ui.Stretch("GuildScreenUI", canvas);
        town.GuildScreenUI = guild;
        if (buildGuild is not null) buildGuild(guild, town);
        else BuildGuildPlaceholder(guild, town);
        // Hidden only after the builder has run, so both the real guild layer and the placeholder
        // start out of sight whatever the builder does with the root's active state.
        guild.SetActive(false);
        BuildLanding(canvas, town);
        RecordsPanelContent.Build(canvas, town.MainScreenParent!);
        TownMenu.Build(canvas, town);
        SettingsMenu.Build(canvas, town, volumes);
    }

    static AnimatorController TownRunnerController()
    {
        // Idle loops until the PlayScreen_Entry trigger fires, then Turn plays once and falls back
        // to Idle when it has run to its end. TurnAboutOnTrigger compares against the state name
        // "Turn" and rotates for the same 0.6 seconds, so a change to the name or the length has
        // to be made in both places.
        var c = new AnimatorController();
        c.AddParameter("PlayScreen_Entry", AnimatorParameterType.Trigger);
        c.AddState("Idle", 2f, loop: true).AddTransition("Turn").When("PlayScreen_Entry");
        c.AddState("Turn", 0.6f, loop: false).AddTransition("Idle").AtExitTime(1f);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>Narrower than this (canvas units), the town's nameplate moves below the corner buttons.</summary>
    public const float NarrowTown = 1250f;

    /// <summary>Narrower than this, the town's two columns of buttons draw narrower so they keep apart.</summary>
    public const float NarrowColumns = 800f;

    static Text Counter(SceneObject parent, string name, UIIcon icon, Color iconColor, Vector2 pos, DataSource source, string member)
    {
        var box = Ui.Panel(name, parent, Ui.TopLeft, pos, new Vector2(250, 76), Palette.DarkWood.WithAlpha(0.85f), radius: 38);
        Ui.Icon("Icon", box.SceneObject, Ui.Left, new Vector2(40, 0), 56, icon, iconColor);
        var t = Ui.Label("Value", box.SceneObject, "0", 40, Palette.Cream, Ui.Center, new Vector2(30, 0), new Vector2(160, 60), TextAnchor.MiddleLeft, bold: true);
        t.SceneObject.AddComponent<FormattedTextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = member; });
        t.SceneObject.AddComponent<PillFit>(f => f.Pill = (RectTransform)box.Transform);
        return t;
    }

    static void BuildMainLayer(SceneObject canvas, TownMasterController town, LocalPlayerDataSource player)
    {
        var main = Ui.Stretch("MainScreenParent", canvas);
        town.MainScreenParent = main;
        Counter(main, "GoldCounter", GameIcons.Coin, Palette.Gold, new Vector2(170, -70), player, nameof(LocalPlayerDataSource.Gold));
        Counter(main, "IntelCounter", GameIcons.Scroll, Palette.Parchment, new Vector2(170, -160), player, nameof(LocalPlayerDataSource.Intel));
        Counter(main, "FameCounter", GameIcons.Star, Palette.Gold, new Vector2(170, -250), player, nameof(LocalPlayerDataSource.Fame));

        var nameplate = Ui.Panel("TownNameplate", main, Ui.Top, new Vector2(0, -80), new Vector2(520, 100), Palette.Parchment, border: Palette.Wood, borderWidth: 6);
        // on a narrow screen the counters (left) and Quit and the gear (right) leave no room beside it: below them
        var plateRect = Ui.Rect(nameplate.SceneObject);
        Ui.OnShape(nameplate.SceneObject, canvas => plateRect.AnchoredPosition = new Vector2(0, canvas.X < NarrowTown ? -350 : -80));
        var tn = Ui.Label("TownName", nameplate.SceneObject, "New Elenia", 52, Palette.Ink, Ui.Center, Vector2.Zero, new Vector2(500, 90), bold: true);
        tn.SceneObject.AddComponent<TextBinder>(b => { b.BindingInfo.DataSource = player; b.BindingInfo.DataMember = nameof(LocalPlayerDataSource.TownName); });

        var run = Ui.Button("TownMain_RunnerButton", main, "RUN", Ui.BottomRight, new Vector2(-230, 150), new Vector2(360, 150), Palette.Terracotta, fontSize: 70);
        run.SceneObject.AddComponent<Button_SceneMove>(b => b.SceneName = SceneNames.LoadingScene);
        run.SceneObject.AddComponent<FocusDefault>();
        Ui.Button("TownMain_GuildButton", main, "Guild Hall", Ui.BottomRight, new Vector2(-230, 330), new Vector2(360, 110), Palette.Teal, () =>
        {
            main.SetActive(false);
            town.GuildScreenUI?.SetActive(true);
        }, fontSize: 48);
        DailyContent.BuildTownButton(main, new Vector2(-230, 480), new Vector2(360, 100));
        Ui.Button("LastRunButton", main, "Last Run", Ui.BottomLeft, new Vector2(190, 110), new Vector2(300, 100), Palette.Wood, () =>
            EngineObject.FindObjectOfType<sceneswitcher>()?.GotoScoreScreen(), fontSize: 42);
        // the top row keeps 40 units clear of the screen's top edge, where the not-saved band runs
        var gear = Ui.Button("SettingsMenuButton", main, "", Ui.TopRight, new Vector2(-90, -95), new Vector2(110, 110), Palette.Wood, town.SettingsMenuEntry);
        Ui.Icon("Gear", gear.SceneObject, Ui.Center, Vector2.Zero, 70, GameIcons.Gear, Palette.Cream);
        town.SettingsMenuButton = gear.SceneObject;
        // a narrow canvas (standing, at a large UI size) has no room for both columns at full width
        var columns = new[] { ("TownMain_RunnerButton", true), ("TownMain_GuildButton", true), (DailyContent.ButtonName, true), ("LastRunButton", false), ("RecordsButton", false) };
        Ui.OnShape(main, canvas =>
        {
            bool narrow = canvas.X < NarrowColumns;
            foreach (var (name, right) in columns)
            {
                if (main.Transform.Find(name) is not RectTransform rt) continue;
                float width = right ? (narrow ? 320 : 360) : (narrow ? 280 : 300);
                rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
                rt.AnchoredPosition = new Vector2(right ? -50 - width / 2 : 40 + width / 2, rt.AnchoredPosition.Y);
                if (rt.Find("Label") is RectTransform label) label.SizeDelta = new Vector2(width - 20, label.SizeDelta.Y);
            }
        });
        var hint = Ui.Label("Hint", main, "Swipe or use W A S D / arrows in a run", 30, Palette.Cream, Ui.Bottom, new Vector2(0, 40), new Vector2(1040, 50), shadow: true);
        hint.SceneObject.AddComponent<KeysHint>(); // the keys in force
        Ui.WrapToCanvas(hint);
        main.SetActive(false);
    }

    static void BuildGuildPlaceholder(SceneObject guild, TownMasterController town)
    {
        Ui.Fill(guild, "Dim", Palette.Shade, raycast: true);
        var panel = Ui.Panel("GuildPanel", guild, Ui.Center, Vector2.Zero, new Vector2(1200, 700), Palette.Parchment, border: Palette.Wood, borderWidth: 8);
        Ui.Label("Title", panel.SceneObject, "The Guild Hall", 70, Palette.Ink, Ui.Top, new Vector2(0, -80), new Vector2(1000, 100), bold: true);
        // Leaving goes through the controller's TownScreenEntry instead of switching the main
        // layer on directly. A builder passed as buildGuild receives the same two arguments, so it
        // can leave the same way.
        Ui.Button("ExitUpgrade", panel.SceneObject, "Back to town", Ui.Bottom, new Vector2(0, 90), new Vector2(420, 110), Palette.Teal, () =>
        {
            guild.SetActive(false);
            town.TownScreenEntry();
        });
    }

    static void BuildLanding(SceneObject canvas, TownMasterController town)
    {
        var landing = Ui.Stretch("LandingScreenUIParent", canvas);
        town.LandingScreenUIParent = landing;
        // the title card keeps its proportions on any screen: drawn smaller where it would not fit
        var card = Ui.Stage("TitleCard", landing, new Vector2(1320, 1000));
        var backing = Ui.Panel("BackingGraphic", card, Ui.Center, new Vector2(0, 160), new Vector2(1240, 560), Palette.Parchment.WithAlpha(0.92f), border: Palette.Wood, borderWidth: 10, radius: 40);
        backing.RaycastTarget = false;
        town.BackingGraphic = backing.SceneObject;
        town.CorvessaTextFront = Ui.Label("CorvessaTextFront", card, "CORVESSA", 64, Palette.Terracotta, Ui.Center, new Vector2(3, 357), new Vector2(1000, 90), bold: true).SceneObject;
        town.CorvessaText = Ui.Label("CorvessaText", card, "CORVESSA", 64, Palette.Ink, Ui.Center, new Vector2(0, 360), new Vector2(1000, 90), bold: true).SceneObject;
        town.OfText = Ui.Label("OfText", card, "~ the guild of the ~", 44, Palette.Wood, Ui.Center, new Vector2(0, 270), new Vector2(1000, 70)).SceneObject;
        town.DustStridersText = Ui.Label("DustStridersText", card, "DUST STRIDERS", 150, Palette.Ink, Ui.Center, new Vector2(0, 120), new Vector2(1200, 190), bold: true, shadow: true).SceneObject;
        town.AlphaFront = Ui.Label("AlphaFront", card, "ALPHA", 40, Palette.Gold, Ui.Center, new Vector2(462, -22), new Vector2(200, 60), bold: true).SceneObject;
        town.AlphaText = Ui.Label("AlphaText", card, "ALPHA", 40, Palette.Terracotta, Ui.Center, new Vector2(460, -20), new Vector2(200, 60), bold: true).SceneObject;

        var tapParent = Ui.Stretch("TapParent", landing);
        var tapImg = tapParent.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        tapParent.AddComponent<Button>(b => b.TargetGraphic = tapImg);
        tapParent.AddComponent<FocusSkip>(); // the whole screen is the button; any key presses it
        town.TapParent = tapParent;
        town.TapText = Ui.WrapToCanvas(Ui.Label("TapText", tapParent, "Tap or press any key", 60, Palette.Cream, Ui.Bottom, new Vector2(0, 170), new Vector2(800, 90), bold: true, shadow: true)).SceneObject;

        var fader = Ui.Fill(canvas, "LandingFader", Color.Black);
        town.LandingFader = fader.SceneObject;
        fader.SceneObject.SetActive(false);
        var completer = Ui.Fill(canvas, "LandingCompleter", Color.Clear, raycast: true);
        town.LandingCompleter = completer.SceneObject;
        completer.SceneObject.SetActive(false);
        landing.SetActive(false);
    }
}

/// <summary>Moves a menu below the screen, clear of its lower edge, once its controller has remembered its resting place.</summary>
public class ParkBelow : Behaviour, IStartable
{
    public override void Start()
    {
        var town = EngineObject.FindObjectOfType<TownMasterController>();
        if (Transform is not RectTransform rt) return;
        // the controller remembers the resting place on first use; park only after that snapshot
        town?.RememberMenuRoot();
        rt.AnchoredPosition = rt.AnchoredPosition + new Vector2(0, -Drop(rt));
    }

    /// <summary>
    /// How far below its resting place a menu waits: past the screen's lower edge on this shape and on any
    /// the window may turn to meanwhile (a fixed 1000 left a tall screen's menu half in view and in the focus).
    /// </summary>
    public static float Drop(RectTransform rt)
    {
        var canvas = rt.RootCanvas?.Size ?? new Vector2(1920, 1080);
        var size = rt.Size * rt.FitScale;
        float longest = MathF.Max(canvas.X, canvas.Y) * 1.5f;
        return MathF.Max(1000f, longest + MathF.Max(size.X, size.Y));
    }
}

/// <summary>Turns the town's runner to face the street when its animator enters "Turn".</summary>
public class TurnAboutOnTrigger : Behaviour, IStartable, IUpdatable
{
    Animator? _animator;
    /// <summary>
    /// Stays set after the first turn. The animator remains in "Turn" for many frames, and without
    /// this latch each of them would start another rotation.
    /// </summary>
    bool _turned;
    public override void Start() => _animator = GetComponent<Animator>();
    public override void Update()
    {
        // Polls the state name every frame, so the turn starts on the first update that sees the
        // animator in "Turn".
        if (_animator is null || _turned || _animator.CurrentStateName != "Turn") return;
        _turned = true;
        Transform.DoLocalRotate(new Vector3(0, 180, 0), 0.6f).SetEase(Ease.InOutSine);
    }
}
