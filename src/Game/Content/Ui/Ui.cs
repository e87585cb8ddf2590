using System.Numerics;
using Engine;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Sand = Color.FromHex("#e8c994");
    public static readonly Color Ochre = Color.FromHex("#c98b3c");
    public static readonly Color Terracotta = Color.FromHex("#b5573a");
    public static readonly Color Teal = Color.FromHex("#2f7f86");
    public static readonly Color DeepTeal = Color.FromHex("#1d4f5a");
    public static readonly Color Gold = Color.FromHex("#f2c53d");
    public static readonly Color Wood = Color.FromHex("#5a3a22");
    public static readonly Color DarkWood = Color.FromHex("#3a2415");
    public static readonly Color Stone = Color.FromHex("#8c8a85");
    public static readonly Color Parchment = Color.FromHex("#f3e2bd");
    public static readonly Color Ink = Color.FromHex("#2b1d12");
    public static readonly Color Cream = Color.FromHex("#fff6e0");
    public static readonly Color Red = Color.FromHex("#c0392b");
    public static readonly Color Green = Color.FromHex("#4f8a3c");
    /// <summary>
    /// Black at 55 percent opacity, so what lies behind a dimmed layer still shows through.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
}

/// <summary>Small builders so a screen layout reads like a drawing. Positions are canvas units, y up.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle, with (0, 0) at the bottom left and (1, 1)
    /// at the top right.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static SceneObject Canvas(string name, int sortingOrder)
    {
        var go = SceneObject.CreateUI(name);
        go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        // scaled by the shorter side: 1080 units across it on every shape, the longer side grows
        go.AddComponent<CanvasScaler>(s => s.ScaleMode = CanvasScaleMode.ShorterSide);
        go.AddComponent<GraphicRaycaster>();
        ((RectTransform)go.Transform).Stretch();
        return go;
    }

    /// <summary>
    /// Valid only for objects made with CreateUI; on an ordinary SceneObject the cast throws.
    /// </summary>
    public static RectTransform Rect(SceneObject go) => (RectTransform)go.Transform;

    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = SceneObject.CreateUI(name, parent.Transform);
        var rt = Rect(go);
        rt.AnchorMin = rt.AnchorMax = anchor;
        // The pivot ends up equal to the anchor, so pos is the gap between matching points:
        // TopRight with (-20, -20) puts the node's own top right corner 20 units in from the
        // parent's.
        rt.Pivot = anchor == Center ? Center : anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A node centred on its anchor point.</summary>
    public static SceneObject At(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = Node(name, parent, anchor, pos, size);
        // Replaces the pivot set by Node, so pos now gives the centre. A 170 by 90 button at
        // TopRight (-250, -80) therefore ends 165 from the right edge and 35 below the top.
        Rect(go).Pivot = Center;
        return go;
    }

    /// <summary>
    /// A layer over the whole of its parent whose children are laid out as on a screen of at least
    /// <paramref name="room"/>: on a narrower or shorter one, the layer and all in it are drawn smaller.
    /// With <paramref name="designWidth"/> the layer is that wide (centred) on wider screens, so a layout
    /// whose parts move in step with each other keeps them together; its backdrop belongs outside it.
    /// </summary>
    public static SceneObject Stage(string name, SceneObject parent, Vector2 room, bool designWidth = false)
    {
        var go = Stretch(name, parent);
        var rt = Rect(go);
        if (designWidth)
        {
            rt.AnchorMin = new Vector2(0.5f, 0f);
            rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(room.X, 0f);
        }
        rt.FitInto = room;
        return go;
    }

    /// <summary>A panel that keeps <paramref name="margin"/> round it on any screen: drawn smaller when it would not.</summary>
    public static T Fitted<T>(T panel, float margin = 40f) where T : Component
    {
        var rt = Rect(panel.SceneObject);
        rt.FitInto = rt.SizeDelta + new Vector2(2 * margin, 2 * margin);
        return panel;
    }

    /// <summary>
    /// A line of text that keeps <paramref name="margin"/> from the canvas's sides: on a canvas narrower than
    /// it was laid out for (standing, or a large UI size) it narrows and breaks into more lines, growing away
    /// from the edge its anchor holds, rather than running off the screen.
    /// </summary>
    public static Text WrapToCanvas(Text text, float margin = 40f)
    {
        var rt = Rect(text.SceneObject);
        text.SceneObject.AddComponent<CanvasWideText>(w => { w.Margin = margin; w.Size = rt.SizeDelta; w.Position = rt.AnchoredPosition; });
        return text;
    }

    /// <summary>Whether a canvas of this size is laid out standing (taller than wide).</summary>
    public static bool IsPortrait(Vector2 canvasSize) => canvasSize.Y > canvasSize.X;

    /// <summary>Calls <paramref name="apply"/> with the canvas size now and whenever it changes shape.</summary>
    public static ShapeLayout OnShape(SceneObject go, Action<Vector2> apply)
        => go.AddComponent<ShapeLayout>(l => l.Apply = apply);

    public static SceneObject Stretch(string name, SceneObject parent)
    {
        var go = SceneObject.CreateUI(name, parent.Transform);
        Rect(go).Stretch();
        return go;
    }

    /// <summary>
    /// With raycast on, even a transparent fill catches clicks across the whole parent.
    /// </summary>
    public static Image Fill(SceneObject parent, string name, Color color, bool raycast = false)
    {
        var go = Stretch(name, parent);
        return go.AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = raycast; });
    }

    public static Image Panel(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedPanel, float radius = 28f, Color? border = null, float borderWidth = 0f)
    {
        var go = At(name, parent, anchor, pos, size);
        return go.AddComponent<Image>(i =>
        {
            i.Color = color; i.Shape = shape; i.CornerRadius = radius; i.RaycastTarget = true;
            // borderWidth counts only when a border colour is given; a width of zero or less then
            // becomes 6.
            if (border is { } b) { i.BorderColor = b; i.BorderWidth = borderWidth > 0 ? borderWidth : 6f; }
        });
    }

    public static Image Icon(string name, SceneObject parent, Vector2 anchor, Vector2 pos, float size, UIIcon icon, Color color)
    {
        var go = At(name, parent, anchor, pos, new Vector2(size, size));
        return go.AddComponent<Image>(i => { i.Color = color; i.Icon = icon; i.RaycastTarget = false; });
    }

    /// <summary>A plain shape (a disc, a plate) where an icon would go.</summary>
    public static Image Icon(string name, SceneObject parent, Vector2 anchor, Vector2 pos, float size, ImageShape shape, Color color)
    {
        var go = At(name, parent, anchor, pos, new Vector2(size, size));
        return go.AddComponent<Image>(i => { i.Color = color; i.Shape = shape; i.RaycastTarget = false; });
    }

    public static Text Label(string name, SceneObject parent, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 pos, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool shadow = false)
    {
        var go = At(name, parent, anchor, pos, size);
        return go.AddComponent<Text>(t =>
        {
            t.Content = text; t.FontSize = fontSize; t.Color = color; t.Alignment = align; t.Bold = bold;
            // Labels ignore the pointer, so a click on a button's text reaches the button's own
            // panel.
            t.Shadow = shadow; t.RaycastTarget = false;
        });
    }

    /// <summary>A rounded button with a centred label; the label text is the child "Label".</summary>
    public static Button Button(string name, SceneObject parent, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 44f, Color? textColor = null, UIIcon? icon = null)
    {
        var img = Panel(name, parent, anchor, pos, size, color, ImageShape.RoundedPanel, MathF.Min(size.Y * 0.3f, 30f), Palette.DarkWood, 5f);
        var btn = img.SceneObject.AddComponent<Button>(b => b.TargetGraphic = img);
        if (icon is { } ic)
        {
            Icon("Icon", img.SceneObject, Left, new Vector2(size.Y * 0.55f, 0), size.Y * 0.6f, ic, textColor ?? Palette.Cream);
            Label("Label", img.SceneObject, label, fontSize, textColor ?? Palette.Cream, Center, new Vector2(size.Y * 0.3f, 0), size - new Vector2(size.Y * 0.8f, 10), bold: true);
        }
        else Label("Label", img.SceneObject, label, fontSize, textColor ?? Palette.Cream, Center, Vector2.Zero, size - new Vector2(20, 10), bold: true);
        if (onClick is not null) btn.OnClick.AddListener(onClick);
        return btn;
    }

    public static Slider Slider(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color track, Color fill)
    {
        // A radius of half the height rounds the track's ends completely. This panel also becomes
        // the slider's target graphic.
        var bg = Panel(name, parent, anchor, pos, size, track, ImageShape.RoundedPanel, size.Y / 2f);
        var fillGo = SceneObject.CreateUI("Fill", bg.Transform);
        var fr = Rect(fillGo);
        // Anchored to both corners with no extra size, the fill starts out covering the whole
        // track; the left pivot keeps its origin at the low end.
        fr.AnchorMin = new Vector2(0, 0); fr.AnchorMax = new Vector2(1, 1); fr.Pivot = new Vector2(0, 0.5f);
        fr.AnchoredPosition = Vector2.Zero; fr.SizeDelta = Vector2.Zero;
        fillGo.AddComponent<Image>(i => { i.Color = fill; i.Shape = ImageShape.RoundedPanel; i.CornerRadius = size.Y / 2f; i.RaycastTarget = false; });
        // At 1.6 times the track's height, the handle stands out by 0.3 of that height above and
        // below.
        var handle = At("Handle", bg.SceneObject, Left, Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        handle.AddComponent<Image>(i => { i.Color = Palette.Cream; i.Shape = ImageShape.Circle; i.RaycastTarget = false; i.BorderColor = Palette.DarkWood; i.BorderWidth = 4f; });
        // The fill and handle ignore the pointer, so the track beneath them is the one graphic
        // here that receives presses. Values run from 0 to 1, and callers with another range have
        // to convert.
        return bg.SceneObject.AddComponent<Slider>(s => { s.FillRect = fr; s.HandleRect = Rect(handle); s.MinValue = 0f; s.MaxValue = 1f; s.TargetGraphic = bg; });
    }
}

/// <summary>
/// Re-lays out its object when the canvas changes size (a resize, a turn to portrait): the builder gives
/// what to do with the canvas size, and it is done before the frame is drawn and hit-tested.
/// </summary>
public class ShapeLayout : Behaviour, ILateUpdatable, IUpdatable
{
    public Action<Vector2>? Apply;
    Vector2 _applied = new(-1, -1);

    public override void OnEnable() => Check();
    public override void Update() => Check();
    public override void LateUpdate() => Check();

    public void Check()
    {
        if (Apply is null || Transform is not RectTransform rt) return;
        var canvas = rt.RootCanvas;
        if (canvas is null) return;
        var size = canvas.Size;
        if (size == _applied) return;
        _applied = size;
        Apply(size);
    }
}

/// <summary>See <see cref="Ui.WrapToCanvas"/>: follows the canvas's width and the text's length.</summary>
public sealed class CanvasWideText : Behaviour, ILateUpdatable, IUpdatable
{
    public float Margin = 40f;
    public Vector2 Size, Position;
    Vector2 _canvas = new(-1, -1);
    string? _content;

    public override void OnEnable() => Check();
    public override void Update() => Check();
    public override void LateUpdate() => Check();

    void Check()
    {
        if (Transform is not RectTransform rt || rt.RootCanvas is not { } root || GetComponent<Text>() is not { } text) return;
        var canvas = root.Size;
        if (canvas == _canvas && text.Content == _content) return;
        (_canvas, _content) = (canvas, text.Content);
        float width = MathF.Min(Size.X, canvas.X - 2 * Margin);
        float line = text.FontSize * 1.2f;
        float wide = TextMetrics.Measure(text.Content ?? "", text.FontSize, text.Bold).X;
        int lines = wide <= width ? 1 : (int)MathF.Ceiling(wide / MathF.Max(1f, width) + 0.2f);
        float height = MathF.Max(Size.Y, lines * line);
        rt.SizeDelta = new Vector2(width, height);
        // a label held by the bottom edge grows upwards, one held by the top downwards
        float grow = (height - Size.Y) / 2;
        rt.AnchoredPosition = Position + new Vector2(0, rt.AnchorMin.Y == 0f ? grow : rt.AnchorMin.Y == 1f ? -grow : 0f);
    }
}

/// <summary>
/// Moves parts for another shape of window by their anchors and sizes only, their positions left as built:
/// a screen's tweens own the positions (and some put them back at each showing). <see cref="Reset"/> puts
/// back all it moved.
/// </summary>
public sealed class AnchorLayout
{
    readonly record struct Home(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Size, Vector2 Pos, Vector2 FitInto);
    readonly Dictionary<RectTransform, Home> _homes = new();
    readonly Dictionary<Text, (float size, bool wrap)> _type = new();

    public void Keep(RectTransform rt)
    {
        if (!_homes.ContainsKey(rt)) _homes[rt] = new Home(rt.AnchorMin, rt.AnchorMax, rt.SizeDelta, rt.AnchoredPosition, rt.FitInto);
    }

    /// <summary>Keeps a text's size and wrapping, to be changed and put back.</summary>
    public Text Keep(Text t)
    {
        if (!_type.ContainsKey(t)) _type[t] = (t.FontSize, t.Wrap);
        return t;
    }

    public void Reset()
    {
        foreach (var (rt, h) in _homes) { rt.AnchorMin = h.AnchorMin; rt.AnchorMax = h.AnchorMax; rt.SizeDelta = h.Size; rt.FitInto = h.FitInto; }
        foreach (var (t, (size, wrap)) in _type) { t.FontSize = size; t.Wrap = wrap; }
    }

    /// <summary>
    /// Puts the part's pivot at <paramref name="at"/>, from the centre of its parent, which is
    /// <paramref name="parent"/> large; optionally at a new size.
    /// </summary>
    public void Place(SceneObject? go, Vector2 parent, Vector2 at, Vector2? size = null)
    {
        if (go is null) return;
        var rt = Ui.Rect(go);
        Keep(rt);
        if (size is { } s) rt.SizeDelta = s;
        rt.AnchorMin = rt.AnchorMax = (at + parent / 2 - _homes[rt].Pos) / parent;
    }

    /// <summary>The size a stretched stage asking for <paramref name="room"/> is laid out at on this canvas.</summary>
    public static Vector2 StageSize(Vector2 canvas, Vector2 room)
        => canvas / MathF.Min(1f, MathF.Min(canvas.X / room.X, canvas.Y / room.Y));
}
