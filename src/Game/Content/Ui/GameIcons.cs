/*
 * Keeps a shared set of named icons, each a UIIcon built from a name and a callback that paints it
 * through an IconPen. The callbacks are static lambdas, so they capture nothing and a picture
 * depends only on the pen it is given. Shapes are layered in call order, with backing shapes first
 * and details over them, so reordering the calls changes the picture. The four arrows share one
 * helper that takes a direction. Ui.Icon sets such an icon on an Image.
 */
using System.Numerics;
using Engine;

/// <summary>The game's icons, drawn from the pen's primitives (icon space [-1, 1], y up); details in its darker and lighter shades.</summary>
public static class GameIcons
{
    public static readonly UIIcon Coin = new("Coin", static (in IconPen pen) =>
    {
        pen.Circle(0, 0, 1f, pen.Dark);
        pen.Circle(0, 0, 0.82f, pen.Color);
        pen.Circle(0, 0, 0.6f, pen.Shade(0.88f));
        pen.Quad(-0.12f, -0.38f, 0.12f, 0.38f, pen.Light);
        pen.Circle(-0.35f, 0.4f, 0.12f, pen.Light);
    });

    public static readonly UIIcon Scroll = new("Scroll", static (in IconPen pen) =>
    {
        var dark = pen.Dark;
        pen.Quad(-0.6f, -0.7f, 0.6f, 0.7f, pen.Color);
        pen.Circle(-0.6f, 0.7f, 0.22f, dark);
        pen.Circle(0.6f, 0.7f, 0.22f, dark);
        pen.Quad(-0.6f, 0.48f, 0.6f, 0.92f, dark);
        pen.Circle(-0.6f, -0.7f, 0.22f, dark);
        pen.Circle(0.6f, -0.7f, 0.22f, dark);
        pen.Quad(-0.6f, -0.92f, 0.6f, -0.48f, dark);
        // The three strokes sit at y = 0.25, 0 and -0.25, between the two rolled ends.
        for (int i = 0; i < 3; i++) pen.Line(-0.4f, 0.25f - i * 0.25f, 0.4f, 0.25f - i * 0.25f, 0.07f, dark);
    });

    public static readonly UIIcon Heart = new("Heart", static (in IconPen pen) =>
    {
        pen.Circle(-0.42f, 0.3f, 0.45f, pen.Color);
        pen.Circle(0.42f, 0.3f, 0.45f, pen.Color);
        // At y = 0.18 each circle reaches about 0.85 from the middle (0.42 + 0.43), so the
        // triangle's top corners meet the lobes' outer edges without a step.
        pen.Tri(-0.85f, 0.18f, 0.85f, 0.18f, 0f, -0.85f, pen.Color);
        pen.Circle(-0.5f, 0.45f, 0.13f, pen.Light);
    });

    public static readonly UIIcon Pause = new("Pause", static (in IconPen pen) =>
    {
        pen.Quad(-0.6f, -0.75f, -0.15f, 0.75f, pen.Color);
        pen.Quad(0.15f, -0.75f, 0.6f, 0.75f, pen.Color);
    });

    public static readonly UIIcon ArrowUp = new("ArrowUp", static (in IconPen pen) => Arrow(pen, 0f, 1f));
    public static readonly UIIcon ArrowDown = new("ArrowDown", static (in IconPen pen) => Arrow(pen, 0f, -1f));
    public static readonly UIIcon ArrowLeft = new("ArrowLeft", static (in IconPen pen) => Arrow(pen, -1f, 0f));
    public static readonly UIIcon ArrowRight = new("ArrowRight", static (in IconPen pen) => Arrow(pen, 1f, 0f));

    public static readonly UIIcon Sword = new("Sword", static (in IconPen pen) =>
    {
        pen.Line(-0.55f, -0.55f, 0.75f, 0.75f, 0.2f, pen.Light);
        pen.Tri(0.62f, 0.85f, 0.85f, 0.62f, 0.95f, 0.95f, pen.Light);
        // The guard crosses the blade's diagonal at (-0.5, -0.5), at a right angle to it.
        pen.Line(-0.75f, -0.25f, -0.25f, -0.75f, 0.16f, pen.Dark);
        pen.Line(-0.55f, -0.55f, -0.82f, -0.82f, 0.14f, pen.Dark);
        pen.Circle(-0.88f, -0.88f, 0.1f, pen.Color);
    });

    public static readonly UIIcon Shield = new("Shield", static (in IconPen pen) =>
    {
        pen.Quad(-0.75f, -0.1f, 0.75f, 0.85f, pen.Dark);
        pen.Tri(-0.75f, -0.1f, 0.75f, -0.1f, 0f, -0.95f, pen.Dark);
        // The same outline drawn smaller, leaving the dark shape visible as a rim.
        pen.Quad(-0.6f, -0.05f, 0.6f, 0.72f, pen.Color);
        pen.Tri(-0.6f, -0.05f, 0.6f, -0.05f, 0f, -0.78f, pen.Color);
        pen.Line(0f, 0.72f, 0f, -0.7f, 0.1f, pen.Light);
    });

    public static readonly UIIcon Gear = new("Gear", static (in IconPen pen) =>
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth stand 45 degrees apart and start at 0.55, inside the 0.68 disc drawn next, so
            // they join it without gaps.
            pen.Line(d.X * 0.55f, d.Y * 0.55f, d.X * 0.95f, d.Y * 0.95f, 0.28f, pen.Color);
        }
        pen.Circle(0, 0, 0.68f, pen.Color);
        pen.Circle(0, 0, 0.28f, pen.Dark);
    });

    public static readonly UIIcon Lock = new("Lock", static (in IconPen pen) =>
    {
        var dark = pen.Dark;
        pen.Line(-0.42f, 0.05f, -0.42f, 0.5f, 0.16f, dark);
        pen.Line(0.42f, 0.05f, 0.42f, 0.5f, 0.16f, dark);
        pen.Line(-0.42f, 0.5f, -0.2f, 0.8f, 0.16f, dark);
        pen.Line(0.42f, 0.5f, 0.2f, 0.8f, 0.16f, dark);
        pen.Line(-0.2f, 0.8f, 0.2f, 0.8f, 0.16f, dark);
        // The body's top edge at 0.1 covers the feet of the shackle, which start at 0.05.
        pen.Quad(-0.7f, -0.85f, 0.7f, 0.1f, pen.Color);
        pen.Circle(0f, -0.3f, 0.14f, dark);
        pen.Quad(-0.05f, -0.6f, 0.05f, -0.3f, dark);
    });

    public static readonly UIIcon Check = new("Check", static (in IconPen pen) =>
    {
        pen.Line(-0.75f, 0f, -0.25f, -0.55f, 0.26f, pen.Color);
        pen.Line(-0.25f, -0.55f, 0.8f, 0.65f, 0.26f, pen.Color);
    });

    public static readonly UIIcon Star = new("Star", static (in IconPen pen) =>
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees anticlockwise, even points on the outer
            // radius and odd ones on the inner: i = 0 gives (0, 1), i = 1 about (-0.25, 0.34).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = (i & 1) == 0 ? 1f : 0.42f;
            pts[i] = new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        }
        for (int i = 0; i < 10; i++)
        {
            // A fan of triangles from the centre fills the concave outline; the modulo joins point
            // 9 back to point 0.
            var a = pts[i]; var b = pts[(i + 1) % 10];
            pen.Tri(0f, 0f, a.X, a.Y, b.X, b.Y, pen.Color);
        }
        pen.Circle(0f, 0.15f, 0.12f, pen.Light);
    });

    /// <summary>
    /// Expects a unit direction, since the lengths scale with it but the shaft's 0.34 thickness
    /// does not. For (1, 0) the shaft runs from x = -0.75 to 0.2 and the head has its tip at (0.9,
    /// 0) and base corners at (0.05, 0.62) and (0.05, -0.62), so the two overlap.
    /// </summary>
    static void Arrow(in IconPen pen, float dx, float dy)
    {
        // shaft and head along (dx, dy); the perpendicular is (-dy, dx)
        float px = -dy, py = dx;
        pen.Line(-dx * 0.75f, -dy * 0.75f, dx * 0.2f, dy * 0.2f, 0.34f, pen.Color);
        pen.Tri(dx * 0.9f, dy * 0.9f,
                dx * 0.05f + px * 0.62f, dy * 0.05f + py * 0.62f,
                dx * 0.05f - px * 0.62f, dy * 0.05f - py * 0.62f, pen.Color);
    }
}
