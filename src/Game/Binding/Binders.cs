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

    private static readonly ThousandFormatter Formatter = new();
    private string? _parsedFormat;
    private bool _single;        // the format is one "{0}" or "{0:item}" and nothing else
    private string? _itemFormat;

    protected override void Bind(Text element, object? value)
    {
        if (value is null) { element.Content = null; return; }
        if (!ReferenceEquals(_parsedFormat, Format)) Parse();
        // A lone item is the formatter's own text: asking it directly skips the composite builder's copy.
        // A count is one of the table's texts: a counter that ticks up all run makes no string for it.
        element.Content = _single
            ? (value is int count ? CountTexts.Of(_itemFormat, count, Formatter) : null) ?? Formatter.Format(_itemFormat, value, Formatter)
            : string.Format(Formatter, Format, value);
    }

    protected override void Prepared(System.Reflection.MemberInfo member)
    {
        Parse();
        // an int counter's texts are made with the scene rather than on its first change
        var type = member switch { System.Reflection.PropertyInfo p => p.PropertyType, System.Reflection.FieldInfo f => f.FieldType, _ => null };
        if (_single && type == typeof(int)) CountTexts.Of(_itemFormat, 0, Formatter);
    }

    private void Parse()
    {
        _parsedFormat = Format;
        var f = Format;
        _single = f is not null && f.Length >= 3 && f.StartsWith("{0", StringComparison.Ordinal) && f[^1] == '}'
            && (f.Length == 3 || f[2] == ':') && f.IndexOfAny(['{', '}'], 1, f.Length - 2) < 0;
        _itemFormat = _single && f!.Length > 3 ? f[3..^1] : null;
    }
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
