using System.Numerics;
using Engine;

/// <summary>The gamepad and focus loss in the engine's input, and menus moved by keys.</summary>
[Collection("Host")]
public class InputAndFocusTests
{
    const float Dt = 1f / 60;

    [Fact]
    public void Pad_buttons_are_keys_by_name_and_pulling_the_pad_out_lets_go()
    {
        using var host = new HeadlessHost();
        host.Input.PadConnected(true);
        host.Input.PadButtonDown(PadButton.A);
        host.Step(Dt);
        Assert.True(Input.GamepadConnected);
        Assert.True(Input.GetKeyDown(PadButton.A));
        Assert.Equal(new[] { PadButton.A }, Input.KeysDown);
        host.Step(Dt);
        Assert.True(Input.GetKey(PadButton.A));
        Assert.False(Input.GetKeyDown(PadButton.A));

        host.Input.KeyDown("w");
        host.Input.PadConnected(false);
        host.Step(Dt);
        Assert.False(Input.GamepadConnected);
        Assert.True(Input.GetKeyUp(PadButton.A));
        Assert.True(Input.GetKey("w"));               // the keyboard is not the pad's
    }

    [Theory]
    [InlineData(0.9f, 0.1f, PadButton.StickRight)]
    [InlineData(-0.8f, 0.3f, PadButton.StickLeft)]
    [InlineData(0.2f, 0.95f, PadButton.StickUp)]
    [InlineData(0.0f, -0.7f, PadButton.StickDown)]
    [InlineData(0.5f, 0.5f, null)]                    // too little either way: nothing
    [InlineData(0.7f, 0.7f, null)]                    // a diagonal is no side
    public void A_stick_flick_is_one_press_of_its_side(float x, float y, string? side)
    {
        using var host = new HeadlessHost();
        host.Input.PadStick(x, y);
        host.Step(Dt);
        var down = Input.KeysDown.ToArray();
        if (side is null) Assert.Empty(down); else Assert.Equal(new[] { side }, down);
        // wobbling on the way back is no second press; back in the middle is the release
        host.Input.PadStick(x * 0.8f, y * 0.8f); host.Step(Dt);
        Assert.Empty(Input.KeysDown);
        host.Input.PadStick(0, 0); host.Step(Dt);
        if (side is not null) Assert.True(Input.GetKeyUp(side));
    }

    [Fact]
    public void Losing_the_focus_releases_every_held_key_button_and_the_pointer()
    {
        using var host = new HeadlessHost();
        host.Input.KeyDown("d");
        host.Input.PadButtonDown(PadButton.X);
        host.Input.PointerDown(100, 100);
        host.Step(Dt);
        Assert.True(Input.GetKey("d") && Input.GetKey(PadButton.X) && Input.GetMouseButton(0));
        Application.SetFocused(false);
        host.Step(Dt);
        Assert.False(Input.GetKey("d"));
        Assert.False(Input.GetKey(PadButton.X));
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetKeyUp("d"));
        // back in focus, a new press counts as new
        Application.SetFocused(true);
        host.Input.KeyDown("d");
        host.Step(Dt);
        Assert.True(Input.GetKeyDown("d"));
    }

    // ---- focus navigation on a small screen of buttons

    static Button MakeButton(SceneObject canvas, string name, Vector2 centre, List<string> pressed)
    {
        var go = SceneObject.CreateUI(name, canvas.Transform);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    static (HeadlessHost host, SceneObject canvas, List<string> pressed) Screen3x()
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        host.RegisterScene("S", _ => { });
        host.Boot();
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        ((RectTransform)canvas.Transform).Stretch();
        var pressed = new List<string>();
        //   A  B
        //   C      D(back)
        MakeButton(canvas, "A", new Vector2(400, 800), pressed);
        MakeButton(canvas, "B", new Vector2(900, 800), pressed);
        MakeButton(canvas, "C", new Vector2(400, 500), pressed);
        MakeButton(canvas, "D", new Vector2(1500, 450), pressed).SceneObject.AddComponent<FocusBack>();
        host.Step(Dt);
        return (host, canvas, pressed);
    }

    static string? Focused => FocusNavigator.Current!.Focused?.SceneObject.Name;

    static void Key(HeadlessHost host, string key) { host.Input.KeyPress(key); host.Step(Dt); host.Step(Dt); }

    [Fact]
    public void Keys_show_move_and_press_the_focus_and_escape_presses_the_way_back()
    {
        var (host, _, pressed) = Screen3x();
        using var _h = host;
        Key(host, "down");                              // the first key only shows the focus, top left first
        Assert.Equal("A", Focused);
        Assert.True(FocusNavigator.Current!.Shown);
        Key(host, "right"); Assert.Equal("B", Focused);
        Key(host, "down"); Assert.Equal("C", Focused);  // straight below beats nearer to the side
        Key(host, "up"); Assert.Equal("A", Focused);
        Key(host, "left"); Assert.Equal("B", Focused);  // nothing there: the row wraps round to its other end
        Key(host, "left"); Assert.Equal("A", Focused);
        Key(host, "up"); Assert.Equal("A", Focused);    // nothing above: it stays
        Key(host, "tab"); Assert.Equal("B", Focused);   // reading order: A B C D
        Key(host, PadButton.Down); Assert.Equal("C", Focused);
        Key(host, "return");
        Key(host, PadButton.A);
        Assert.Equal(new[] { "C", "C" }, pressed);
        Key(host, "escape");
        Key(host, PadButton.B);
        Assert.Equal(new[] { "C", "C", "D", "D" }, pressed);
        // the pointer takes over: the focus hides until a key again
        host.Input.PointerDown(10, 10); host.Step(Dt);
        host.Input.PointerUp(10, 10); host.Step(Dt);
        Assert.False(FocusNavigator.Current!.Shown);
    }

    [Fact]
    public void A_scene_switch_leaves_no_ring_round_the_old_screens_focus()
    {
        var (host, _, _) = Screen3x();
        using var _h = host;
        Key(host, "down");
        Assert.True(SceneObject.Find("FocusRing") is not null, "the focus is shown with its ring");
        // a button of the old screen focused as the next one builds: the frame drawn after the switch has no ring
        host.RegisterScene("Next", _ => { });
        SceneManager.LoadScene("Next");
        host.Step(Dt);
        Assert.Null(FocusNavigator.Current!.Focused);
        Assert.Null(SceneObject.Find("FocusRing"));
    }

    [Fact]
    public void Covered_hidden_and_skipped_controls_are_not_focused_and_a_back_press_without_target_is_told()
    {
        var (host, canvas, pressed) = Screen3x();
        using var _h = host;
        // a dimmer over everything but B's half of the screen
        var cover = SceneObject.CreateUI("Cover", canvas.Transform);
        var rt = (RectTransform)cover.Transform;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = new Vector2(0.4f, 1f); rt.SizeDelta = Vector2.Zero; rt.AnchoredPosition = Vector2.Zero;
        cover.AddComponent<Image>();
        host.Find("D")!.SetActive(false);
        host.Find("B")!.AddComponent<FocusSkip>();
        int told = 0;
        FocusNavigator.Current!.BackUnhandled += () => told++;
        Key(host, "down");
        Assert.Null(Focused);                           // A and C covered, B skipped, D hidden
        Key(host, "escape");
        Assert.Equal(1, told);
        Assert.Empty(pressed);
    }

    [Fact]
    public void With_every_control_skipped_or_off_the_focus_waits_and_takes_the_first_one_switched_on()
    {
        var (host, _, _) = Screen3x();
        using var _h = host;
        foreach (var name in new[] { "A", "C", "D" }) host.Find(name)!.SetActive(false);
        host.Find("B")!.AddComponent<FocusSkip>();
        Key(host, "w");                                 // a run's move shows the focus
        for (int i = 0; i < 12; i++) host.Step(Dt);
        Assert.True(FocusNavigator.Current!.Shown);
        Assert.Null(Focused);
        host.Find("C")!.SetActive(true);                // a board comes up: its button is taken once it stands still
        for (int i = 0; i < 12; i++) host.Step(Dt);
        Assert.Equal("C", Focused);
        EngineObject.Destroy(host.Find("C")!);
        for (int i = 0; i < 12; i++) host.Step(Dt);
        Assert.Null(Focused);
        host.Find("A")!.SetActive(true);
        Key(host, "down");                              // soon after a loss the key waits for the new control to stand still
        for (int i = 0; i < 12; i++) host.Step(Dt);
        Assert.Equal("A", Focused);
    }
}
