/*
 * Turns an image shape and a laid-out frame into circles, triangles and lines on a painter. Draw
 * fits the icon square into the frame's rect, packs the transform, pixel scale and colour into a
 * Pen, then runs the case for the shape. The Pen's methods take icon coordinates and convert them
 * to painter pixels, so the cases hold only icon-space numbers. Ring stands apart: it uses no Pen
 * and takes its centre and radius in the painter's own pixels.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The procedural icons, drawn from painter primitives in an icon space of [-1, 1] on both axes (y up),
/// fitted to the largest square inside the image's rect. Details use darker and lighter shades of the colour.
/// </summary>
internal static class UIIcons
{
    /// <summary>
    /// Points pass through the whole matrix, so they follow rotation and uneven scale; radii and
    /// line widths are single numbers and can only be multiplied by Unit. The methods are readonly,
    /// so Arrow can take the pen by `in` without a defensive copy on each call.
    /// </summary>
    ref struct Pen
    {
        public IUIPainter P;
        public Matrix3x2 M;      // icon space to canvas units
        public float Sf;
        public float Unit;       // pixels per icon unit
        public Color C;

        /// <summary>
        /// Canvas units times Sf give pixels with y up, while the painter counts y downwards, hence
        /// the flip: on a screen 1080 high, y = 100 becomes 980.
        /// </summary>
        public readonly Vector2 S(float x, float y)
        {
            var v = Vector2.Transform(new Vector2(x, y), M) * Sf;
            return new Vector2(v.X, Screen.Height - v.Y);
        }
        public readonly void Circle(float x, float y, float r, Color c) => P.FillCircle(S(x, y), r * Unit, c);
        public readonly void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => P.FillTriangle(S(ax, ay), S(bx, by), S(cx, cy), c);
        /// <summary>
        /// Takes opposite corners in icon space. All four are transformed one by one and joined as
        /// two triangles sharing a diagonal, so the quad turns with the element.
        /// </summary>
        public readonly void Quad(float x0, float y0, float x1, float y1, Color c)
        {
            P.FillTriangle(S(x0, y0), S(x1, y0), S(x1, y1), c);
            P.FillTriangle(S(x0, y0), S(x1, y1), S(x0, y1), c);
        }
        public readonly void Line(float ax, float ay, float bx, float by, float w, Color c) => P.Line(S(ax, ay), S(bx, by), w * Unit, c);
    }

    /// <summary>
    /// Scales RGB towards black and leaves alpha alone, so a faded icon fades evenly.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>
    /// Moves each channel the fraction k of its way to white: 0.5 with k = 0.45 gives 0.725.
    /// </summary>
    static Color Tint(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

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

    public static void Draw(IUIPainter painter, ImageShape shape, in UIFrame f, Color color)
    {
        var r = f.LocalRect;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        // A size delta can make a side zero or negative, and a negative half would mirror the
        // icon.
        if (half <= 0f) return;
        // The rect is relative to the pivot, so its centre is the origin only for a centred pivot;
        // with pivot (0, 0), a 64 by 32 rect has its centre at (32, 16).
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Row-vector order, applied left to right: scale the icon, move it to the rect's centre,
        // then apply the element's own transform.
        var m = Matrix3x2.CreateScale(half) * Matrix3x2.CreateTranslation(center) * f.Matrix;
        f.Decompose(out var scale, out _);
        // Unit uses the geometric mean of the two scales, so circles stay round under uneven
        // scale: half 16, scale factor 2 and scale (4, 1) give 64 pixels. Abs is needed because
        // Decompose returns a negative y scale for a mirrored element.
        var pen = new Pen
        {
            P = painter, M = m, Sf = f.ScaleFactor, C = color,
            Unit = half * f.ScaleFactor * MathF.Sqrt(MathF.Abs(scale.X * scale.Y)),
        };
        var dark = Shade(color, 0.7f);
        var light = Tint(color, 0.45f);
        // Within a case, call order is layering: later pieces must cover earlier ones. A shape
        // with no case draws nothing.
        switch (shape)
        {
            case ImageShape.Coin:
                pen.Circle(0, 0, 1f, dark);
                pen.Circle(0, 0, 0.82f, color);
                pen.Circle(0, 0, 0.6f, Shade(color, 0.88f));
                pen.Quad(-0.12f, -0.38f, 0.12f, 0.38f, light);
                pen.Circle(-0.35f, 0.4f, 0.12f, light);
                break;
            case ImageShape.Scroll:
                pen.Quad(-0.6f, -0.7f, 0.6f, 0.7f, color);
                pen.Circle(-0.6f, 0.7f, 0.22f, dark);
                pen.Circle(0.6f, 0.7f, 0.22f, dark);
                pen.Quad(-0.6f, 0.48f, 0.6f, 0.92f, dark);
                pen.Circle(-0.6f, -0.7f, 0.22f, dark);
                pen.Circle(0.6f, -0.7f, 0.22f, dark);
                pen.Quad(-0.6f, -0.92f, 0.6f, -0.48f, dark);
                for (int i = 0; i < 3; i++) pen.Line(-0.4f, 0.25f - i * 0.25f, 0.4f, 0.25f - i * 0.25f, 0.07f, dark);
                break;
            case ImageShape.Heart:
                pen.Circle(-0.42f, 0.3f, 0.45f, color);
                pen.Circle(0.42f, 0.3f, 0.45f, color);
                pen.Tri(-0.85f, 0.18f, 0.85f, 0.18f, 0f, -0.85f, color);
                pen.Circle(-0.5f, 0.45f, 0.13f, light);
                break;
            case ImageShape.Pause:
                pen.Quad(-0.6f, -0.75f, -0.15f, 0.75f, color);
                pen.Quad(0.15f, -0.75f, 0.6f, 0.75f, color);
                break;
            case ImageShape.ArrowUp: Arrow(pen, 0f, 1f); break;
            case ImageShape.ArrowDown: Arrow(pen, 0f, -1f); break;
            case ImageShape.ArrowLeft: Arrow(pen, -1f, 0f); break;
            case ImageShape.ArrowRight: Arrow(pen, 1f, 0f); break;
            case ImageShape.Sword:
                pen.Line(-0.55f, -0.55f, 0.75f, 0.75f, 0.2f, light);
                pen.Tri(0.62f, 0.85f, 0.85f, 0.62f, 0.95f, 0.95f, light);
                pen.Line(-0.75f, -0.25f, -0.25f, -0.75f, 0.16f, dark);
                pen.Line(-0.55f, -0.55f, -0.82f, -0.82f, 0.14f, dark);
                pen.Circle(-0.88f, -0.88f, 0.1f, color);
                break;
            case ImageShape.Shield:
                pen.Quad(-0.75f, -0.1f, 0.75f, 0.85f, dark);
                pen.Tri(-0.75f, -0.1f, 0.75f, -0.1f, 0f, -0.95f, dark);
                pen.Quad(-0.6f, -0.05f, 0.6f, 0.72f, color);
                pen.Tri(-0.6f, -0.05f, 0.6f, -0.05f, 0f, -0.78f, color);
                pen.Line(0f, 0.72f, 0f, -0.7f, 0.1f, light);
                break;
            case ImageShape.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Teeth sit 45 degrees apart and start at 0.55, inside the 0.68 hub drawn
                    // next, so no gap shows at their roots.
                    pen.Line(d.X * 0.55f, d.Y * 0.55f, d.X * 0.95f, d.Y * 0.95f, 0.28f, color);
                }
                pen.Circle(0, 0, 0.68f, color);
                pen.Circle(0, 0, 0.28f, dark);
                break;
            case ImageShape.Lock:
                pen.Line(-0.42f, 0.05f, -0.42f, 0.5f, 0.16f, dark);
                pen.Line(0.42f, 0.05f, 0.42f, 0.5f, 0.16f, dark);
                pen.Line(-0.42f, 0.5f, -0.2f, 0.8f, 0.16f, dark);
                pen.Line(0.42f, 0.5f, 0.2f, 0.8f, 0.16f, dark);
                pen.Line(-0.2f, 0.8f, 0.2f, 0.8f, 0.16f, dark);
                // The body's top edge at 0.1 covers the shackle legs, which start at 0.05.
                pen.Quad(-0.7f, -0.85f, 0.7f, 0.1f, color);
                pen.Circle(0f, -0.3f, 0.14f, dark);
                pen.Quad(-0.05f, -0.6f, 0.05f, -0.3f, dark);
                break;
            case ImageShape.Check:
                pen.Line(-0.75f, 0f, -0.25f, -0.55f, 0.26f, color);
                pen.Line(-0.25f, -0.55f, 0.8f, 0.65f, 0.26f, color);
                break;
            case ImageShape.Star:
            {
                Span<Vector2> pts = stackalloc Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts at 90 degrees so that a tip points up, then steps 36 degrees, with
                    // even indices on the tips and odd ones in the notches.
                    float a = MathF.PI / 2f + i * MathF.PI / 5f;
                    float rad = (i & 1) == 0 ? 1f : 0.42f;
                    pts[i] = new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
                }
                for (int i = 0; i < 10; i++)
                {
                    // The modulo joins the last point to the first, closing the fan around the
                    // centre.
                    var a = pts[i]; var b = pts[(i + 1) % 10];
                    pen.Tri(0f, 0f, a.X, a.Y, b.X, b.Y, color);
                }
                pen.Circle(0f, 0.15f, 0.12f, light);
                break;
            }
        }
    }

    /// <summary>
    /// Expects a unit direction along an axis. For up, (0, 1), the tip is (0, 0.9) and the head's
    /// base corners are (-0.62, 0.05) and (0.62, 0.05).
    /// </summary>
    static void Arrow(in Pen pen, float dx, float dy)
    {
        // shaft and head along (dx, dy); the perpendicular is (-dy, dx)
        float px = -dy, py = dx;
        // The shaft runs on to 0.2, past the head's base at 0.05, so the two overlap without a
        // seam.
        pen.Line(-dx * 0.75f, -dy * 0.75f, dx * 0.2f, dy * 0.2f, 0.34f, pen.C);
        pen.Tri(dx * 0.9f, dy * 0.9f,
                dx * 0.05f + px * 0.62f, dy * 0.05f + py * 0.62f,
                dx * 0.05f - px * 0.62f, dy * 0.05f - py * 0.62f, pen.C);
    }
}
