using Engine;

/// <summary>
/// A toggle kept in the settings store as an int 0 or 1 under its own key. It follows the store too,
/// so a change made elsewhere (F11 on the window) shows at once.
/// </summary>
public class StoreToggle : Behaviour, ILateUpdatable
{
    public Toggle? Toggle;
    public string Key = "";
    public bool Default;
    /// <summary>Says "On" or "Off".</summary>
    public Text? State;

    /// <summary>Where the switch reads and writes, when not the key alone (the display mode in force).</summary>
    public Func<bool>? Read;
    public Action<bool>? Write;

    public bool Value => Read?.Invoke() ?? Settings.GetInt(Key, Default ? 1 : 0) == 1;

    public override void Awake()
    {
        if (Toggle is null) return;
        Toggle.SetIsOnWithoutNotify(Value);
        Toggle.OnValueChanged.AddListener(on => { if (Write is not null) Write(on); else Settings.SetInt(Key, on ? 1 : 0); });
    }

    public override void LateUpdate()
    {
        if (Toggle is null) return;
        if (Toggle.IsOn != Value) Toggle.SetIsOnWithoutNotify(Value);
        if (State is not null) State.Content = Toggle.IsOn ? "On" : "Off";
    }
}
