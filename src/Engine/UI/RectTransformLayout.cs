using System.Numerics;

namespace Engine;

/// <summary>Which side of a rect an axis is measured along.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// Layout of a UI element. Canvas units, y up; the root canvas spans the screen with its origin at the
/// bottom-left corner. A rect's pivot sits at its anchor reference point (the anchors, lerped by the
/// pivot, inside the parent's rect) plus <see cref="AnchoredPosition"/>; its size is the anchors' span
/// plus <see cref="SizeDelta"/>. The local scale and the rotation about z apply around the pivot.
/// </summary>
public partial class RectTransform
{
    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => UILayout.FrameOf(this).Size;

    /// <summary>
    /// The room this element needs in its parent (zero: none asked). When the parent is smaller, the element
    /// and everything in it are drawn smaller by the same factor about its pivot, so that the room fits;
    /// along an axis it stretches on, it grows by that factor first and still fills its anchors. A layout
    /// made for one screen keeps its proportions on a narrower or shorter one. Apart from the local scale
    /// and the position, which tweens own.
    /// </summary>
    public Vector2 FitInto { get; set; }

    /// <summary>The factor <see cref="FitInto"/> draws this element at now (1 when it fits).</summary>
    public float FitScale => UILayout.FitFactor(this, UILayout.ParentFrameOf(this).Size);

    /// <summary>The rect in the element's own space, relative to its pivot (before scale and rotation).</summary>
    public Rect Rect
    {
        get
        {
            var f = UILayout.FrameOf(this);
            return new Rect(-f.Pivot.X * f.Size.X, -f.Pivot.Y * f.Size.Y, f.Size.X, f.Size.Y);
        }
    }

    /// <summary>Axis-aligned bounds of the drawn rect in canvas units (origin bottom-left of the root canvas).</summary>
    public Rect CanvasRect => UILayout.FrameOf(this).CanvasBounds();

    /// <summary>Axis-aligned bounds of the drawn rect in screen pixels, y up (as <see cref="Input.MousePosition"/>).</summary>
    public Rect ScreenRect
    {
        get
        {
            var f = UILayout.FrameOf(this);
            var b = f.CanvasBounds();
            float s = f.ScaleFactor;
            return new Rect(b.X * s, b.Y * s, b.Width * s, b.Height * s);
        }
    }

    /// <summary>The pivot's position on the screen in pixels, y up.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var f = UILayout.FrameOf(this);
            return new Vector2(f.Matrix.M31, f.Matrix.M32) * f.ScaleFactor;
        }
    }

    /// <summary>Whether a screen point (pixels, y up) lies inside the drawn rect (scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 pixel) => UILayout.FrameOf(this).ContainsScreenPoint(pixel);

    /// <summary>The screen point (pixels, y up) in this rect's own space, relative to its pivot.</summary>
    public bool ScreenPointToLocal(Vector2 pixel, out Vector2 local) => UILayout.FrameOf(this).ScreenToLocal(pixel, out local);

    /// <summary>The root canvas this element is drawn on, if any.</summary>
    public Canvas? RootCanvas => UILayout.RootCanvasOf(this);

    /// <summary>
    /// The offset from the parent's pivot to this element's anchor reference point: the local position's
    /// x and y are this offset plus <see cref="AnchoredPosition"/>.
    /// </summary>
    public Vector2 AnchorReferenceOffset
    {
        get
        {
            var pf = UILayout.ParentFrameOf(this);
            return UILayout.AnchorReference(pf, AnchorMin, AnchorMax, Pivot);
        }
    }

    /// <summary>Sets the size along one axis while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var pf = UILayout.ParentFrameOf(this);
        var sd = SizeDelta;
        int i = axis == RectAxis.Horizontal ? 0 : 1;
        float span = (i == 0 ? AnchorMax.X - AnchorMin.X : AnchorMax.Y - AnchorMin.Y) * (i == 0 ? pf.Size.X : pf.Size.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Anchors and pivot at the centre of the parent, with this size.</summary>
    public void SetCentered(Vector2 size, Vector2 anchoredPosition = default)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Fills the parent's rect (anchors 0..1, no size delta, centred pivot).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>A laid-out element: its own space to canvas space, its size and pivot.</summary>
internal struct UIFrame
{
    public Matrix3x2 Matrix;   // own space (relative to pivot) to canvas units
    public Vector2 Size;
    public Vector2 Pivot;
    public float ScaleFactor;  // canvas units to pixels

    public readonly Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public readonly Rect CanvasBounds()
    {
        var r = LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), Matrix);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), Matrix);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), Matrix);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), Matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public readonly bool ScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        local = default;
        if (ScaleFactor <= 0f || !Matrix3x2.Invert(Matrix, out var inv)) return false;
        local = Vector2.Transform(pixel / ScaleFactor, inv);
        return true;
    }

    public readonly bool ContainsScreenPoint(Vector2 pixel)
    {
        if (!ScreenToLocal(pixel, out var p)) return false;
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    /// <summary>Scale along x and y and rotation (degrees, counter-clockwise) of the element's space.</summary>
    public readonly void Decompose(out Vector2 scale, out float rotationDeg)
    {
        float sx = MathF.Sqrt(Matrix.M11 * Matrix.M11 + Matrix.M12 * Matrix.M12);
        float sy = MathF.Sqrt(Matrix.M21 * Matrix.M21 + Matrix.M22 * Matrix.M22);
        float det = Matrix.M11 * Matrix.M22 - Matrix.M12 * Matrix.M21;
        if (det < 0f) sy = -sy;
        scale = new Vector2(sx, sy);
        rotationDeg = sx > 0f ? MathF.Atan2(Matrix.M12, Matrix.M11) * Mathf.Rad2Deg : 0f;
    }
}

internal static class UILayout
{
    /// <summary>The canvas-units frame of a root canvas: the whole screen, pivot in the middle.</summary>
    public static UIFrame RootFrame(Canvas? canvas)
    {
        float sf = canvas != null ? canvas.ScaleFactor : CanvasScaler.ComputeScaleFactor(Screen.Width, Screen.Height,
            CanvasScaler.DefaultReference, CanvasScaler.DefaultMatch);
        if (sf <= 0f) sf = 1f;
        var size = new Vector2(Screen.Width / sf, Screen.Height / sf);
        return new UIFrame
        {
            Matrix = Matrix3x2.CreateTranslation(size * 0.5f),
            Size = size,
            Pivot = new Vector2(0.5f, 0.5f),
            ScaleFactor = sf,
        };
    }

    public static Vector2 AnchorReference(in UIFrame parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var pmin = -parent.Pivot * parent.Size;
        var amin = pmin + parent.Size * anchorMin;
        var amax = pmin + parent.Size * anchorMax;
        return amin + (amax - amin) * pivot;
    }

    /// <summary>Lays out a child inside its parent's frame.</summary>
    public static UIFrame Child(in UIFrame parent, Transform child)
    {
        Vector2 pos, size, pivot;
        float fit = 1f;
        if (child is RectTransform rt)
        {
            var pmin = -parent.Pivot * parent.Size;
            var amin = pmin + parent.Size * rt.AnchorMin;
            var amax = pmin + parent.Size * rt.AnchorMax;
            size = amax - amin + rt.SizeDelta;
            pivot = rt.Pivot;
            pos = rt.PivotAt(amin + (amax - amin) * pivot);
            fit = FitFactor(rt, parent.Size);
            if (fit < 1f)
            {
                // a stretched axis still spans its anchors once drawn smaller
                if (rt.AnchorMin.X != rt.AnchorMax.X) size.X = (amax.X - amin.X) / fit + rt.SizeDelta.X;
                if (rt.AnchorMin.Y != rt.AnchorMax.Y) size.Y = (amax.Y - amin.Y) / fit + rt.SizeDelta.Y;
            }
        }
        else
        {
            // a plain transform inside a UI tree passes its parent's rect on, moved by its local position
            size = parent.Size;
            pivot = parent.Pivot;
            pos = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
        }
        var s = child.LocalScale;
        var local = Matrix3x2.CreateScale(s.X * fit, s.Y * fit);
        float angle = ZAngle(child.LocalRotation);
        if (angle != 0f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pos);
        return new UIFrame { Matrix = local * parent.Matrix, Size = size, Pivot = pivot, ScaleFactor = parent.ScaleFactor };
    }

    public static float FitFactor(RectTransform rt, Vector2 room)
    {
        var need = rt.FitInto;
        if (need.X <= 0f || need.Y <= 0f || room.X <= 0f || room.Y <= 0f) return 1f;
        return MathF.Min(1f, MathF.Min(room.X / need.X, room.Y / need.Y));
    }

    /// <summary>The rotation about z in radians (tilts about x and y are not drawn).</summary>
    static float ZAngle(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var v = Vector3.Transform(Vector3.UnitX, q);
        if (v.X * v.X + v.Y * v.Y < 1e-12f) return 0f;
        return MathF.Atan2(v.Y, v.X);
    }

    public static bool IsRootCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.Parent)
        {
            var c = x.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    public static UIFrame FrameOf(Transform t)
    {
        var canvas = t.SceneObject.GetComponent<Canvas>();
        if (canvas != null && IsRootCanvas(canvas)) return RootFrame(canvas);
        if (t.Parent == null) return Child(RootFrame(null), t);
        return Child(FrameOf(t.Parent), t);
    }

    public static UIFrame ParentFrameOf(Transform t)
        => t.Parent == null ? RootFrame(null) : FrameOf(t.Parent);
}
