using Engine;

/// <summary>Shows the member's default text form.</summary>
public class TextBinder : BoundElement<Text, object, ObjectBindingInfo>, IStartable, IUpdatable
{
    protected override void Bind(Text element, object? value) => element.Content = value?.ToString();
}

/// <summary>Shows the member through a composite format ("{0:n0}" groups thousands; "{0:K}" abbreviates them).</summary>
public class FormattedTextBinder : BoundElement<Text, object, ObjectBindingInfo>, IStartable, IUpdatable
{
    public string Format = "{0:n0}";

    private static readonly ThousandFormatter Formatter = new();
    private string? _parsedFormat;
    private bool _single;        // the format is one "{0}" or "{0:item}" between plain texts ("+{0:n0} XP")
    private string? _itemFormat;
    private string _prefix = "", _suffix = "";

    protected override void Bind(Text element, object? value)
    {
        if (value is null) { element.Content = null; return; }
        if (!ReferenceEquals(_parsedFormat, Format)) Parse();
        // A lone item is the formatter's own text: asking it directly skips the composite builder's copy.
        // A count is one of the table's texts: a counter that ticks up all run makes no string for it.
        if (!_single) { element.Content = string.Format(Formatter, Format, value); return; }
        var item = (value is int count ? CountTexts.Of(_itemFormat, count, Formatter) : null) ?? Formatter.Format(_itemFormat, value, Formatter);
        // the texts around the item are joined to it: the board's "+45 bonus" is one string, not a builder's
        element.Content = _prefix.Length == 0 && _suffix.Length == 0 ? item : string.Concat(_prefix, item, _suffix);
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
        _single = false;
        _itemFormat = null;
        _prefix = _suffix = "";
        if (f is null) return;
        // one item, no alignment, and no other brace anywhere (an escaped one is left to the composite format)
        int open = f.IndexOf('{');
        int close = open < 0 ? -1 : f.IndexOf('}', open);
        if (open < 0 || close < 0 || close - open < 2 || f[open + 1] != '0') return;
        if (close - open > 2 && f[open + 2] != ':') return;
        if (f.IndexOfAny(['{', '}'], open + 1, close - open - 1) >= 0 || f.IndexOfAny(['{', '}'], close + 1) >= 0) return;
        _single = true;
        _itemFormat = close - open > 2 ? f[(open + 3)..close] : null;
        _prefix = f[..open];
        _suffix = f[(close + 1)..];
    }
}

public class ImageFillBinder : FloatBoundElement<Image>, IStartable, IUpdatable
{
    protected override void ImmediateBind(Image element, float value) => element.FillAmount = value;
}

public class SliderBinder : FloatBoundElement<Slider>, IStartable, IUpdatable
{
    protected override void ImmediateBind(Slider element, float value) => element.Value = value;
}

/// <summary>Shows the image while the member differs from <see cref="HideWhenTrue"/>; the object stays active.</summary>
public class ImageVisibilityBinder : BoundElement<Image, bool, BooleanBindingInfo>, IStartable, IUpdatable
{
    public bool HideWhenTrue;

    protected override void Bind(Image element, bool value) => element.Enabled = value ^ HideWhenTrue;
}

/// <summary>
/// Activates <see cref="Target"/> while the member differs from <see cref="DeactivateWhenTrue"/>.
/// It drives another object so that it keeps polling while its target is inactive.
/// </summary>
public class ActiveBinder : BoundElement<ActiveBinder, bool, BooleanBindingInfo>, IStartable, IUpdatable
{
    public SceneObject? Target;
    public bool DeactivateWhenTrue;

    protected override void Bind(ActiveBinder element, bool value)
    {
        if (Target is not null)
            Target.SetActive(value != DeactivateWhenTrue);
    }
}
