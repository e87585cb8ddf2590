using System.Numerics;
using Engine;

/// <summary>
/// The watching strip in a standing window: laid out for a wide one, it was drawn at half size there. Standing,
/// the bar takes two rows about as wide as the window (the tag, the state and the speeds; then skip, back and
/// race), low enough to stay under a lesson's card, so every line stays readable. Wide, it keeps the layout it was built with.
/// </summary>
public static class ReplayStripShape
{
    /// <summary>The room the standing strip asks for: about the width of a standing canvas.</summary>
    public static readonly Vector2 StandingRoom = new(1040, 1080);
    const float BarW = 1000, RowH = 62, PartH = 54, BarH = 2 * RowH, BarBottom = 4;

    public static void Attach(SceneObject canvas, SceneObject strip)
    {
        var layout = new AnchorLayout();
        layout.Keep(Ui.Rect(strip));
        var hint = strip.Transform.Find("ReplayHint")?.SceneObject;
        Ui.OnShape(canvas, size =>
        {
            layout.Reset();
            bool standing = Ui.IsPortrait(size);
            // the keys' line would stand where a lesson's reminder does: standing, the buttons say it alone
            hint?.SetActive(!standing);
            if (standing) Standing(layout, strip, size);
        });
    }

    static void Standing(AnchorLayout layout, SceneObject strip, Vector2 canvas)
    {
        var rt = Ui.Rect(strip);
        rt.FitInto = StandingRoom;
        var stage = AnchorLayout.StageSize(canvas, StandingRoom);
        float bottom = -stage.Y / 2;
        var bar = strip.Transform.Find("ReplayBar")?.SceneObject;
        if (bar is null) return;
        // every part is placed by its centre
        float barTop = bottom + BarBottom + BarH;
        layout.Place(bar, stage, new Vector2(0, bottom + BarBottom + BarH / 2), new Vector2(BarW, BarH));
        var barSize = new Vector2(BarW, BarH);

        // first row: what is playing and how fast; second row: the ways out
        float x = -BarW / 2 + 10;
        foreach (var name in new[] { "ReplayTag", "ReplayStatus", "ReplayPause", "ReplaySpeed1", "ReplaySpeed2", "ReplaySpeed4" })
            x = Row(layout, bar, barSize, name, x, RowH / 2);
        float rest = 0;
        foreach (var name in new[] { "ReplaySkip", "ReplayBack", ReplayShare.RaceButtonName })
            if (bar.Transform.Find(name) is { } t) rest += Ui.Rect(t.SceneObject).SizeDelta.X + Gap;
        x = -(rest - Gap) / 2;
        foreach (var name in new[] { "ReplaySkip", "ReplayBack", ReplayShare.RaceButtonName })
            x = Row(layout, bar, barSize, name, x, -RowH / 2);

        // an assisted run's mark at the start of the second row
        if (strip.Transform.Find("ReplayGameSpeed")?.SceneObject is { } speed)
            layout.Place(speed, stage, new Vector2(-BarW / 2 + 110, barTop - BarH + RowH / 2), new Vector2(200, 40));
    }

    const float Gap = 16;

    // Places a part of the bar with its left edge at x; returns where the next one starts
    static float Row(AnchorLayout layout, SceneObject bar, Vector2 barSize, string name, float x, float y)
    {
        if (bar.Transform.Find(name)?.SceneObject is not { } go) return x;
        float w = Ui.Rect(go).SizeDelta.X;
        layout.Place(go, barSize, new Vector2(x + w / 2, y), new Vector2(w, PartH));
        return x + w + Gap;
    }
}
