using Engine;

/// <summary>Shows the member's default text form.</summary>
public class TextBinder : BoundElement<Text, object, ObjectBindingInfo>
{
    protected override void Bind(Text element, object? value) => element.Content = value?.ToString();
}

/// <summary>Shows the member through a composite format ("{0:n0}" groups thousands; "{0:K}" abbreviates them).</summary>
public class FormattedTextBinder : BoundElement<Text, object, ObjectBindingInfo>
{
    public string Format = "{0:n0}";

    protected override void Bind(Text element, object? value) =>
        element.Content = value is null ? null : string.Format(new ThousandFormatter(), Format, value);
}

public class ImageFillBinder : FloatBoundElement<Image>
{
    protected override void ImmediateBind(Image element, float value) => element.FillAmount = value;
}

public class SliderBinder : FloatBoundElement<Slider>
{
    protected override void ImmediateBind(Slider element, float value) => element.Value = value;
}

/// <summary>Shows the image while the member differs from <see cref="HideWhenTrue"/>; the object stays active.</summary>
public class ImageVisibilityBinder : BoundElement<Image, bool, BooleanBindingInfo>
{
    public bool HideWhenTrue;

    protected override void Bind(Image element, bool value) => element.Enabled = value ^ HideWhenTrue;
}

/// <summary>
/// Activates <see cref="Target"/> while the member differs from <see cref="DeactivateWhenTrue"/>.
/// It drives another object so that it keeps polling while its target is inactive.
/// </summary>
public class ActiveBinder : BoundElement<ActiveBinder, bool, BooleanBindingInfo>
{
    public SceneObject? Target;
    public bool DeactivateWhenTrue;

    protected override void Bind(ActiveBinder element, bool value)
    {
        if (Target is not null)
            Target.SetActive(value != DeactivateWhenTrue);
    }
}
