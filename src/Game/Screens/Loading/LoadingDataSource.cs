using System.Collections;
using Engine;

/// <summary>The loading screen's data: the tip for this visit, the skills owned and the load's progress.</summary>
public class LoadingDataSource : DataSource, IStartable, IUpdatable
{
    public class Tip
    {
        public string Text = "";
        /// <summary>
        /// Null means eligible at any time; otherwise CycleTip asks again on each call, so the
        /// answer follows the current levels.
        /// </summary>
        public Func<bool>? Condition;
        public int ShownCount;
    }

    public static List<Tip> Tips { get; private set; } = new();
    public static int BashLevel, DashLevel, VigorLevel, TotalLevel;

    /// <summary>
    /// The reset leaves an empty list, which makes the next Initialize fill it again with fresh
    /// counts.
    /// </summary>
    static LoadingDataSource() => ProcessStatics.Register(() =>
    {
        Tips = new List<Tip>();
        BashLevel = DashLevel = VigorLevel = TotalLevel = 0;
    });

    public string Tooltip { get; set; } = "";
    public float LoadingProgress { get; set; }
    public float LoadingProgressPercent { get; set; }
    /// <summary>
    /// What the bar shows: the share of the load's work done, full once the run is ready. The load's own
    /// progress stops at 0.9 until the switch, which read as a load stuck short of the end.
    /// </summary>
    public float ShownProgress { get; private set; }
    public float ShownProgressPercent { get; private set; }
    public bool HasBash { get; set; }
    public bool HasDash { get; set; }
    public bool HasFastFall { get; set; }

    /// <summary>Seconds the screen stays at least, so that its tip can be read.</summary>
    public const float MinimumSeconds = 1.5f;
    /// <summary>From this second on, a tap or a key skips what is left of the minimum.</summary>
    public const float SkipAfterSeconds = 0.5f;

    /// <summary>Real seconds since the screen's first frame.</summary>
    public float ShownSeconds { get; private set; }
    /// <summary>The player tapped (or pressed a key) to go as soon as the run is ready.</summary>
    public bool Skipped { get; private set; }
    /// <summary>The run is prepared: only the tip's minimum holds it now, and a tap goes.</summary>
    public bool IsRunReady { get; private set; }

    /// <summary>
    /// Null until the short wait in Load is over; Update reports no progress before that.
    /// </summary>
    SceneLoadOperation? _asyncOp;
    bool _counting;

    /// <summary>
    /// A prioritised tip starts at -1, below the 0 of the others, so it goes first when eligible;
    /// shown once, it stands at 0 and takes its turn with the rest.
    /// </summary>
    public static void AddTip(string text, Func<bool>? condition, bool prioritize)
        => Tips.Add(new Tip { Text = text, Condition = condition, ShownCount = prioritize ? -1 : 0 });

    static void FillTips()
    {
        AddTip("Don't forget to talk to the guildmaster by heading to the guild hall from the town!", () => TotalLevel < 2, false);
        AddTip("While you're visiting your guild hall, make sure you talk to the recruiter. She's getting a group together, and you might want to be a part of it.", null, false);
        AddTip("Make sure to nab as many coins as you can on your run, you can spend them with the guildmaster to upgrade your skills!", () => TotalLevel < 2, false);
        AddTip("Keep an eye out for sacks of gold and big scrolls, they provide much larger rewards than their smaller cousins.", () => TotalLevel < 6, false);
        AddTip("Stockpile intel! In the future you'll be able to spend it to earn new and inspiring rewards.", null, false);
        AddTip("If a jump is going to carry you straight into a wall, swipe down to fast-fall and avoid certain death!", () => VigorLevel > 0, false);
        AddTip("Jump onto platforms, not into them! Sudden stone-to-head contact isn't good for your health (You'll die instantly)", null, false);
        AddTip("When you run off a platform you still have your jump and can use it while falling.", null, false);
        AddTip("Watch out for the heavy guards with axes, they do more damage than swordsman, but are defeated just the same, with a quick dash.", null, false);
        // This tip and the next exclude each other: the level is either 0 or above it.
        AddTip("Watch out for guards, if you run past them they'll give you a good whack. Seek out your guildmaster to learn their weakness.", () => DashLevel == 0, false);
        AddTip("Guards!? Psha. With a swipe right of my sword they'll never see me comin'.", () => DashLevel > 0, false);
        AddTip("Dashing into a wall will result in sudden loss of life.", () => DashLevel > 0, false);
        AddTip("Dashing off of a platform will give you an advantage when clearing large jumps.", () => DashLevel > 0, false);
        AddTip("Leverage fast falling out of an air dash to gain immense control over your position.", () => DashLevel == 2 && VigorLevel > 0, false);
        AddTip("With enough upgrades, you can jump after dashing, allowing you to nimbly traverse the sky!", null, false);
        // Of this tip and the next two, one at most is eligible, for Bash level 0, 1 or 2.
        AddTip("Obstacles marked for repair with red flags can be broken through with your shield. Speak to your guildmaster to learn the ways.", () => BashLevel == 0, false);
        AddTip("Wooden obstacles marked for repair with red flags can be bashed through by swiping left. To learn the art of bashing stone talk to your guildmaster.", () => BashLevel == 1, false);
        AddTip("Obstacles marked for repair with red flags can be bashed through by swiping left.", () => BashLevel == 2, false);
        AddTip("Wooden obstacles are weaker than stone ones, level up your shield and you'll be able to bust them both down!", () => BashLevel < 2, false);
    }

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        // A list from an earlier visit is kept with its counts; filling it again would double
        // every tip.
        if (Tips.Count == 0) FillTips();
        // Must come before CycleTip and the flags below, which read the static levels it sets.
        RefreshState(serviceContainer);
        CycleTip();
        HasBash = BashLevel > 0;
        HasDash = DashLevel > 0;
        // Fast fall has no level of its own; the first Vigor level brings it.
        HasFastFall = VigorLevel > 0;
        StartCoroutine(Load());
        return base.Initialize(serviceContainer);
    }

    static void RefreshState(IServiceContainer services)
    {
        var owned = services.Resolve<AcquirableRepository>();
        var catalogue = services.Resolve<CharacterUpgradeRepository>();
        BashLevel = catalogue.GetLevel(CharacterUpgrade.Bash, owned);
        VigorLevel = catalogue.GetLevel(CharacterUpgrade.Vigor, owned);
        DashLevel = catalogue.GetLevel(CharacterUpgrade.Dash, owned);
        TotalLevel = BashLevel + VigorLevel + DashLevel;
    }

    /// <summary>Every eligible tip is shown once before any is shown twice.</summary>
    public void CycleTip()
    {
        var eligible = Tips.Where(t => t.Condition is null || t.Condition()).ToList();
        if (eligible.Count == 0) return;
        // With eligible counts of 1, 0 and 0 the least is 0, and one of the last two is drawn at
        // random. A tip that becomes eligible late has a low count and so comes up first. With
        // nothing eligible, the method has already returned and Tooltip keeps its text.
        int least = eligible.Min(t => t.ShownCount);
        var candidates = eligible.Where(t => t.ShownCount == least).ToList();
        var tip = candidates.Count == 1 ? candidates[0] : candidates[Rng.Range(0, candidates.Count)];
        Tooltip = tip.Text;
        tip.ShownCount++;
    }

    IEnumerator Load()
    {
        yield return new WaitForSeconds(0.1f);
        _asyncOp = Flow.LoadRun();
        // the load works from now on; only the switch waits for the tip
        _asyncOp.AllowSceneActivation = MayLeave;
    }

    /// <summary>
    /// A tap at 0.3 s is ignored, one at 0.7 s lets the run start as soon as it is loaded, and
    /// without a tap the screen stays 1.5 s.
    /// </summary>
    bool MayLeave => Skipped || ShownSeconds >= MinimumSeconds;

    public override void Update()
    {
        // counted from the screen's first frame: the frame that built it may have been long
        if (_counting) ShownSeconds += Time.UnscaledDeltaTime;
        _counting = true;
        if (ShownSeconds >= SkipAfterSeconds && Input.AnyKeyDown) Skipped = true;
        if (!IsInitialized || _asyncOp is null) return;
        _asyncOp.AllowSceneActivation = MayLeave;
        IsRunReady = _asyncOp.IsReady;
        LoadingProgress = _asyncOp.Progress;
        LoadingProgressPercent = _asyncOp.Progress * 100f;
        ShownProgress = _asyncOp.IsReady ? 1f : Math.Clamp(_asyncOp.Progress / 0.9f, 0f, 1f);
        ShownProgressPercent = ShownProgress * 100f;
    }
}
