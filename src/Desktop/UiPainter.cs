/*
 * Turns the UI renderer's requests into raylib draw calls. Paint is the way in: it sets the render
 * state, passes this object to UIRenderer.Paint, which draws through the fill, stroke, text and
 * clip methods, and then puts the state back. Those methods share the clip stack, the fan buffer
 * and the line cache without locking, so they belong on one thread, the one that draws with
 * raylib. They count on culling being off, and a PushClip needs its PopClip.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Color;

namespace Desktop;

/// <summary>Paints the canvases with Raylib: boxes, rounded panels, circles, lines and TrueType text, in pixels with y down.</summary>
sealed unsafe class UiPainter : IUIPainter
{
    const float LineHeight = 1.2f; // the UI's measuring uses the same spacing
    readonly Fonts _fonts;
    readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Reused by each rotated rounded fill: the centre, 4 corners of 9 points, and the first point
    /// again to close the fan, 38 in all.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[4 * 9 + 2];
    /// <summary>
    /// Keyed by text, size in quarter units, wrap width in whole pixels (-1 for no wrapping) and
    /// bold. The arrays are handed out as they are, so callers must only read them.
    /// </summary>
    readonly Dictionary<(string, int, int, bool), string[]> _wrapped = new();
    readonly List<string> _lineScratch = new();

    public UiPainter(Fonts fonts) => _fonts = fonts;

    /// <summary>
    /// An exception while painting is logged and goes no further. Clips it left open are popped
    /// afterwards, or the scissor would cut whatever is drawn next.
    /// </summary>
    public void Paint(int width, int height)
    {
        // 2D shapes come in either winding; nothing here should be culled.
        Rlgl.DrawRenderBatchActive();
        // Raylib batches vertices and draws them under the state in force at the flush, so the
        // batch is flushed before culling changes, here and again after painting.
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        try { UIRenderer.Paint(this); }
        catch (Exception e) { Engine.Log.Exception(e, "UI painting"); }
        while (_clips.Count > 0) PopClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static Raylib_cs.Color C(EColor c) => Space.ToRaylib(c);

    /// <summary>The font's measure of a text (lines split at '\n'), in the units of the size.</summary>
    public Vector2 Measure(string text, float size, bool bold)
    {
        // An empty text still takes one line of height, 24 for size 20, so a layout does not
        // collapse when its text is cleared.
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size * LineHeight);
        if (text.IndexOf('\n') < 0) return new Vector2(_fonts.Measure(text, size, bold).X, size * LineHeight);
        float w = 0f;
        int lines = 0;
        // The widest line gives the width. Split keeps empty pieces, so "a\n" counts as two lines.
        foreach (var line in text.Split('\n')) { w = Math.Max(w, _fonts.Measure(line, size, bold).X); lines++; }
        return new Vector2(w, lines * size * LineHeight);
    }

    public void FillRect(in UIBox box, EColor color, float cornerRadius)
    {
        var size = box.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        // Larger radii stop at half the shorter side, where the ends become half circles; beyond
        // that the corners would overlap.
        float radius = Math.Clamp(cornerRadius, 0f, Math.Min(size.X, size.Y) * 0.5f);
        bool rotated = MathF.Abs(box.Rotation) > 0.01f;
        if (!rotated)
        {
            var rec = new Rectangle(box.Center.X - size.X * 0.5f, box.Center.Y - size.Y * 0.5f, size.X, size.Y);
            // Raylib wants roundness as a share of half the shorter side: a 200 by 100 box with
            // radius 25 gives 25 / 50 = 0.5.
            if (radius < 0.5f) DrawRectangleRec(rec, C(color));
            else DrawRectangleRounded(rec, radius / (Math.Min(size.X, size.Y) * 0.5f), Segments(radius), C(color));
            return;
        }
        if (radius < 0.5f)
        {
            // The rectangle's position is where the origin lands, so the centre with half the size
            // as origin turns the box about its middle.
            DrawRectanglePro(new Rectangle(box.Center.X, box.Center.Y, size.X, size.Y), size * 0.5f, box.Rotation, C(color));
            return;
        }
        // Slot 0 is kept for the centre, so the outline starts at slot 1 and the closing point
        // goes to n + 1.
        int n = RoundedOutline(box, radius, _fan.AsSpan(1));
        _fan[0] = box.Center;
        _fan[n + 1] = _fan[1];
        fixed (Vector2* p = _fan) DrawTriangleFan(p, n + 2, C(color));
    }

    /// <summary>
    /// One segment for each 2 px of radius, held to 4 to 16: radius 24 gives 12.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    // Points around a rounded box (rotated about its centre), corners of 8 segments each.
    static int RoundedOutline(in UIBox box, float radius, Span<Vector2> into)
    {
        // The corner circles' centres lie one radius in from the edges. The radius must not exceed
        // half the shorter side, or these turn negative and the outline crosses itself.
        float hx = box.Size.X * 0.5f - radius, hy = box.Size.Y * 0.5f - radius;
        float rad = box.Rotation * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Span<Vector2> centres = stackalloc Vector2[] { new(hx, hy), new(-hx, hy), new(-hx, -hy), new(hx, -hy) };
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        for (int s = 0; s <= 8; s++)
        {
            // Each corner sweeps 90 degrees in steps of 11.25, starting at the angle where the
            // last one ended, so the straight sides appear between corners by themselves. The
            // order of the centres has to match these quadrants.
            float a = (corner * 90f + s * 90f / 8f) * Mathf.Deg2Rad;
            var local = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            into[k++] = box.Center + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        return k;
    }

    public void StrokeRect(in UIBox box, EColor color, float thickness, float cornerRadius)
    {
        var size = box.Size;
        if (thickness <= 0f || size.X <= 0f || size.Y <= 0f) return;
        thickness = Math.Min(thickness, Math.Min(size.X, size.Y) * 0.5f);
        float radius = Math.Clamp(cornerRadius, 0f, Math.Min(size.X, size.Y) * 0.5f);
        if (MathF.Abs(box.Rotation) > 0.01f)
        {
            // rare: outline a rotated box with its four edges
            Span<Vector2> pts = stackalloc Vector2[36];
            // The line is centred on its path, so the box shrinks by half the thickness on each
            // side and the stroke's outer edge meets the box. The buffer has to hold all 36
            // points.
            int n = RoundedOutline(new UIBox(box.Center, size - new Vector2(thickness), box.Rotation), Math.Max(0f, radius - thickness * 0.5f), pts);
            for (int i = 0; i < n; i++) DrawLineEx(pts[i], pts[(i + 1) % n], thickness, C(color));
            return;
        }
        var rec = new Rectangle(box.Center.X - size.X * 0.5f, box.Center.Y - size.Y * 0.5f, size.X, size.Y);
        if (radius < 0.5f) { DrawRectangleLinesEx(rec, thickness, C(color)); return; }
        // Raylib strokes outwards from the rectangle it is given: give it the inner edge.
        var inner = new Rectangle(rec.X + thickness, rec.Y + thickness, rec.Width - 2 * thickness, rec.Height - 2 * thickness);
        float innerRadius = Math.Max(0f, radius - thickness);
        // A stroke as thick as half the shorter side leaves no hole, so it is a plain fill.
        if (inner.Width <= 0 || inner.Height <= 0) { FillRect(box, color, radius); return; }
        // For a 200 by 100 box with radius 20 and thickness 4, the inner edge is 192 by 92 with
        // radius 16, so roundness is 16 / 46, about 0.35.
        float roundness = innerRadius <= 0f ? 0f : innerRadius / (Math.Min(inner.Width, inner.Height) * 0.5f);
        DrawRectangleRoundedLinesEx(inner, Math.Min(1f, roundness), Segments(radius), thickness, C(color));
    }

    public void FillCircle(Vector2 center, float radius, EColor color)
    {
        if (radius <= 0f) return;
        // Segments grow with the radius so large circles stay smooth: radius 30 gives 24, and from
        // 80 up it stays at 64.
        DrawCircleSector(center, radius, 0f, 360f, Math.Clamp((int)(radius * 0.8f), 12, 64), C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        DrawTriangle(a, b, c, C(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        if (thickness <= 0f) return;
        DrawLineEx(a, b, thickness, C(color));
    }

    public void Text(in UIBox box, string text, float fontSize, EColor color, TextAnchor alignment, bool bold, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || fontSize < 1f) return;
        // a box with no width yet (laid out later) does not wrap word by word
        var lines = Layout(text, fontSize, bold, wrap && box.Size.X >= 1f ? box.Size.X : float.PositiveInfinity);
        // The spare height is split above and below the line: size 20 has a slot of 24 and starts
        // 2 px down.
        float slot = fontSize * LineHeight;
        float total = lines.Length * slot;
        // The alignment is read as a 3 by 3 grid, row by row: 5 is row 1, column 2, so middle
        // right. Offsets below are from the box centre with y down.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => -box.Size.Y * 0.5f, 1 => -total * 0.5f, _ => box.Size.Y * 0.5f - total };
        var tint = C(color);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // A blank line draws nothing but keeps its slot, as the position comes from i.
            if (line.Length == 0) continue;
            float w = _fonts.Measure(line, fontSize, bold).X;
            float left = col switch { 0 => -box.Size.X * 0.5f, 1 => -w * 0.5f, _ => box.Size.X * 0.5f - w };
            // position is the box centre; origin puts this line's top-left where it belongs, rotation about the centre
            var origin = -new Vector2(left, top + i * slot + (slot - fontSize) * 0.5f);
            _fonts.DrawPro(line, box.Center, origin, box.Rotation, fontSize, bold, tint);
        }
    }

    // Lines of a text: split at '\n', and at spaces to fit a width when wrapping. Cached: texts repeat every frame.
    string[] Layout(string text, float size, bool bold, float width)
    {
        var key = (text, (int)(size * 4), float.IsInfinity(width) ? -1 : (int)width, bold);
        if (_wrapped.TryGetValue(key, out var cached)) return cached;
        _lineScratch.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsInfinity(width) || _fonts.Measure(paragraph, size, bold).X <= width) { _lineScratch.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // A line is closed only if it holds a word already, so a word wider than the box
                // gets a line of its own and sticks out instead of being split.
                if (current.Length > 0 && _fonts.Measure(candidate, size, bold).X > width)
                {
                    _lineScratch.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            _lineScratch.Add(current);
        }
        var result = _lineScratch.ToArray();
        // Changing texts such as counters keep adding entries, so the cache is emptied whole once
        // it passes 2048.
        if (_wrapped.Count > 2048) _wrapped.Clear();
        _wrapped[key] = result;
        return result;
    }

    /// <summary>
    /// Raylib has one scissor at a time, so nesting is done here. Each stored rectangle is already
    /// cut by those around it, and only the top one need be looked at: 80 to 150 inside 0 to 100
    /// becomes 80 to 100. Rectangles that do not meet give size zero, which hides everything.
    /// </summary>
    public void PushClip(Rect screenRect)
    {
        var r = screenRect;
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            float x0 = Math.Max(r.X, outer.X), y0 = Math.Max(r.Y, outer.Y);
            float x1 = Math.Min(r.X + r.Width, outer.X + outer.Width), y1 = Math.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        // A pop without a push is ignored; otherwise the enclosing clip comes back, or the scissor
        // ends with the last one.
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else EndScissorMode();
    }

    static void Scissor(Rect r)
    {
        // Rounds outwards so partly covered edge pixels stay visible: x 10.6 with width 20.2
        // becomes 10 to 31. The width is taken from the rounded edges, not rounded by itself.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }
}
