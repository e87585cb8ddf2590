using System.Numerics;

namespace Engine;

/// <summary>
/// The ring drawn round the focused control: a canvas of its own above every screen, kept across scenes.
/// </summary>
sealed class FocusRing
{
    SceneObject? _ring;
    Image? _ringImage, _ringInner;

    /// <summary>Whether <paramref name="go"/> is the ring's canvas (it holds nothing to focus).</summary>
    public bool Is(SceneObject go) => go == _ring;

    /// <summary>Hides the ring if it is shown.</summary>
    public void Hide()
    {
        if (_ring is not null && _ring.IsAlive() && _ring.ActiveSelf) _ring.SetActive(false);
    }

    /// <summary>Puts the ring round <paramref name="focused"/>, or hides it when that is null.</summary>
    public void Update(Selectable? focused)
    {
        bool show = focused is not null;
        if (!show && (_ring is null || !_ring.IsAlive())) return;
        EnsureRing();
        if (!show) { if (_ring!.ActiveSelf) _ring.SetActive(false); return; }
        if (!_ring!.ActiveSelf) _ring.SetActive(true);
        var canvas = _ring.GetComponent<Canvas>()!;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f || focused!.Transform is not RectTransform rt) return;
        var r = rt.ScreenRect;
        var rect = (RectTransform)_ringImage!.Transform;
        const float pad = 10f;
        rect.AnchoredPosition = new Vector2(r.X / scale - pad, r.Y / scale - pad);
        rect.SizeDelta = new Vector2(r.Width / scale + 2 * pad, r.Height / scale + 2 * pad);
        // a slow pulse of the faint fill so the eye finds it; the bands stay opaque to keep their contrast
        _ringImage.Color = RingFill.WithAlpha(0.05f + 0.07f * (0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 6f)));
        float radius = MathF.Min(30f, MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.5f);
        _ringImage.CornerRadius = radius;
        if (_ringInner is not null) _ringInner.CornerRadius = MathF.Max(0f, radius - RingInset);
    }

    // the bands, outside in: dark, light, dark
    public static readonly Color Dark = new(0.09f, 0.05f, 0.03f, 1f);
    public static readonly Color Light = new(1f, 0.9f, 0.35f, 1f);
    static readonly Color RingFill = new(1f, 0.85f, 0.25f, 0.08f);
    const float RingWidth = 12f, RingInset = 3f;

    /// <summary>Makes the ring now, hidden.</summary>
    public void Prepare()
    {
        bool had = _ring is not null && _ring.IsAlive();
        EnsureRing();
        if (!had) _ring!.SetActive(false);
    }

    void EnsureRing()
    {
        if (_ring is not null && _ring.IsAlive()) return;
        _ring = SceneObject.CreateUI("FocusRing");
        _ring.AddComponent<Canvas>(c => c.SortingOrder = 1000);
        ((RectTransform)_ring.Transform).Stretch();
        var node = SceneObject.CreateUI("Ring", _ring.Transform);
        var rt = (RectTransform)node.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        _ringImage = node.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedPanel;
            i.Color = RingFill;
            i.BorderColor = Dark;
            i.BorderWidth = RingWidth;
            i.RaycastTarget = false;
        });
        var inner = SceneObject.CreateUI("Light", node.Transform);
        var irt = (RectTransform)inner.Transform;
        irt.Stretch();
        irt.SizeDelta = new Vector2(-2 * RingInset, -2 * RingInset);
        _ringInner = inner.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedPanel;
            // a fill too faint to see: a border is drawn at its fill's opacity
            i.Color = new Color(0, 0, 0, 0.001f);
            i.BorderColor = Light;
            i.BorderWidth = RingWidth - 2 * RingInset;
            i.RaycastTarget = false;
        });
        EngineObject.DontDestroyOnLoad(_ring);
    }
}
