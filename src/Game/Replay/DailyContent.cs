using System.Numerics;
using System.Text;
using Engine;

/// <summary>The daily run's pieces of the town, the loading card and the records card.</summary>
public static class DailyContent
{
    public const string ButtonName = "TownMain_DailyButton", CardLineName = "DailyCardLine", RecordsName = "DailyRecords";

    /// <summary>"Daily run · 3 January 2027".</summary>
    public static string CardLine(DailyRun.Day day) => "Daily run · " + day.Words;

    public static Button BuildTownButton(SceneObject townLayer, Vector2 at, Vector2 size)
        => Ui.Button(ButtonName, townLayer, "Daily", Ui.BottomRight, at, size, Palette.Ochre, DailyRun.StartToday, fontSize: 48);

    /// <summary>On the loading card of a daily run: that it is the daily, and which day.</summary>
    public static void BuildCardLine(SceneObject canvas)
    {
        if (DailyRun.Requested is not { } day) return;
        var plate = Ui.Panel(CardLineName, canvas, Ui.Center, new Vector2(0, 175), new Vector2(760, 74), Palette.Terracotta, radius: 24, border: Palette.DarkWood, borderWidth: 5);
        plate.RaycastTarget = false;
        Ui.Label("Text", plate.SceneObject, CardLine(day), 40, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(740, 66), bold: true, shadow: true);
    }

    /// <summary>The records card's daily corner: the streak and the bests of the last thirty days played.</summary>
    public static void BuildRecords(SceneObject card, Vector2 at, Vector2 size)
    {
        var heading = Ui.Label(RecordsName + "Heading", card, "Daily runs", 36, Palette.Wood, Ui.Center, at + new Vector2(0, size.Y / 2 - 22), new Vector2(size.X, 44), TextAnchor.MiddleLeft, bold: true);
        var list = Ui.Label(RecordsName, card, "", 28, Palette.Ink, Ui.Center, at - new Vector2(0, 24), size - new Vector2(0, 48), TextAnchor.UpperLeft);
        list.SceneObject.AddComponent<DailyRecords>(d => { d.Heading = heading; d.List = list; });
    }
}

/// <summary>Fills the daily corner of the records card whenever the card shows.</summary>
public class DailyRecords : Behaviour
{
    public Text? Heading, List;

    public override void OnEnable() => Fill();

    public void Fill()
    {
        int streak = DailyRun.Streak;
        if (Heading is not null) Heading.Content = "Daily runs · streak " + streak + (streak == 1 ? " day" : " days");
        if (List is null) return;
        var played = DailyRun.LastDays().Where(d => d.best is not null).ToList();
        if (played.Count == 0) { List.Content = "No daily run in the last 30 days. Today's is waiting in town."; return; }
        var sb = new StringBuilder();
        foreach (var (day, best) in played)
        {
            if (sb.Length > 0) sb.Append("    ");
            sb.Append(day.Date.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture)).Append(' ')
              .Append(DistancePlaque.Metres(best!.Value));
        }
        List.Content = sb.ToString();
    }
}
