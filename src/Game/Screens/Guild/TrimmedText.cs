using Engine;

/// <summary>Drops the leading and trailing blanks of a bound text (the catalogue's texts are indented).</summary>
public class TrimmedText : Behaviour, ILateUpdatable, IStartable
{
    Text? _text;

    public override void Start() => _text = GetComponent<Text>();

    public override void LateUpdate()
    {
        if (_text?.Content is { } s && s.Length > 0 && (char.IsWhiteSpace(s[0]) || char.IsWhiteSpace(s[^1])))
            _text.Content = s.Trim();
    }
}
