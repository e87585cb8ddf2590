using System.Numerics;

namespace Engine;

/// <summary>Marker of every pointer handler.</summary>
public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The state of the pointer as the handlers see it. Positions in screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }
    public bool Dragging { get; set; }
    /// <summary>False once a drag took the press away from a different object; then no click follows.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>Set false by a handler that wants its drag to begin at once.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>The object that took the press (handled pointer-down, or else would take the click).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object hit when the press began, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The object hit under the pointer in this frame (searched in frames with the button down, going down or up).</summary>
    public SceneObject? PointerCurrentRaycast { get; set; }
    public int Button { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public static class ExecuteEvents
{
    /// <summary>
    /// Calls <paramref name="fn"/> on every active component of <paramref name="target"/> that implements
    /// <typeparamref name="T"/>. An exception in one handler is logged and the others still run.
    /// Returns whether any handler ran.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> fn) where T : class
    {
        if (target == null || !target.IsAlive() || !target.ActiveInHierarchy) return false;
        var comps = target.Components;
        int n = comps.Count;
        bool any = false;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !Usable(c)) continue;
            any = true;
            try { fn(h, data); }
            catch (Exception e) { Log.Exception(e, target.Name); }
        }
        return any;
    }

    /// <summary>Runs the handlers on the nearest object, from <paramref name="root"/> upwards, that has one; returns it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData data, Action<T, PointerEventData> fn) where T : class
    {
        var h = GetEventHandler<T>(root);
        if (h != null) Execute(h, data, fn);
        return h;
    }

    /// <summary>The nearest object, from <paramref name="root"/> upwards, with an active handler of T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    public static bool CanHandle<T>(SceneObject go) where T : class
    {
        if (!go.IsAlive() || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Usable(comps[i])) return true;
        return false;
    }

    static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}

/// <summary>
/// Turns the primary pointer into UI events once per frame, in the input phase: the press goes to the
/// topmost raycast target under the pointer (the graphic drawn last) and bubbles up to the nearest object
/// with a handler; a drag begins once the pointer has moved <see cref="PixelDragThreshold"/> pixels from
/// where it went down; the click follows the release over the object that took the press.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    public static EventSystem? Current { get; private set; }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;
    /// <summary>A switched-off event system sends nothing.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>The pointer's state; the same object travels with every event.</summary>
    public PointerEventData Pointer { get; } = new();

    /// <summary>Raised after any button's click (by the pointer or pressed from code): for sounds and the like.</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    bool _pressed;
    Vector2 _lastPosition;
    int _overFrame = -1;
    Vector2 _overPosition;
    SceneObject? _over;

    public override void OnStart()
    {
        UIRegistry.Reset();
        Current = this;
    }

    public override void OnShutdown()
    {
        if (Current == this) Current = null;
        UIRegistry.Reset();
    }

    /// <summary>The object of the topmost raycast-target graphic under a screen point (pixels, y up).</summary>
    public SceneObject? Raycast(Vector2 pixel) => UIRenderer.RaycastGraphic(pixel)?.SceneObject;

    /// <summary>Whether the pointer is over a UI raycast target now.</summary>
    public bool IsPointerOverGameObject() => CurrentOver() != null;
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Whether the object under the pointer is this object or below it.</summary>
    public bool IsHovering(SceneObject go)
    {
        for (var t = _over?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == go) return _over.IsAlive();
        return false;
    }

    SceneObject? CurrentOver()
    {
        var pos = Input.MousePosition;
        if (_overFrame != Time.FrameCount || _overPosition != pos || (_over != null && !_over.IsAlive()))
        {
            _over = Raycast(pos);
            _overFrame = Time.FrameCount;
            _overPosition = pos;
        }
        return _over;
    }

    public override void OnInput()
    {
        if (!Enabled) return;
        var data = Pointer;
        var pos = Input.MousePosition;
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        data.Reset();
        data.Delta = pos - _lastPosition;
        data.Position = pos;
        _lastPosition = pos;
        // With nothing pressed, going down or coming up no handler hears of this frame: the UI is not
        // searched (asking whether the pointer is over the UI still searches, on demand).
        if (!down && !up && !_pressed) return;
        var hit = CurrentOver();
        data.PointerCurrentRaycast = hit;

        if (down) Press(data, hit, pos);
        if (_pressed) Drag(data, pos);
        if (up && _pressed) Release(data, hit);
        if (!Input.GetMouseButton(0) && !up && _pressed && !down) Release(data, hit);
    }

    void Press(PointerEventData data, SceneObject? hit, Vector2 pos)
    {
        if (_pressed) Release(data, hit);
        _pressed = true;
        data.PressPosition = pos;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        data.RawPointerPress = hit;
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = pressed ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.ClickTime = Time.UnscaledTime;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Drag(PointerEventData data, Vector2 pos)
    {
        var target = data.PointerDrag;
        if (target == null || data.Delta == Vector2.Zero) return;
        if (!target.IsAlive()) { data.PointerDrag = null; data.Dragging = false; return; }
        if (!data.Dragging)
        {
            if (data.UseDragThreshold && (pos - data.PressPosition).Length() < PixelDragThreshold) return;
            ExecuteEvents.Execute<IBeginDragHandler>(target, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            // a drag that belongs to another object takes the press away: no click on release
            if (data.PointerPress != null && data.PointerPress != target)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        ExecuteEvents.Execute<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
    }

    void Release(PointerEventData data, SceneObject? hit)
    {
        _pressed = false;
        var press = data.PointerPress;
        if (press != null) ExecuteEvents.Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && press == clickHandler && data.EligibleForClick)
        {
            data.ClickCount++;
            ExecuteEvents.Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.EligibleForClick = false;
    }
}
