using System.Numerics;

namespace Engine;

/// <summary>A list of listeners called in subscription order. A copied control gets its own list, with the same listeners.</summary>
[Serializable]
public class UIEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); _changed = true; }
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    /// <summary>Calls every listener present when the call began, even if one removes another.</summary>
    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++) s[i]();
    }
}

/// <summary>A list of listeners of one argument called in subscription order.</summary>
[Serializable]
public class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); _changed = true; }
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++) s[i](value);
    }
}

/// <summary>Base of the controls: interactable state and the tint of a target graphic.</summary>
public abstract class Selectable : Behaviour
{
    Graphic? _target;
    bool _targetSet;

    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic the state tints; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : SceneObject.GetComponent<Graphic>();
        set
        {
            if (_target != null && _target.TintSource == this) _target.TintSource = null;
            _target = value; _targetSet = true;
            if (value != null) value.TintSource = this;
        }
    }

    internal bool Pressed;

    public override void Awake()
    {
        var g = TargetGraphic;
        if (g != null && g.TintSource == null) g.TintSource = this;
    }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    internal Color CurrentTint
        => !IsActiveAndEnabled ? Color.White : !IsInteractable() ? DisabledColor : Pressed ? PressedColor
         : EventSystem.Current?.IsHovering(SceneObject) == true ? HighlightedColor : NormalColor;
}

public sealed class Button : Selectable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
        EventSystem.Current?.NotifyClicked(this);
    }

    public void OnPointerDown(PointerEventData data) => Pressed = true;
    public void OnPointerUp(PointerEventData data) => Pressed = false;
    public override void OnDisable() => Pressed = false;

    /// <summary>Clicks it as the pointer would (respecting the interactable state).</summary>
    public void Press() => OnPointerClick(new PointerEventData());
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged along its rect's width.
/// <see cref="FillRect"/> is stretched to the value and <see cref="HandleRect"/> placed at it.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;

    public UIEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>; the same value does nothing.</summary>
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (_whole) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public override void Awake() { base.Awake(); UpdateVisuals(); }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null && FillRect.IsAlive())
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null && HandleRect.IsAlive())
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    void FollowPointer(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var area = (HandleRect?.Parent as RectTransform) ?? (FillRect?.Parent as RectTransform) ?? Transform as RectTransform;
        if (area == null || !area.ScreenPointToLocal(data.Position, out var local)) return;
        var r = area.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = Mathf.Clamp01((local.X - r.X) / r.Width);
    }

    public void OnPointerDown(PointerEventData data) { Pressed = true; FollowPointer(data); }
    public void OnDrag(PointerEventData data) => FollowPointer(data);
    public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;
    public override void OnDisable() => Pressed = false;
}

/// <summary>An on/off switch; its <see cref="Graphic"/> (the mark) shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _on;
    Graphic? _graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic { get => _graphic; set { if (_graphic != null) _graphic.StateAlpha = 1f; _graphic = value; UpdateVisuals(); } }

    /// <summary>Setting a different state raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn { get => _on; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool v, bool notify)
    {
        bool changed = v != _on;
        _on = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals() { if (_graphic != null && _graphic.IsAlive()) _graphic.StateAlpha = _on ? 1f : 0f; }

    public override void Awake() { base.Awake(); UpdateVisuals(); }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_on;
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes its rect to its content: a text's measured size, or else the union of its active children's
/// rects. It lays out when enabled, after every frame's updates, and when asked.
/// </summary>
public sealed class ContentSizeFitter : Behaviour, ILateUpdatable
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;
    public Vector2 Padding { get; set; }

    public override void OnEnable() => Refresh();
    public override void LateUpdate() => Refresh();

    public void SetLayoutHorizontal() => Apply(RectAxis.Horizontal);
    public void SetLayoutVertical() => Apply(RectAxis.Vertical);

    /// <summary>Both axes now.</summary>
    public void Refresh() { SetLayoutHorizontal(); SetLayoutVertical(); }

    void Apply(RectAxis axis)
    {
        if (Transform is not RectTransform rt) return;
        var mode = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var pref = Preferred(rt);
        float v = axis == RectAxis.Horizontal ? pref.X + Padding.X : pref.Y + Padding.Y;
        rt.SetSizeWithCurrentAnchors(axis, MathF.Max(0f, v));
    }

    Vector2 Preferred(RectTransform rt)
    {
        var text = SceneObject.GetComponent<Text>();
        if (text != null && text.Enabled)
        {
            var size = text.PreferredSize;
            // a vertical fit of wrapping text at a fixed width counts the wrapped lines
            if (text.Wrap && HorizontalFit == FitMode.Unconstrained && rt.Size.X > 0f && size.X > rt.Size.X)
            {
                float lineH = TextMetrics.Measure("X", text.FontSize, text.Bold).Y;
                int lines = (int)MathF.Ceiling(size.X / rt.Size.X) + Math.Max(0, (int)MathF.Round(size.Y / MathF.Max(lineH, 1e-3f)) - 1);
                size = new Vector2(rt.Size.X, lines * lineH);
            }
            return size;
        }
        // union of the active children's rects, in this rect's space
        bool any = false;
        Vector2 min = default, max = default;
        foreach (var ch in rt.Children)
        {
            if (ch is not RectTransform c || !c.SceneObject.ActiveSelf) continue;
            var s = c.Size * new Vector2(MathF.Abs(c.LocalScale.X), MathF.Abs(c.LocalScale.Y));
            var off = c.AnchorReferenceOffset + c.AnchoredPosition;
            var lo = off - c.Pivot * s;
            var hi = lo + s;
            if (!any) { min = lo; max = hi; any = true; }
            else { min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
        }
        return any ? max - min : Vector2.Zero;
    }
}
