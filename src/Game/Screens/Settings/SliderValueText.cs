using Engine;

/// <summary>Shows a 0..1 slider's value as a percentage beside it.</summary>
public class SliderValueText : Behaviour, ILateUpdatable
{
    public Slider? Slider;
    public Text? Text;
    int _shown = -1;

    public override void LateUpdate()
    {
        if (Slider is null || Text is null) return;
        int pct = (int)MathF.Round(Slider.NormalizedValue * 100f);
        if (pct == _shown) return;
        _shown = pct;
        Text.Content = pct + " %";
    }
}
