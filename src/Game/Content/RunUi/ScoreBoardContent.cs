using System.Numerics;
using Engine;

/// <summary>The end-of-run board: what the run earned, bound to the match results, and the three exits.</summary>
public sealed class ScoreBoard
{
    public SceneObject ScoreScreenUI = null!;
    public LocalMatchResultDataSource Match = null!;
    public SceneObject ExpVial = null!, MainBacking = null!, MainTitle = null!, Drawers = null!;
    public Image TitleShadow = null!;
    public SceneObject FameHolder = null!, GoldHolder = null!, IntelHolder = null!;
    public SceneObject DrawersTown = null!, DrawersGuild = null!, DrawersReplay = null!;
    public Button TownButton = null!, GuildButton = null!, ReplayButton = null!;
    public SceneObject CornerRight = null!, CornerLeft = null!;
    public SceneObject BonusGoldCounter = null!;
    public Image ScoreFader = null!;
    public EndGameDisplay EndGame = null!;
    public RunLogView LogView = null!;
    public Text CauseText = null!;
    /// <summary>
    /// Build gives this line its log but not its Cause. The caller has to set that once it has made
    /// a DeathCause.
    /// </summary>
    public DeathCauseLine CauseLine = null!;
}

public static class ScoreBoardContent
{
    /// <summary>
    /// The title and the bonus counter turn offsets into anchor fractions with these sizes and
    /// follow a resize. The figures and the bottom line use fixed offsets from the centre and would
    /// need moving by hand.
    /// </summary>
    const float BoardW = 1300, BoardH = 660;
    /// <summary>
    /// Centred 115 up and 800 high, the log ends 285 below the middle of the screen. It clears the
    /// shelf's top at 190 as long as the canvas is more than 950 high (950 / 2 - 285 = 190).
    /// </summary>
    const float RunLogY = 115, RunLogH = 800;

    // readied with the scene: the board first shows at the first death, mid-session
    static void Bind(Text t, DataSource source, string member, string format = "{0:n0}")
        => t.SceneObject.AddComponent<FormattedTextBinder>(b => { b.BindingInfo.DataSource = source; b.BindingInfo.DataMember = member; b.Format = format; }).Prepare();

    /// <summary>Builds the board under <paramref name="parent"/> with its own match-result data source.</summary>
    public static ScoreBoard Build(SceneObject parent)
    {
        var b = new ScoreBoard();
        b.Match = parent.AddComponent<LocalMatchResultDataSource>();
        var ui = Ui.Stretch("ScoreScreenUI", parent);
        b.ScoreScreenUI = ui;

        // a warm dusk behind the board: the run's world is switched off while it shows
        Ui.Fill(ui, "Backdrop", Palette.DeepTeal, raycast: true);
        var dunes = Ui.Panel("Dunes", ui, Ui.Bottom, new Vector2(0, 0), new Vector2(7000, 700), Color.FromHex("#b98a55"), radius: 340);
        dunes.RaycastTarget = false;
        // the board, its vial and plaque and the exits move in step: they stand on a stage of the width they
        // were laid out for, drawn smaller on a narrower or shorter screen
        var stage = Ui.Stage("ScoreStage", ui, new Vector2(1920, 1080), designWidth: true);

        // --- the board
        var board = Ui.Panel("MainBacking", stage, Ui.Center, new Vector2(0, 40), new Vector2(BoardW, BoardH), Palette.Parchment, radius: 36, border: Palette.Wood, borderWidth: 12);
        b.MainBacking = board.SceneObject;

        var shadow = Ui.Panel("TitleShadow", board.SceneObject, new Vector2(0.5f, 1f), new Vector2(8, 57), new Vector2(780, 150), Palette.Ink.WithAlpha(0.35f), radius: 30);
        shadow.RaycastTarget = false;
        b.TitleShadow = shadow;
        // the title is placed 42 right of its anchor when the board arrives; the anchor sits 42 left so it stays centred
        var title = Ui.Panel("MainTitle", board.SceneObject, new Vector2(0.5f - 42f / BoardW, 1f), new Vector2(42, 140), new Vector2(780, 150), Palette.Terracotta, radius: 30, border: Palette.DarkWood, borderWidth: 8);
        Ui.Rect(title.SceneObject).Pivot = new Vector2(0.5f, 1f);
        title.RaycastTarget = false;
        Ui.Label("TitleText", title.SceneObject, "RUN OVER", 84, Palette.Cream, Ui.Center, new Vector2(0, 0), new Vector2(740, 120), bold: true, shadow: true);
        b.MainTitle = title.SceneObject;

        b.CornerLeft = Ui.Icon("CornerLeft", board.SceneObject, Ui.TopLeft, new Vector2(40, -40), 90, GameIcons.Star, Palette.Gold).SceneObject;
        b.CornerRight = Ui.Icon("CornerRight", board.SceneObject, Ui.TopRight, new Vector2(-40, -40), 90, GameIcons.Star, Palette.Gold).SceneObject;

        b.FameHolder = FigurePanel(board.SceneObject, "FameHolder", -420, "Fame", GameIcons.Star, Palette.Gold, b.Match, nameof(LocalMatchResultDataSource.FameGained));
        b.GoldHolder = FigurePanel(board.SceneObject, "GoldHolder", 0, "Gold", GameIcons.Coin, Palette.Gold, b.Match, nameof(LocalMatchResultDataSource.GoldCollectedFromRun));
        b.IntelHolder = FigurePanel(board.SceneObject, "IntelHolder", 420, "Intel", GameIcons.Scroll, Palette.Cream, b.Match, nameof(LocalMatchResultDataSource.IntelGained));

        // the bonus slides in under the gold figure, counted from the board's left edge
        var bonus = Ui.Panel("BonusGoldCounter", board.SceneObject, new Vector2(0f, 0.5f - 175f / BoardH), new Vector2(670, 0), new Vector2(400, 80), Palette.Gold, radius: 40, border: Palette.Wood, borderWidth: 5);
        bonus.RaycastTarget = false;
        Ui.Icon("Icon", bonus.SceneObject, Ui.Left, new Vector2(44, 0), 60, GameIcons.Coin, Palette.Ochre);
        var bonusText = Ui.Label("BonusText", bonus.SceneObject, "+0 bonus", 40, Palette.Ink, Ui.Center, new Vector2(30, 0), new Vector2(310, 70), bold: true);
        Bind(bonusText, b.Match, nameof(LocalMatchResultDataSource.GoldEarnedFromBonus), "+{0:n0} bonus");
        bonusText.SceneObject.AddComponent<TextBounceAnnounce>(t => { t.Scale = 1.25f; t.Duration = 0.9f; });
        b.BonusGoldCounter = bonus.SceneObject;

        // the bottom line: what ended the run, the purse counting up, and the run's log
        Ui.Label("DeathHeading", board.SceneObject, DeathCause.Heading, 30, Palette.Wood, Ui.Center, new Vector2(-400, -248), new Vector2(440, 44), TextAnchor.MiddleLeft, bold: true);
        b.CauseText = Ui.Label("DeathCauseText", board.SceneObject, DeathCause.Unknown, 40, Palette.Terracotta, Ui.Center, new Vector2(-400, -292), new Vector2(440, 52), TextAnchor.MiddleLeft, bold: true);
        b.CauseText.SceneObject.AddComponent<ShrinkTextToFit>();
        var purseLabel = Ui.Label("PurseLabel", board.SceneObject, "Purse", 34, Palette.Wood, Ui.Center, new Vector2(250, -275), new Vector2(160, 50), TextAnchor.MiddleRight, bold: true);
        _ = purseLabel;
        Ui.Icon("PurseIcon", board.SceneObject, Ui.Center, new Vector2(365, -275), 50, GameIcons.Coin, Palette.Gold);
        var purse = Ui.Label("PurseText", board.SceneObject, "0", 42, Palette.Ink, Ui.Center, new Vector2(505, -275), new Vector2(220, 56), TextAnchor.MiddleLeft, bold: true);
        var sliding = purse.SceneObject.AddComponent<SlidingNumbers>(s => s.numberText = purse);
        purse.SceneObject.AddComponent<PurseCountUp>(p => { p.MatchSource = b.Match; p.Numbers = sliding; });

        // the log stands above the exits' shelf (whose top is 190 above the bottom), however long the run
        var log = Ui.Panel("RunLog", stage, Ui.Center, new Vector2(0, RunLogY), new Vector2(900, RunLogH), Palette.Cream, radius: 24, border: Palette.Wood, borderWidth: 8);
        Ui.Label("RunLogTitle", log.SceneObject, "Run log (tap to close)", 34, Palette.Wood, Ui.Top, new Vector2(0, -40), new Vector2(840, 50), bold: true);
        // the run's own record: the seed, the chunks by name and the last hurt's object path, kept as data
        var record = Ui.Stretch("RunRecord", log.SceneObject);
        var chunks = Ui.Label("ChunkText", record, "", 24, Palette.Ink, Ui.Center, new Vector2(0, 30), new Vector2(820, 560), TextAnchor.UpperLeft);
        var death = Ui.Label("DeathText", record, "You Died To\n", 24, Palette.Wood, Ui.Bottom, new Vector2(0, 75), new Vector2(820, 90), TextAnchor.MiddleLeft);
        record.SetActive(false);
        // what the player reads: the same run in words
        var shownChunks = Ui.Label("RunLogChunks", log.SceneObject, "", 24, Palette.Ink, Ui.Center, new Vector2(0, 30), new Vector2(820, 560), TextAnchor.UpperLeft);
        shownChunks.SceneObject.AddComponent<ShrinkTextToFit>();
        var shownDeath = Ui.Label("RunLogDeath", log.SceneObject, "", 24, Palette.Wood, Ui.Bottom, new Vector2(0, 75), new Vector2(820, 90), TextAnchor.MiddleLeft);
        shownDeath.SceneObject.AddComponent<ShrinkTextToFit>();
        b.LogView = log.SceneObject.AddComponent<RunLogView>(v => { v.Chunks = shownChunks; v.Death = shownDeath; });
        var logButton = log.SceneObject.AddComponent<Button>(x => x.TargetGraphic = log);
        logButton.OnClick.AddListener(() => log.SceneObject.SetActive(false));
        log.SceneObject.AddComponent<FocusBack>(f => f.Priority = 5);
        log.SceneObject.SetActive(false);
        Ui.Button("RunLogButton", board.SceneObject, "Run log", Ui.Center, new Vector2(0, -275), new Vector2(220, 70), Palette.Wood,
            () => log.SceneObject.SetActive(true), fontSize: 30);
        b.EndGame = board.SceneObject.AddComponent<EndGameDisplay>(e => { e.ChunkTextBox = chunks; e.DeathTextBox = death; });
        var endGame = b.EndGame;
        b.CauseLine = board.SceneObject.AddComponent<DeathCauseLine>(l => l.Log = endGame);

        RunDistanceContent.BuildBoardPlaque(board.SceneObject, b.Match);

        // --- the experience vial, right of the board
        var vial = Ui.Panel("ExpVial", stage, Ui.Center, new Vector2(800, 75), new Vector2(120, 530), Palette.DarkWood, radius: 56, border: Palette.Wood, borderWidth: 8);
        vial.RaycastTarget = false;
        var liquidGo = Ui.Stretch("Liquid", vial.SceneObject);
        Ui.Rect(liquidGo).SizeDelta = new Vector2(-36, -110);
        Ui.Rect(liquidGo).AnchoredPosition = new Vector2(0, -30);
        var liquid = liquidGo.AddComponent<Image>(i =>
        {
            i.Color = Palette.Teal; i.Shape = ImageShape.RoundedPanel; i.CornerRadius = 30; i.RaycastTarget = false;
            i.Type = ImageType.Filled; i.FillMethod = FillMethod.Vertical; i.FillOrigin = 0; i.FillAmount = 0;
        });
        vial.SceneObject.AddComponent<ExperienceVial>(v => { v.MatchSource = b.Match; v.Liquid = liquid; });
        Ui.Label("XpLabel", vial.SceneObject, "XP", 38, Palette.Cream, Ui.Top, new Vector2(0, -40), new Vector2(110, 50), bold: true);
        var xp = Ui.Label("XpGained", vial.SceneObject, "+0", 30, Palette.Gold, Ui.Bottom, new Vector2(0, -34), new Vector2(200, 44), bold: true, shadow: true);
        Bind(xp, b.Match, nameof(LocalMatchResultDataSource.ExperienceGained), "+{0:n0} XP");
        VialNumbers.Build(vial.SceneObject, b.Match, board.SceneObject);
        b.ExpVial = vial.SceneObject;

        // --- the exits on a wooden shelf
        var drawers = Ui.Panel("Drawers", stage, Ui.Bottom, new Vector2(0, 105), new Vector2(1400, 170), Palette.Wood, radius: 30, border: Palette.DarkWood, borderWidth: 8);
        b.Drawers = drawers.SceneObject;
        b.TownButton = Ui.Button("DrawersTown", drawers.SceneObject, "Town", Ui.Center, new Vector2(-440, 0), new Vector2(400, 120), Palette.Terracotta, fontSize: 54);
        b.GuildButton = Ui.Button("DrawersGuild", drawers.SceneObject, "Guild", Ui.Center, new Vector2(0, 0), new Vector2(400, 120), Palette.Teal, fontSize: 54);
        b.ReplayButton = Ui.Button("DrawersReplay", drawers.SceneObject, "Run again", Ui.Center, new Vector2(440, 0), new Vector2(400, 120), Palette.Green, fontSize: 54);
        b.DrawersTown = b.TownButton.SceneObject;
        b.DrawersGuild = b.GuildButton.SceneObject;
        b.DrawersReplay = b.ReplayButton.SceneObject;
        b.DrawersTown.AddComponent<FocusBack>();
        b.DrawersReplay.AddComponent<FocusDefault>();
        WatchButton.AddTo(b);
        FitOnOneLine(b.Drawers);

        // transparent until a transition uses it
        b.ScoreFader = Ui.Fill(ui, "ScoreFader", new Color(0, 0, 0, 0));
        ScoreBoardShape.Attach(b, stage);
        return b;
    }

    /// <summary>
    /// The exits' labels at one size, the largest at which the longest ("Run again") still keeps to one line in
    /// its button: a label broken over two lines reads as two exits.
    /// </summary>
    static void FitOnOneLine(SceneObject drawers)
    {
        var labels = drawers.GetComponentsInChildren<Text>(true);
        float size = float.MaxValue;
        foreach (var t in labels)
        {
            if (string.IsNullOrEmpty(t.Content) || t.Transform is not RectTransform rt) continue;
            float width = TextMetrics.Measure(t.Content, t.FontSize, t.Bold).X;
            size = MathF.Min(size, width > rt.SizeDelta.X ? t.FontSize * rt.SizeDelta.X / width : t.FontSize);
        }
        if (size == float.MaxValue) return;
        foreach (var t in labels) t.FontSize = MathF.Floor(size);
    }

    /// <summary>A figure: child 0 holds the label and the value, child 1 the plate, child 2 the icon.</summary>
    static SceneObject FigurePanel(SceneObject board, string name, float x, string label, UIIcon icon, Color iconColor, DataSource source, string member)
    {
        var holder = Ui.At(name, board, Ui.Center, new Vector2(x, 70), new Vector2(360, 300));
        var texts = Ui.Stretch("Texts", holder);
        Ui.Label("Label", texts, label, 42, Palette.Wood, Ui.Center, new Vector2(0, -45), new Vector2(340, 56), bold: true);
        var value = Ui.Label("Value", texts, "+0", 68, Palette.Ink, Ui.Center, new Vector2(0, -110), new Vector2(340, 80), bold: true);
        Bind(value, source, member, "+{0:n0}");
        Ui.Icon("Plate", holder, Ui.Center, new Vector2(0, 75), 150, ImageShape.Circle, Palette.Sand);
        Ui.Icon("Icon", holder, Ui.Center, new Vector2(0, 75), 110, icon, iconColor);
        return holder;
    }
}
