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

    private void WireFromOverlay()
    {
        if (TutorialParent is not null) return;
        var overlay = EngineObject.FindObjectOfType<TutorialOverlay>(true);
        if (overlay is null) return;
        TutorialParent = overlay.TutorialParent;
        Guildmaster ??= overlay.Guildmaster;
        TextParent ??= overlay.TextParent;
        TextComponent ??= overlay.TextComponent;
        TapReminder ??= overlay.TapReminder;
        SkipButton ??= overlay.SkipButton;
        Fader ??= overlay.Fader;
        TapButton ??= overlay.TapButton;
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

    private void Open(int scriptLine)
    {
        SkipButton?.SceneObject.SetActive(false);
        if (Fader is not null) Fader.Color = new Color(0f, 0f, 0f, 0f);

        if (!firstRun)
        {
            if (Guildmaster is not null) Guildmaster.AnchoredPosition += new Vector2(1000f, 0f);
            if (TextParent is not null) TextParent.AnchoredPosition += new Vector2(0f, 500f);
            if (SkipButton?.Transform is RectTransform skip) skip.AnchoredPosition += new Vector2(375f, 0f);
            firstRun = true;
        }

        // Runs on real time: on game time this tween would slow itself down as it lowers the
        // time scale and never bring the game to a full stop.
        Tweens.To(() => Time.TimeScale, v => Time.TimeScale = v, 0f, 0.3f).SetEase(Ease.InSine).SetUpdate(true);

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

        Tweens.DefaultTimeScaleIndependent = true;
        Tweens.To(() => Time.TimeScale, v => Time.TimeScale = v, 1f, 0.2f).SetEase(Ease.InSine);
        Guildmaster?.DoAnchorPosX(1000f, 0.4f).SetRelative().SetEase(Ease.OutBack)
            .OnComplete(() =>
            {
                TutorialParent?.SetActive(false);
                Tweens.Kill(LoopTweenId);
            });
        TextParent?.DoAnchorPosY(500f, 0.4f).SetRelative().SetEase(Ease.OutQuad);
        Fader?.DoFade(0f, 0.2f);
        Tweens.DefaultTimeScaleIndependent = false;
    }
}
