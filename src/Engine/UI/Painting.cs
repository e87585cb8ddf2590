using System.Numerics;

namespace Engine;

/// <summary>A box on the screen in pixels, y DOWN: its centre, its size and a clockwise rotation in degrees.</summary>
public readonly struct UIBox
{
    public readonly Vector2 Center;
    public readonly Vector2 Size;
    public readonly float Rotation;
    public readonly bool FlipX, FlipY;

    public UIBox(Vector2 center, Vector2 size, float rotation = 0f, bool flipX = false, bool flipY = false)
    { Center = center; Size = size; Rotation = rotation; FlipX = flipX; FlipY = flipY; }

    /// <summary>Top-left based bounds (ignores the rotation).</summary>
    public Rect Rect => new(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
}

/// <summary>
/// What a host implements to draw the UI. Everything is in screen pixels with y growing DOWNWARDS
/// (the UI's own math is y up; <see cref="UIRenderer"/> converts). Colours already carry the canvas
/// groups' alpha and the controls' tint.
/// </summary>
public interface IUIPainter
{
    /// <summary>A filled box; <paramref name="cornerRadius"/> in pixels (0: square corners).</summary>
    void FillRect(in UIBox box, Color color, float cornerRadius);
    /// <summary>An outline drawn inside the box's edge.</summary>
    void StrokeRect(in UIBox box, Color color, float thickness, float cornerRadius);
    void FillCircle(Vector2 center, float radius, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>Text laid out in the box (wrapped at its width when <paramref name="wrap"/>); size in pixels.</summary>
    void Text(in UIBox box, string text, float fontSize, Color color, TextAnchor alignment, bool bold, bool wrap);
    /// <summary>Limits drawing to a rect (y down) until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(Rect screenRect);
    void PopClip();
}

/// <summary>Walks the canvases and hands their graphics to a painter; also finds the graphic under a point.</summary>
public static class UIRenderer
{
    /// <summary>Draws every active root canvas, lowest sorting order first, each in hierarchy order.</summary>
    public static void Paint(IUIPainter painter)
    {
        var canvases = UIRegistry.RootsInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.SceneObject.ActiveInHierarchy) continue;
            float alpha = CanvasGroup.EffectiveAlpha(c.SceneObject);
            // the canvas's own group is counted by EffectiveAlpha; do not count it twice below
            PaintNode(painter, c.Transform, UILayout.RootFrame(c), alpha, true);
        }
    }

    static void PaintNode(IUIPainter painter, Transform t, in UIFrame frame, float alpha, bool isRoot)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf) return;
        if (!isRoot)
        {
            var g = go.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        if (alpha <= 0f) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || gr.IsDestroyed || !gr.IsActiveAndEnabled) continue;
            var color = gr.Color;
            var tint = gr.TintSource;
            if (tint == null || !tint.IsAlive())
            {
                // a control added before its graphic has not claimed it yet
                tint = go.GetComponent<Selectable>();
                if (tint != null && tint.TargetGraphic != gr) tint = null;
            }
            if (tint != null) color *= tint.CurrentTint;
            color.A *= alpha * gr.StateAlpha;
            if (color.A <= 0f) continue;
            gr.Paint(painter, frame, color);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            PaintNode(painter, ch, UILayout.Child(frame, ch), alpha, false);
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point (pixels, y up), or null.</summary>
    public static Graphic? RaycastGraphic(Vector2 pixel)
    {
        var canvases = UIRegistry.RootsInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.SceneObject.ActiveInHierarchy) continue;
            var rc = c.SceneObject.GetComponent<GraphicRaycaster>();
            if (rc != null && !rc.Enabled) continue;
            bool blocked = false;
            for (var p = c.Transform.Parent; p != null; p = p.Parent)
            {
                var pg = p.SceneObject.GetComponent<CanvasGroup>();
                if (pg == null || !pg.Enabled) continue;
                if (!pg.BlocksRaycasts) { blocked = true; break; }
                if (pg.IgnoreParentGroups) break;
            }
            var hit = RaycastNode(c.Transform, UILayout.RootFrame(c), pixel, blocked);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? RaycastNode(Transform t, in UIFrame frame, Vector2 pixel, bool blocked)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf) return null;
        var g = go.GetComponent<CanvasGroup>();
        if (g != null && g.Enabled) blocked = (!g.IgnoreParentGroups && blocked) || !g.BlocksRaycasts;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var ch = children[i];
            var hit = RaycastNode(ch, UILayout.Child(frame, ch), pixel, blocked);
            if (hit != null) return hit;
        }
        if (blocked) return null;
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || gr.IsDestroyed || !gr.IsActiveAndEnabled || !gr.RaycastTarget) continue;
            if (frame.ContainsScreenPoint(pixel)) return gr;
        }
        return null;
    }

    // ---- drawing of the built-in graphics ----

    /// <summary>The box a frame's rect (or a part of it, in its own space) covers on the screen, y down.</summary>
    internal static UIBox ToScreenBox(in UIFrame f, Rect local)
    {
        var c = Vector2.Transform(new Vector2(local.X + local.Width * 0.5f, local.Y + local.Height * 0.5f), f.Matrix) * f.ScaleFactor;
        f.Decompose(out var scale, out float rot);
        var size = new Vector2(MathF.Abs(local.Width * scale.X), MathF.Abs(local.Height * scale.Y)) * f.ScaleFactor;
        return new UIBox(new Vector2(c.X, Screen.Height - c.Y), size, -rot, scale.X < 0f, scale.Y < 0f);
    }

    static Rect FilledPart(Image img, Rect r)
    {
        if (img.Type != ImageType.Filled) return r;
        float a = img.FillAmount;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * a;
            return img.FillOrigin == 1 ? new Rect(r.X + r.Width - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * a;
        return img.FillOrigin == 1 ? new Rect(r.X, r.Y + r.Height - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    internal static void PaintImage(IUIPainter p, Image img, in UIFrame f, Color color)
    {
        var full = f.LocalRect;
        if (full.Width == 0f || full.Height == 0f) return;
        if (img.Type == ImageType.Filled && img.FillAmount <= 0f) return;
        f.Decompose(out var scale, out _);
        float unit = f.ScaleFactor * MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
        bool clip = img.Type == ImageType.Filled && img.FillAmount < 1f;
        if (img.Icon is { } icon)
        {
            if (clip) p.PushClip(ToScreenBox(f, FilledPart(img, full)).Rect);
            UIIcons.Draw(p, icon, f, color);
            if (clip) p.PopClip();
            return;
        }
        switch (img.Shape)
        {
            case ImageShape.Rect:
            case ImageShape.RoundedPanel:
            {
                var part = FilledPart(img, full);
                float radius = img.Shape == ImageShape.RoundedPanel ? img.CornerRadius * unit : 0f;
                var box = ToScreenBox(f, part);
                radius = MathF.Min(radius, MathF.Min(box.Size.X, box.Size.Y) * 0.5f);
                p.FillRect(box, color, radius);
                if (img.BorderWidth > 0f)
                {
                    var bc = img.BorderColor; bc.A *= color.A / MathF.Max(img.Color.A, 1e-4f);
                    p.StrokeRect(ToScreenBox(f, full), bc, img.BorderWidth * unit, img.Shape == ImageShape.RoundedPanel ? img.CornerRadius * unit : 0f);
                }
                break;
            }
            case ImageShape.Circle:
            {
                if (clip) p.PushClip(ToScreenBox(f, FilledPart(img, full)).Rect);
                var box = ToScreenBox(f, full);
                p.FillCircle(box.Center, MathF.Min(box.Size.X, box.Size.Y) * 0.5f, color);
                if (img.BorderWidth > 0f)
                {
                    float r = MathF.Min(box.Size.X, box.Size.Y) * 0.5f;
                    var bc = img.BorderColor; bc.A *= color.A / MathF.Max(img.Color.A, 1e-4f);
                    UIIcons.Ring(p, box.Center, r - img.BorderWidth * unit * 0.5f, img.BorderWidth * unit, bc);
                }
                if (clip) p.PopClip();
                break;
            }
        }
    }

    internal static void PaintText(IUIPainter p, Text text, in UIFrame f, Color color)
    {
        var s = text.Content;
        if (string.IsNullOrEmpty(s)) return;
        f.Decompose(out var scale, out _);
        float px = text.FontSize * f.ScaleFactor * MathF.Abs(scale.Y);
        if (px < 0.5f) return;
        var box = ToScreenBox(f, f.LocalRect);
        if (text.Shadow)
        {
            var sc = text.ShadowColor; sc.A *= color.A;
            float off = MathF.Max(1f, px * 0.06f);
            var sb = new UIBox(box.Center + new Vector2(off, off), box.Size, box.Rotation);
            p.Text(sb, s, px, sc, text.Alignment, text.Bold, text.Wrap);
        }
        p.Text(box, s, px, color, text.Alignment, text.Bold, text.Wrap);
    }
}
