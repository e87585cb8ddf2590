using Engine;

namespace Game.Tests.Quality;

/// <summary>The town's purse pills hold any purse a player can have, up to a seven-digit one.</summary>
[Collection("Host")]
public class PurseFitTests
{
    [Theory]
    [InlineData(2_500, false)]
    [InlineData(9_999_999, true)]
    public void The_gold_pill_holds_its_number(int gold, bool grows)
    {
        using var game = GameDriver.Boot(store: s => s.SetInt("PlayerStateModel.Gold", gold));
        Assert.True(game.TapWhenReady("TapParent", 6f));
        game.Seconds(3f);
        var pill = (RectTransform)game.Host.Find("GoldCounter")!.Transform;
        var value = game.Host.Find("GoldCounter")!.Transform.Find("Value")!.SceneObject;
        var text = value.GetComponent<Text>()!;
        var label = (RectTransform)value.Transform;
        Assert.Equal(gold.ToString("N0"), text.Content);
        float width = TextMetrics.Measure(text.Content!, text.FontSize, text.Bold).X;
        Assert.True(width <= label.SizeDelta.X, $"{text.Content}: {width} wide in a label of {label.SizeDelta.X}");
        // the label's right end stays inside the pill, and the pill's left edge where it was
        float labelRight = pill.SizeDelta.X / 2 + label.AnchoredPosition.X + label.SizeDelta.X / 2;
        Assert.True(labelRight <= pill.SizeDelta.X, $"label ends at {labelRight} of a pill {pill.SizeDelta.X} wide");
        Assert.Equal(170f - 125f, pill.AnchoredPosition.X - pill.SizeDelta.X / 2, 0.01f);
        Assert.Equal(grows, pill.SizeDelta.X > 250f);
    }
}
