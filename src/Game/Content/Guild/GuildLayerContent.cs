/*
 * Builds the guild hall's interface in code and hands its objects to a GuildScreen_Manager, which
 * the buttons call back into. Build creates the manager and the three skill sources, lays out the
 * hall, figures, cards and purse on a scaled stage, then puts the confirmations, the click catcher
 * and the fade on the root above it. Texts and bars follow the data sources through binders. A
 * skill is bought in two steps: a panel's button opens a confirmation, and that window's button
 * does the buying. Later steps read manager fields that earlier ones set, so their order matters.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The guild hall, a layer of the town: the guildmaster (the upgrades) and the recruiter (the troupe, later),
/// the upgrade hub with its three cards, the skill panels and their confirmations, and the purse.
/// </summary>
public static class GuildLayerContent
{
    // the deck of cards hangs from the top right corner, left of the guildmaster
    static readonly Vector2 CardSize = new(1150, 860);
    /// <summary>
    /// Card gives this one offset to the hub and to the three upgrade cards, so they all lie on the
    /// same spot. Each is therefore built hidden, and the manager decides which one shows.
    /// </summary>
    static readonly Vector2 CardPlace = new(-525, -135);
    // the skill panels are drawn at this scale: their coordinates are those the cannot-afford sign uses
    const float PanelScale = 0.52f;

    static readonly Color HallWall = Color.FromHex("#5b3b25");
    static readonly Color HallPlank = Color.FromHex("#4a2f1d");
    static readonly Color HallFloor = Color.FromHex("#9a6a3f");

    // the Close button's centre from the stage's top-right corner
    static readonly Vector2 ClosePlace = new(-630, -70);
    // standing (portrait), the stage is only as wide as the deck, which hangs lower, below the purse
    const float PortraitStageWidth = 1400f;
    // the recruiter from the stage's left edge, the guildmaster from its right
    const float RecruiterX = 460f, MasterX = -540f;
    /// <summary>
    /// Added to the deck and to Close alike, so the two keep their distance. A card's offset
    /// becomes -525 + 515 = -10 across and -135 - 730 = -865 down; that of Close becomes -630 + 515
    /// = -115 and -70 - 730 = -800.
    /// </summary>
    static readonly Vector2 PortraitDeckShift = new(515, -730);

    /// <summary>On a standing screen: a stage the deck's width, with the deck and its Close lower, below the purse.</summary>
    static void StandUp(SceneObject stage, SceneObject deck, SceneObject close, SceneObject recruiter, SceneObject master)
    {
        // Expects the two figures where BuildPeople put them: the offsets below are measured from
        // those places once, before the callback starts to overwrite the positions.
        var stageRect = Ui.Rect(stage);
        var recruiterRect = Ui.Rect(recruiter);
        var masterRect = Ui.Rect(master);
        // the buttons' centres sit off the figures' by the plates they take in
        var recruiterOff = recruiterRect.AnchoredPosition - new Vector2(RecruiterX, 0);
        // For the guildmaster this is (-570, -190) - (-540, 0) = (-30, -190). The 30 comes from
        // the plate widening his button to the left, the 190 from the 170 he is set down plus 20
        // for the plate below him. Standing, he therefore ends at (-280 - 30, -190) = (-310,
        // -190).
        var masterOff = masterRect.AnchoredPosition - new Vector2(MasterX, 0);
        var deckRect = Ui.Rect(deck);
        var closeRect = Ui.Rect(close);
        // Each value is set from constants and the saved offsets, not added to the current
        // position, so running the callback again for another shape lets nothing drift.
        Ui.OnShape(stage, canvas =>
        {
            bool standing = Ui.IsPortrait(canvas);
            // Only the width to fit changes, the height stays 1080. Where the screen's width is
            // the limit, fitting 1400 instead of 1920 draws the stage about 1.37 times as large.
            stageRect.FitInto = new Vector2(standing ? PortraitStageWidth : 1920f, 1080);
            var shift = standing ? PortraitDeckShift : Vector2.Zero;
            deckRect.AnchoredPosition = shift;
            closeRect.AnchoredPosition = ClosePlace + shift;
            // standing, the two stand apart at the stage's sides, clear of the window between them
            recruiterRect.AnchoredPosition = new Vector2(standing ? 200 : RecruiterX, 0) + recruiterOff;
            // Before the plate offsets, the two stand at 200 and 1400 - 280 = 1120 on the standing
            // stage, 920 apart, which is the same distance as 460 and 1380 on the wide one.
            masterRect.AnchoredPosition = new Vector2(standing ? -280 : MasterX, 0) + masterOff;
        });
    }

    /// <summary>
    /// Ties a text to a source's member by name; callers pass nameof, so a renamed member is caught
    /// when compiling. With no format the plain binder is used. With one, such as "+{0:n0} fame",
    /// the value is set into the string with its thousands grouped.
    /// </summary>
    static void Bind(Text t, DataSource source, string member, string? format = null)
    {
        if (format is null) t.SceneObject.AddComponent<TextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = member; });
        else t.SceneObject.AddComponent<FormattedTextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = member; b.Format = format; });
    }

    /// <summary>
    /// Meant for one call per root: each call adds components and children and clears nothing. The
    /// town's MainScreenParent is read right here, so it must be set before the call.
    /// </summary>
    public static GuildScreen_Manager Build(SceneObject root, TownMasterController town)
    {
        // Reuses the player source the scene already has, so the purse is bound to the same object
        // as the other screens. The root gets a source of its own only when none is found.
        var player = EngineObject.FindObjectOfType<LocalPlayerDataSource>(true) ?? root.AddComponent<LocalPlayerDataSource>();
        var vigor = root.AddComponent<VigorSkillDataSource>();
        var dash = root.AddComponent<DashSkillDataSource>();
        var bash = root.AddComponent<BashSkillDataSource>();

        // The manager has to exist before any builder runs, because the buttons take its methods
        // as their handlers and each builder stores what it makes in its fields.
        var g = root.AddComponent<GuildScreen_Manager>(m =>
        {
            m.GuildScreenUIParent = root;
            m.MainScreenUIParent = town.MainScreenParent;
            m.VigorSource = vigor; m.SwordSource = dash; m.ShieldSource = bash;
        });

        // the hall stands on a stage drawn smaller on a screen narrower or shorter than the one it was laid
        // out for; on a wider one the deck and the guildmaster keep to the right, the recruiter to the left,
        // the signs and the purse to the corners, so that what slides off an edge still leaves the screen
        Ui.Fill(root, "HallWall", HallWall, raycast: true);
        // Whatever should shrink along with the hall goes under this stage. The wall, the
        // confirmations, the click catcher and the fade go under the root instead, so they fill
        // the screen whatever the stage's scale.
        var stage = Ui.Stage("GuildStage", root, new Vector2(1920, 1080));
        BuildHall(stage);
        BuildMarkers(stage, g, player);
        BuildPeople(stage, g);
        BuildRecruiterDialog(stage, g, player);

        var deck = Ui.Stretch("UpgradeDeck", stage);
        BuildHub(deck, g);
        BuildRunnerCard(deck, g, vigor, dash, bash);
        // Takes RunnerUpgradesHolder, which BuildRunnerCard has only just set, so this call cannot
        // move above that one.
        GuildProgressLook.Dress(g.RunnerUpgradesHolder, vigor, dash, bash);
        BuildComingSoonCard(deck, g, "Town", GameIcons.Gear, isTown: true);
        BuildComingSoonCard(deck, g, "Guild", GameIcons.Star, isTown: false);

        // above the deck's right end, wherever the deck hangs: anchored to the same corner as the cards
        var exitUpgrade = Ui.Button("ExitUpgrade", stage, "Close", Ui.TopRight, ClosePlace, new Vector2(210, 84), Palette.Terracotta, g.exitUpgradeMainScreen, fontSize: 40);
        // ClosePlace means the button's centre, so the pivot is put there and the position is then
        // given again with that meaning. StandUp later writes the same position plus its shift,
        // relying on this pivot.
        Ui.Rect(exitUpgrade.SceneObject).Pivot = Ui.Center;
        Ui.Rect(exitUpgrade.SceneObject).AnchoredPosition = ClosePlace;
        g.ExitUpgrade = exitUpgrade.SceneObject;
        // Back targets get higher numbers the deeper their layer lies: the Town tab keeps the
        // default, Close has 1, Farewell 2 and the confirmations' backdrop 3. A new layer needs a
        // number that fits this order.
        g.ExitUpgrade.AddComponent<FocusBack>(f => f.Priority = 1);
        g.ExitUpgrade.SetActive(false);

        BuildPurse(stage, g, player);
        // Has to follow BuildPeople, the deck and Close: before BuildPeople has run, the two icon
        // fields are not filled.
        StandUp(stage, deck, exitUpgrade.SceneObject, g.RecruiterIcon!, g.GuildMasterIcon!);
        BuildConfirmations(root, g, vigor, dash, bash);

        // Clear but open to raycasts, so while it is active it takes clicks over the whole screen
        // and turns them into completeTweens. It is added to the root after the stage and the
        // confirmations, which places it over both.
        var skipImage = Ui.Fill(root, "SkipThrough", Color.Clear, raycast: true);
        skipImage.SceneObject.AddComponent<Button>(b => b.TargetGraphic = skipImage).OnClick.AddListener(g.completeTweens);
        g.SkipThrough = skipImage.SceneObject;
        g.SkipThrough.AddComponent<FocusSkip>();
        g.SkipThrough.SetActive(false);

        // Added last so that it covers everything else on the root. It starts transparent and
        // inactive; as it takes raycasts, it would block the buttons below if it were left active,
        // even while nothing of it can be seen.
        var fade = Ui.Fill(root, "FadeObject", new Color(0, 0, 0, 0), raycast: true);
        g.FadeObject = fade;
        fade.SceneObject.SetActive(false);
        return g;
    }

    // ---- the hall ----

    static void BuildHall(SceneObject root)
    {
        // The panels of the hall are scenery and turn their raycasts off, so they take no clicks.
        // The planks run from 110 - 10 * 215 = -2040 to 110 + 19 * 215 = 4195 from the left edge,
        // which is more than 2000 units past a 1920 stage on both sides.
        var hall = Ui.Stretch("Hall", root);
        // planks and floor run on past the stage's sides and ends, over the wall behind it
        for (int i = -10; i < 20; i++)
            Ui.Panel("Plank" + i, hall, Ui.Left, new Vector2(110 + i * 215, 60), new Vector2(10, 6000), HallPlank, ImageShape.Rect).RaycastTarget = false;
        // a tall arched window onto the desert sky
        var window = Ui.Panel("Window", hall, Ui.Center, new Vector2(-40, 170), new Vector2(520, 560), Palette.Teal, radius: 80, border: Palette.DarkWood, borderWidth: 18);
        window.RaycastTarget = false;
        Ui.Panel("Dune", window.SceneObject, Ui.Bottom, new Vector2(0, 90), new Vector2(440, 130), Palette.Sand, radius: 60).RaycastTarget = false;
        Ui.Icon("Sun", window.SceneObject, Ui.Center, new Vector2(90, 90), 110, ImageShape.Circle, Palette.Gold);
        Ui.Panel("Mullion", window.SceneObject, Ui.Center, Vector2.Zero, new Vector2(16, 540), Palette.DarkWood, ImageShape.Rect).RaycastTarget = false;
        foreach (var x in new[] { -420f, 340f })
        {
            var banner = Ui.Panel("Banner", hall, Ui.Center, new Vector2(x, 230), new Vector2(170, 420), Palette.Teal, radius: 12, border: Palette.Gold, borderWidth: 6);
            banner.RaycastTarget = false;
            Ui.Icon("Crest", banner.SceneObject, Ui.Center, new Vector2(0, 30), 110, GameIcons.Star, Palette.Gold);
        }
        // Centred 1390 below the stage's bottom and 3240 high, the floor has its top edge at -1390
        // + 1620 = 230. The rug, 120 high around 95, spans 35 to 155 and so lies wholly on the
        // boards; moving either one means checking the other.
        var floor = Ui.Panel("HallFloor", hall, Ui.Bottom, new Vector2(0, -1390), new Vector2(6400, 3240), HallFloor, ImageShape.Rect);
        floor.RaycastTarget = false;
        // a woven rug on the boards, with a band and fringed ends, so it reads as cloth rather than a bar
        var rug = Ui.Panel("Rug", hall, Ui.Bottom, new Vector2(-40, 95), new Vector2(1300, 120), Palette.Terracotta, radius: 10);
        rug.RaycastTarget = false;
        foreach (var y in new[] { 32f, -32f })
            Ui.Panel("Band", rug.SceneObject, Ui.Center, new Vector2(0, y), new Vector2(1220, 12), Palette.Ochre, ImageShape.Rect).RaycastTarget = false;
        Ui.Panel("Band", rug.SceneObject, Ui.Center, Vector2.Zero, new Vector2(1220, 22), Palette.DeepTeal, ImageShape.Rect).RaycastTarget = false;
        // Eight strips at each end, from -49 to 49 in steps of 14, sit evenly about the rug's
        // middle. Centred 658 out and 18 wide, each covers 649 to 667, so it meets the rug's end
        // at 650 without a gap.
        for (int i = 0; i < 8; i++)
            foreach (var x in new[] { -658f, 658f })
                Ui.Panel("Fringe", rug.SceneObject, Ui.Center, new Vector2(x, -49 + i * 14), new Vector2(18, 6), Palette.Parchment, ImageShape.Rect).RaycastTarget = false;
    }

    static void BuildMarkers(SceneObject root, GuildScreen_Manager g, LocalPlayerDataSource player)
    {
        var guildMarker = Ui.Panel("GuildMarker", root, Ui.TopLeft, new Vector2(200, -80), new Vector2(360, 110), Palette.Parchment, radius: 20, border: Palette.Wood, borderWidth: 8);
        Ui.Label("Text", guildMarker.SceneObject, "Guild Hall", 54, Palette.Ink, Ui.Center, Vector2.Zero, new Vector2(340, 90), bold: true);
        g.GuildMarker = guildMarker.SceneObject;
        var townMarker = Ui.Panel("TownMarker", root, Ui.TopLeft, new Vector2(180, -185), new Vector2(320, 76), Palette.DarkWood, radius: 18, border: Palette.Gold, borderWidth: 4);
        var townName = Ui.Label("Text", townMarker.SceneObject, "", 36, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(300, 64), bold: true);
        Bind(townName, player, nameof(LocalPlayerDataSource.TownName));
        g.TownMarker = townMarker.SceneObject;

        var back = Ui.Button("SideTab", root, "Town", Ui.BottomLeft, new Vector2(140, 130), new Vector2(250, 110), Palette.Teal, g.exitToTown, fontSize: 48, icon: GameIcons.ArrowLeft);
        g.SideTab = back.SceneObject;
        g.SideTab.AddComponent<FocusBack>();
    }

    /// <summary>
    /// Here pos is the centre of the figure itself, and platePos is the plate's centre measured
    /// from it. Whatever the plate adds to the button, draw receives a node of exactly the given
    /// size, so a portrait need not know about the plate.
    /// </summary>
    static Button Figure(SceneObject root, string name, Vector2 anchor, Vector2 pos, Vector2 size, Action<SceneObject> draw, string plateName, string title, string role, Vector2 platePos, Action onClick)
    {
        // the button is the figure and its name plate together, with a margin, so the focus ring goes round
        // the plate rather than through it
        var plateSize = new Vector2(320, 110);
        const float margin = 10f;
        // The button's box is the figure's box joined with the plate and its margin. For the
        // guildmaster, 400 by 560 with the plate at (-90, -255), x runs from -260 to 200 and y
        // from -320 to 280, giving the centre (-30, -20) and a size of 460 by 600. The top edge
        // looks at the figure alone, so a plate set above the head would stick out of the button.
        float minX = MathF.Min(-size.X / 2, platePos.X - plateSize.X / 2 - margin), maxX = MathF.Max(size.X / 2, platePos.X + plateSize.X / 2 + margin);
        float minY = MathF.Min(-size.Y / 2, platePos.Y - plateSize.Y / 2 - margin), maxY = size.Y / 2;
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        var buttonSize = new Vector2(maxX - minX, maxY - minY);
        var img = Ui.Panel(name, root, anchor, pos + centre, buttonSize, Color.Clear, ImageShape.Rect);
        var button = img.SceneObject.AddComponent<Button>(b => { b.TargetGraphic = img; b.HighlightedColor = Color.White; b.PressedColor = Color.White; });
        button.OnClick.AddListener(onClick);
        var body = Ui.Stretch("Figure", img.SceneObject);
        // The body is stretched over the button, so this negative delta brings it back to the
        // figure's own size (400 - 460 = -60 across for the guildmaster). Moving it by -centre
        // then returns it to the place pos asked for.
        Ui.Rect(body).SizeDelta = size - buttonSize;
        Ui.Rect(body).AnchoredPosition = -centre;
        // The plate hangs from the button rather than from the body, so its place is counted anew
        // from the button's centre: (-90, -255) becomes (-60, -235). For the same reason the 0.9
        // scale below shrinks the portrait but not the plate.
        platePos -= centre;
        body.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        draw(body);
        var plate = Ui.Panel(plateName, img.SceneObject, Ui.Center, platePos, plateSize, Palette.DarkWood, radius: 22, border: Palette.Gold, borderWidth: 5);
        plate.RaycastTarget = false;
        Ui.Label("Name", plate.SceneObject, title, 36, Palette.Gold, Ui.Center, new Vector2(0, 20), new Vector2(300, 48), bold: true);
        Ui.Label("Role", plate.SceneObject, role, 28, Palette.Cream, Ui.Center, new Vector2(0, -26), new Vector2(300, 40));
        return button;
    }

    static void BuildPeople(SceneObject root, GuildScreen_Manager g)
    {
        var recruiter = Figure(root, "RecruiterIcon", Ui.Left, new Vector2(RecruiterX, -170), new Vector2(340, 560), Portraits.Recruiter,
            "RecruiterNameplate", "Vessa", "Recruiter", new Vector2(0, -255), g.enterRecruitScreen);
        g.RecruiterIcon = recruiter.SceneObject;
        // Found by the plate name passed to Figure just above. The two strings must match, or the
        // lookup finds nothing and building the screen fails here.
        g.RecruiterNameplate = recruiter.Transform.Find("RecruiterNameplate")!.SceneObject;

        var master = Figure(root, "GuildMasterIcon", Ui.Right, new Vector2(MasterX, -170), new Vector2(400, 560), Portraits.Guildmaster,
            "GuildMasterNameplate", "Orrin", "Guildmaster", new Vector2(-90, -255), g.enterUpgradeMainScreen);
        g.GuildMasterIcon = master.SceneObject;
        g.GuildMasterIcon.AddComponent<FocusDefault>();
        g.GuildMasterNameplate = master.Transform.Find("GuildMasterNameplate")!.SceneObject;
    }

    static void BuildRecruiterDialog(SceneObject root, GuildScreen_Manager g, LocalPlayerDataSource player)
    {
        var dialog = Ui.Panel("RecruiterDialog", root, Ui.Center, new Vector2(-100, 50), new Vector2(700, 520), Palette.Parchment, radius: 30, border: Palette.Wood, borderWidth: 10);
        Ui.Label("Title", dialog.SceneObject, "The Troupe", 60, Palette.Ink, Ui.Top, new Vector2(0, -60), new Vector2(700, 80), bold: true);
        var troupe = Ui.Label("TroupeName", dialog.SceneObject, "", 34, Palette.Terracotta, Ui.Top, new Vector2(0, -120), new Vector2(640, 44), bold: true);
        Bind(troupe, player, nameof(LocalPlayerDataSource.TroupeName), "Troupe {0}");
        Ui.Label("Text", dialog.SceneObject,
            "It's just you on the road for now, strider. Once the hall has room I'll sign on more runners and send scouts ahead of you.",
            36, Palette.Ink, Ui.Center, new Vector2(0, -10), new Vector2(620, 200), TextAnchor.MiddleCenter);
        var soon = Ui.Panel("NotYet", dialog.SceneObject, Ui.Bottom, new Vector2(0, 70), new Vector2(460, 70), Palette.DarkWood, radius: 35);
        soon.RaycastTarget = false;
        Ui.Icon("Lock", soon.SceneObject, Ui.Left, new Vector2(45, 0), 46, GameIcons.Lock, Palette.Gold);
        Ui.Label("Text", soon.SceneObject, "Recruiting opens soon", 32, Palette.Cream, Ui.Center, new Vector2(25, 0), new Vector2(380, 50), bold: true);
        g.RecruiterDialog = dialog.SceneObject;
        // The dialog and its Farewell button both start hidden. The button is a child of the
        // stage, not of the dialog, so hiding one leaves the other as it is, and the manager has
        // to switch the two separately.
        dialog.SceneObject.SetActive(false);

        var exit = Ui.Button("ExitRecruiter", root, "Farewell", Ui.Center, new Vector2(-100, -300), new Vector2(300, 90), Palette.Teal, g.exitRecruitScreen, fontSize: 42);
        g.ExitRecruiter = exit.SceneObject;
        g.ExitRecruiter.AddComponent<FocusBack>(f => f.Priority = 2);
        exit.SceneObject.SetActive(false);
    }

    // ---- the hub and the cards ----

    static SceneObject Card(SceneObject deck, string name, string title, out SceneObject titleObject)
    {
        // Makes the frame the cards share and leaves it active; callers fill it and then hide it.
        // The banner is named after the title, as in RunnerTitle, and is handed out separately so
        // that the manager can hold it apart from the card.
        var card = Ui.Node(name, deck, Ui.TopRight, CardPlace, CardSize);
        var backing = Ui.Panel("Backing", card, Ui.Center, Vector2.Zero, CardSize, Palette.Parchment, radius: 36, border: Palette.Wood, borderWidth: 12);
        _ = backing;
        var banner = Ui.Panel(title + "Title", card, Ui.Top, new Vector2(0, -70), new Vector2(560, 110), Palette.Terracotta, radius: 24, border: Palette.DarkWood, borderWidth: 6);
        banner.RaycastTarget = false;
        Ui.Label("Text", banner.SceneObject, title, 62, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(540, 96), bold: true, shadow: true);
        titleObject = banner.SceneObject;
        return card;
    }

    static void BuildHub(SceneObject deck, GuildScreen_Manager g)
    {
        var hub = Card(deck, "UpgradeMainScreen", "Advancements", out var title);
        g.UpgradeMainScreen = hub;
        g.UpgradeMain_Advancements = title;
        Ui.Label("Hint", hub, "What shall the guild teach you?", 40, Palette.Wood, Ui.Top, new Vector2(0, -160), new Vector2(1000, 56));

        var buttons = Ui.At("UpgradeMain_ButtonsHolder", hub, Ui.Center, new Vector2(0, -70), new Vector2(1060, 580));
        // The buttons are 320 wide at -360, 0 and 360, which leaves gaps of 40 and ends 520 from
        // the middle, inside the holder's half width of 530. A fourth button would need new sizes.
        g.UpgradeMain_ButtonsHolder = buttons;
        (SceneObject b, SceneObject t, SceneObject i) CardButton(string name, string label, string sub, UIIcon icon, Color color, float x, Action onClick)
        {
            var btn = Ui.Button("UpgradeMain_" + name + "Button", buttons, "", Ui.Center, new Vector2(x, 0), new Vector2(320, 540), color, onClick);
            // The button's built-in label is hidden, not used, because the icon and the name are
            // objects of their own that the manager receives one by one.
            btn.SceneObject.Transform.Find("Label")!.SceneObject.SetActive(false);
            var ic = Ui.Icon("UpgradeMain_" + name + "Icon", btn.SceneObject, Ui.Center, new Vector2(0, 90), 190, icon, Palette.Cream);
            var tx = Ui.Label("UpgradeMain_" + name + "Text", btn.SceneObject, label, 56, Palette.Cream, Ui.Center, new Vector2(0, -100), new Vector2(300, 70), bold: true, shadow: true);
            Ui.Label("Sub", btn.SceneObject, sub, 30, Palette.Parchment, Ui.Center, new Vector2(0, -175), new Vector2(290, 80));
            return (btn.SceneObject, tx.SceneObject, ic.SceneObject);
        }
        (g.UpgradeMain_TownButton, g.UpgradeMain_TownText, g.UpgradeMain_TownIcon) =
            CardButton("Town", "Town", "Not for sale yet", GameIcons.Gear, Palette.Ochre, -360, () => { g.UpgradeMainScreentoGRT(); g.enterTownUpgrade(); });
        (g.UpgradeMain_GuildButton, g.UpgradeMain_GuildText, g.UpgradeMain_GuildIcon) =
            CardButton("Guild", "Guild", "Not for sale yet", GameIcons.Star, Palette.Teal, 0, () => { g.UpgradeMainScreentoGRT(); g.enterGuildUpgrade(); });
        (g.UpgradeMain_RunnerButton, g.UpgradeMain_RunnerText, g.UpgradeMain_RunnerIcon) =
            CardButton("Runner", "Runner", "Skills for gold", GameIcons.Sword, Palette.Terracotta, 360, () => { g.UpgradeMainScreentoGRT(); g.enterRunnerUpgrade(); });
        // The focus starts on the runner's button, as that card is the one with skills to buy.
        g.UpgradeMain_RunnerButton!.AddComponent<FocusDefault>();
        hub.SetActive(false);
    }

    /// <summary>The two tabs to the other cards, sticking out of the card's left edge, and the strip behind them.</summary>
    static (SceneObject top, SceneObject bottom, SceneObject holder) Tabs(SceneObject card, string top, string topLabel, Action onTop, string bottom, string bottomLabel, Action onBottom, string holderName)
    {
        var holder = Ui.Node(holderName, card, Ui.Left, new Vector2(5, 0), new Vector2(190, 540));
        // With the pivot on its right edge and x at 5, the strip reaches 5 units into the card and
        // 185 out of it. The tabs below are placed the same way, with 165 of their 170 units
        // showing.
        Ui.Rect(holder).Pivot = new Vector2(1, 0.5f);
        holder.AddComponent<Image>(i => { i.Color = Palette.DarkWood; i.Shape = ImageShape.RoundedPanel; i.CornerRadius = 24; i.RaycastTarget = false; });
        holder.Transform.SetAsFirstSibling();
        SceneObject Tab(string name, string label, float y, Color color, Action onClick)
        {
            var b = Ui.Button(name, card, label, Ui.Left, new Vector2(5, y), new Vector2(170, 200), color, onClick, fontSize: 40);
            Ui.Rect(b.SceneObject).Pivot = new Vector2(1, 0.5f);
            return b.SceneObject;
        }
        var t = Tab(top, topLabel, 120, Palette.Teal, onTop);
        var bt = Tab(bottom, bottomLabel, -120, Palette.Ochre, onBottom);
        // These indexes count on the strip already being the first child. The order becomes strip,
        // top tab, bottom tab, then the card's backing, so the backing covers the inner ends of
        // the tabs and they look tucked in behind the card.
        t.Transform.SetSiblingIndex(1);
        bt.Transform.SetSiblingIndex(2);
        return (t, bt, holder);
    }

    static void BuildRunnerCard(SceneObject deck, GuildScreen_Manager g, VigorSkillDataSource vigor, DashSkillDataSource dash, BashSkillDataSource bash)
    {
        var card = Card(deck, "RunnerUpgradeScreen", "Runner", out var title);
        // The tab handlers below run this card's exit before the other card's entry. The cards
        // share one spot, so a tab that only entered would leave this one open beneath the next.
        g.RunnerUpgradeScreen = card; g.RunnerTitle = title;
        (g.RunnerMain_GuildButton, g.RunnerMain_TownButton, g.Runner_TabHolder) = Tabs(card,
            "RunnerMain_GuildButton", "Guild", () => { g.exitRunnerUpgrade(); g.enterGuildUpgrade(); },
            "RunnerMain_TownButton", "Town", () => { g.exitRunnerUpgrade(); g.enterTownUpgrade(); }, "Runner_TabHolder");

        var holder = Ui.At("RunnerUpgradesHolder", card, Ui.Center, new Vector2(0, -55), new Vector2(1900, 1400));
        // Laid out at 1900 by 1400 and shrunk by 0.52, the holder takes about 988 by 728 of the
        // 1150 by 860 card. Sizes and places of everything under it are in the unshrunk units.
        holder.Transform.LocalScale = new Vector3(PanelScale, PanelScale, 1);
        g.RunnerUpgradesHolder = holder;
        // Panels 430 high stand 470 apart, so there are gaps of 40 and the three take 1370 of the
        // holder's 1400. Their names come from the manager, so both classes use the same strings.
        // The last argument only opens the confirmation; no gold is spent from the panel itself.
        SkillPanel(holder, GuildScreen_Manager.VigorPanel, 470, GameIcons.Heart, Palette.Red, vigor, g.runnerVigorConfirmEntry);
        SkillPanel(holder, GuildScreen_Manager.SwordPanel, 0, GameIcons.Sword, Palette.Stone, dash, g.runnerSwordConfirmEntry);
        SkillPanel(holder, GuildScreen_Manager.ShieldPanel, -470, GameIcons.Shield, Palette.Wood, bash, g.runnerShieldConfirmEntry);

        // the sign flashes beside the buy button of the skill that was too dear
        // its holder sits on the button; the bubble hangs just right of it, pointing back, so the price stays readable
        var sign = Ui.At("CannotAffordHolder", holder, Ui.Center, new Vector2(850, 0), new Vector2(420, 200));
        var bubble = Ui.Panel("Sign", sign, Ui.Center, new Vector2(295, 0), new Vector2(370, 190), Palette.Red, radius: 40, border: Palette.Cream, borderWidth: 8);
        bubble.RaycastTarget = false;
        // the sign is mirrored, so the tail at its local right shows at its left, towards the button
        var tail = Ui.Panel("Tail", bubble.SceneObject, Ui.Center, new Vector2(180, 0), new Vector2(60, 60), Palette.Red, ImageShape.Rect);
        tail.RaycastTarget = false;
        // Turned by 45 degrees, the 60-unit square measures about 85 from corner to corner. Its
        // centre is 180 out in a bubble whose half width is 185, so a point of about 37 units
        // shows past the edge.
        tail.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var signText = Ui.Label("Text", bubble.SceneObject, "Not enough\ngold!", 48, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(350, 170), bold: true, shadow: true);
        // the sign is shown mirrored; the text mirrors back so that it reads
        signText.Transform.LocalScale = new Vector3(-1, 1, 1);
        g.CannotAffordHolder = sign;
        sign.SetActive(false);
        card.SetActive(false);
    }

    /// <summary>
    /// A skill's panel: child 0 holds the description (its child 0) and the other texts, child 1 the buy button
    /// (its child 0) and the maxed marker (its child 1).
    /// </summary>
    static void SkillPanel<T>(SceneObject holder, string name, float y, UIIcon icon, Color iconColor, LocalCharacterUpgradeDataSource<T> source, Action onBuy)
        where T : LocalCharacterUpgradeDataSource<T>
    {
        var panel = Ui.At(name, holder, Ui.Center, new Vector2(0, y), new Vector2(1900, 430));
        panel.AddComponent<Image>(i => { i.Color = Palette.Cream; i.Shape = ImageShape.RoundedPanel; i.CornerRadius = 50; i.BorderColor = Palette.Ochre; i.BorderWidth = 10; i.RaycastTarget = false; });

        // The order of creation makes the child indexes listed above: Info before Purchase,
        // Description first within Info, and the buy button followed by the maxed marker within
        // Purchase. Add new objects after these, or code that goes by index will get the wrong
        // one.
        var info = Ui.Stretch("Info", panel);
        var description = Ui.Label("Description", info, "", 52, Palette.Ink, Ui.Center, new Vector2(-130, -100), new Vector2(920, 190), TextAnchor.UpperLeft);
        Bind(description, source, nameof(source.Description));
        description.SceneObject.AddComponent<TrimmedText>();
        var skillName = Ui.Label("SkillName", info, "", 86, Palette.Ink, Ui.Center, new Vector2(-130, 130), new Vector2(920, 100), TextAnchor.MiddleLeft, bold: true);
        Bind(skillName, source, nameof(source.Name));
        var track = Ui.Panel("Progress", info, Ui.Center, new Vector2(-270, 40), new Vector2(640, 44), Palette.Sand, radius: 22, border: Palette.Wood, borderWidth: 4);
        track.RaycastTarget = false;
        var fillGo = Ui.Stretch("Fill", track.SceneObject);
        // Takes 6 units off each side, so the fill is 628 by 32 inside the 640 by 44 track and
        // stays clear of its 4-unit border. Its corner radius of 16 is half that height, which
        // keeps the ends round.
        Ui.Rect(fillGo).SizeDelta = new Vector2(-12, -12);
        fillGo.AddComponent<Image>(i => { i.Color = Palette.Teal; i.Shape = ImageShape.RoundedPanel; i.CornerRadius = 16; i.RaycastTarget = false; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0; });
        // The bar starts empty and the binder feeds it UpgradeProgress. As the image is filled
        // horizontally, the value is a share of the width: 0.5 shows half of the bar.
        fillGo.AddComponent<ImageFillBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = nameof(source.UpgradeProgress); });
        var level = Ui.Label("Level", info, "", 54, Palette.Wood, Ui.Center, new Vector2(200, 40), new Vector2(260, 60), TextAnchor.MiddleLeft, bold: true);
        Bind(level, source, nameof(source.CurrentLevel), "Level {0}");
        // a maxed skill hides its description; this line takes its place
        var mastered = Ui.Label("Mastered", info, "Fully learned. The guild has nothing more to teach here.", 52, Palette.Teal, Ui.Center, new Vector2(-130, -100), new Vector2(920, 190), TextAnchor.UpperLeft, bold: true);
        mastered.SceneObject.SetActive(false);
        // Sits on Info, which is neither of the two objects it deals with, so it is not switched
        // off together with one of them. Both texts have the same place and size and would overlap
        // if they showed at once.
        info.AddComponent<StandIn>(x => { x.For = description.SceneObject; x.Shown = mastered.SceneObject; });
        Ui.Icon("IconPlate", info, Ui.Center, new Vector2(-780, 0), 250, ImageShape.Circle, Palette.Sand);
        Ui.Icon("Icon", info, Ui.Center, new Vector2(-780, 0), 180, icon, iconColor);

        var purchase = Ui.Stretch("Purchase", panel);
        var buy = Ui.Button("BuyButton", purchase, "", Ui.Center, new Vector2(700, 0), new Vector2(420, 330), Palette.Green, onBuy, fontSize: 60);
        buy.SceneObject.AddComponent<FocusDefault>();
        // The label is lifted to 112 to make room on the 330-high button: the price row sits below
        // it at 14 and the fame line at -92.
        var buyLabel = buy.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        buyLabel.Content = "Learn";
        Ui.Rect(buyLabel.SceneObject).AnchoredPosition = new Vector2(0, 112);
        Ui.Icon("Coin", buy.SceneObject, Ui.Center, new Vector2(-120, 14), 80, GameIcons.Coin, Palette.Gold);
        var price = Ui.Label("Price", buy.SceneObject, "", 66, Palette.Cream, Ui.Center, new Vector2(60, 14), new Vector2(260, 80), TextAnchor.MiddleLeft, bold: true, shadow: true);
        Bind(price, source, nameof(source.GoldCost), "{0:n0}");
        // cream, not gold: gold on the button's green is faint, and merges with it in red-green colour vision
        var fame = Ui.Label("Fame", buy.SceneObject, "", 54, Palette.Cream, Ui.Center, new Vector2(0, -92), new Vector2(380, 60), bold: true, shadow: true);
        Bind(fame, source, nameof(source.FameIncrease), "+{0:n0} fame");
        // Has the same place and size as the buy button and starts hidden. It is meant to replace
        // the button, so a change to the size or position of one has to be made to the other as
        // well.
        var maxed = Ui.Panel("MaxedMarker", purchase, Ui.Center, new Vector2(700, 0), new Vector2(420, 330), Palette.Gold, radius: 60, border: Palette.DarkWood, borderWidth: 10);
        maxed.RaycastTarget = false;
        Ui.Icon("Check", maxed.SceneObject, Ui.Center, new Vector2(0, 60), 130, GameIcons.Check, Palette.DarkWood);
        Ui.Label("Text", maxed.SceneObject, "MAXED", 72, Palette.DarkWood, Ui.Center, new Vector2(0, -90), new Vector2(400, 90), bold: true);
        maxed.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Only shown as text: no purchase is wired to these entries. Three fill the card, as rows
    /// stand 200 apart and the third, centred at -490 and 180 high, ends at -580 in a holder 660
    /// high. A fourth would end at -780, outside it.
    /// </summary>
    static readonly (string title, string text)[] TownWorks =
    {
        ("Market Stalls", "Traders along the road: more coins to pick up on every run."),
        ("Watchtower", "Lookouts who call the guards out before you reach them."),
        ("Caravanserai", "A warm bed and a hot meal: start each run with more health."),
    };

    static readonly (string title, string text)[] GuildWorks =
    {
        ("Second Strider", "A new runner for the troupe, with skills of their own."),
        ("Guild Banner", "Fly the troupe's colours: more fame for every run."),
        ("Training Yard", "Practice lessons that make the next skill cheaper."),
    };

    /// <summary>
    /// The title makes the object names, such as TownUpgradeScreen, while isTown picks the list and
    /// the manager fields to fill. The two arguments must speak of the same card, or one card's
    /// objects land in the other's fields.
    /// </summary>
    static void BuildComingSoonCard(SceneObject deck, GuildScreen_Manager g, string title, UIIcon icon, bool isTown)
    {
        var card = Card(deck, title + "UpgradeScreen", title, out var titleObject);
        var holder = Ui.At(title + "UpgradesHolder", card, Ui.Center, new Vector2(0, -70), new Vector2(1000, 660));
        var works = isTown ? TownWorks : GuildWorks;
        for (int i = 0; i < works.Length; i++)
        {
            var row = Ui.Panel("Plan" + i, holder, Ui.Top, new Vector2(0, -90 - i * 200), new Vector2(980, 180), Palette.Cream, radius: 26, border: Palette.Stone, borderWidth: 5);
            row.RaycastTarget = false;
            Ui.Icon("Icon", row.SceneObject, Ui.Left, new Vector2(85, 0), 110, icon, Palette.Stone);
            Ui.Label("Title", row.SceneObject, works[i].title, 46, Palette.Ink, Ui.Left, new Vector2(420, 40), new Vector2(480, 60), TextAnchor.MiddleLeft, bold: true);
            // ends short of the tag on the right
            Ui.Label("Text", row.SceneObject, works[i].text, 30, Palette.Wood, Ui.Left, new Vector2(440, -35), new Vector2(520, 80), TextAnchor.UpperLeft);
            // Its left edge lies at 980 - 140 - 115 = 725 from the row's left. The description,
            // 520 wide around 440, ends at 700, which leaves 25 units between them; widening
            // either one uses that up.
            var tag = Ui.Panel("NotForSale", row.SceneObject, Ui.Right, new Vector2(-140, 0), new Vector2(230, 120), Palette.DarkWood, radius: 20);
            tag.RaycastTarget = false;
            Ui.Icon("Lock", tag.SceneObject, Ui.Center, new Vector2(0, 25), 50, GameIcons.Lock, Palette.Gold);
            Ui.Label("Text", tag.SceneObject, "Not for sale yet", 28, Palette.Cream, Ui.Center, new Vector2(0, -30), new Vector2(226, 40), bold: true);
        }
        // Both branches fill the same six kinds of field, one set for each card, and give the card
        // tabs to the two cards it is not.
        if (isTown)
        {
            g.TownUpgradeScreen = card; g.TownUpgradesHolder = holder; g.TownTitle = titleObject;
            (g.TownMain_GuildButton, g.TownMain_RunnerButton, g.Town_TabHolder) = Tabs(card,
                "TownMain_GuildButton", "Guild", () => { g.exitTownUpgrade(); g.enterGuildUpgrade(); },
                "TownMain_RunnerButton", "Runner", () => { g.exitTownUpgrade(); g.enterRunnerUpgrade(); }, "Town_TabHolder");
        }
        else
        {
            g.GuildUpgradeScreen = card; g.GuildUpgradesHolder = holder; g.GuildTitle = titleObject;
            (g.GuildMain_TownButton, g.GuildMain_RunnerButton, g.Guild_TabHolder) = Tabs(card,
                "GuildMain_TownButton", "Town", () => { g.exitGuildUpgrade(); g.enterTownUpgrade(); },
                "GuildMain_RunnerButton", "Runner", () => { g.exitGuildUpgrade(); g.enterRunnerUpgrade(); }, "Guild_TabHolder");
        }
        card.SetActive(false);
    }

    // ---- purse and confirmations ----

    static void BuildPurse(SceneObject root, GuildScreen_Manager g, LocalPlayerDataSource player)
    {
        var purse = Ui.Node("Purse", root, Ui.TopRight, new Vector2(-30, -30), new Vector2(420, 400));
        (SceneObject counter, SceneObject text) Counter(string name, Vector2 pos, UIIcon icon, Color iconColor, string member)
        {
            var c = Ui.Node(name + "Counter", purse, Ui.TopRight, pos, new Vector2(320, 100));
            c.AddComponent<Image>(i => { i.Color = Palette.DarkWood.WithAlpha(0.92f); i.Shape = ImageShape.RoundedPanel; i.CornerRadius = 50; i.BorderColor = Palette.Gold; i.BorderWidth = 4; i.RaycastTarget = false; });
            Ui.Icon("Icon", c, Ui.Left, new Vector2(52, 0), 76, icon, iconColor);
            // The 0 is just a starting text that the binder replaces with the player's value. The
            // text is returned beside its plate, as the manager keeps the two in separate fields.
            var t = Ui.Label(name + "Text", c, "0", 48, Palette.Cream, Ui.Center, new Vector2(36, 0), new Vector2(210, 70), TextAnchor.MiddleRight, bold: true);
            Bind(t, player, member, "{0:n0}");
            return (c, t.SceneObject);
        }
        (g.IntelCounter, g.IntelText) = Counter("Intel", new Vector2(-35, 0), GameIcons.Scroll, Palette.Parchment, nameof(LocalPlayerDataSource.Intel));
        (g.CoinCounter, g.CoinText) = Counter("Coin", new Vector2(0, -150), GameIcons.Coin, Palette.Gold, nameof(LocalPlayerDataSource.Gold));
        (g.FameCounter, g.FameText) = Counter("Fame", new Vector2(-50, -280), GameIcons.Star, Palette.Gold, nameof(LocalPlayerDataSource.Fame));
        // Fame is built and bound like the other two but starts hidden. Its value still comes from
        // the player source, so the manager only has to show the counter.
        g.FameCounter.SetActive(false);
    }

    static void BuildConfirmations(SceneObject root, GuildScreen_Manager g, VigorSkillDataSource vigor, DashSkillDataSource dash, BashSkillDataSource bash)
    {
        // One layer holds the backdrop and the three windows. The backdrop is made first, so the
        // windows lie over it and it darkens only what is behind them.
        var runner = Ui.Stretch("RunnerConfirmation", root);
        g.RunnerConfirmation = runner;
        var back = Ui.Fill(runner, "ConfirmBackButton", new Color(0, 0, 0, 0.5f), raycast: true);
        // One backdrop serves the three windows and does not know which is open, so a click runs
        // all three exits. Each exit must therefore put up with being called while its own window
        // is closed.
        back.SceneObject.AddComponent<Button>(b => { b.TargetGraphic = back; b.HighlightedColor = Color.White; b.PressedColor = Color.White; })
            .OnClick.AddListener(() => { g.runnerVigorConfirmExit(); g.runnerSwordConfirmExit(); g.runnerShieldConfirmExit(); });
        g.ConfirmBackButton = back;
        back.SceneObject.AddComponent<FocusBack>(f => f.Priority = 3);
        back.SceneObject.AddComponent<FocusSkip>();
        back.SceneObject.SetActive(false);

        (g.RunnerVigorConfirm, g.VigorSecondaryHolder, g.VigorButton) = Confirmation(runner, "RunnerVigorConfirm", "Vigor", GameIcons.Heart, Palette.Red, vigor, g.runnerVigorConfirmExit);
        (g.RunnerSwordConfirm, g.SwordSecondaryHolder, g.SwordButton) = Confirmation(runner, "RunnerSwordConfirm", "Sword", GameIcons.Sword, Palette.Stone, dash, g.runnerSwordConfirmExit);
        (g.RunnerShieldConfirm, g.ShieldSecondaryHolder, g.ShieldButton) = Confirmation(runner, "RunnerShieldConfirm", "Shield", GameIcons.Shield, Palette.Wood, bash, g.runnerShieldConfirmExit);

        // the town and guild cards sell nothing yet; their confirmations stay empty
        g.TownConfirmation = Ui.Stretch("TownConfirmation", root);
        g.GuildConfirmation = Ui.Stretch("GuildConfirmation", root);
        g.TownConfirmation.SetActive(false);
        g.GuildConfirmation.SetActive(false);
    }

    /// <summary>
    /// Builds a hidden window bound to the same source as the skill's panel, so both show the same
    /// price. It returns the window, the holder of its two buttons and the buy button. All three
    /// are SceneObjects, so mixing up their order at a call would still compile.
    /// </summary>
    static (SceneObject main, SceneObject secondary, SceneObject buy) Confirmation<T>(SceneObject parent, string name, string prefix, UIIcon icon, Color iconColor,
        LocalCharacterUpgradeDataSource<T> source, Action close) where T : LocalCharacterUpgradeDataSource<T>
    {
        var main = Ui.Fitted(Ui.Panel(name, parent, Ui.Center, Vector2.Zero, new Vector2(1000, 640), Palette.Parchment, radius: 40, border: Palette.Wood, borderWidth: 12));
        Ui.Icon("Icon", main.SceneObject, Ui.Top, new Vector2(0, -100), 130, icon, iconColor);
        var title = Ui.Label("Title", main.SceneObject, "", 58, Palette.Ink, Ui.Top, new Vector2(0, -210), new Vector2(920, 80), bold: true);
        Bind(title, source, nameof(source.Name), "Learn {0}?");
        var text = Ui.Label("Text", main.SceneObject, "", 36, Palette.Wood, Ui.Center, new Vector2(0, 20), new Vector2(880, 140));
        Bind(text, source, nameof(source.ShortDescription));
        var fame = Ui.Label("Fame", main.SceneObject, "", 40, Palette.Ochre, Ui.Center, new Vector2(0, -50), new Vector2(880, 56), bold: true);
        Bind(fame, source, nameof(source.FameIncrease), "and +{0:n0} fame for the guild");

        var secondary = Ui.At(prefix + "SecondaryHolder", main.SceneObject, Ui.Bottom, new Vector2(0, 120), new Vector2(900, 150));
        // Whether the player can pay is tested at the click, not when the window opens, so the
        // gold held at that moment decides. If it falls short, Buy is skipped; the window closes
        // in both cases.
        var buy = Ui.Button(prefix + "Button", secondary, "", Ui.Center, new Vector2(-200, 0), new Vector2(420, 130), Palette.Green, () => { if (GuildScreen_Manager.CanAfford(source)) source.Buy(); close(); });
        buy.SceneObject.Transform.Find("Label")!.SceneObject.SetActive(false);
        Ui.Icon("Coin", buy.SceneObject, Ui.Left, new Vector2(60, 0), 70, GameIcons.Coin, Palette.Gold);
        var price = Ui.Label("Price", buy.SceneObject, "", 50, Palette.Cream, Ui.Center, new Vector2(30, 0), new Vector2(300, 90), bold: true, shadow: true);
        Bind(price, source, nameof(source.GoldCost), "Buy {0:n0}");
        Ui.Button("Cancel", secondary, "Not yet", Ui.Center, new Vector2(240, 0), new Vector2(340, 130), Palette.Terracotta, close, fontSize: 48);
        main.SceneObject.SetActive(false);
        return (main.SceneObject, secondary, buy.SceneObject);
    }
}

/// <summary>Shows one object exactly while another is hidden (a line that takes a hidden text's place).</summary>
public class StandIn : Behaviour, ILateUpdatable
{
    /// <summary>
    /// Until both are set nothing happens, and Shown keeps whatever state it has.
    /// </summary>
    public SceneObject? For, Shown;

    /// <summary>
    /// Checks each frame instead of being told, so whoever hides For needs no link to this
    /// component. ActiveSelf is the object's own switch, so hiding a parent does not count as
    /// hiding For. SetActive is called only when the state has to change.
    /// </summary>
    public override void LateUpdate()
    {
        if (For is null || Shown is null) return;
        bool show = !For.ActiveSelf;
        if (Shown.ActiveSelf != show) Shown.SetActive(show);
    }
}
