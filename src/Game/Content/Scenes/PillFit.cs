using System.Numerics;
using Engine;

/// <summary>
/// Widens a counter's pill to the right when its number outgrows the label (a purse of millions), keeping the
/// pill's left edge, its icon and the text's start where they are.
/// </summary>
public sealed class PillFit : Behaviour, ILateUpdatable
{
    public RectTransform? Pill;
    public float Margin = 12f;
    Vector2 _pillSize, _pillPos, _labelSize, _labelPos;
    bool _measured;
    string? _fitted;

    public override void LateUpdate()
    {
        if (Pill is null || GetComponent<Text>() is not { } text || Transform is not RectTransform label) return;
        if (!_measured)
        {
            (_pillSize, _pillPos, _labelSize, _labelPos, _measured) = (Pill.SizeDelta, Pill.AnchoredPosition, label.SizeDelta, label.AnchoredPosition, true);
        }
        if (text.Content == _fitted) return;
        _fitted = text.Content;
        float extra = MathF.Max(0f, TextMetrics.Measure(text.Content ?? "", text.FontSize, text.Bold).X + Margin - _labelSize.X);
        Pill.SizeDelta = _pillSize + new Vector2(extra, 0);
        Pill.AnchoredPosition = _pillPos + new Vector2(extra / 2, 0);
        label.SizeDelta = _labelSize + new Vector2(extra, 0);
        label.AnchoredPosition = _labelPos;
    }
}
