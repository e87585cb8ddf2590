using System.Numerics;

namespace Engine;

/// <summary>Something drawn on a canvas. Disabled graphics are neither drawn nor hit.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic (transparent graphics are hit too).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra alpha a control applies (a toggle's mark fades out when off).</summary>
    internal float StateAlpha = 1f;
    /// <summary>The control whose state tints this graphic (set by the control).</summary>
    internal Selectable? TintSource;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Whether a screen point (pixels, y up) hits this graphic's rect.</summary>
    public virtual bool ContainsScreenPoint(Vector2 pixel) => Transform is RectTransform rt && rt.ContainsScreenPoint(pixel);

    /// <summary>Draws itself into the given frame; colour already has the group alpha and tint applied.</summary>
    internal abstract void Paint(IUIPainter painter, in UIFrame frame, Color color);

    /// <summary>The size the graphic would like (text measures itself; images have none).</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;
}

public enum ImageShape
{
    Rect,
    RoundedPanel,
    Circle,
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }

public sealed class Image : Graphic
{
    float _fill = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rect;
    /// <summary>When set, drawn in place of the shape, inside the largest square that fits the rect.</summary>
    public UIIcon? Icon { get; set; }
    /// <summary>Filled images show only <see cref="FillAmount"/> of themselves.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0: fills from the left (or bottom); 1: from the right (or top).</summary>
    public int FillOrigin { get; set; }
    /// <summary>0..1 (values outside are clamped).</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    /// <summary>Corner radius of a rounded panel in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;
    /// <summary>An outline drawn inside the edge (0: none).</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Black;

    internal override void Paint(IUIPainter painter, in UIFrame frame, Color color)
        => UIRenderer.PaintImage(painter, this, frame, color);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public sealed class Text : Graphic
{
    public string? Content { get; set; } = "";
    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>A darker copy drawn below-right, for legibility on busy backgrounds.</summary>
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Unwrapped size of the content in canvas units.</summary>
    public override Vector2 PreferredSize => TextMetrics.Measure(Content ?? "", FontSize, Bold);

    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => PreferredSize.Y;

    internal override void Paint(IUIPainter painter, in UIFrame frame, Color color)
        => UIRenderer.PaintText(painter, this, frame, color);
}

/// <summary>
/// Text measuring: the host's <see cref="HostOptions.MeasureText"/> (the desktop's font), else a guess from the
/// character count so layouts behave the same in tests.
/// </summary>
public static class TextMetrics
{
    static Func<string, float, bool, Vector2> _measure = Approximate;

    /// <summary>What the host measures with from now on; null for the guess.</summary>
    internal static void Use(Func<string, float, bool, Vector2>? measure) => _measure = measure ?? Approximate;

    /// <summary>(text, font size, bold) to (width, height), in the same units as the font size.</summary>
    public static Vector2 Measure(string text, float fontSize, bool bold) => _measure(text, fontSize, bold);

    public static Vector2 Approximate(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, fontSize * 1.2f);
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, run); run = 0; }
            else run++;
        }
        longest = Math.Max(longest, run);
        float w = longest * fontSize * (bold ? 0.6f : 0.55f);
        return new Vector2(w, lines * fontSize * 1.2f);
    }
}
