/*
 * Builds the town's records card, hidden, with a dimmer behind it and a button on the town layer
 * that opens it. Build makes the labels first, hands those that change to a RecordsPanel
 * component, and then wires Done, the dimmer and the opening button to that component's Close and
 * Open. StandUp takes down where the card's children stand and moves them whenever the canvas
 * changes shape, so it has to run after the last child is added. Other town code finds the card,
 * its Done and the opening button by their object names.
 */
using System.Numerics;
using Engine;

/// <summary>The town's records card and the button that opens it (above "Last Run").</summary>
public static class RecordsPanelContent
{
    static readonly Vector2 CardSize = new(1240, 820);

    /// <summary>
    /// The card's size as a single column, with the figures above the divider and the deaths below
    /// it.
    /// </summary>
    static readonly Vector2 StandingSize = new(700, 1560);
    // standing, the left column moves up to the middle and the right one below it
    static readonly Vector2 LeftShift = new(287, 370), RightShift = new(-305, -238);

    /// <summary>
    /// The scale at which need fits the canvas, never above 1. A canvas of 1080 x 1920 and a need
    /// of 1460 x 1040 give 1080 / 1460 = 0.74.
    /// </summary>
    static float Fit(Vector2 canvas, Vector2 need) => MathF.Min(1f, MathF.Min(canvas.X / need.X, canvas.Y / need.Y));

    /// <summary>Lays the card out as one column where that draws it larger (a standing window, a large UI size).</summary>
    static void StandUp(Image card)
    {
        var rect = Ui.Rect(card.SceneObject);
        // Place and size as built, for the card's direct children only; what lies inside them
        // moves along. Each later layout starts from these values.
        var parts = new List<(RectTransform rt, Vector2 at, Vector2 size)>();
        foreach (var child in card.Transform.Children)
            if (child is RectTransform rt) parts.Add((rt, rt.AnchoredPosition, rt.SizeDelta));
        // 110 free on each side, enough for the title banner that stands 95 above the card.
        var margin = new Vector2(220, 220);
        Ui.OnShape(card.SceneObject, canvas =>
        {
            // The card stands only where that is clearly larger; a tie stays wide. At 1920 x 1080
            // the wide card fits at 1 and the standing one at 1080 / 1780 = 0.61, so it lies wide.
            // At 1080 x 1920 it is 0.74 against 1, so it stands.
            bool standing = Fit(canvas, StandingSize + margin) > Fit(canvas, CardSize + margin) + 0.01f;
            rect.SizeDelta = standing ? StandingSize : CardSize;
            rect.FitInto = rect.SizeDelta + margin;
            foreach (var (rt, at, size) in parts)
            {
                // Put back first, so that the shifts below never add up over several changes of
                // shape.
                rt.SizeDelta = size;
                rt.AnchoredPosition = at;
                if (!standing) continue;
                string name = rt.SceneObject.Name;
                // Width and height are swapped, turning the 6 x 540 upright rule into a 540 x 6
                // one between the two halves. Other centred parts move by the side they were built
                // on: a figure's label goes from (-395, 290) to (-108, 660), and the deaths
                // heading from (310, 290) to (5, 52). A new part's x therefore decides which half
                // it joins.
                if (name == "Divider") { rt.SizeDelta = new Vector2(size.Y, size.X); rt.AnchoredPosition = new Vector2(0, 102); }
                else if (name == "AssistedBest") rt.AnchoredPosition = new Vector2(0, 190);
                else if (rt.AnchorMin != Ui.Center) continue; // the banner and Done keep to their edges
                else rt.AnchoredPosition = at + (at.X < 0 ? LeftShift : RightShift);
            }
        });
    }

    /// <summary>Builds the card over everything on <paramref name="canvas"/> and its button on the town layer.</summary>
    public static RecordsPanel Build(SceneObject canvas, SceneObject townLayer)
    {
        // Fully transparent as built, yet it takes clicks, so a press outside the card reaches it
        // and closes the card.
        var dimmer = Ui.Fill(canvas, "RecordsDimmer", new Color(0, 0, 0, 0), raycast: true);
        dimmer.SceneObject.SetActive(false);

        var card = Ui.Panel("RecordsPanel", canvas, Ui.Center, Vector2.Zero, CardSize, Palette.Parchment, radius: 36, border: Palette.Wood, borderWidth: 12);
        Ui.Fitted(card, 110); // the title banner stands 95 above the card
        var go = card.SceneObject;
        var banner = Ui.Panel("RecordsTitle", go, Ui.Top, new Vector2(0, 40), new Vector2(520, 110), Palette.Terracotta, radius: 24, border: Palette.DarkWood, borderWidth: 6);
        banner.RaycastTarget = false;
        Ui.Label("Text", banner.SceneObject, "Records", 62, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(500, 96), bold: true, shadow: true);

        // --- left: the figures, then the runner's rank
        Text Row(string name, string label, float y)
        {
            // Only the value on the right is returned, as the label never changes. The two boxes
            // overlap in the middle, but their texts are aligned to opposite edges.
            Ui.Label(name + "Label", go, label, 40, Palette.Wood, Ui.Center, new Vector2(-395, y), new Vector2(360, 60), TextAnchor.MiddleLeft, bold: true);
            return Ui.Label(name, go, "0", 44, Palette.Ink, Ui.Center, new Vector2(-150, y), new Vector2(300, 60), TextAnchor.MiddleRight, bold: true);
        }
        var best = Row("BestDistance", "Best distance", 290);
        var runs = Row("RunsPlayed", "Runs played", 215);
        var total = Row("TotalDistance", "Total distance", 140);
        var gold = Row("GoldEarned", "Gold earned", 65);

        Ui.Panel("RankRule", go, Ui.Center, new Vector2(-290, 5), new Vector2(520, 6), Palette.Ochre, radius: 3).RaycastTarget = false;
        Ui.Label("RunnerLabel", go, "Runner", 40, Palette.Wood, Ui.Center, new Vector2(-395, -55), new Vector2(360, 60), TextAnchor.MiddleLeft, bold: true);
        var level = Ui.Label("RunnerLevel", go, "Level 0", 44, Palette.Teal, Ui.Center, new Vector2(-150, -55), new Vector2(300, 60), TextAnchor.MiddleRight, bold: true);
        var xp = Ui.Label("Experience", go, "0 XP", 38, Palette.Ink, Ui.Center, new Vector2(-275, -115), new Vector2(550, 56), TextAnchor.MiddleRight, bold: true);
        Ui.Label("WhatLevelsGive", go, ExperienceProgress.WhatLevelsGive, 28, Palette.Wood, Ui.Center, new Vector2(-290, -200), new Vector2(540, 96), TextAnchor.UpperLeft);

        // --- right: what ended the runs
        Ui.Panel("Divider", go, Ui.Center, new Vector2(10, 30), new Vector2(6, 540), Palette.Ochre, radius: 3).RaycastTarget = false;
        Ui.Label("DeathsLabel", go, "Deaths by cause", 40, Palette.Wood, Ui.Center, new Vector2(310, 290), new Vector2(520, 60), TextAnchor.MiddleLeft, bold: true);
        // Names and counts are two texts whose lines must pair up, so they share font size, height
        // and y. Wrapping is off for both: one name broken over two lines would push those after
        // it away from their counts.
        var names = Ui.Label("DeathNames", go, "", 34, Palette.Ink, Ui.Center, new Vector2(260, 70), new Vector2(420, 340), TextAnchor.UpperLeft);
        names.Wrap = false;
        var counts = Ui.Label("DeathCounts", go, "", 34, Palette.Terracotta, Ui.Center, new Vector2(515, 70), new Vector2(90, 340), TextAnchor.UpperRight, bold: true);
        counts.Wrap = false;
        var none = Ui.Label("NoDeaths", go, "No runs yet. The desert keeps count.", 34, Palette.Wood, Ui.Center, new Vector2(310, 150), new Vector2(520, 120), TextAnchor.UpperLeft);

        // Fills the room between the deaths lists, which end at -100, and Done, whose top is at
        // -280: it spans -105 to -279. Enlarging any of the three means moving the others.
        DailyContent.BuildRecords(go, new Vector2(310, -192), new Vector2(540, 174)); // ends above Done
        AssistedBestLine.AddToCard(go);

        var panel = go.AddComponent<RecordsPanel>(p =>
        {
            p.Dimmer = dimmer; p.Card = go;
            p.BestDistance = best; p.RunsPlayed = runs; p.TotalDistance = total; p.GoldEarned = gold;
            p.RunnerLevel = level; p.Experience = xp;
            p.DeathNames = names; p.DeathCounts = counts; p.NoDeaths = none;
        });
        // Made after the panel because it needs its Close, and before StandUp so that it is among
        // the children kept there.
        Ui.Button("RecordsDone", go, "Done", Ui.Bottom, new Vector2(0, 80), new Vector2(300, 100), Palette.Teal, panel.Close);
        StandUp(card);
        dimmer.SceneObject.AddComponent<Button>(b => b.TargetGraphic = dimmer).OnClick.AddListener(panel.Close);
        // Switched off last, once everything is wired.
        go.SetActive(false);

        // The town's main layer looks this button up by name to set its width and x on narrow
        // screens.
        Ui.Button("RecordsButton", townLayer, "Records", Ui.BottomLeft, new Vector2(190, 230), new Vector2(300, 100), Palette.Ochre, panel.Open, fontSize: 42);
        return panel;
    }
}
