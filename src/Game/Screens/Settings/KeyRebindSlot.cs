using Engine;

/// <summary>
/// One of the two key slots of an action in the settings. Pressed, it listens for the next key: that key
/// takes the slot (swapping with another action that had it, see <see cref="KeyBindings.Rebind"/>),
/// Backspace empties the slot, Escape, pad B or a click leaves it as it was.
/// </summary>
public class KeyRebindSlot : Behaviour, IUpdatable
{
    public BoundAction Action;
    public int Slot;
    public Text? Label;
    public Image? Background;
    /// <summary>Where the outcome is told.</summary>
    public Text? Message;

    public static KeyRebindSlot? Listening { get; private set; }
    static KeyRebindSlot() => ProcessStatics.Register(() => Listening = null);
    public bool IsListening => Listening == this;
    int _since;
    Color _normal;

    public override void Awake()
    {
        if (Background is not null) _normal = Background.Color;
        GetComponent<Button>()?.OnClick.AddListener(Begin);
    }

    public void Begin()
    {
        if (Listening is { } other && other != this) other.End("");
        Listening = this;
        _since = Time.FrameCount;
        FocusNavigator.Current?.Capture(this);
        if (Label is not null) Label.Content = "?";
        if (Background is not null) Background.Color = Palette.Gold;
        Say("Press a key for " + KeyBindings.Label(Action) + " (Esc to keep, Backspace to clear)");
    }

    public override void Update()
    {
        if (!IsListening) { Refresh(); return; }
        // the press that opened the slot is not its answer
        if (Time.FrameCount == _since) return;
        if (Input.GetMouseButtonDown(0)) { End("Kept " + KeyBindings.Describe(Action)); return; }
        foreach (var key in Input.KeysDown)
        {
            if (key == "escape" || key == PadButton.B) { End("Kept " + KeyBindings.Label(Action) + ": " + KeyBindings.Describe(Action)); return; }
            if (PadButton.IsPad(key)) continue;
            var result = key == "backspace" ? KeyBindings.Clear(Action, Slot) : KeyBindings.Rebind(Action, Slot, key);
            End(result.Message);
            return;
        }
    }

    void End(string message)
    {
        if (Listening == this) Listening = null;
        FocusNavigator.Current?.Release(this);
        if (Background is not null) Background.Color = _normal;
        Say(message);
        Refresh();
    }

    void Say(string message) { if (Message is not null) Message.Content = message; }

    void Refresh()
    {
        if (Label is null) return;
        var keys = KeyBindings.Keys(Action);
        string text = Slot < keys.Count ? KeyBindings.DisplayName(keys[Slot]) : "-";
        if (Label.Content != text) Label.Content = text;
    }

    public override void OnDisable() { if (IsListening) End(""); }
}
