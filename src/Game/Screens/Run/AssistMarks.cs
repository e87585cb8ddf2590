using System.Numerics;
using Engine;

/// <summary>Says "80 % speed" (or nothing at full speed) for the run of the scene: on the board and the like.</summary>
public class AssistMarkText : Behaviour, ILateUpdatable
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
    public Text? Line;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        int best = new RunRecordsRepository().Load(assisted: true).BestDistance;
        if (Line is not null) Line.Content = best > 0 ? "Slower speed best: " + DistancePlaque.Metres(best) : "";
    }

    /// <summary>In the card's foot, left of its Done button.</summary>
    public static void AddToCard(SceneObject card)
    {
        var line = Ui.Label("AssistedBest", card, "", 30, Palette.Wood, Ui.Bottom, new Vector2(-370, 80), new Vector2(420, 56), TextAnchor.MiddleLeft, bold: true);
        card.AddComponent<AssistedBestLine>(l => l.Line = line);
    }
}
