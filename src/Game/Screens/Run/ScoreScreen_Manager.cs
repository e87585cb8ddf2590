using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using static ScreenTweens;

/// <summary>The score screen's exits and its bonus-gold panel, for a scene run by <see cref="RunningScreen_Manager"/>.</summary>
public class ScoreScreen_Manager : Behaviour
{
    public enum Scene { RunScreen = 0, TownScreen = 1, GuildScreen = 2 }

    public SceneObject? ScoreScreenParent, RunningScreenParent;
    public Image? Fader;
    public SceneObject? ExpVial, MainBacking, MainTitle, Drawers, TitleShadow;
    public SceneObject? BonusGoldCounter;

    public void goToRunningScreen() { sceneLeaver(Scene.RunScreen); bonusGoldWindow(false); }
    public void goToMainScreen() { sceneLeaver(Scene.TownScreen); bonusGoldWindow(false); }
    public void goToGuildScreen() { sceneLeaver(Scene.GuildScreen); bonusGoldWindow(false); }

    public void bonusGoldWindow(bool isEnter) => RunningSceneMasterController.BonusGoldWindow(BonusGoldCounter, isEnter);

    void sceneLeaver(Scene scene)
    {
        RunningSceneMasterController.BoardAway(ExpVial, MainBacking, MainTitle, Drawers, TitleShadow);
        if (Fader is not null)
        {
            Fader.SceneObject.SetActive(true);
            FadeTo(Fader, 1, 0.6f)!.OnComplete(() => Leave(scene));
        }
        else Leave(scene);
    }

    void Leave(Scene scene)
    {
        switch (scene)
        {
            case Scene.RunScreen:
                // Without a run in this scene (the stand-alone score scene) there is nothing to restart in
                // place and the screen would stay black: start a run the way the town does.
                if (EngineObject.FindObjectOfType<LocalRunningDataSource>(true) is null)
                {
                    Flow.ToRun();
                    return;
                }
                RunningSceneMasterController.RaiseReload();
                Hide(ScoreScreenParent);
                break;
            case Scene.TownScreen:
            case Scene.GuildScreen:
                Flow.ToTown(scene == Scene.TownScreen ? TownScreens.Town : TownScreens.Guild);
                break;
            default:
                throw new NotSupportedException("Unknown scene " + scene + ".");
        }
    }
}

/// <summary>Writes the run's seed and chunks, and what killed the runner, when first shown.</summary>
public class EndGameDisplay : Behaviour, IStartable
{
    public Text? ChunkTextBox, DeathTextBox;

    public override void Start()
    {
        PopulateChunkSpawnOrder();
        PopulateCollisionOrder();
    }

    // one builder for every showing: only the log's own text is new each time
    readonly StringBuilder _log = new(1024);

    public void PopulateChunkSpawnOrder()
    {
        var sb = _log.Clear();
        sb.Append("Seed: ").Append(SceneConstants.CurrentSeed).Append('\n');
        foreach (var name in SceneConstants.Instance.SpawnedChunkNames) sb.Append(name).Append('\n');
        if (ChunkTextBox is not null) ChunkTextBox.Content = sb.ToString();
    }

    public void PopulateCollisionOrder()
    {
        // A run without a death message still gets the heading, followed by an empty line.
        if (DeathTextBox is not null)
            DeathTextBox.Content = "You Died To\n" + (SceneConstants.Instance.DeathMessage ?? "") + "\n";
    }
}

/// <summary>A number text that counts linearly from what it shows to a new value.</summary>
public class SlidingNumbers : Behaviour, IUpdatable
{
    public Text? numberText;
    public float animationSpeed = 100f;
    public float desiredNumber, initialNumber, currentNumber;
    /// <summary>
    /// Seconds the whole slide takes, from distance and speed: 250 to 400 at 100 per second gives
    /// 1.5.
    /// </summary>
    public float animationTime;

    const NumberStyles Plain = NumberStyles.AllowThousands;

    /// <summary>
    /// Starts from the number on screen, not from currentNumber, so a call during a slide goes on
    /// from the rounded figure the player sees.
    /// </summary>
    public void SetNumber(float value)
    {
        float shown = Parse();
        initialNumber = currentNumber = shown;
        desiredNumber = value;
        animationTime = MathF.Abs(value - shown) / animationSpeed;
    }

    /// <summary>
    /// The amount is added to the number on screen, not to a target still being approached: at 150
    /// on the way to 200, adding 50 aims for 200.
    /// </summary>
    public void AddToNumber(float value)
    {
        float shown = Parse();
        initialNumber = currentNumber = shown;
        desiredNumber = shown + value;
        animationTime = MathF.Abs(value) / animationSpeed;
    }

    /// <summary>
    /// Accepts digits and the culture's thousands separators, matching the "N0" text Update writes
    /// for numbers from zero up. Empty or missing text throws a FormatException, so the text needs
    /// a number before the first slide.
    /// </summary>
    float Parse() => int.Parse(numberText?.Content ?? "", Plain, CultureInfo.CurrentCulture);

    public override void Update()
    {
        // Exact comparison works here because Min and Max below clamp the last step onto
        // desiredNumber itself.
        if (currentNumber == desiredNumber) return;
        // a zero-length slide (speed infinite) lands at once
        float step = animationTime > 0 ? Time.DeltaTime / animationTime : float.PositiveInfinity;
        // Each frame adds its share of the full distance: 0.015 s of a 1.5 s slide is a step of
        // 0.01, or 1.5 of 150.
        if (desiredNumber > initialNumber)
            currentNumber = MathF.Min(desiredNumber, currentNumber + step * (desiredNumber - initialNumber));
        else
            currentNumber = MathF.Max(desiredNumber, currentNumber - step * (initialNumber - desiredNumber));
        if (numberText is not null)
            numberText.Content = MathF.Round(currentNumber).ToString("N0", CultureInfo.CurrentCulture);
    }
}

/// <summary>A text that pops to a larger scale and settles back, once, when first enabled.</summary>
public class TextBounceAnnounce : Behaviour, IStartable
{
    public float Scale = 2f;
    public TweenInterpolation IntroInterpolation = TweenInterpolation.EaseInSine;
    public TweenInterpolation OutroInterpolation = TweenInterpolation.Linear;
    public float Duration = 2f;
    public bool UseRealTime;

    Text? _text;

    public override void Start()
    {
        _text = GetComponent<Text>();
        if (_text is null) return;
        var own = _text.Transform.LocalScale;
        var intro = Scaler(own, own * Scale, Duration * 0.2f, IntroInterpolation);
        // The way back starts only when the way up has ended, as both write the same scale. A
        // Duration of 2 gives 0.4 s up and 1.6 s back.
        intro.OnCompleted += () => Scaler(own * Scale, own, Duration * 0.8f, OutroInterpolation).StartTweening();
        intro.StartTweening();
    }

    Vector3Tween Scaler(Vector3 from, Vector3 to, float seconds, TweenInterpolation curve)
    {
        var tween = new Vector3Tween { From = from, To = to, Duration = seconds, Interpolation = curve, UseRealTime = UseRealTime };
        // The tween can outlive the text, so each write first checks that it still exists.
        tween.OnCurrentValueChanged += v => { if (_text.IsAlive()) _text.Transform.LocalScale = v; };
        return tween;
    }
}
