using System.Numerics;
using Engine;

// The scene's dialogue overlay. Tutorial pieces are templates built before any scene exists, so they
// cannot point at the scene's UI; a TutorialController whose fields are unset takes them from here.
// Every lesson of a run drives this one overlay, so where its parts rest on screen is kept here, once,
// and not by each lesson.
public class TutorialOverlay : Behaviour
{
    public SceneObject? TutorialParent;
    public RectTransform? Guildmaster;
    public RectTransform? TextParent;
    public Text? TextComponent;
    public RectTransform? TapReminder;
    public Button? SkipButton;
    public Image? Fader;
    public Button? TapButton;

    /// <summary>The lesson whose dialogue is up (or still leaving); the tap and the keys close that one.</summary>
    public TutorialController? Current { get; internal set; }

    readonly Dictionary<RectTransform, Vector2> _rests = new();

    /// <summary>
    /// Where a part of the overlay stands when the dialogue is up: its place as the scene built it, taken
    /// the first time any lesson asks (nothing has moved it by then).
    /// </summary>
    public Vector2 RestOf(RectTransform rect)
    {
        if (!_rests.TryGetValue(rect, out var at))
            _rests[rect] = at = rect.AnchoredPosition;
        return at;
    }

    public bool Owns(RectTransform? rect) => rect is not null && (rect == Guildmaster || rect == TextParent || rect == SkipButton?.Transform);
}
