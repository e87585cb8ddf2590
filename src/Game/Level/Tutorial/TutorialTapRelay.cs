using Engine;

/// <summary>
/// The tutorial dialogue's way on: a tap on the overlay, Space, Enter or a pad's A closes the dialogue of the
/// lesson that opened it (every lesson drives the same overlay), once its text has landed. The press is the
/// dialogue's: the runner's moves are held while it shows (<see cref="MoveInputHold"/>).
/// </summary>
public class TutorialTapRelay : Behaviour, IStartable, IUpdatable
{
    public static readonly string[] AdvanceKeys = { "space", "return", PadButton.A };

    Button? _button;

    public override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Tap);
    }

    public override void Update()
    {
        if (_button is null || !_button.IsInteractable()) return;
        foreach (var key in AdvanceKeys)
            if (Input.GetKeyDown(key)) { _button.Press(); return; }
    }

    public void Tap()
    {
        var overlay = EngineObject.FindObjectOfType<TutorialOverlay>(true);
        var open = overlay?.Current;
        if (open is null)
        {
            // a dialogue wired without the overlay: the nearest lesson that has opened
            float bestDistance = float.MaxValue;
            foreach (var c in EngineObject.FindObjectsOfType<TutorialController>())
            {
                if (!c.firstRun) continue;
                float d = MathF.Abs(c.Transform.Position.Z);
                if (d < bestDistance) { open = c; bestDistance = d; }
            }
        }
        open?.exitTutorial();
    }
}
