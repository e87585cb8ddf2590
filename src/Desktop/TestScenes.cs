/*
 * Registers two fixed scenes with the host by name, each made wholly in code when the host calls
 * its builder. Both builders make a canvas first, fill it through the UI helpers, then add the
 * camera with its sun and the 3D shapes. Panels and labels go through Ui, which places one
 * rectangle under a parent, so the parent has to exist before its children. Nothing is random or
 * read from outside, so each build gives the same objects and two measurements compare like with
 * like.
 */
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>Small scenes for the window test and the frame-time measurement.</summary>
public static class TestScenes
{
    public const string Smoke = "DesktopSmoke";
    public const string Bench = "DesktopBench";

    /// <summary>
    /// Hands over the builders only: no object is made until the host calls one. The lambdas ignore
    /// the argument they are given.
    /// </summary>
    public static void Register(GameHost host)
    {
        host.RegisterScene(Smoke, _ => BuildSmoke());
        host.RegisterScene(Bench, _ => BuildBench());
    }

    /// <summary>
    /// Also makes the sun, so a scene calls this once and needs no other light. The shapes of both
    /// scenes sit at x = 0 or below and the camera at x = 22 or 30, hence the yaw of -90, which
    /// turns the view from +z to -x.
    /// </summary>
    static SceneObject MakeCamera(Vector3 position)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = position;
        cam.Transform.Rotation = QuaternionX.Euler(8f, -90f, 0f);
        cam.AddComponent<Engine.Camera>(c => c.FieldOfView = 50f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50f, -120f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1f; });
        return cam;
    }

    /// <summary>
    /// The object is not returned: making it is enough to put it in the scene. Size goes to the
    /// renderer and not to the transform, and the default euler of zero leaves the shape unturned.
    /// </summary>
    static void Shape(string name, ShapeKind kind, Vector3 pos, Vector3 size, Engine.Color color, Vector3 euler = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.Transform.Rotation = QuaternionX.Euler(euler);
        o.AddComponent<ShapeRenderer>(r => { r.Shape = kind; r.Size = size; r.Color = color; });
    }

    static Canvas MakeCanvas(int order = 0)
    {
        var root = SceneObject.CreateUI("Canvas");
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = order);
        root.AddComponent<CanvasScaler>();
        var rt = (RectTransform)root.Transform;
        // Anchors on opposite corners with no size delta make the root fill the whole screen area,
        // so children can anchor to the screen's corners.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        return canvas;
    }

    /// <summary>
    /// One value serves as both anchors and as the pivot, so position is the offset from a point of
    /// the parent to the same point of the element. Anchor (1, 1) with position (-40, -40) puts the
    /// element's top right corner 40 units in from the parent's top right corner, whatever its
    /// size.
    /// </summary>
    static RectTransform Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = anchor; rt.AnchorMax = anchor; rt.Pivot = anchor;
        rt.AnchoredPosition = position; rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The two overloads differ in their last argument: an ImageShape, or nothing, picks this one
    /// and a UIIcon the other, which leaves shape and corner radius at the Image defaults.
    /// </summary>
    static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Engine.Color color, ImageShape shape = ImageShape.RoundedPanel)
        => Ui(name, parent, anchor, position, size).SceneObject.AddComponent<Image>(i => { i.Color = color; i.Shape = shape; i.CornerRadius = 24f; });

    static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Engine.Color color, UIIcon icon)
        => Ui(name, parent, anchor, position, size).SceneObject.AddComponent<Image>(i => { i.Color = color; i.Icon = icon; });

    static Text Label(string name, Transform parent, string text, float size, Engine.Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Ui(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Ui has anchored the rectangle to the centre with no size; spreading the anchors
        // afterwards makes it cover its parent, so the alignment works against the parent's full
        // box.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        return rt.SceneObject.AddComponent<Text>(t => { t.Content = text; t.FontSize = size; t.Color = color; t.Bold = true; t.Alignment = align; });
    }

    static void BuildSmoke()
    {
        var canvas = MakeCanvas();
        var panel = Panel("Title Panel", canvas.Transform, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(720f, 180f), Engine.Color.FromHex("#1fb344"));
        Label("Title", panel.Transform, "Dust Striders", 96f, Engine.Color.White);
        Panel("Coin Icon", canvas.Transform, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), Engine.Color.FromHex("#f2c53d"), GameIcons.Coin);

        MakeCamera(new Vector3(22f, 5f, 4f));
        var sand = Engine.Color.FromHex("#d9b26f");
        Shape("Floor", ShapeKind.Box, new Vector3(0, -1, 10), new Vector3(4, 2, 40), sand);
        Shape("Wall", ShapeKind.Box, new Vector3(0, 2, 14), new Vector3(3, 4, 1.5f), Engine.Color.FromHex("#c0633d"), new Vector3(0, 20, 0));
        // The cylinder's axis runs along y; the turn of 90 degrees about z lays it along x, so the
        // flat face looks at the camera.
        Shape("Coin", ShapeKind.Cylinder, new Vector3(0, 2.5f, 6), new Vector3(1.2f, 0.2f, 1.2f), Engine.Color.FromHex("#f2c53d"), new Vector3(0, 0, 90));
        Shape("Ball", ShapeKind.Sphere, new Vector3(0, 1.2f, 9), new Vector3(1.6f), Engine.Color.FromHex("#7a8a99"));
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 2.5f, 6);
        // Placed on the coin's centre. 40 particles a second living 1.5 s settle at about 60
        // alive, each fading to nothing by its end.
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = Engine.Color.FromHex("#ffe680"); p.StartSize = 0.25f; p.StartSpeed = 3f; p.StartLifetime = 1.5f;
            p.EmissionRate = 40f; p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.6f; p.EndAlphaMultiplier = 0f;
        });
        Shape("Runner", ShapeKind.Capsule, new Vector3(0, 1f, 0), new Vector3(1, 2, 1), Engine.Color.FromHex("#3b6ea5"));
    }

    static void BuildBench()
    {
        // a full-screen canvas as busy as a run's HUD
        var canvas = MakeCanvas();
        var veil = Panel("Veil", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Engine.Color(0.1f, 0.05f, 0f, 0.15f), ImageShape.Rect);
        var veilRt = (RectTransform)veil.Transform;
        // The veil was made with no size at the centre; stretching its anchors is what makes it
        // cover the canvas.
        veilRt.AnchorMin = Vector2.Zero; veilRt.AnchorMax = Vector2.One;
        var parchment = Engine.Color.FromHex("#e8dcc0");
        // A step of 64 with a width of 56 leaves gaps of 8: the first starts at 40 and the tenth
        // ends at 40 + 9 * 64 + 56 = 672.
        for (int b = 0; b < 10; b++)
            Panel("Health " + b, canvas.Transform, new Vector2(0f, 1f), new Vector2(40f + b * 64f, -40f), new Vector2(56f, 40f), Engine.Color.FromHex("#c0392b"));
        var coins = Panel("Coins", canvas.Transform, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(360f, 110f), parchment);
        Label("Coins Text", coins.Transform, "12,345", 64f, Engine.Color.FromHex("#3a2614"));
        var scrolls = Panel("Scrolls", canvas.Transform, new Vector2(1f, 1f), new Vector2(-40f, -170f), new Vector2(360f, 110f), parchment);
        Label("Scrolls Text", scrolls.Transform, "678", 64f, Engine.Color.FromHex("#3a2614"));
        Panel("Pause", canvas.Transform, new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(120f, 120f), parchment, GameIcons.Pause);
        var tip = Panel("Tip", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1400f, 160f), new Engine.Color(0.24f, 0.15f, 0.08f, 0.85f));
        Label("Tip Text", tip.Transform, "Swipe up to jump over the gaps, swipe right to dash through the guards.", 44f, parchment);

        MakeCamera(new Vector3(30f, 6f, 10f));
        var colors = new[] { "#d9b26f", "#c0633d", "#6b4a2b", "#8d8d8d", "#f2c53d", "#e8dcc0" };
        // Counts across both loops, 60 * 5 = 300 shapes, and drives kind, colour, height and
        // angle, so neighbours differ.
        int i = 0;
        for (int z = 0; z < 60; z++)
        for (int k = 0; k < 5; k++, i++)
        {
            var kind = (ShapeKind)(i % 4);
            // 7 and 11 share no factor, so the height runs through eleven levels from 0 to 8
            // before it repeats: i = 0, 1, 2 give 0, 5.6, 2.4. Depth goes from -20 to 74.4.
            var pos = new Vector3(-k * 3f, (i * 7 % 11) * 0.8f, -20f + z * 1.6f);
            Shape("Bench " + i, kind, pos, new Vector3(1f, 1.4f, 1f), Engine.Color.FromHex(colors[i % colors.Length]), new Vector3(0, i * 13 % 90, 0));
        }
    }
}
