using System.Globalization;
using Engine;

/// <summary>
/// The running scene's connections: the run's events to the screen controller, the pause menu's buttons,
/// and the game's time, which stops while the menu is open and starts again on every way out of it
/// (resume at once; restart when the reload event fires; town when the scene goes away). On the desktop,
/// the pause keys (Escape or P unless rebound) or pad Start open and close the menu wherever the pause
/// button could be pressed.
/// Works with either the master controller or the pair of screen managers.
/// </summary>
public class RunningSceneWiring : Behaviour, IStartable, IUpdatable
{
    public RunningSceneMasterController? Master;
    public RunningScreen_Manager? RunningScreen;
    public ScoreScreen_Manager? ScoreScreen;
    public LocalRunningDataSource? RunSource;
    public PauseTimeController? PauseTime;
    /// <summary>The tutorial dialogue's root: while it shows, the game's time belongs to it.</summary>
    public SceneObject? TutorialParent;

    bool _leaving;

    public bool IsPaused => Master?.IsPauseMenuOpen ?? RunningScreen?.IsPauseMenuOpen ?? false;
    bool RunOver => Master?.IsRunOver ?? RunningScreen?.IsRunOver ?? false;

    /// <summary>Whether the pause button could be pressed now.</summary>
    public bool CanPause => !IsPaused && !RunOver && !_leaving && !(TutorialParent?.ActiveInHierarchy ?? false);

    public override void Start()
    {
        TypeTestWarmUp.Start();
        if (RunSource is not null)
        {
            RunSource.OnDamaged.AddListener(Hit);
            RunSource.OnCollectedCoin.AddListener(Coin);
            RunSource.OnCollectedCoinLarge.AddListener(Coin);
            RunSource.OnCollectedIntel.AddListener(Intel);
            RunSource.OnCollectedIntelLarge.AddListener(Intel);
            RunSource.OnDeath.AddListener(Death);
        }
        SceneConstants.Instance.OnReset(NewRun);
        if (Master is not null) Master.enterRunningScreen();
        else RunningScreen?.enterRunningScreen();
    }

    void Hit() { Master?.hitEffect(); RunningScreen?.hitEffect(); }
    void Coin() { Master?.onCoinPickup(); RunningScreen?.onCoinPickup(); }
    void Intel() { Master?.onIntelPickup(); RunningScreen?.onIntelPickup(); }

    void Death()
    {
        if (Master is not null) Master.runningToDeath();
        else RunningScreen?.deathTransition();
    }

    void NewRun()
    {
        _leaving = false;
        PauseTime?.ResumeImmediate();
        // the master controller starts its own entrance after the reload; the running screen needs telling
        if (Master is null) RunningScreen?.enterRunningScreen();
    }

    public void Pause()
    {
        if (!CanPause) return;
        PauseTime?.Pause();
        if (Master is not null) Master.enterPauseMenu();
        else RunningScreen?.enterPauseMenu();
    }

    public void Resume()
    {
        if (!IsPaused || _leaving) return;
        if (Master is not null) Master.exitPauseMenu();
        else RunningScreen?.exitPauseMenu();
        // the time eases back in while the card leaves, so the player sees what is ahead before it comes
        PauseTime?.ResumeOverTime();
    }

    public void Restart()
    {
        if (!IsPaused || _leaving) return;
        _leaving = true;
        // the reload event resumes the time (NewRun)
        if (Master is not null) Master.pausetoReset();
        else RunningScreen?.exitToRestart();
    }

    public void Town()
    {
        if (!IsPaused || _leaving) return;
        _leaving = true;
        if (Master is not null) Master.pausetoTown();
        else RunningScreen?.exitToTown();
    }

    // a run left alone in a window that lost the focus waits in the pause menu
    void OnFocusChanged(bool focused) { if (!focused) Pause(); }

    public override void OnEnable() => Application.FocusChanged += OnFocusChanged;
    public override void OnDisable() => Application.FocusChanged -= OnFocusChanged;

    public override void Update()
    {
        // a lesson that opens while the time is still coming back owns the time from then on
        if (PauseTime is { IsResuming: true } && (TutorialParent?.ActiveInHierarchy ?? false)) PauseTime.StopResume();
        if (KeyBindings.Down(BoundAction.Pause))
        {
            if (IsPaused) Resume();
            else Pause();
        }
        // pad B backs out of the pause menu as Escape does
        else if (IsPaused && Input.GetKeyDown(PadButton.B)) Resume();
    }

    // Leaving for the town loads another scene while the time is stopped: start it again for that scene.
    public override void OnDestroy()
    {
        if (IsPaused || _leaving) PauseTime?.ResumeImmediate();
    }
}

/// <summary>The health bar in bars of 20: one bar per 20 of starting health, each filled by what is left of it.</summary>
public class HealthBarSegments : Behaviour, IUpdatable
{
    public const float PerBar = 20f;
    public LocalRunningDataSource? RunSource;
    public Image[] Bars = Array.Empty<Image>();
    /// <summary>The slots behind the bars; those the runner does not have yet are shown faint.</summary>
    public SceneObject[] Slots = Array.Empty<SceneObject>();
    // an earned slot shows its lost part in a dark red, so damage reads apart from slots not earned yet
    public static readonly Color OwnedSlot = Color.FromHex("#5c211a");
    // a slot the runner has not earned yet is only an outline, so one full bar of a new runner reads as full health
    public static readonly Color MissingSlot = Color.FromHex("#2b1d12").WithAlpha(0.12f);
    public static readonly Color OwnedBorder = Color.FromHex("#5a3a22");
    public static readonly Color MissingBorder = Color.FromHex("#f3e2bd").WithAlpha(0.18f);

    public override void Update()
    {
        if (RunSource is null) return;
        float health = RunSource.RunnerStats[RunnerStat.Health].CurrentValue;
        float start = PerBar + PerBar * RunSource.RunnerStats[RunnerStat.VigorLevel].CurrentValue;
        int owned = (int)MathF.Ceiling(MathF.Max(start, health) / PerBar);
        for (int i = 0; i < Bars.Length; i++)
        {
            bool has = i < owned;
            if (i < Slots.Length && Slots[i].GetComponent<Image>() is { } slot)
            {
                slot.Color = has ? OwnedSlot : MissingSlot;
                slot.BorderColor = has ? OwnedBorder : MissingBorder;
            }
            Bars[i].FillAmount = Math.Clamp((health - PerBar * i) / PerBar, 0f, 1f);
        }
    }
}

/// <summary>Counts the purse on the score board from what it held before the run to what it holds now.</summary>
public class PurseCountUp : Behaviour
{
    public LocalMatchResultDataSource? MatchSource;
    public SlidingNumbers? Numbers;
    public float Delay = 1.2f, Seconds = 1.5f;
    /// <summary>
    /// Off for a look back at the last run from the town: its gold is in the purse already, so the purse is
    /// shown as it stands, as the town showed it, not counted up again.
    /// </summary>
    public bool CountsUp = true;

    // shown at every death: the routine's record and its wait are reused
    WaitUntil? _ready;
    WaitForSeconds? _delay;

    public override void OnEnable()
    {
        if (CountsUp) StartPooledCoroutine(CountUp());
        else ShowPurse();
    }

    /// <summary>The purse as the store has it now, at once.</summary>
    public void ShowPurse()
    {
        if (Numbers?.numberText is null) return;
        int now = Math.Max(0, new PlayerStateRepository().Load().Gold);
        Numbers.numberText.Content = now.ToString("N0", CultureInfo.CurrentCulture);
        Numbers.desiredNumber = Numbers.currentNumber = Numbers.initialNumber = now;
    }

    System.Collections.IEnumerator CountUp()
    {
        if (MatchSource is null || Numbers?.numberText is null) yield break;
        var source = MatchSource;
        yield return _ready ??= new WaitUntil(() => MatchSource?.IsInitialized ?? true);
        if (!CountsUp) { ShowPurse(); yield break; }
        int before = Math.Max(0, source.GoldBeforeTheRun), after = Math.Max(0, source.GoldPlayerNowHasInTotal);
        // back from watching the run: its gold was counted when it ended
        if (ReplayPlayback.BoardSeen) before = after;
        Numbers.numberText.Content = before.ToString("N0", CultureInfo.CurrentCulture);
        Numbers.desiredNumber = Numbers.currentNumber = Numbers.initialNumber = before;
        yield return _delay is { } d && d.Seconds == Delay ? d : _delay = new WaitForSeconds(Delay);
        Numbers.animationSpeed = MathF.Max(100f, MathF.Abs(after - before) / Seconds);
        Numbers.SetNumber(after);
    }
}

/// <summary>
/// Shrinks a text's font until its lines fit its box (for lists of any length); a list too long even at the
/// smallest font is drawn smaller still, so it never runs out of its box.
/// </summary>
public class ShrinkTextToFit : Behaviour, ILateUpdatable, IStartable
{
    public float MaxSize = 28f, MinSize = 9f;
    Text? _text;
    string? _seen;

    public override void Start() => _text = GetComponent<Text>();

    public override void LateUpdate()
    {
        if (_text is null || _text.Content == _seen || _text.Transform is not RectTransform rt) return;
        _seen = _text.Content;
        int lines = Math.Max(1, (_seen ?? "").TrimEnd('\n').Split('\n').Length);
        _text.FontSize = Math.Clamp(rt.Size.Y / (lines * 1.2f), MinSize, MaxSize);
        float s = MathF.Min(1f, rt.Size.Y / (lines * 1.2f * _text.FontSize));
        rt.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
