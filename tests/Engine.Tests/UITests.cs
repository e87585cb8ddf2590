/*
 * Drives a headless host with scripted pointer input and checks layout, painting, hit testing and
 * widgets without a window. Each test builds its scene in the callback given to NewHost, keeps
 * what it needs in captured locals, then steps the host and reads back rects, logged events or
 * paint calls. PointerLog components share one static list, which NewHost clears once the scene is
 * loaded. The two painters stand in for a drawing surface: one records what it is asked to draw,
 * the other only counts. Positions are mostly checked at 1920 x 1080, where one canvas unit is one
 * pixel.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Logs each pointer event it receives as name and event, such as "pad:down", so a test can compare
/// both the receiver and the order.
/// </summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Static, so events of different objects land in one list in the order they came. A test that
    /// checks several taps clears it before each.
    /// </summary>
    public static readonly List<string> Calls = new();
    void Add(string e) => Calls.Add(Name + ":" + e);
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnBeginDrag(PointerEventData d) => Add("begin");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("end");
}

/// <summary>
/// Keeps the order of the paint calls in Ops. Text is logged with its content; the other entries
/// carry only the kind of call.
/// </summary>
sealed class RecordingPainter : IUIPainter
{
    public readonly List<string> Ops = new();
    /// <summary>
    /// Filled rects only: strokes and other shapes show up in Ops alone, so the count here is the
    /// number of FillRect calls.
    /// </summary>
    public readonly List<(UIBox box, Color color)> Rects = new();
    public void FillRect(in UIBox box, Color color, float cornerRadius) { Ops.Add("rect"); Rects.Add((box, color)); }
    public void StrokeRect(in UIBox box, Color color, float thickness, float cornerRadius) => Ops.Add("stroke");
    public void FillCircle(Vector2 center, float radius, Color color) => Ops.Add("circle");
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Ops.Add("tri");
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Ops.Add("line");
    public void Text(in UIBox box, string text, float fontSize, Color color, TextAnchor alignment, bool bold, bool wrap) => Ops.Add("text:" + text);
    public void PushClip(Rect screenRect) => Ops.Add("clip");
    public void PopClip() => Ops.Add("unclip");
}

/// <summary>
/// Does nothing but raise a number, so that bytes allocated during a paint come from the renderer
/// and not from the painter. The number proves that something was painted at all.
/// </summary>
sealed class NullPainter : IUIPainter
{
    public int Calls;
    public void FillRect(in UIBox box, Color color, float cornerRadius) => Calls++;
    public void StrokeRect(in UIBox box, Color color, float thickness, float cornerRadius) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Calls++;
    public void Text(in UIBox box, string text, float fontSize, Color color, TextAnchor alignment, bool bold, bool wrap) => Calls++;
    public void PushClip(Rect screenRect) => Calls++;
    public void PopClip() => Calls++;
}

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that, since the pointer log,
/// the current event system and the text measure are static.
/// </summary>
[Collection("Host")]
public class UITests
{
    const float Dt = 1f / 60f;

    // an icon of each primitive the pen has, as a game's icon would draw
    static readonly UIIcon Badge = new("Badge", static (in IconPen pen) =>
    {
        pen.Circle(0, 0, 1f, pen.Dark);
        // This must not reach the painter as FillRect: the painting test has this icon on screen
        // and still expects a single filled rect.
        pen.Quad(-0.5f, -0.5f, 0.5f, 0.5f, pen.Color);
        pen.Tri(-0.5f, 0.5f, 0.5f, 0.5f, 0f, 0.9f, pen.Light);
        pen.Line(-0.8f, -0.8f, 0.8f, -0.8f, 0.1f, pen.Shade(0.5f));
    });

    /// <summary>
    /// Loads the scene before returning, so locals set inside build can be used straight after the
    /// call. With measure left null, the host falls back to the approximate text measure.
    /// </summary>
    static HeadlessHost NewHost(Action<Scene> build, int w = 1920, int h = 1080, Func<string, float, bool, Vector2>? measure = null)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = w, ScreenHeight = h, MeasureText = measure });
        host.RegisterScene("UI", build);
        host.LoadScene("UI");
        // Cleared after loading, so a test starts with an empty log whatever an earlier test left
        // in it.
        PointerLog.Calls.Clear();
        return host;
    }

    /// <summary>
    /// A canvas with a higher order is painted later and hit first, whatever the order of creation.
    /// </summary>
    static SceneObject NewCanvas(string name, int order = 0)
    {
        var go = SceneObject.CreateUI(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    /// <summary>
    /// Size and position are in canvas units, the position counted from the parent's middle with y
    /// up. On a 1920 x 1080 screen a box at (-400, 0) directly in a canvas is centred on pixel
    /// (560, 540). Without a handler the box logs nothing itself, and events on it can go up to a
    /// parent that has one.
    /// </summary>
    static SceneObject Box(string name, Transform parent, Vector2 size, Vector2 pos = default, bool handler = true)
    {
        var go = SceneObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).SetCentered(size, pos);
        go.AddComponent<Image>();
        if (handler) go.AddComponent<PointerLog>();
        return go;
    }

    static void Tap(HeadlessHost host, float x, float y)
    {
        // Each half of the tap gets its own step, so the event system sees the press and the
        // release in separate frames.
        host.Input.PointerDown(x, y); host.Step(Dt);
        host.Input.PointerUp(x, y); host.Step(Dt);
    }

    /// <summary>
    /// Half way on a log scale is the geometric mean, sqrt(w / 1920 * h / 1080). At 1280 x 720 both
    /// ratios are 2/3, so the result is 2/3 as well.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 1080, 1.4142135f)]   // wide: between the width's 2 and the height's 1
    [InlineData(1080, 1920, 1f)]           // portrait: sqrt(0.5625 * 1.777)
    public void Canvas_scale_matches_width_and_height_half_way_on_a_log_scale(int w, int h, float expected)
    {
        Canvas? canvas = null;
        using var host = NewHost(_ => canvas = NewCanvas("C").GetComponent<Canvas>(), w, h);
        Assert.Equal(expected, canvas!.ScaleFactor, 4);
        // The canvas size is the screen divided by the scale: 3840 pixels at 1.4142 are about 2715
        // units.
        Assert.Equal(w / expected, canvas.Size.X, 2);
    }

    [Fact]
    public void Rects_follow_anchors_pivot_and_scale_in_canvas_units_and_pixels()
    {
        RectTransform? corner = null, scaled = null, stretched = null;
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            var a = SceneObject.CreateUI("corner", c.Transform);
            corner = (RectTransform)a.Transform;
            // Both anchors on one point give a fixed size, with SizeDelta as the size itself. With
            // the pivot in the same corner, AnchoredPosition is the gap from the canvas corner to
            // the element's corner.
            corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);  // top-right corner
            corner.Pivot = new Vector2(1, 1);
            corner.SizeDelta = new Vector2(200, 100);
            corner.AnchoredPosition = new Vector2(-20, -10);
            var b = SceneObject.CreateUI("scaled", c.Transform);
            scaled = (RectTransform)b.Transform;
            scaled.SetCentered(new Vector2(100, 100));
            scaled.Pivot = new Vector2(0, 0);                          // scale grows up and right of the pivot
            scaled.LocalScale = new Vector3(2, 0.5f, 1);
            var s = SceneObject.CreateUI("stretched", corner.Transform);
            stretched = (RectTransform)s.Transform;
            stretched.Stretch();
            // With the anchors spread over the parent, SizeDelta is added to the parent's size:
            // 200 x 100 becomes 180 x 80, ten units in from each side.
            stretched.SizeDelta = new Vector2(-20, -20);
        }, 1280, 720);

        float sf = 1280f / 1920f;
        var cw = 1920f; var ch = 1080f;                          // 16:9 keeps the reference size
        // The right edge is at 1920 - 20 = 1900, so x is 1900 - 200 = 1700. In the same way y is
        // 1080 - 10 - 100 = 970, counted from the bottom.
        Assert.Equal(new Rect(cw - 220, ch - 110, 200, 100), Round(corner!.CanvasRect));
        Assert.Equal(Round(new Rect((cw - 220) * sf, (ch - 110) * sf, 200 * sf, 100 * sf)), Round(corner.ScreenRect));
        // The pivot sits on the canvas's middle and is now the lower left corner, so 100 x 100
        // scaled by (2, 0.5) starts at (960, 540) and measures 200 x 50.
        Assert.Equal(new Rect(960, 540, 200, 50), Round(scaled!.CanvasRect));
        Assert.Equal(new Rect(cw - 210, ch - 100, 180, 80), Round(stretched!.CanvasRect));
        // The scaled box covers x 960 to 1160 and y 540 to 590, so y 560 is inside and y 600 is
        // outside, though the unscaled height of 100 would have held both. Screen points are
        // pixels, hence the factor.
        Assert.True(scaled.ContainsScreenPoint(new Vector2(1150, 560) * sf));
        Assert.False(scaled.ContainsScreenPoint(new Vector2(1150, 600) * sf));
    }

    [Fact]
    public void Local_moves_of_ui_are_drawn_and_an_anchored_restore_undoes_them_across_resizes()
    {
        RectTransform? rt = null;
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            rt = (RectTransform)SceneObject.CreateUI("wing", c.Transform).Transform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 1);
            rt.SizeDelta = new Vector2(200, 100);
            rt.AnchoredPosition = new Vector2(-20, -10);
        });
        Assert.Equal(new Vector3(940, 530, 0), rt!.LocalPosition);   // 960 x 540 from the canvas's middle, less the offset
        var saved = rt.AnchoredPosition;

        // The tween moves LocalPosition, not AnchoredPosition, and the run of 0.4 s is longer than
        // its 0.3 s, so the move has ended when the rect is read.
        rt.DoLocalMoveY(-500, 0.3f).SetRelative();
        host.Run(0.4f, Dt);
        Assert.Equal(1080 - 110 - 500, rt.CanvasRect.Y, 2);
        // The local move shows up in the anchored position too: -10 - 500 = -510. That is why
        // putting the saved value back undoes it.
        Assert.Equal(new Vector2(-20, -510), rt.AnchoredPosition);

        rt.AnchoredPosition = saved;
        Assert.Equal(1080 - 110, rt.CanvasRect.Y, 2);

        host.SetScreenSize(2560, 1080);                            // wider: the corner moves, the element with it
        // The scale is now sqrt(2560 / 1920), about 1.155, which makes the canvas about 2217 units
        // wide. The right edge must still be 20 units from its side.
        var canvasWidth = rt.RootCanvas!.Size.X;
        Assert.Equal(canvasWidth - 20, rt.CanvasRect.X + rt.CanvasRect.Width, 2);
        Assert.Equal(saved, rt.AnchoredPosition);
    }

    [Fact]
    public void Painting_and_hit_testing_a_steady_screen_allocate_nothing()
    {
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            c.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (int i = 0; i < 10; i++)
            {
                // Centres are 60 apart and boxes 100 wide, so neighbours overlap and the hit test
                // has to choose between them.
                var b = Box("b" + i, c.Transform, new Vector2(100, 50), new Vector2(i * 60 - 300, 0), false);
                b.AddComponent<Button>();
                var label = SceneObject.CreateUI("t", b.Transform);
                label.AddComponent<Text>().Content = "Go";
                Box("icon", b.Transform, new Vector2(30, 30), default, false).GetComponent<Image>()!.Icon = Badge;
            }
        });
        var painter = new NullPainter();
        host.Input.PointerMove(700, 540);
        host.Run(0.1f, Dt);
        // One paint before the count starts, so that work done only the first time is not taken
        // for a cost of each frame.
        UIRenderer.Paint(painter);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The points run from x 700 to 729, which lies over the first two boxes, so the raycasts
        // find targets instead of ending on empty space.
        for (int i = 0; i < 30; i++) { UIRenderer.Paint(painter); UIRenderer.RaycastGraphic(new Vector2(700 + i, 540)); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this the test would also pass if nothing had been painted.
        Assert.True(painter.Calls > 0);
    }

    /// <summary>
    /// Rect equality is exact, and sizes multiplied by 2/3 carry float error, so both sides are
    /// rounded to hundredths first.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void Pointer_events_reach_only_the_topmost_raycast_target()
    {
        SceneObject? group = null, noTarget = null;
        using var host = NewHost(_ =>
        {
            var high = NewCanvas("High", 5);                      // made first, drawn last
            Box("top", high.Transform, new Vector2(100, 100), new Vector2(-400, 0));
            var low = NewCanvas("Low", 0);
            Box("under", low.Transform, new Vector2(1000, 400));
            Box("over", low.Transform, new Vector2(100, 100));    // later sibling: on top of "under"
            var parent = Box("parent", low.Transform, new Vector2(100, 100), new Vector2(300, 0));
            Box("child", parent.Transform, new Vector2(50, 50), default, handler: false);  // bubbles to parent
            noTarget = Box("ghost", low.Transform, new Vector2(100, 100), new Vector2(-200, 0));
            // A tap at x 760 passes through this box to "under", which spans x 460 to 1460.
            noTarget.GetComponent<Image>()!.RaycastTarget = false;
            group = Box("grouped", low.Transform, new Vector2(100, 100), new Vector2(200, 0));
            // The group turns off hits for the object it sits on, so a tap at x 1160 also falls to
            // "under".
            group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        });

        var cases = new (float x, string expected)[]
        {
            (960, "over"), (560, "top"), (1260, "parent"), (760, "under"), (1160, "under"), (960 - 300, "under"),
        };
        foreach (var (x, expected) in cases)
        {
            PointerLog.Calls.Clear();
            Tap(host, x, 540);
            // The whole log is compared, so an event that also reached a second object would fail
            // the test.
            Assert.Equal(new[] { expected + ":down", expected + ":up", expected + ":click" }, PointerLog.Calls);
        }
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        // The boxes lie within x 460 to 1460 and y 340 to 740, so (10, 10) is over none of them.
        host.Input.PointerMove(10, 10); host.Step(Dt);
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
    }

    [Fact]
    public void A_drag_begins_only_past_the_threshold_and_then_no_click_goes_elsewhere()
    {
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            Box("pad", c.Transform, new Vector2(800, 800));
        });
        var es = EventSystem.Current!;
        Assert.Equal(10, es.PixelDragThreshold);

        host.Input.PointerDown(960, 540); host.Step(Dt);
        host.Input.PointerMove(969, 540); host.Step(Dt);         // 9 px: not yet
        Assert.Equal(new[] { "pad:down" }, PointerLog.Calls);
        // Crossing the threshold gives both the begin and the first drag in this one step; the
        // next move adds only a drag.
        host.Input.PointerMove(971, 540); host.Step(Dt);         // 11 px
        host.Input.PointerMove(990, 540); host.Step(Dt);
        host.Input.PointerUp(990, 540); host.Step(Dt);
        // The pad is under the pointer at press and release, so it still gets its click after a
        // drag, between the up and the end.
        Assert.Equal(new[] { "pad:down", "pad:begin", "pad:drag", "pad:drag", "pad:up", "pad:click", "pad:end" }, PointerLog.Calls);

        PointerLog.Calls.Clear();
        es.PixelDragThreshold = 5;
        host.Input.PointerDown(960, 540); host.Step(Dt);
        // Six pixels straight up pass a threshold of 5 but would not have passed the 10 from
        // before, so the new value is in use.
        host.Input.PointerMove(960, 546); host.Step(Dt);
        Assert.Equal(new[] { "pad:down", "pad:begin", "pad:drag" }, PointerLog.Calls);
    }

    [Fact]
    public void Non_interactable_buttons_do_not_click_and_do_not_let_the_click_through()
    {
        Button? plain = null, off = null, inGroup = null;
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            // Lies behind the three buttons and logs its events, so a click let through by a
            // disabled button would show up in the log.
            Box("behind", c.Transform, new Vector2(1900, 1000));
            plain = Box("plain", c.Transform, new Vector2(100, 100), new Vector2(-300, 0), false).AddComponent<Button>();
            off = Box("off", c.Transform, new Vector2(100, 100), new Vector2(0, 0), false).AddComponent<Button>();
            off.Interactable = false;
            var g = SceneObject.CreateUI("group", c.Transform);
            ((RectTransform)g.Transform).Stretch();
            // Here the button's own Interactable stays as it was; the group above it is what stops
            // the click.
            g.AddComponent<CanvasGroup>().Interactable = false;
            inGroup = Box("inGroup", g.Transform, new Vector2(100, 100), new Vector2(300, 0), false).AddComponent<Button>();
        });
        int clicks = 0;
        // The steps of 1, 10 and 100 let the sum tell which buttons fired: 11 means "plain" and
        // "off" once each.
        plain!.OnClick.AddListener(() => clicks += 1);
        off!.OnClick.AddListener(() => clicks += 10);
        inGroup!.OnClick.AddListener(() => clicks += 100);

        Tap(host, 660, 540);
        Tap(host, 960, 540);
        Tap(host, 1260, 540);
        Assert.Equal(1, clicks);
        Assert.Empty(PointerLog.Calls);                          // "behind" got nothing

        off.Interactable = true;
        Tap(host, 960, 540);
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void Painting_walks_canvases_by_sorting_order_with_group_alpha_fill_and_y_down_pixels()
    {
        using var host = NewHost(_ =>
        {
            // Made first but with the higher order, so painting by creation order would put the
            // label ahead of the panel and fail the checks below.
            var top = NewCanvas("Top", 3);
            var label = SceneObject.CreateUI("label", top.Transform);
            ((RectTransform)label.Transform).SetCentered(new Vector2(300, 60));
            label.AddComponent<Text>().Content = "Hello";
            var bottom = NewCanvas("Bottom", 1);
            var panel = Box("panel", bottom.Transform, new Vector2(400, 100), new Vector2(0, 300), false);
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var img = panel.GetComponent<Image>()!;
            img.Color = new Color(1, 0, 0, 0.8f);
            img.Type = ImageType.Filled;
            img.FillAmount = 0.25f;
            var hidden = Box("hidden", panel.Transform, new Vector2(10, 10), default, false);
            // An inactive object and, below, a disabled image must both add no rect.
            hidden.SetActive(false);
            var off = Box("disabled", panel.Transform, new Vector2(10, 10), default, false);
            off.GetComponent<Image>()!.Enabled = false;
            Box("icon", panel.Transform, new Vector2(40, 40), default, false).GetComponent<Image>()!.Icon = Badge;
        });

        var p = new RecordingPainter();
        UIRenderer.Paint(p);
        Assert.Equal("rect", p.Ops[0]);                          // the bottom canvas first
        Assert.Equal("text:Hello", p.Ops[^1]);
        Assert.DoesNotContain("clip", p.Ops);
        // Only the panel counts: the hidden and disabled boxes are skipped, and the image with an
        // icon draws the icon's shapes in place of a rect.
        Assert.Single(p.Rects);
        var (box, color) = p.Rects[0];
        Assert.Equal(0.4f, color.A, 4);                          // 0.8 x group 0.5
        Assert.Equal(100f, box.Size.X, 3);                       // a quarter of 400, from the left
        // The panel spans x 760 to 1160. A quarter fill covers 760 to 860, whose middle is 810.
        Assert.Equal(760f + 50f, box.Center.X, 3);
        Assert.Equal(540f - 300f, box.Center.Y, 3);              // 300 up in canvas units is 300 up the screen
        Assert.Contains("circle", p.Ops);                        // the icon, with its own primitives
        Assert.Contains("line", p.Ops);
    }

    [Fact]
    public void Slider_clamps_rounds_notifies_only_on_change_and_follows_the_pointer()
    {
        Slider? slider = null;
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            slider = Box("slider", c.Transform, new Vector2(1000, 40), default, false).AddComponent<Slider>();
            slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        });
        var seen = new List<float>();
        slider!.OnValueChanged.AddListener(seen.Add);
        // Rounded to 3 and reported as 3; the 42 further down is clamped to the maximum and
        // reported as 10.
        slider.Value = 3.4f;
        slider.Value = 3f;                                       // same whole number: no event
        slider.Value = 42f;
        // Sets the value to 1 without an event, so the list still ends at 10, and the press on 3
        // below is a real change.
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(new[] { 3f, 10f }, seen);
        Assert.Equal(1f, slider.Value);

        // The slider spans x 460 to 1460, so 760 is 300 of 1000 along and gives 3, and 1360 gives
        // 9. The release at the same spot changes nothing and adds no event.
        host.Input.PointerDown(960 - 200, 540); host.Step(Dt);  // three tenths along
        host.Input.PointerMove(960 + 400, 540); host.Step(Dt);  // nine tenths
        host.Input.PointerUp(960 + 400, 540); host.Step(Dt);
        Assert.Equal(new[] { 3f, 10f, 3f, 9f }, seen);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        Toggle? toggle = null; Image? mark = null;
        using var host = NewHost(_ =>
        {
            var c = NewCanvas("C");
            var go = Box("toggle", c.Transform, new Vector2(100, 100), default, false);
            mark = Box("mark", go.Transform, new Vector2(60, 60), default, false).GetComponent<Image>();
            // The mark covers the middle of the box; with this off, the taps land on the toggle's
            // own image.
            mark!.RaycastTarget = false;
            toggle = go.AddComponent<Toggle>();
            toggle.Graphic = mark;
        });
        var seen = new List<bool>();
        toggle!.OnValueChanged.AddListener(seen.Add);
        var p = new RecordingPainter();
        UIRenderer.Paint(p);
        Assert.Single(p.Rects);                                  // off: only the box
        Tap(host, 960, 540);
        Tap(host, 960, 540);
        Tap(host, 960, 540);
        Assert.Equal(new[] { true, false, true }, seen);
        // A fresh painter, as the lists of the old one still hold the first paint. Three taps
        // leave the toggle on, so the box and its mark are both drawn.
        p = new RecordingPainter();
        UIRenderer.Paint(p);
        Assert.Equal(2, p.Rects.Count);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_text_to_its_measured_content()
    {
        RectTransform? rt = null;
        // the host measures with what its options give: here one unit of width per character and point
        using var host = NewHost(measure: (s, size, bold) => new Vector2(s.Length * size, size), build: _ =>
        {
            var c = NewCanvas("C");
            var go = SceneObject.CreateUI("label", c.Transform);
            rt = (RectTransform)go.Transform;
            var text = go.AddComponent<Text>();
            text.Content = "1234567890";
            text.FontSize = 20;
            var fit = go.AddComponent<ContentSizeFitter>();
            fit.HorizontalFit = FitMode.PreferredSize;
            fit.VerticalFit = FitMode.PreferredSize;
        });
        // The fitter resizes during a step: ten characters at size 20 measure 200 x 20.
        host.Step(Dt);
        Assert.Equal(new Vector2(200, 20), rt!.Size);
        rt.SceneObject.GetComponent<Text>()!.Content = "12345";
        // Called directly, the fitter applies the new width at once, 5 x 20 = 100, with no step in
        // between.
        rt.SceneObject.GetComponent<ContentSizeFitter>()!.SetLayoutHorizontal();
        Assert.Equal(100f, rt.Size.X);

        // the next host measures with its own options again: the guess
        using var next = new HeadlessHost();
        // The first host is not disposed until the test ends, so creating the second one is what
        // puts the approximate measure back.
        Assert.Equal(TextMetrics.Approximate("12345", 20, false), TextMetrics.Measure("12345", 20, false));
    }
}
