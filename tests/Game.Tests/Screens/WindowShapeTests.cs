using System.Numerics;
using Engine;
using Game.Tests.Quality;

/// <summary>
/// Every screen of the game walked at the shapes players have, from a portrait window to 21:9 and 4K: each
/// control shown lies wholly on screen and is what a click at its centre reaches, the named parts of a
/// screen are wholly on screen and clear of one another, text is drawn at a readable size, and a menu
/// waiting off screen is wholly off it. At the largest UI size the same holds in a wide, a square and a
/// standing window; in a 1280 x 720 window no text is drawn under 18 px.
/// </summary>
[Collection("Host")]
public class WindowShapeTests
{
    public static TheoryData<int, int, int> Shapes => new()
    {
        { 1280, 720, 100 }, { 2560, 1080, 100 }, { 1024, 768, 100 }, { 800, 600, 100 }, { 720, 1280, 100 }, { 1366, 768, 100 }, { 3840, 2160, 100 },
        { 1280, 720, 125 }, { 1280, 720, 150 }, { 1024, 768, 150 }, { 720, 1280, 150 },
    };

    /// <summary>The smallest text on any screen, in pixels of the window.</summary>
    const float SmallestText = 9f;

    /// <summary>The smallest text in a 1280 x 720 window: what reads from a sofa as well as a desk.</summary>
    const float SmallestTextAt720 = 18f;

    /// <summary>The screens held to the 18 px floor in a standing window too.</summary>
    static readonly HashSet<string> StandingFloored = new() { "last run", "score board", "run log", "loading", "lesson", "replay strip", "pause card" };

    /// <summary>Every text the UI draws this frame, as the window's painter gets it.</summary>
    sealed class TextCatcher : IUIPainter
    {
        public readonly List<(string text, float px, UIBox box, float alpha)> Texts = new();
        public void FillRect(in UIBox box, Color color, float cornerRadius) { }
        public void StrokeRect(in UIBox box, Color color, float thickness, float cornerRadius) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void Text(in UIBox box, string text, float fontSize, Color color, TextAnchor alignment, bool bold, bool wrap)
            => Texts.Add((text, fontSize, box, color.A));
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

    internal sealed class Walk(GameDriver game, float textFloor, IReadOnlySet<string>? flooredScreens = null)
    {
        public readonly List<string> Faults = new();
        public readonly Dictionary<string, float> SmallestTextPx = new();
        float W => game.Width;
        float H => game.Height;

        RectTransform? Shown(string name) => game.Host.FindComponents<RectTransform>()
            .FirstOrDefault(t => !t.IsDestroyed && t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy);

        bool OnScreen(Rect r) => r.X >= -1 && r.Y >= -1 && r.X + r.Width <= W + 1 && r.Y + r.Height <= H + 1;

        static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

        /// <summary>
        /// One screen: every interactable control under <paramref name="root"/> and the named parts; pairs
        /// given in <paramref name="apart"/> must not overlap.
        /// </summary>
        public void Check(string screen, string root, string[]? parts = null, (string a, string b)[]? apart = null)
        {
            var top = Shown(root);
            if (top is null) { Faults.Add($"{screen}: {root} is not shown"); return; }
            int controls = 0;
            foreach (var s in top.SceneObject.GetComponentsInChildren<Selectable>())
            {
                if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform rt) continue;
                if (CanvasGroup.EffectiveAlpha(s.SceneObject) < 0.05f) continue;
                var r = rt.ScreenRect;
                // a place to tap the size of the screen (a dimmer, "tap to go on") has no edge to keep on screen
                if (r.Width >= W * 0.95f && r.Height >= H * 0.95f) continue;
                // moved wholly off screen by the screen's choreography: put away, and out of reach of the focus too
                if (r.X >= W || r.Y >= H || r.X + r.Width <= 0 || r.Y + r.Height <= 0)
                {
                    if (FocusNavigator.Reachable(s)) Faults.Add($"{screen}: {s.SceneObject.Name} is off screen yet takes the focus");
                    continue;
                }
                controls++;
                if (!OnScreen(r)) { Faults.Add($"{screen}: {s.SceneObject.Name} {Show(r)} is not wholly on the {W}x{H} screen"); continue; }
                // a control the pointer does not hit (the replay strip's, read by their own handler) has no raycast to check
                if (s.TargetGraphic is { RaycastTarget: false }) continue;
                var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var hit = EventSystem.Current?.Raycast(at);
                if (hit is null || !(hit == s.SceneObject || hit.Transform.IsChildOf(s.Transform)))
                    Faults.Add($"{screen}: a click at the centre of {s.SceneObject.Name} reaches {hit?.Name ?? "nothing"}");
            }
            if (controls == 0 && parts is null) Faults.Add($"{screen}: no control shown");
            foreach (var name in parts ?? [])
            {
                var p = Shown(name);
                if (p is null) Faults.Add($"{screen}: {name} is not shown");
                else if (!OnScreen(p.ScreenRect)) Faults.Add($"{screen}: {name} {Show(p.ScreenRect)} is not wholly on the {W}x{H} screen");
            }
            foreach (var (a, b) in apart ?? [])
            {
                var ra = Shown(a); var rb = Shown(b);
                if (ra is null || rb is null) { Faults.Add($"{screen}: {(ra is null ? a : b)} is not shown"); continue; }
                var x = ra.ScreenRect; var y = rb.ScreenRect;
                bool overlap = x.X < y.X + y.Width - 1 && y.X < x.X + x.Width - 1 && x.Y < y.Y + y.Height - 1 && y.Y < x.Y + x.Height - 1;
                if (overlap) Faults.Add($"{screen}: {a} {Show(x)} overlaps {b} {Show(y)}");
            }
            float smallest = float.MaxValue;
            foreach (var t in top.SceneObject.GetComponentsInChildren<Text>())
            {
                if (!t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.Content) || t.Transform is not RectTransform rt) continue;
                if (CanvasGroup.EffectiveAlpha(t.SceneObject) < 0.05f || rt.Size.Y <= 0) continue;
                float px = t.FontSize * rt.ScreenRect.Height / rt.Size.Y;
                if (px > 0) smallest = MathF.Min(smallest, px);
            }
            if (smallest < float.MaxValue)
            {
                SmallestTextPx[screen] = smallest;
                if (smallest < SmallestText) Faults.Add($"{screen}: text drawn at {smallest:0.0} px");
            }
            if (textFloor <= 0) return;
            if (flooredScreens is null) TextFloor(screen);
            // only the screen's own texts: other layers drawn over it (a replay's strip) are not held to it here
            else if (flooredScreens.Contains(screen) && smallest < textFloor - 0.05f) Faults.Add($"{screen}: text drawn at {smallest:0.0} px");
        }

        /// <summary>What the painter is handed on this frame: any text it would show smaller than the floor.</summary>
        void TextFloor(string screen)
        {
            var catcher = new TextCatcher();
            UIRenderer.Paint(catcher);
            var seen = new HashSet<string>();
            foreach (var (text, px, box, alpha) in catcher.Texts)
            {
                if (alpha < 0.05f || string.IsNullOrWhiteSpace(text) || px >= textFloor - 0.05f) continue;
                var r = box.Rect;
                if (r.X >= W || r.Y >= H || r.X + r.Width <= 0 || r.Y + r.Height <= 0) continue;
                // a shadow is the same text drawn twice
                if (seen.Add(text)) Faults.Add($"{screen}: \"{(text.Length > 40 ? text[..40] + "..." : text)}\" drawn at {px:0.0} px");
            }
        }

        /// <summary>A menu put away: wholly off the screen, so neither drawn at its edge nor in the focus.</summary>
        public void Away(string screen, string name)
        {
            var p = Shown(name);
            if (p is null) return;
            var r = p.ScreenRect;
            if (r.X < W && r.Y < H && r.X + r.Width > 0 && r.Y + r.Height > 0)
                Faults.Add($"{screen}: {name} waits at {Show(r)}, partly on the {W}x{H} screen");
        }

        /// <summary>The focus ring goes round a control's rect: what belongs to it must lie inside, not under the ring.</summary>
        public void Encloses(string screen, string outer, string inner)
        {
            var o = Shown(outer); var i = Shown(inner);
            if (o is null || i is null) { Faults.Add($"{screen}: {(o is null ? outer : inner)} is not shown"); return; }
            var a = o.ScreenRect; var b = i.ScreenRect;
            if (b.X < a.X || b.Y < a.Y || b.X + b.Width > a.X + a.Width || b.Y + b.Height > a.Y + a.Height)
                Faults.Add($"{screen}: {inner} {Show(b)} sticks out of {outer} {Show(a)}, so the focus ring crosses it");
        }

        /// <summary>Each label under the part fits its box on one line: a wrapped button label reads as two.</summary>
        public void OneLine(string screen, string root)
        {
            var top = Shown(root);
            if (top is null) { Faults.Add($"{screen}: {root} is not shown"); return; }
            foreach (var t in top.SceneObject.GetComponentsInChildren<Text>())
            {
                if (!t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.Content) || t.Transform is not RectTransform rt) continue;
                float width = TextMetrics.Measure(t.Content, t.FontSize, t.Bold).X;
                if (width > rt.Size.X + 0.5f) Faults.Add($"{screen}: \"{t.Content}\" ({width:0} wide) breaks in its {rt.Size.X:0} box");
            }
        }

        public void Tap(string screen, string name, float settle = 1.5f)
        {
            if (!game.TapWhenReady(name, 6f)) Faults.Add($"{screen}: {name} could not be tapped");
            game.Seconds(settle);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_keeps_its_controls_on_screen_readable_and_reachable(int width, int height, int uiScale)
    {
        using var game = GameDriver.Boot(width: width, height: height, store: s =>
        {
            s.SetInt("PlayerStateModel.Gold", 15_000);
            s.SetInt(UiScale.Key, uiScale);
        });
        // standing, the screens laid out as a column for it keep the same floor
        var walk = width == 1280 && height == 720 ? new Walk(game, SmallestTextAt720)
            : height > width ? new Walk(game, SmallestTextAt720, StandingFloored)
            : new Walk(game, 0f);

        // the title, then the town
        game.Seconds(3.6f);
        walk.Check("title", "LandingScreenUIParent", ["BackingGraphic", "DustStridersText", "CorvessaText", "AlphaText", "TapText"]);
        game.TapAt(width / 2f, height / 2f);
        game.Seconds(2.5f);
        var townParts = new[] { "TownNameplate", "GoldCounter", "IntelCounter", "FameCounter", "Hint" };
        var townApart = new[]
        {
            ("TownNameplate", "QuitButton"), ("TownNameplate", "SettingsMenuButton"), ("TownNameplate", "GoldCounter"),
            ("TownNameplate", "IntelCounter"), ("TownNameplate", "FameCounter"), ("QuitButton", "SettingsMenuButton"),
            ("TownMain_RunnerButton", "TownMain_GuildButton"), ("LastRunButton", "RecordsButton"),
            ("RecordsButton", "TownMain_RunnerButton"), ("LastRunButton", "TownMain_RunnerButton"), ("RecordsButton", "TownMain_GuildButton"),
        };
        walk.Check("town", "MainScreenParent", townParts, townApart);
        walk.Away("town", "SettingsMenu");

        game.Key("escape"); game.Seconds(1f);
        walk.Check("town menu", "TownMenu");
        walk.Tap("town menu", "ResumeButton", 1f);

        walk.Tap("town", "SettingsMenuButton");
        walk.Check("settings", "SettingsMenu", ["SoundHeading", "KeysHeading", "ControlsMessage"],
            [("MasterRow", "JumpKey1"), ("VSyncRow", "RestoreKeys"), ("VSyncRow", "Close"), ("RestoreKeys", "Close"), ("PauseKey2", "RestoreKeys"),
             ("AccessibilityOpen", "Close"), ("AccessibilityOpen", "RestoreKeys"), ("AccessibilityOpen", "VSyncRow")]);
        walk.Tap("settings", "AccessibilityOpen", 1f);
        walk.Check("assist and access", "AccessibilityMenu");
        walk.Tap("assist and access", "AccessibilityClose", 1f);
        walk.Tap("settings", "Close");
        walk.Away("town", "SettingsMenu");
        walk.Check("town after settings", "MainScreenParent", townParts, townApart);

        walk.Tap("town", "RecordsButton");
        walk.Check("records", "RecordsPanel", ["RecordsTitle", "WhatLevelsGive"],
            [("WhatLevelsGive", "DeathsLabel"), ("WhatLevelsGive", "DailyRecordsHeading"), ("DailyRecords", "RecordsDone"), ("Experience", "NoDeaths")]);
        walk.Tap("records", "RecordsDone");

        // the guild: the hall, the deck, the runner card and a confirmation
        walk.Tap("town", "TownMain_GuildButton", 2f);
        walk.Check("guild", "GuildScreenUI", ["GuildMasterNameplate", "RecruiterNameplate", "GuildMarker", "TownMarker", "CoinCounter"],
            [("GuildMasterNameplate", "SideTab"), ("CoinCounter", "GuildMasterIcon")]);
        walk.Encloses("guild", "GuildMasterIcon", "GuildMasterNameplate");
        walk.Encloses("guild", "RecruiterIcon", "RecruiterNameplate");
        walk.Tap("guild", "GuildMasterIcon", 2f);
        walk.Check("guild: advancements", "GuildScreenUI", ["AdvancementsTitle"], [("ExitUpgrade", "CoinCounter"), ("ExitUpgrade", "IntelCounter")]);
        walk.Tap("guild: advancements", "UpgradeMain_RunnerButton", 2f);
        walk.Check("guild: runner card", "GuildScreenUI", ["RunnerTitle"],
            [("ExitUpgrade", "CoinCounter"), ("ExitUpgrade", "IntelCounter")]);
        // standing, the card covers the guildmaster but for its edge: he is out of the window, not a sliver beside it
        if (height > width) walk.Away("guild: runner card", "GuildMasterIcon");
        walk.Tap("guild: runner card", GuildScreen_Manager.VigorPanel + ">BuyButton", 1.5f);
        walk.Check("guild: confirmation", "RunnerVigorConfirm");
        // bought: what is left cannot pay for the rest, whose buttons then say what is missing
        walk.Tap("guild: confirmation", "RunnerVigorConfirm>VigorButton", 1.5f);
        walk.Check("guild: short of gold", "GuildScreenUI", ["RunnerTitle"]);

        // the last run's board and its log
        game.Host.LoadScene(GameDriver.Score);
        Assert.True(game.WaitForScene(GameDriver.Score));
        game.Seconds(4f);
        var boardParts = new[] { "MainBacking", "MainTitle", "ExpVial", "DistancePlaque", "Drawers", "XpNumbers" };
        // wide, the plaque and the vial flank the board; standing, the vial tops the column and the plaque is on the board
        (string, string)[] boardApart = height > width
            ? [("DistancePlaque", "GoldHolder"), ("DistancePlaque", "PurseText"), ("ExpVial", "MainTitle"), ("ExpVial", "MainBacking"), ("Drawers", "MainBacking")]
            : [("DistancePlaque", "MainBacking"), ("ExpVial", "MainBacking"), ("Drawers", "MainBacking")];
        walk.Check("last run", "ScoreScreenUI", boardParts, boardApart);

        // the loading screen, the run, its pause card, a lesson and a replay's strip over them
        game.Host.LoadScene(GameDriver.Loading);
        Assert.True(game.WaitForScene(GameDriver.Loading));
        game.Seconds(1.5f);
        walk.Check("loading", "LoadingCanvas", ["Controls", "TipText", "ProgressBar", "Percent", "L", "G"],
            [("Percent", "TipText"), ("ProgressBar", "TipText"), ("Controls", "TipText")]);
        Assert.True(game.WaitForScene(GameDriver.Running, 20f), "the run never started");
        game.Seconds(2.5f);
        var hudApart = new[] { ("Wing", "DistanceReadout"), ("DistanceReadout", "CoinCounter"), ("DistanceReadout", "ScrollCounter"), ("PauseButton", "Wing") };
        walk.Check("run", "RunningScreenParent", ["Wing", "DistanceReadout", "CoinCounter", "ScrollCounter", "PauseButton"], hudApart);
        // a caption's strip, as a sound shows it, clear of the top band
        var caption = game.Host.Find("CaptionStrip")!;
        caption.SetActive(true);
        walk.Check("caption", "RunningScreenParent", ["CaptionStrip"],
            new[] { "Wing", "DistanceReadout", "CoinCounter", "ScrollCounter", "PauseButton" }.Select(p => ("CaptionStrip", p)).ToArray());
        caption.SetActive(false);
        var strip = ReplayBadge.BuildStrip(race: true);
        game.StepOnce();
        // standing, the strip is two rows of buttons low under a lesson, without the keys' line
        bool standing = height > width;
        string[] stripParts = ["ReplayBar", "ReplayTag", "ReplayPause", "ReplaySkip", "ReplayBack", ReplayShare.RaceButtonName];
        walk.Check("replay strip", "ReplayCanvas", standing ? stripParts : [.. stripParts, "ReplayHint"]);
        if (standing) Assert.False(game.Host.Find("ReplayHint")!.ActiveInHierarchy);
        (string, string)[] NotBesideHint((string, string)[] pairs) => standing ? pairs.Where(p => p.Item2 != "ReplayHint").ToArray() : pairs;
        game.Key("escape"); game.Seconds(1.5f);
        walk.Check("pause card", "PauseMenu", ["PauseTitle", "PauseHint"], NotBesideHint([("PauseMenu", "ReplayBar"), ("PauseMenu", "ReplayHint")]));
        game.Key("escape"); game.Seconds(2f);

        var lesson = game.Host.Find("TutorialParent")!;
        if (!lesson.ActiveSelf) { lesson.SetActive(true); game.StepOnce(); }
        walk.Check("lesson", "TutorialParent", ["TextParent", "GuildmasterNameplate", "TapReminder", "Guildmaster"],
            NotBesideHint([("GuildmasterNameplate", "ReplayBar"), ("TapReminder", "ReplayBar"), ("TextParent", "TapReminder"), ("TextParent", "PauseButton"), ("TapReminder", "ReplayHint"), ("TextParent", "ReplayHint"),
             ("TextParent", "Guildmaster"), ("TextParent", "Wing")]));

        // the run's own board at its end, and its log
        if (lesson.ActiveSelf) lesson.SetActive(false);
        EngineObject.Destroy(strip.SceneObject);
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() =>
        {
            if (game.CanTap("TapButton", out _)) game.Tap("TapButton");
            return run.IsDead;
        }, 120f), "the runner never fell");
        game.Seconds(5f);
        walk.Check("score board", "ScoreScreenUI", boardParts.Append("RunLogButton").ToArray(),
            boardApart.Append(("RunLogButton", "PurseText")).ToArray());
        walk.OneLine("score board", "Drawers");
        walk.Tap("score board", "RunLogButton", 1f);
        walk.Check("run log", "RunLog", ["RunLogTitle", "RunLogChunks"]);

        var sizes = string.Join(", ", walk.SmallestTextPx.Select(p => $"{p.Key} {p.Value:0.0}"));
        Assert.True(walk.Faults.Count == 0, $"{width}x{height} at {uiScale} %:\n" + string.Join("\n", walk.Faults) + "\nsmallest text (px): " + sizes);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}

[Collection("Host")]
public class UiSizeGrowthTests
{
    static float Smallest(int width, int height, int uiScale, string scene, string root)
    {
        using var game = GameDriver.Boot(width: width, height: height, store: s => s.SetInt(UiScale.Key, uiScale));
        game.Host.LoadScene(scene);
        Assert.True(game.WaitForScene(scene));
        game.Seconds(4f);
        var walk = new WindowShapeTests.Walk(game, 0f);
        walk.Check(root, root, []);
        Assert.True(walk.SmallestTextPx.TryGetValue(root, out var px), $"{root} draws no text");
        return px;
    }

    /// <summary>A screen that fills the window already still sets its smallest lines larger at a larger UI size.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void The_boards_smallest_text_grows_with_the_ui_size(int width, int height)
    {
        float at100 = Smallest(width, height, 100, GameDriver.Score, "ScoreScreenUI");
        float at150 = Smallest(width, height, 150, GameDriver.Score, "ScoreScreenUI");
        Assert.True(at150 > at100 * 1.15f, $"{width}x{height}: smallest text {at100:0.0} px at 100 %, {at150:0.0} px at 150 %");
    }
}

[Collection("Host")]
public class StandingLessonTests
{
    /// <summary>Opened by the run itself, whose entrance moves the parts before the overlay first shows.</summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void A_lesson_the_run_opens_in_a_standing_window_is_whole_and_readable(int uiScale)
    {
        using var game = GameDriver.Boot(width: 720, height: 1280, store: s => s.SetInt(UiScale.Key, uiScale));
        game.Host.LoadScene(GameDriver.Running);
        Assert.True(game.WaitForScene(GameDriver.Running));
        var lesson = game.Host.Find("TutorialParent")!;
        Assert.True(game.WaitFor(() => lesson.ActiveSelf, 60f), "no lesson opened");
        game.Seconds(4f);
        var walk = new WindowShapeTests.Walk(game, 18f, new HashSet<string> { "lesson" });
        walk.Check("lesson", "TutorialParent", ["TextParent", "GuildmasterNameplate", "TapReminder", "Guildmaster"],
            [("TextParent", "TapReminder"), ("TextParent", "Guildmaster"), ("TextParent", "Wing"), ("TextParent", "PauseButton"), ("TapReminder", "Guildmaster")]);
        Assert.True(walk.Faults.Count == 0, string.Join("\n", walk.Faults));
    }
}

[Collection("Host")]
public class BoardArrivalTests
{
    [Fact]
    public void The_boards_parts_never_jump_while_shown()
    {
        using var game = GameDriver.Boot(width: 1280, height: 720);
        game.Host.LoadScene(GameDriver.Running);
        Assert.True(game.WaitForScene(GameDriver.Running));
        game.Seconds(3);
        game.Host.FindComponent<LocalRunningDataSource>()!.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        var names = new[] { "MainBacking", "MainTitle", "BonusGoldCounter", "Drawers", "ExpVial", "DistancePlaque" };
        var last = new Dictionary<string, Rect>();
        var jumps = new List<string>();
        for (int f = 0; f < 60 * 6; f++)
        {
            game.StepOnce();
            foreach (var n in names)
            {
                var t = game.Host.FindComponents<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == n && r.SceneObject.ActiveInHierarchy);
                if (t is null) { last.Remove(n); continue; }
                var r = t.ScreenRect;
                // a slide moves a few tens of pixels a frame here; a part shown at one place and then another jumps
                if (last.TryGetValue(n, out var before) && MathF.Abs(r.X - before.X) > 80)
                    jumps.Add($"frame {f}: {n} from x {before.X:0} to {r.X:0}");
                last[n] = r;
            }
        }
        Assert.True(jumps.Count == 0, string.Join("\n", jumps));
    }
}
