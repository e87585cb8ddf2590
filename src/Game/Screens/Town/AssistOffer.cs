using System.Numerics;
using Engine;

/// <summary>
/// The slower game offered once: after <see cref="RunsInARow"/> runs in a row that ended before
/// <see cref="EarlyMetres"/>, the town shows a small card proposing a game speed of 80 %. Either answer
/// ends the offer for good; the setting stays on the settings' Assist and access page.
/// </summary>
public static class AssistOffer
{
    public const string EarlyRunsKey = "Assist.EarlyRunsInARow";
    public const string OfferedKey = "Assist.Offered";
    public const int RunsInARow = 3;
    public const int EarlyMetres = 200;
    public const int Proposed = 80;

    /// <summary>Counts a finished run (not a replay): early ones in a row, any other starts again.</summary>
    public static void Count(float distance)
    {
        if (ReplayPlayback.Current is not null || Settings.GetInt(OfferedKey, 0) == 1) return;
        Settings.SetInt(EarlyRunsKey, distance < EarlyMetres ? Settings.GetInt(EarlyRunsKey, 0) + 1 : 0);
    }

    public static bool Due => Settings.GetInt(OfferedKey, 0) == 0 && !GameSpeed.Assisted && Settings.GetInt(EarlyRunsKey, 0) >= RunsInARow;

    public static void Answer(bool take)
    {
        if (take) Settings.SetInt(GameSpeed.Key, Proposed);
        Settings.SetInt(OfferedKey, 1);
    }

    public static void Build(SceneObject canvas, TownMasterController town)
    {
        var root = Ui.Stretch("AssistOffer", canvas);
        var dimmer = Ui.Fill(root, "AssistOfferDimmer", new Color(0, 0, 0, 0.45f), raycast: true);
        dimmer.SceneObject.AddComponent<FocusSkip>();
        var card = Ui.Panel("AssistOfferCard", root, Ui.Center, new Vector2(0, 20), new Vector2(1240, 560), Palette.Parchment, border: Palette.Wood, borderWidth: 10);
        Ui.Label("Title", card.SceneObject, "Try a slower game?", 60, Palette.Ink, Ui.Top, new Vector2(0, -70), new Vector2(1100, 90), bold: true);
        var body = Ui.Label("Body", card.SceneObject,
            "The desert is hard at first. At a game speed of " + Proposed + " % the whole run moves slower: the track, the guards and the music alike, and every jump still clears. " +
            "Runs at a slower speed are marked, with bests of their own. Settings, Assist and access changes it at any time.",
            36, Palette.Ink, Ui.Center, new Vector2(0, 20), new Vector2(1100, 240), TextAnchor.MiddleCenter);
        body.Wrap = true;
        void Close(bool take) { Answer(take); root.SetActive(false); }
        var yes = Ui.Button("AssistOfferTake", card.SceneObject, "Try " + Proposed + " %", Ui.Bottom, new Vector2(-230, 80), new Vector2(400, 100), Palette.Teal, () => Close(true), fontSize: 42);
        yes.SceneObject.AddComponent<FocusDefault>();
        var no = Ui.Button("AssistOfferKeep", card.SceneObject, "Keep 100 %", Ui.Bottom, new Vector2(230, 80), new Vector2(400, 100), Palette.Wood, () => Close(false), fontSize: 42);
        no.SceneObject.AddComponent<FocusBack>(f => f.Priority = 4);
        root.SetActive(false);
        canvas.AddComponent<AssistOfferShow>(s => { s.Town = town; s.Offer = root; });
    }
}

/// <summary>Shows the offer once the street is in view and nothing else is open over it.</summary>
public class AssistOfferShow : Behaviour, IUpdatable
{
    public TownMasterController? Town;
    public SceneObject? Offer;

    public override void Update()
    {
        if (Offer is null || Town is null || Offer.ActiveSelf || !AssistOffer.Due) return;
        if (Town.IsLandingAnimating || Town.MainScreenParent is not { ActiveInHierarchy: true }) return;
        if (Town.SettingsDimmer is { ActiveSelf: true }) return;
        Offer.SetActive(true);
    }
}
