using System.Numerics;

namespace Engine;

/// <summary>
/// A screen-overlay canvas. Root canvases (no canvas above them) are drawn and hit-tested in order of
/// <see cref="SortingOrder"/>, later canvases on top; a canvas below another is just part of its tree.
/// Its scale comes from a <see cref="CanvasScaler"/> on the same object, or the house default
/// (reference 1920 x 1080, match 0.5) without one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }
    /// <summary>Kept for content that sets it; every canvas is a screen overlay.</summary>
    public bool PixelPerfect { get; set; }
    public int TargetDisplay { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.Enabled) return scaler.CurrentScaleFactor;
            return CanvasScaler.ComputeScaleFactor(Screen.Width, Screen.Height, CanvasScaler.DefaultReference, CanvasScaler.DefaultMatch);
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get { float s = ScaleFactor; return s > 0f ? new Vector2(Screen.Width / s, Screen.Height / s) : Vector2.Zero; }
    }

    public bool IsRoot => UILayout.IsRootCanvas(this);

    /// <summary>Screen pixels (y up) to canvas units (origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) { float s = ScaleFactor; return s > 0f ? pixel / s : Vector2.Zero; }
    public Vector2 CanvasToScreen(Vector2 units) => units * ScaleFactor;

    internal int RegistrationIndex;

    public override void OnEnable() => UIRegistry.Add(this);
    public override void OnDisable() => UIRegistry.Remove(this);
    public override void OnDestroy() => UIRegistry.Remove(this);
}

/// <summary>
/// How a scaler sizes its canvas. <see cref="ShorterSide"/> scales by the screen's shorter side against the
/// reference's shorter side: the canvas's shorter side is always that many units, whatever the shape, and
/// the longer side grows with the screen (a portrait window gets a tall canvas, a 21:9 one a wide one).
/// </summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize, ShorterSide }

/// <summary>Scales a canvas to the screen: scale = exp(lerp(ln(w / refW), ln(h / refH), match)).</summary>
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1920f, 1080f);
    public const float DefaultMatch = 0.5f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReference;
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = DefaultMatch;
    /// <summary>The factor used in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>
    /// The player's UI size (1 = as designed, 1.5 = half as large again) for shorter-side canvases: their
    /// shorter side holds that many times fewer units, so everything on them draws larger and layouts that
    /// follow the canvas's size reflow into the smaller room. Per host; back to 1 when a host starts.
    /// </summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }
    static float _userScale = 1f;

    public float CurrentScaleFactor => ScaleMode switch
    {
        CanvasScaleMode.ConstantPixelSize => ScaleFactor,
        CanvasScaleMode.ShorterSide => ShorterSideScale(Screen.Width, Screen.Height, ReferenceResolution) * _userScale,
        _ => ComputeScaleFactor(Screen.Width, Screen.Height, ReferenceResolution, MatchWidthOrHeight),
    };

    public static float ShorterSideScale(float width, float height, Vector2 reference)
    {
        float r = MathF.Min(reference.X, reference.Y);
        if (width <= 0f || height <= 0f || r <= 0f) return 1f;
        return MathF.Min(width, height) / r;
    }

    public static float ComputeScaleFactor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float lw = MathF.Log(width / reference.X);
        float lh = MathF.Log(height / reference.Y);
        return MathF.Exp(lw + (lh - lw) * Mathf.Clamp01(match));
    }
}

/// <summary>
/// Alpha multiplies down the tree; a group that is not interactable makes the controls below it
/// non-interactable; one that does not block raycasts lets the pointer through its graphics.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one are not taken into account below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above an object allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The product of the group alphas on and above an object.</summary>
    public static float EffectiveAlpha(SceneObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }
}

/// <summary>Optional: a canvas with a disabled raycaster takes no pointer events. Canvases without one do.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public bool IgnoreReversedGraphics { get; set; } = true;
}

/// <summary>The enabled canvases of the running host.</summary>
internal static class UIRegistry
{
    static readonly List<Canvas> _canvases = new();
    static readonly List<Canvas> _sorted = new();
    static int _counter;
    static bool _dirty = true;

    public static void Reset() { _canvases.Clear(); _sorted.Clear(); _counter = 0; _dirty = true; CanvasScaler.UserScale = 1f; }

    public static void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationIndex = _counter++;
        _canvases.Add(c);
        _dirty = true;
    }

    public static void Remove(Canvas c) { if (_canvases.Remove(c)) _dirty = true; }

    /// <summary>Root canvases, active and enabled, in drawing order (sorting order, then age).</summary>
    public static List<Canvas> RootsInDrawOrder()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive() && c.IsActiveAndEnabled && UILayout.IsRootCanvas(c)) _sorted.Add(c);
        // insertion sort: stable, no allocation, short list
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _sorted[j])) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }
        _dirty = false;
        return _sorted;
    }

    static bool Before(Canvas a, Canvas b)
        => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.RegistrationIndex < b.RegistrationIndex;

    public static bool Dirty => _dirty;
}
