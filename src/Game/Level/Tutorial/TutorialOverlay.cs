using Engine;

// The scene's dialogue overlay. Tutorial pieces are templates built before any scene exists, so they
// cannot point at the scene's UI; a TutorialController whose fields are unset takes them from here.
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
}
