using System.Collections;
using System.Numerics;
using Engine;

/// <summary>The loading screen: the flying LOADING letters, the swipe controls and the tip.</summary>
public class LoadingScreenController : Behaviour, IStartable, IUpdatable
{
    public Transform? L, O, A, D, I, N, G;
    public SceneObject? Jump, JumpArrow, FastFall, FastFallArrow, Bash, BashArrow, Dash, DashArrow;
    public SceneObject? TipText;
    public LoadingDataSource? LoadingSource;

    List<SceneObject?> controlElements = new();
    readonly List<TweenSequence> _letterSequences = new();

    static readonly Color Greyed = new(0.5f, 0.5f, 0.5f, 0.5f);
    const float FlyIn = 0.45f;
    const float HoldSeconds = 3.2f;

    /// <summary>Shown once the run is ready and a tap can go to it.</summary>
    public SceneObject? ReadyHint;

    public override void Awake()
    {
        controlElements = new List<SceneObject?> { Jump, JumpArrow, FastFall, FastFallArrow, Bash, BashArrow, Dash, DashArrow };
        var letters = new[] { L, O, A, D, I, N, G };
        for (int k = 0; k < letters.Length; k++)
            if (letters[k] is RectTransform rt) AnimateLetter(rt, 6 - k);
    }

    public override void Start() => StartCoroutine(ShowControls());

    /// <summary>
    /// The title's flight, kept short so the word is whole for most of the screen's wait: the letters
    /// arrive within about half a second (the last letter first), hold, then fly on and come round again.
    /// </summary>
    void AnimateLetter(RectTransform letter, int index)
    {
        float d = 0.03f * index;
        var rest = letter.AnchoredPosition;
        var restScaleX = letter.LocalScale.X;
        var text = letter.GetComponent<Text>();
        bool autoKill = Tweens.DefaultAutoKill;
        Tweens.DefaultAutoKill = false;
        var seq = Tweens.Sequence();
        seq.Insert(0f, letter.DoAnchorPos(new Vector2(rest.X - 1900f, rest.Y + 30f), 0.01f));
        seq.Insert(0f, letter.DoLocalRotate(new Vector3(0, 0, 5f), 0.01f));
        seq.Insert(0f, letter.DoAnchorPosX(1900f, FlyIn).SetRelative().SetDelay(d).SetEase(Ease.InOutQuint));
        seq.Insert(0f, letter.DoScaleX(3f, FlyIn * 0.8f).From().SetDelay(d).SetEase(Ease.InQuad));
        seq.Insert(0f, letter.DoLocalRotate(Vector3.Zero, FlyIn * 1.1f).SetDelay(d).SetEase(Ease.InOutBack));
        seq.Insert(0f, letter.DoAnchorPosY(-30f, FlyIn).SetRelative().SetDelay(d).SetEase(Ease.InOutBack));
        if (text is not null) seq.Insert(0f, text.DoFade(0f, FlyIn).From().SetDelay(d).SetEase(Ease.OutSine));
        float outAt = 0.09f * index + d + HoldSeconds;
        seq.Insert(outAt, letter.DoAnchorPosX(1900f, 1f).SetRelative().SetEase(Ease.InOutQuint));
        // a negative duration is an immediate move
        seq.Insert(outAt, letter.DoAnchorPosY(-30f, 0.0001f).SetRelative().SetEase(Ease.InOutBack));
        seq.Insert(outAt, letter.DoScaleX(1.4f, 0.5f).SetDelay(0.05f).SetEase(Ease.OutQuad));
        seq.Insert(0f, Tweens.To(() => 0f, _ => { }, 1f, 5f));
        seq.SetLoops(-1, LoopType.Restart).SetTarget(letter);
        Tweens.DefaultAutoKill = autoKill;
        _letterSequences.Add(seq);
        _ = restScaleX;
    }

    IEnumerator ShowControls()
    {
        while (LoadingSource is null || !LoadingSource.IsInitialized) yield return null;
        Grey(FastFall, FastFallArrow, LoadingSource.HasFastFall);
        Grey(Bash, BashArrow, LoadingSource.HasBash);
        Grey(Dash, DashArrow, LoadingSource.HasDash);

        // the controls are there, whole, from the first frame: the screen may last only a second and a half
        foreach (var element in controlElements) element?.SetActive(true);
        if (TipText is not null)
        {
            var tip = TipText;
            tip.SetActive(false);
            foreach (var g in tip.GetComponentsInChildren<Graphic>(true))
                g.DoFade(0f, 0.5f).From().SetDelay(0.2f).OnStart(() => tip.SetActive(true));
        }
    }

    public override void Update()
    {
        if (ReadyHint is null || LoadingSource is null) return;
        bool show = LoadingSource.IsRunReady && LoadingSource.ShownSeconds >= LoadingDataSource.SkipAfterSeconds;
        if (ReadyHint.ActiveSelf != show) ReadyHint.SetActive(show);
    }

    static void Grey(SceneObject? label, SceneObject? arrow, bool owned)
    {
        if (owned) return;
        foreach (var go in new[] { label, arrow })
        {
            if (go is null) continue;
            foreach (var g in go.GetComponentsInChildren<Graphic>(true)) g.Color = Greyed;
        }
    }

    public override void OnDestroy()
    {
        foreach (var s in _letterSequences) s.Kill();
    }
}
