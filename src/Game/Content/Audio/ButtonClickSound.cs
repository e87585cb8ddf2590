using Engine;

/// <summary>Every button of every screen clicks when it is pressed.</summary>
public sealed class ButtonClickSound : EngineSystem
{
    /// <summary>
    /// Kept so shutdown unsubscribes from the same instance; null leaves clicks silent.
    /// </summary>
    EventSystem? _events;

    public override void OnStart()
    {
        _events = EngineSystems.Get<EventSystem>();
        if (_events is not null) _events.ButtonClicked += Click;
    }

    public override void OnShutdown()
    {
        if (_events is not null) _events.ButtonClicked -= Click;
        _events = null;
    }

    static void Click(Button _) => SceneAudio.PlayClick();
}
