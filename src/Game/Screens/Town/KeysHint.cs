/*
 * Rewrites the controls line only when it would read differently: Start fetches the Text once, and
 * LateUpdate compares the current key lists and gamepad state with those last shown and returns
 * early if they match.
 */
using Engine;

/// <summary>The town's line about the run's controls, naming the keys in force.</summary>
public class KeysHint : Behaviour, ILateUpdatable, IStartable
{
    public const string DefaultText = "Swipe or use W A S D / arrows in a run";
    Text? _text;
    readonly IReadOnlyList<string>?[] _shownKeys = new IReadOnlyList<string>?[5];
    bool _shownPad, _shown;

    public override void Start() => _text = GetComponent<Text>();

    public override void LateUpdate()
    {
        if (_text is null) return;
        // the bindings hand out the same lists until they change
        bool same = _shown && _shownPad == Input.GamepadConnected;
        // Compares list references, not contents, so an idle frame builds no string; a rebinding
        // shows up here only as a new list object.
        for (int i = 0; i < 5 && same; i++) same = ReferenceEquals(_shownKeys[i], KeyBindings.Keys((BoundAction)i));
        if (same) return;
        _shown = true;
        _shownPad = Input.GamepadConnected;
        for (int i = 0; i < 5; i++) _shownKeys[i] = KeyBindings.Keys((BoundAction)i);
        // One rebound action is enough to leave the default sentence for the one naming four
        // actions' keys.
        bool defaults = KeyBindings.All.All(a => KeyBindings.Keys(a).SequenceEqual(KeyBindings.Defaults(a)));
        string keys = defaults ? DefaultText
            : "In a run: swipe, or jump " + KeyBindings.Describe(BoundAction.Jump) + ", fall " + KeyBindings.Describe(BoundAction.FastFall)
              + ", dash " + KeyBindings.Describe(BoundAction.Dash) + ", bash " + KeyBindings.Describe(BoundAction.Bash);
        _text.Content = _shownPad ? keys + " (or the gamepad)" : keys;
    }
}
