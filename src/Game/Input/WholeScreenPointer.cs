using System.Numerics;
using Engine;

// Builds an invisible, screen-filling UI panel whose pointer events are forwarded to every registered
// object (the runner's swipe detector), so swipes count wherever they start.
public class WholeScreenPointer : Behaviour, IStartable
{
    public const string CanvasName = "___HiddenCanvas";
    public const string PanelName = "___HiddenPanel";
    public const int CanvasSortingOrder = 12;

    private static WholeScreenPointer? localInstance;

    static WholeScreenPointer() => ProcessStatics.Register(() => localInstance = null);

    public List<SceneObject> registeredGameobjects = new();
    public SceneObject? hiddenCanvas;
    public bool hideWholeScreenInTheEditor;
    public bool simulateUIEvent = true;
    public bool simulateColliderEvent = true;
    public bool simulateCollider2DEvent = true;

    private bool _duplicate;

    // A pointer of an unloaded scene is no instance.
    public static WholeScreenPointer? Instance
        => localInstance is not null && localInstance.IsAlive() ? localInstance : null;

    // The swipe detector needs a pointer to receive anything; a scene without one gets one.
    public static WholeScreenPointer EnsureInstance()
        => Instance ?? new SceneObject("WholeScreenPointer").AddComponent<WholeScreenPointer>();

    public override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            _duplicate = true;
            EngineObject.Destroy(SceneObject);
            return;
        }
        localInstance = this;
    }

    public override void Start()
    {
        if (_duplicate) return;
        BuildPanel();
    }

    private void BuildPanel()
    {
        hiddenCanvas = SceneObject.CreateUI(CanvasName);
        var canvas = hiddenCanvas.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasSortingOrder;
        canvas.PixelPerfect = false;
        canvas.TargetDisplay = 0;
        hiddenCanvas.Transform.SetParent(Transform, false);
        var scaler = hiddenCanvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800f, 600f);
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.ReferencePixelsPerUnit = 100f;

        var panel = SceneObject.CreateUI(PanelName, hiddenCanvas.Transform);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = true;
        var rect = (RectTransform)panel.Transform;
        rect.AnchoredPosition = Vector2.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        panel.AddComponent<EventForwarder>();
        // The engine's event system always exists, so there is never one to create; its drag threshold
        // stays as the scene set it.
    }

    public void registerGameObject(SceneObject objToRegister)
    {
        if (!registeredGameobjects.Contains(objToRegister))
            registeredGameobjects.Add(objToRegister);
    }

    public bool isRegistered(SceneObject objToRegister) => registeredGameobjects.Contains(objToRegister);

    public void unRegisterGameObject(SceneObject objToRegister) => registeredGameobjects.Remove(objToRegister);

    public void enablewholeScreenPointer(bool enable) => hiddenCanvas?.SetActive(enable);

    public void forwardDragEvent(PointerEventData eventData)
    {
        for (int i = 0; i < registeredGameobjects.Count; i++)
            ExecuteEvents.Execute<IDragHandler>(registeredGameobjects[i], eventData, static (h, e) => h.OnDrag(e));
    }

    public void forwardPointerDownEvent(PointerEventData eventData)
    {
        for (int i = 0; i < registeredGameobjects.Count; i++)
            ExecuteEvents.Execute<IPointerDownHandler>(registeredGameobjects[i], eventData, static (h, e) => h.OnPointerDown(e));
    }

    public void forwardPointerUpEvent(PointerEventData eventData)
    {
        for (int i = 0; i < registeredGameobjects.Count; i++)
            ExecuteEvents.Execute<IPointerUpHandler>(registeredGameobjects[i], eventData, static (h, e) => h.OnPointerUp(e));
    }
}

// Sits on the hidden panel and hands its pointer events to the whole-screen pointer.
public class EventForwarder : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IStartable
{
    public WholeScreenPointer? wcp;

    public override void Start() => wcp ??= Pointer;

    // Events may arrive before the first Start of a freshly built panel.
    private WholeScreenPointer? Pointer => wcp ??= SceneObject.GetComponentInParent<WholeScreenPointer>() ?? WholeScreenPointer.Instance;

    public void OnDrag(PointerEventData eventData) => Pointer?.forwardDragEvent(eventData);
    public void OnPointerDown(PointerEventData eventData) => Pointer?.forwardPointerDownEvent(eventData);
    public void OnPointerUp(PointerEventData eventData) => Pointer?.forwardPointerUpEvent(eventData);
}

// Scales the event system's drag threshold with the UI scale.
public class AdjustEventSystemDragThreshold : Behaviour, IStartable
{
    public Canvas? myCanvas;

    public override void Start()
    {
        var events = EventSystem.Current;
        if (events is null || myCanvas is null) return;
        // with the window, not with the player's UI size: a larger UI must not make swipes stiffer
        events.PixelDragThreshold = (int)(myCanvas.ScaleFactor / CanvasScaler.UserScale * 5f);
    }
}
