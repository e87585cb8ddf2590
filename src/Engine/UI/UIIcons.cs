using System.Numerics;

namespace Engine;

/// <summary>Draws an icon with the pen's primitives, in an icon space of [-1, 1] on both axes (y up).</summary>
public delegate void IconDrawing(in IconPen pen);

/// <summary>
/// A picture an <see cref="Image"/> shows in place of its shape (<see cref="Image.Icon"/>), drawn from painter
/// primitives and fitted to the largest square inside the image's rect. The game brings its own.
/// </summary>
public sealed class UIIcon(string name, IconDrawing draw)
{
    public string Name { get; } = name;
    public void Draw(in IconPen pen) => draw(pen);
    public override string ToString() => Name;
}

/// <summary>What an icon draws with: filled circles, triangles and quads and lines in icon units, and the image's colour.</summary>
public readonly ref struct IconPen
{
    readonly IUIPainter _painter;
    readonly Matrix3x2 _toCanvas;   // icon space to canvas units
    readonly float _scaleFactor;
    readonly float _unit;           // pixels per icon unit

    /// <summary>The image's colour, and a darker and a lighter shade of it for details.</summary>
    public Color Color { get; }
    public Color Dark => new(Color.R * 0.7f, Color.G * 0.7f, Color.B * 0.7f, Color.A);
    public Color Light => new(Color.R + (1f - Color.R) * 0.45f, Color.G + (1f - Color.G) * 0.45f, Color.B + (1f - Color.B) * 0.45f, Color.A);

    internal IconPen(IUIPainter painter, Matrix3x2 toCanvas, float scaleFactor, float unit, Color color)
    {
        _painter = painter; _toCanvas = toCanvas; _scaleFactor = scaleFactor; _unit = unit; Color = color;
    }

    /// <summary>The same colour scaled towards black by <paramref name="k"/> (1 keeps it).</summary>
    public Color Shade(float k) => new(Color.R * k, Color.G * k, Color.B * k, Color.A);

    Vector2 S(float x, float y)
    {
        var v = Vector2.Transform(new Vector2(x, y), _toCanvas) * _scaleFactor;
        return new Vector2(v.X, Screen.Height - v.Y);
    }

    public void Circle(float x, float y, float r, Color c) => _painter.FillCircle(S(x, y), r * _unit, c);
    public void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => _painter.FillTriangle(S(ax, ay), S(bx, by), S(cx, cy), c);
    public void Quad(float x0, float y0, float x1, float y1, Color c)
    {
        _painter.FillTriangle(S(x0, y0), S(x1, y0), S(x1, y1), c);
        _painter.FillTriangle(S(x0, y0), S(x1, y1), S(x0, y1), c);
    }
    public void Line(float ax, float ay, float bx, float by, float w, Color c) => _painter.Line(S(ax, ay), S(bx, by), w * _unit, c);
}

internal static class UIIcons
{
    /// <summary>
    /// Approximates the circle with 32 chords, which stray inwards by at most about 0.5% of the
    /// radius, or half a pixel at radius 100.
    /// </summary>
    public static void Ring(IUIPainter p, Vector2 center, float radius, float thickness, Color color)
    {
        const int n = 32;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            p.Line(center + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                   center + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), thickness, color);
        }
    }

    public static void Draw(IUIPainter painter, UIIcon icon, in UIFrame f, Color color)
    {
        var r = f.LocalRect;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (half <= 0f) return;
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var m = Matrix3x2.CreateScale(half) * Matrix3x2.CreateTranslation(center) * f.Matrix;
        f.Decompose(out var scale, out _);
        icon.Draw(new IconPen(painter, m, f.ScaleFactor, half * f.ScaleFactor * MathF.Sqrt(MathF.Abs(scale.X * scale.Y)), color));
    }
}
