using Engine;

/// <summary>The town's line about the run's controls, naming the keys in force.</summary>
public class KeysHint : Behaviour
{
    public const string DefaultText = "Swipe or use W A S D / arrows in a run";
    Text? _text;
    string? _shownFor;

    public override void Start() => _text = GetComponent<Text>();

    public override void LateUpdate()
    {
        if (_text is null) return;
        var now = string.Join("|", KeyBindings.All.Select(KeyBindings.Describe)) + (Input.GamepadConnected ? "+pad" : "");
        if (now == _shownFor) return;
        _shownFor = now;
        bool defaults = KeyBindings.All.All(a => KeyBindings.Keys(a).SequenceEqual(KeyBindings.Defaults(a)));
        string keys = defaults ? DefaultText
            : "In a run: swipe, or jump " + KeyBindings.Describe(BoundAction.Jump) + ", fall " + KeyBindings.Describe(BoundAction.FastFall)
              + ", dash " + KeyBindings.Describe(BoundAction.Dash) + ", bash " + KeyBindings.Describe(BoundAction.Bash);
        _text.Content = Input.GamepadConnected ? keys + " (or the gamepad)" : keys;
    }
}
