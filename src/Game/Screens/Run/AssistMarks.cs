using System.Numerics;
using Engine;

/// <summary>Says "80 % speed" (or nothing at full speed) for the run of the scene: on the board and the like.</summary>
public class AssistMarkText : Behaviour
{
    public Text? Text;
    int _shown = -1;

    public override void LateUpdate()
    {
        if (Text is null || RunPace.Percent == _shown) return;
        _shown = RunPace.Percent;
        Text.Content = GameSpeed.Mark(_shown);
    }

    /// <summary>The mark at the foot of the board's distance plaque, under the "New best!" stamp's place.</summary>
    public static void AddToPlaque(SceneObject plaque)
    {
        var text = Ui.Label("GameSpeedMark", plaque, "", 30, Palette.Gold, Ui.Bottom, new Vector2(0, 40), new Vector2(220, 44), bold: true);
        plaque.AddComponent<AssistMarkText>(m => m.Text = text);
    }
}

/// <summary>
/// The records card's best under assist, apart from the best at full speed; hidden until there is one.
/// </summary>
public class AssistedBestLine : Behaviour
{
    public Text? Label, Value;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        int best = new RunRecordsRepository().Load(assisted: true).BestDistance;
        if (Label is not null) Label.Content = best > 0 ? "Best at a slower speed" : "";
        if (Value is not null) Value.Content = best > 0 ? DistancePlaque.Metres(best) : "";
    }

    public static void AddToCard(SceneObject card)
    {
        var label = Ui.Label("AssistedBestLabel", card, "", 34, Palette.Wood, Ui.Center, new Vector2(310, -150), new Vector2(520, 50), TextAnchor.MiddleLeft, bold: true);
        var value = Ui.Label("AssistedBest", card, "", 40, Palette.Ink, Ui.Center, new Vector2(310, -205), new Vector2(520, 56), TextAnchor.MiddleLeft, bold: true);
        card.AddComponent<AssistedBestLine>(l => { l.Label = label; l.Value = value; });
    }
}
