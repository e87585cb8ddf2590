/*
 * Gives UI objects small visual behaviours, each a component that works on its own and is driven
 * by the engine's lifecycle calls. One hides a canvas group at start, one builds its own canvas
 * and label to show a smoothed frame rate, one fades a canvas group in a coroutine, and one
 * recolours a graphic when its control changes state. They look up or build what they act on in
 * Awake or Start, and most of them do nothing when the component they need is absent.
 */
using Engine;

/// <summary>Makes its canvas group transparent when first enabled.</summary>
public class HideOnStart : Behaviour, IStartable
{
    public override void Start()
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 0f;
    }
}

/// <summary>Shows the smoothed frame rate across the top of the screen on a canvas of its own.</summary>
public class FPSDisplay : Behaviour, ILateUpdatable, IStartable, IUpdatable
{
    public Color Color = new(0f, 0f, 0.5f, 1f);
    public TextAnchor TextAnchor = TextAnchor.UpperCenter;
    public int FontSizePercent = 5;

    private float _deltaTime;
    private Text? _label;
    private Rect _rect;

    /// <summary>The text shown, for example "60fps".</summary>
    public string Shown => _label?.Content ?? "";

    public override void Start()
    {
        int w = Screen.Width, h = Screen.Height;
        // Integer arithmetic that multiplies before dividing: a height of 1080 gives 2160 / 100 =
        // 21 pixels. The screen size is read only here, so a later resize does not change the
        // label.
        _rect = new Rect(0, 0, w, h * 2 / 100);

        var canvasObject = SceneObject.CreateUI("FPSDisplay Canvas");
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = short.MaxValue; // above every screen
        // Pixels, not reference units: the label is sized from the screen.
        canvasObject.AddComponent<CanvasScaler>(s => s.ScaleMode = CanvasScaleMode.ConstantPixelSize);

        var labelObject = SceneObject.CreateUI("FPSDisplay Label", canvasObject.Transform);
        var rt = (RectTransform)labelObject.Transform;
        // Anchored to both top corners with a width delta of 0, the label spans the canvas; the
        // pivot on its top edge makes it hang down from there.
        rt.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        rt.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        rt.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        rt.SizeDelta = new System.Numerics.Vector2(0f, _rect.Height);
        _label = labelObject.AddComponent<Text>(t =>
        {
            t.FontSize = h * FontSizePercent / 100;
            t.Alignment = TextAnchor;
            t.Color = Color;
            t.RaycastTarget = false;
            t.Wrap = false;
        });
    }

    /// <summary>
    /// Moves the average a tenth of the way to the latest frame time. It starts at 0, so the first
    /// readings are high: a steady 1/60 s gives 600fps after one frame and settles towards 60.
    /// </summary>
    public override void Update()
    {
        // Real frame time: a paused game still draws frames.
        _deltaTime += (Time.UnscaledDeltaTime - _deltaTime) * 0.1f;
    }

    public override void LateUpdate()
    {
        if (_label == null) return;
        // Shows 0fps until some frame time has been measured, which avoids dividing by zero.
        int fps = _deltaTime > 0f ? (int)MathF.Round(1f / _deltaTime, MidpointRounding.ToEven) : 0;
        _label.Content = fps + "fps";
    }
}

/// <summary>Fades a canvas group from one opacity to another, then reports completion.</summary>
public class Fade : Behaviour, IStartable
{
    public bool FadeOnStart = true;
    public float Delay;
    public float Duration = 1f;
    public bool DestroyOnComplete = true;
    public bool UseRealTime;
    public bool ApplyStartValueOnAwake;
    public UIEvent OnComplete = new();
    /// <summary>
    /// Turned into a function once, in Awake; a later change does not affect the fade.
    /// </summary>
    public TweenInterpolation EasingMethod = TweenInterpolation.Linear;
    public float StartingAlpha;
    public float EndingAlpha = 1f;

    public float ElapsedTime;
    private EasingMethod _easing = EasingFunctions.Linear;
    private CanvasGroup? _canvasGroup;
    private Coroutine? _fadeRoutine;

    public float CurrentAlpha
    {
        get => _canvasGroup != null ? _canvasGroup.Alpha : 0f;
        // An invisible group also stops blocking raycasts, so input reaches what lies behind it.
        set
        {
            if (_canvasGroup == null) return;
            _canvasGroup.Alpha = value;
            _canvasGroup.BlocksRaycasts = value > 0f;
        }
    }

    /// <summary>
    /// Judged by the opacity, not by time, with the test chosen by direction: 0 to 1 ends at 1 or
    /// above, 1 to 0 at 0 or below. Equal start and end values finish at once. A group that is no
    /// longer alive counts as complete, so the routine can end.
    /// </summary>
    private bool IsComplete
    {
        get
        {
            if (!_canvasGroup.IsAlive()) return true;
            return StartingAlpha < EndingAlpha ? _canvasGroup.Alpha >= EndingAlpha : _canvasGroup.Alpha <= EndingAlpha;
        }
    }

    public override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _easing = EasingFunctions.GetFor(EasingMethod);
        if (ApplyStartValueOnAwake && _canvasGroup != null) _canvasGroup.Alpha = StartingAlpha;
    }

    public override void Start()
    {
        if (FadeOnStart) StartFade();
    }

    public void StartFade()
    {
        ElapsedTime = 0f;
        // Only one routine may write the opacity. A fade replaced this way never reaches its
        // OnComplete.
        if (_fadeRoutine != null) StopCoroutine(_fadeRoutine);
        _fadeRoutine = StartCoroutine(FadeRoutine());
    }

    private System.Collections.IEnumerator FadeRoutine()
    {
        // Applied before the delay, so the group waits at its starting opacity.
        CurrentAlpha = StartingAlpha;
        if (Delay > 0f) yield return new WaitForSeconds(Delay);
        while (!IsComplete && this.IsAlive())
        {
            // A zero duration jumps to the end instead of producing a NaN opacity.
            float fraction = Duration > 0f ? ElapsedTime / Duration : 1f;
            CurrentAlpha = _easing(StartingAlpha, EndingAlpha, fraction);
            ElapsedTime += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
        // Cleared before the handlers run, so one that calls StartFade does not try to stop this
        // routine while it is still executing.
        _fadeRoutine = null;
        OnComplete.Invoke();
        if (DestroyOnComplete) Destroy(this);
    }
}

/// <summary>Recolours a graphic while its control is not interactable.</summary>
public class ColorOnDisable : Behaviour, IStartable, IUpdatable
{
    public Selectable? Interactable;
    public Graphic? Graphic;
    public Color ColorToChangeTo = new(0.5f, 0.5f, 0.5f, 1f);

    private Color _ownColor;
    private bool _lastInteractable;

    public override void Start()
    {
        Graphic = GetComponent<Graphic>();
        // Must be read before Apply, which may overwrite it. This one reading is the colour
        // restored whenever the control becomes interactable.
        if (Graphic != null) _ownColor = Graphic.Color;
        // With no control assigned this is false, so the graphic takes the disabled colour and
        // Update leaves it there.
        _lastInteractable = Interactable != null && Interactable.Interactable;
        Apply();
    }

    public override void Update()
    {
        if (Interactable == null) return;
        if (Interactable.Interactable == _lastInteractable) return;
        _lastInteractable = Interactable.Interactable;
        Apply();
    }

    private void Apply()
    {
        if (Graphic == null) return;
        Graphic.Color = _lastInteractable ? _ownColor : ColorToChangeTo;
    }
}
