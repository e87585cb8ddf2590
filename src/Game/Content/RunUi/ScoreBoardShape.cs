using System.Numerics;
using Engine;

/// <summary>
/// The board laid out for the window's shape. Wide, it keeps the layout it was built with. Standing, the
/// parts stack in a column about as wide as the window: the vial on top, the board with the plaque beside
/// its figures, the exits on a two-row shelf at the foot. Only anchors, sizes and type sizes change: the
/// board's choreography owns the positions (and puts them back at each showing), and moves the parts by
/// fixed offsets, so everything that slides in with the board sits low enough to start off the screen.
/// At a larger UI size the small lines are set larger in either shape.
/// </summary>
public sealed class ScoreBoardShape
{
    /// <summary>The room the standing column asks for.</summary>
    public static readonly Vector2 StandingRoom = new(1000, 1900);

    readonly AnchorLayout _layout = new();
    readonly List<(Text text, float size)> _small = new();
    readonly List<(ShrinkTextToFit fit, float max)> _shrunk = new();
    ScoreBoard _b = null!;
    SceneObject _stage = null!;

    public static ScoreBoardShape Attach(ScoreBoard b, SceneObject stage)
    {
        var shape = new ScoreBoardShape { _b = b, _stage = stage };
        shape._layout.Keep(Ui.Rect(stage));
        // the lines set larger at a large UI size; the figures and the exits are large already
        foreach (var name in new[] { "DeathHeading", "PurseLabel", "PurseText", "XpGained", "XpNumbers", "WhatLevelsGive", "ToBeat", "GameSpeedMark", "DistanceLabel", "BestLabel" })
            if (shape.Find(name)?.GetComponent<Text>() is { } t) shape._small.Add((t, t.FontSize));
        if (shape.Find("RunLogButton")?.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } log) shape._small.Add((log, log.FontSize));
        foreach (var name in new[] { "DeathCauseText", "RunLogChunks", "RunLogDeath" })
            if (shape.Find(name)?.GetComponent<ShrinkTextToFit>() is { } f) shape._shrunk.Add((f, f.MaxSize));
        Ui.OnShape(b.ScoreScreenUI, shape.Apply);
        return shape;
    }

    SceneObject? Find(string name)
    {
        foreach (var t in _b.ScoreScreenUI.GetComponentsInChildren<RectTransform>(true))
            if (t.SceneObject.Name == name) return t.SceneObject;
        return null;
    }

    void Place(SceneObject? go, Vector2 parent, Vector2 at, Vector2? size = null) => _layout.Place(go, parent, at, size);

    void Apply(Vector2 canvas)
    {
        _layout.Reset();
        if (Ui.IsPortrait(canvas)) Standing(canvas);
        Grow(Ui.IsPortrait(canvas));
    }

    /// <summary>The small lines grow with the UI size, as far as their boxes let them.</summary>
    void Grow(bool standing)
    {
        float ui = Math.Clamp(CanvasScaler.UserScale, 1f, 1.5f);
        // wide, the board's boxes leave less room over: the lines grow by part of the size
        if (!standing)
        {
            ui = 1f + (ui - 1f) * 0.6f;
            // the line under the board runs on one line across the stage, clear of the shelf under it
            if (ui > 1f && Child(_b.MainBacking, "WhatLevelsGive") is { } levels) { var rt = Ui.Rect(levels); _layout.Keep(rt); rt.SizeDelta = new Vector2(1880, rt.SizeDelta.Y); }
        }
        foreach (var (t, size) in _small)
        {
            // standing, every line is set at least as large as the board's smallest readable one
            float base_ = standing ? MathF.Max(size, 28f) : size;
            t.FontSize = MathF.Round(base_ * ui);
        }
        foreach (var (f, max) in _shrunk) f.MaxSize = MathF.Round((standing ? MathF.Max(max, 28f) : max) * ui);
    }

    void Standing(Vector2 canvas)
    {
        var b = _b;
        var stage = Ui.Rect(_stage);
        stage.AnchorMin = Vector2.Zero; stage.AnchorMax = Vector2.One; stage.SizeDelta = Vector2.Zero;
        stage.FitInto = StandingRoom;
        var S = AnchorLayout.StageSize(canvas, StandingRoom);

        // the column, from the stage's centre: the board's slide-in starts 1200 below, so the title's top
        // stays under 240; only the vial, which does not slide in, stands above it
        var board = new Vector2(960, 670);
        Place(b.MainBacking, S, new Vector2(0, -240), board);
        Place(b.ExpVial, S, new Vector2(0, 640));
        var shelf = new Vector2(1000, 270);
        Place(b.Drawers, S, new Vector2(0, -805), shelf);

        // on the board, from its centre (its top is 335 up): the plaque left, the figures right of it; its corner
        // stars stand out over its edges, so it is a little narrower than the column
        float top = board.Y / 2;
        Place(b.MainTitle, board, new Vector2(0, top + 140));
        Place(Child(b.MainBacking, "DistancePlaque"), board, new Vector2(-330, top - 325));
        Place(b.FameHolder, board, new Vector2(-90, top - 200));
        Place(b.GoldHolder, board, new Vector2(140, top - 200));
        Place(b.IntelHolder, board, new Vector2(370, top - 200));
        foreach (var holder in new[] { b.FameHolder, b.GoldHolder, b.IntelHolder })
            if (holder.Transform.Find("Texts")?.Find("Value")?.SceneObject.GetComponent<Text>() is { } value) _layout.Keep(value).FontSize = 56;
        Place(b.BonusGoldCounter, board, new Vector2(140, top - 395));
        Place(Child(b.MainBacking, "DeathHeading"), board, new Vector2(130, top - 470), new Vector2(660, 44));
        Place(Child(b.MainBacking, "DeathCauseText"), board, new Vector2(130, top - 515), new Vector2(660, 52));
        Place(Child(b.MainBacking, "PurseLabel"), board, new Vector2(-130, top - 600));
        Place(Child(b.MainBacking, "PurseIcon"), board, new Vector2(-20, top - 600));
        Place(Child(b.MainBacking, "PurseText"), board, new Vector2(120, top - 600));
        Place(Child(b.MainBacking, "RunLogButton"), board, new Vector2(355, top - 600));
        if (Child(b.MainBacking, "WhatLevelsGive") is { } levels)
        {
            Place(levels, board, new Vector2(0, -top - 45), new Vector2(1000, 72));
            if (levels.GetComponent<Text>() is { } t) _layout.Keep(t).Wrap = true;
        }

        // the exits in two rows of three and two
        var button = new Vector2(300, 110);
        void Exit(SceneObject? go, float x, float y)
        {
            Place(go, shelf, new Vector2(x, y), button);
            if (go?.Transform.Find("Label") is RectTransform label) { _layout.Keep(label); label.SizeDelta = button - new Vector2(20, 10); }
        }
        Exit(b.DrawersTown, -320, 65);
        Exit(b.DrawersGuild, 0, 65);
        Exit(Child(b.Drawers, WatchButton.Name), 320, 65);
        Exit(Child(b.Drawers, ReplayShare.ButtonName), -160, -65);
        Exit(b.DrawersReplay, 160, -65);
    }

    static SceneObject? Child(SceneObject parent, string name) => parent.Transform.Find(name)?.SceneObject;
}
