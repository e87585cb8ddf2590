using System.Numerics;
using Engine;

// The guildmaster's dialogue inside a tutorial piece: stops the game, slides in a line, and
// resumes when the player taps. The lesson is named by the pause trigger's tag.
public class TutorialController : Behaviour
{
    public SceneObject? TutorialParent;
    public RectTransform? Guildmaster;
    public RectTransform? TextParent;
    public Text? TextComponent;
    public RectTransform? TapReminder;
    public Button? SkipButton;
    public Image? Fader;
    public Button? TapButton;
    public Collider? PauseTrigger;
    public Collider? EndTrigger;
    public LocalRunningDataSource? RunnerSource;
    public float maxHealth;
    public bool firstRun;

    public const string LoopTweenId = "Loop";

    private static readonly Dictionary<string, string[]> Script = new()
    {
        ["Jump"] = new[]
        {
            "    When faced with an obstacle, jump by swiping upwards!",
            "    Good job! After you collect some more coins, come and visit me in the guild hall and you can learn some new skills.",
            "    You took a couple hits on that one, after you collect some more coins, I can teach you more skills to avoid damage. In the mean time, take care to jump!",
        },
        ["Dash"] = new[]
        {
            "    Cross wide gaps or defeat guards by swiping right to dash.",
            "    Nice! With some more upgrades you'll be able to dash in the air, or even jump after dashing!",
            "    You're looking a bit beat-up, keep practicing with that sword and see me when you've collected enough coins for an upgrade!",
        },
        ["Bash"] = new[]
        {
            "    Break wooden obstacles by swiping left to bash! Soon you'll be able to break through weakened stone walls, but for now you should avoid them.",
            "    You did it! Keep collecting coins and you'll even be able to smash through stone!",
            "    You tried breaking through the stone walls didn't you? Watch out for those in the future, and come and see me once you get more coins!",
        },
        ["Fastfall"] = new[]
        {
            "    Dodge midair obstacles by swiping down to fast-fall.",
            "    Good job! Keep it up.",
            "    How did you even take damage on this section?? Did you trip on an edge? Well anyway you passed, keep on running my dude.",
        },
    };

    public override void Awake()
    {
        WireFromOverlay();
        RunnerSource ??= EngineObject.FindObjectOfType<LocalRunningDataSource>(true);
        if (RunnerSource is not null)
            maxHealth = RunnerSource.HealthPercentage;
    }

    private TutorialOverlay? _overlay;
    // rests of parts that no overlay keeps (a piece wired to its own dialogue)
    private readonly Dictionary<RectTransform, Vector2> _ownRests = new();

    private void WireFromOverlay()
    {
        _overlay = EngineObject.FindObjectOfType<TutorialOverlay>(true);
        if (_overlay is null) return;
        if (TutorialParent is not null && TutorialParent != _overlay.TutorialParent) { _overlay = null; return; }
        TutorialParent ??= _overlay.TutorialParent;
        Guildmaster ??= _overlay.Guildmaster;
        TextParent ??= _overlay.TextParent;
        TextComponent ??= _overlay.TextComponent;
        TapReminder ??= _overlay.TapReminder;
        SkipButton ??= _overlay.SkipButton;
        Fader ??= _overlay.Fader;
        TapButton ??= _overlay.TapButton;
    }

    public void exitTutorial() => tutorialSwitch(false, 0);

    public void completedTutorial()
    {
        // Read for a future "took damage" line; completion always shows the success line.
        _ = RunnerSource?.HealthPercentage;
        tutorialSwitch(true, 1);
    }

    public string setScript(int line)
    {
        string tag = PauseTrigger is not null ? PauseTrigger.SceneObject.Tag : "";
        if (!Script.TryGetValue(tag, out var lines))
        {
            Log.Info("Trigger is incorrectly tagged.");
            return string.Empty;
        }
        return lines[line];
    }

    public void tutorialSwitch(bool isEnter, int scriptLine)
    {
        if (isEnter) Open(scriptLine);
        else Close();
    }

    /// <summary>The time scale's tween of the dialogue: one at a time, whichever lesson started it.</summary>
    public const string TimeTweenId = "TutorialTime";

    // Where a part stands while the dialogue is up. Lessons share one overlay, so its rest is the
    // overlay's, not where this lesson last left it.
    private Vector2 Rest(RectTransform rect)
    {
        if (_overlay is not null && _overlay.Owns(rect)) return _overlay.RestOf(rect);
        if (!_ownRests.TryGetValue(rect, out var at)) _ownRests[rect] = at = rect.AnchoredPosition;
        return at;
    }

    // A dialogue may open while the last one is still leaving (or close while it is still coming in):
    // the moves of the parts start from their rests, and whatever was moving them stops first.
    private void StopMoving()
    {
        Tweens.Kill(TimeTweenId);
        Guildmaster?.DoKill();
        TextParent?.DoKill();
        Fader?.DoKill();
    }

    private void Open(int scriptLine)
    {
        SkipButton?.SceneObject.SetActive(false);
        if (Fader is not null) Fader.Color = new Color(0f, 0f, 0f, 0f);

        StopMoving();
        TapReminder?.DoKill();
        Tweens.Kill(LoopTweenId);
        // Every opening starts off screen by the same offsets from the rests, so it always ends on screen.
        if (Guildmaster is not null) Guildmaster.AnchoredPosition = Rest(Guildmaster) + new Vector2(1000f, 0f);
        if (TextParent is not null) TextParent.AnchoredPosition = Rest(TextParent) + new Vector2(0f, 500f);
        if (SkipButton?.Transform is RectTransform skip) skip.AnchoredPosition = Rest(skip) + new Vector2(375f, 0f);
        firstRun = true;
        if (_overlay is not null) _overlay.Current = this;
        if (TutorialParent is not null) MoveInputHold.Hold(TutorialParent);

        // Runs on real time: on game time this tween would slow itself down as it lowers the
        // time scale and never bring the game to a full stop.
        Tweens.To(() => Time.TimeScale, v => Time.TimeScale = v, 0f, 0.3f).SetEase(Ease.InSine).SetUpdate(true).SetId(TimeTweenId);

        Tweens.DefaultTimeScaleIndependent = true;
        if (TapButton is not null) TapButton.Interactable = false;
        TutorialParent?.SetActive(true);

        Guildmaster?.DoAnchorPosX(-1000f, 0.4f).SetRelative().SetEase(Ease.OutBack);
        TextParent?.DoAnchorPosY(-500f, 0.4f).SetRelative().SetDelay(0.1f).SetEase(Ease.OutBack)
            .OnComplete(() => { if (TapButton is not null) TapButton.Interactable = true; });
        Fader?.DoFade(0.5f, 0.2f);
        if (TextComponent is not null) TextComponent.Content = setScript(scriptLine);

        if (TapReminder is not null)
        {
            TapReminder.AnchoredPosition = new Vector2(-450f, 150f);
            TapReminder.DoAnchorPosY(250f, 0.4f).From().SetRelative().SetDelay(2.5f).SetEase(Ease.OutBack);
            TapReminder.DoAnchorPosY(-50f, 1f).SetRelative().SetDelay(2.9f).SetLoops(-1, LoopType.Yoyo).SetId(LoopTweenId);
        }
        Tweens.DefaultTimeScaleIndependent = false;
    }

    private void Close()
    {
        SkipButton?.SceneObject.SetActive(false);
        if (Fader is not null) Fader.Color = new Color(0f, 0f, 0f, 0f);
        StopMoving();
        if (TapButton is not null) TapButton.Interactable = false;
        if (TutorialParent is not null) MoveInputHold.Release(TutorialParent);

        Tweens.DefaultTimeScaleIndependent = true;
        Tweens.To(() => Time.TimeScale, v => Time.TimeScale = v, 1f, 0.2f).SetEase(Ease.InSine).SetId(TimeTweenId);
        // to the rests' off-screen places, from wherever the parts are (the same as the relative moves
        // from a dialogue at rest)
        var leaving = this;
        if (Guildmaster is not null)
            Guildmaster.DoAnchorPosX(Rest(Guildmaster).X + 1000f, 0.4f).SetEase(Ease.OutBack)
                .OnComplete(() =>
                {
                    TutorialParent?.SetActive(false);
                    Tweens.Kill(LoopTweenId);
                    if (_overlay is not null && _overlay.Current == leaving) _overlay.Current = null;
                });
        else TutorialParent?.SetActive(false);
        if (TextParent is not null)
            TextParent.DoAnchorPosY(Rest(TextParent).Y + 500f, 0.4f).SetEase(Ease.OutQuad);
        Fader?.DoFade(0f, 0.2f);
        Tweens.DefaultTimeScaleIndependent = false;
    }
}
