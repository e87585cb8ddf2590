using System.Numerics;

namespace Engine;

/// <summary>
/// Menus without a mouse: arrows, the D-pad or the stick move a visible focus between the controls that
/// could be clicked now (on screen, interactable, not covered at their centre by something else), Return,
/// Space or pad A press the focused one, Escape or pad B press the screen's <see cref="FocusBack"/> button.
/// Tab and Shift+Tab step through the controls in reading order. A focused slider takes left and right
/// as steps of a tenth. The focus shows once a key is pressed and hides when the pointer presses.
/// The ring round the focus is drawn by <see cref="FocusRing"/>.
/// </summary>
public sealed class FocusNavigator : EngineSystem
{
    public static FocusNavigator? Current { get; private set; }

    static readonly string[] UpKeys = { "up", PadButton.Up, PadButton.StickUp };
    static readonly string[] DownKeys = { "down", PadButton.Down, PadButton.StickDown };
    static readonly string[] LeftKeys = { "left", PadButton.Left, PadButton.StickLeft };
    static readonly string[] RightKeys = { "right", PadButton.Right, PadButton.StickRight };
    public static readonly string[] SubmitKeys = { "return", "space", PadButton.A };
    public static readonly string[] BackKeys = { "escape", PadButton.B };

    const int ScanEveryFrames = 4;
    const int HistoryLength = 8;
    const int PatienceFrames = 40;

    Selectable? _focused;
    bool _shown;
    object? _captor;
    int _lastScanFrame = -100;
    int _handledFrame = -1;
    int _waitingSince = -1;
    float _takenAt = -10f;
    // a press meant for the screen before (a jump as the board comes in) does not press what just got the focus
    const float SubmitGrace = 0.3f;
    readonly List<Selectable> _history = new();
    readonly List<Selectable> _candidates = new();
    readonly List<FocusBack> _backs = new();
    readonly List<Canvas> _roots = new();
    Dictionary<Selectable, Vector2> _centres = new(), _previousCentres = new();
    readonly FocusRing _ring = new();

    public override int Order => 10; // after the pointer's events of the frame

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused => _focused;
    /// <summary>Whether the focus is drawn (a key was pressed since the pointer last pressed).</summary>
    public bool Shown => _shown;
    /// <summary>Whether a key held by the navigator acted this frame (pressed, moved or went back).</summary>
    public bool HandledThisFrame => _handledFrame == Time.FrameCount;
    /// <summary>Raised when Escape or pad B finds no back button on screen.</summary>
    public event Action? BackUnhandled;

    public static bool AnyDown(string[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>While captured (a key being rebound listens for any key), the navigator ignores the keys.</summary>
    public void Capture(object owner) => _captor = owner;
    public void Release(object owner) { if (_captor == owner) _captor = null; }
    public bool IsCaptured => _captor is not null;

    public void Focus(Selectable? s)
    {
        if (s == _focused) return;
        if (_focused is not null) Remember(_focused);
        _focused = s;
        // a focus the player moved is theirs: the grace for one that came by itself is over
        _takenAt = -10f;
    }

    void Remember(Selectable s)
    {
        if (!s.IsAlive()) return;
        _history.Remove(s);
        _history.Add(s);
        if (_history.Count > HistoryLength) _history.RemoveAt(0);
    }

    Selectable? _preferred;

    /// <summary>
    /// A screen that is opening or closing names where the focus goes: it leaves the control it is on and
    /// takes <paramref name="s"/> once that one can be reached and has stopped moving (keys pressed
    /// meanwhile wait for it).
    /// </summary>
    public void Prefer(Selectable? s)
    {
        _preferred = s;
        if (s is null || s == _focused) return;
        if (_focused is not null)
        {
            if (_shown) _lostAt = Time.UnscaledTime;
            Remember(_focused);
            _focused = null;
        }
    }

    /// <summary>
    /// The scene was switched at the end of the frame, after the ring was placed: a focus on the old screen
    /// would otherwise be drawn as an empty ring over the first frame of the new one.
    /// </summary>
    internal void SceneSwitched()
    {
        if (_focused is not null && !_focused.IsAlive()) _focused = null;
        if (_focused is null) _ring.Hide();
    }

    public override void OnStart() => Current = this;
    public override void OnShutdown() { if (Current == this) Current = null; }

    public override void OnInput()
    {
        if (Input.GetMouseButtonDown(0)) { _shown = false; _queued.Clear(); }
        if (_captor is not null) return;
        if (Input.KeysDown.Count == 0 && !_shown) return;

        if (_focused is not null && !Reachable(_focused))
        {
            // the screen changed under a focus the player was using: what they press next is meant for the new one
            if (_shown) _lostAt = Time.UnscaledTime;
            Remember(_focused);
            _focused = null;
        }
        bool anyKey = Input.KeysDown.Count > 0;
        bool wasShown = _shown;
        if (anyKey) _shown = true;

        if (AnyDown(BackKeys)) { _queued.Clear(); Back(); return; }

        int dx = AnyDown(RightKeys) ? 1 : AnyDown(LeftKeys) ? -1 : 0;
        int dy = AnyDown(UpKeys) ? 1 : AnyDown(DownKeys) ? -1 : 0;
        bool tab = Input.GetKeyDown("tab");
        bool submit = AnyDown(SubmitKeys);
        bool navigating = dx != 0 || dy != 0 || tab || submit;
        var press = new Press(dx, dy, tab, Input.GetKey("left shift") || Input.GetKey("right shift"), submit);

        if (_focused is null)
        {
            if (wasShown && Time.UnscaledTime - _lostAt < EntranceWait)
            {
                // a menu is coming in: its keys wait until it lands, then act in order
                if (navigating)
                {
                    if (_queued.Count < MaxQueued) _queued.Add(press);
                    _handledFrame = Time.FrameCount;
                }
                if (navigating || Time.FrameCount - _lastScanFrame >= ScanEveryFrames) PickDefault(settled: true);
                if (_focused is not null) Replay();
                return;
            }
            // an explicit key finds a control at once; otherwise wait for the screen to settle
            if (navigating || Time.FrameCount - _lastScanFrame >= ScanEveryFrames) PickDefault(settled: !navigating);
            // the first key only shows where the focus is
            if (_focused is not null && navigating) _handledFrame = Time.FrameCount;
            if (_focused is not null) Replay();
            return;
        }
        if (_queued.Count > 0) Replay();
        if (!wasShown && navigating) { _handledFrame = Time.FrameCount; return; }
        if (navigating) Act(press, grace: true);
    }

    readonly record struct Press(int Dx, int Dy, bool Tab, bool Shift, bool Submit);

    // an entrance longer than this (or one that never settles) does not hold keys back any longer
    const float EntranceWait = 1.5f;
    const int MaxQueued = 4;
    readonly List<Press> _queued = new();
    float _lostAt = -10f;

    void Replay()
    {
        // acting can change the screen again (a submit opens the next menu): later keys wait for that one
        while (_queued.Count > 0 && _focused is not null && Reachable(_focused))
        {
            var p = _queued[0];
            _queued.RemoveAt(0);
            Act(p, grace: false);
            if (p.Submit) { _lostAt = Time.UnscaledTime; break; }
        }
        if (_focused is null || Time.UnscaledTime - _lostAt >= EntranceWait) _queued.Clear();
    }

    void Act(Press p, bool grace)
    {
        _handledFrame = Time.FrameCount;
        if (p.Submit)
        {
            if (!grace || Time.UnscaledTime - _takenAt >= SubmitGrace) Submit(_focused!);
            return;
        }
        if (p.Tab) { Step(p.Shift ? -1 : 1); return; }
        if (p.Dx != 0 && _focused is Slider slider)
        {
            StepSlider(slider, p.Dx);
            return;
        }
        if (p.Dx != 0 || p.Dy != 0) Move(new Vector2(p.Dx, p.Dy));
    }

    /// <summary>One step to the next tenth (or whole number) in that direction, from wherever the value is.</summary>
    public static void StepSlider(Slider slider, int direction)
    {
        float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * 0.1f;
        if (step <= 0f) return;
        float units = (slider.Value - slider.MinValue) / step;
        float next = direction > 0 ? MathF.Floor(units + 1e-3f) + 1f : MathF.Ceiling(units - 1e-3f) - 1f;
        slider.Value = Math.Clamp(slider.MinValue + next * step, slider.MinValue, slider.MaxValue);
    }

    public override void OnLateUpdate()
        => _ring.Update(_shown && _captor is null && _focused is not null && _focused.IsAlive() && _focused.IsActiveAndEnabled ? _focused : null);

    /// <summary>
    /// The ring's bands, outside in: dark, light, dark. On any panel, light or dark, one of them stands
    /// out by well over 3:1.
    /// </summary>
    public static readonly Color RingDark = FocusRing.Dark;
    public static readonly Color RingLight = FocusRing.Light;

    /// <summary>Makes the ring now, hidden, so that the first screen to show a focus (a board at a death) does not make it.</summary>
    public void PrepareRing() => _ring.Prepare();

    // ---- acting

    static void Submit(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t when t.IsActiveAndEnabled && t.IsInteractable(): t.IsOn = !t.IsOn; break;
        }
    }

    void Back()
    {
        _handledFrame = Time.FrameCount;
        Scan();
        FocusBack? best = null;
        foreach (var b in _backs)
        {
            var button = b.SceneObject.GetComponent<Button>();
            if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable()) continue;
            if (CanvasGroup.EffectiveAlpha(b.SceneObject) <= 0.01f || !OnScreen(b.SceneObject)) continue;
            // later in drawing order is on top
            if (best is null || b.Priority >= best.Priority) best = b;
        }
        if (best is not null) best.SceneObject.GetComponent<Button>()!.Press();
        else BackUnhandled?.Invoke();
    }

    void Move(Vector2 dir)
    {
        Scan();
        var from = Centre(_focused!);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == _focused) continue;
            var d = _centres[c] - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // only what lies that way: a button far off to the side is not "up" or "left" of this one
            // (measured from the edges, so a row's control beside a column still counts as below it)
            if (SideGap(_focused!, c, dir) > along * 1.25f) continue;
            // straight ahead beats a little nearer but off to the side
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is null && dir.X != 0 && _focused!.Transform is RectTransform rt)
        {
            // at a row's end the row wraps round to its other end
            float row = MathF.Max(12f, rt.ScreenRect.Height * 0.5f);
            float farthest = 1f;
            foreach (var c in _candidates)
            {
                if (c == _focused) continue;
                var d = _centres[c] - from;
                float back = -d.X * dir.X;
                if (MathF.Abs(d.Y) <= row && back > farthest) { farthest = back; best = c; }
            }
        }
        if (best is not null) Focus(best);
    }

    // how far apart two controls are across the direction of travel, 0 when their spans overlap
    static float SideGap(Selectable a, Selectable b, Vector2 dir)
    {
        if (a.Transform is not RectTransform ra || b.Transform is not RectTransform rb) return 0f;
        var p = ra.ScreenRect; var q = rb.ScreenRect;
        return dir.X != 0
            ? MathF.Max(0f, MathF.Max(p.Y, q.Y) - MathF.Min(p.Y + p.Height, q.Y + q.Height))
            : MathF.Max(0f, MathF.Max(p.X, q.X) - MathF.Min(p.X + p.Width, q.X + q.Width));
    }

    void Step(int by)
    {
        Scan();
        if (_candidates.Count == 0) return;
        var order = ReadingOrder();
        int i = order.IndexOf(_focused!);
        Focus(order[((i < 0 ? 0 : i + by) % order.Count + order.Count) % order.Count]);
    }

    // one list and one comparison for every scan: a screen waiting for its first focus sorts every few frames
    readonly List<Selectable> _order = new();
    Comparison<Selectable>? _byReading;

    List<Selectable> ReadingOrder()
    {
        _order.Clear();
        _order.AddRange(_candidates);
        // rows top to bottom (within a few pixels counts as one row), then left to right
        _order.Sort(_byReading ??= (a, b) =>
        {
            var pa = _centres[a]; var pb = _centres[b];
            if (MathF.Abs(pa.Y - pb.Y) > 12f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return _order;
    }

    bool _autoPick;

    void PickDefault(bool settled)
    {
        _autoPick = settled;
        Scan();
        if (_candidates.Count == 0) return;
        if (_waitingSince < 0) _waitingSince = Time.FrameCount;
        // something that never stops moving (a pulse) is taken after a while
        if (Time.FrameCount - _waitingSince > PatienceFrames) settled = false;
        bool Ready(Selectable c) => !settled || Settled(c);
        if (_preferred is { } preferred)
        {
            if (!preferred.IsAlive() || !preferred.SceneObject.ActiveInHierarchy) _preferred = null;
            else
            {
                if (_candidates.Contains(preferred) && Ready(preferred)) { _preferred = null; Take(preferred); return; }
                // one that stays covered is given up in the end
                if (Time.FrameCount - _waitingSince <= 2 * PatienceFrames) return;
                _preferred = null;
            }
        }
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var h = _history[i];
            if (!h.IsAlive()) { _history.RemoveAt(i); continue; }
            if (!_candidates.Contains(h)) continue;
            // the latest one on screen, even while it still moves: an older one is not taken in its place
            if (Ready(h)) Take(h);
            return;
        }
        Selectable? marked = null;
        bool moving = false;
        var order = ReadingOrder();
        foreach (var c in order)
        {
            if (c.SceneObject.GetComponent<FocusDefault>() is null) continue;
            if (!Ready(c)) moving = true;
            else if (marked is null) marked = c;
        }
        if (marked is not null) { Take(marked); return; }
        // the screen's own first choice is still on its way in
        if (moving) return;
        // a way back is the last choice for a first focus
        foreach (var c in order)
        {
            if (c.SceneObject.GetComponent<FocusBack>() is not null) continue;
            if (Ready(c)) { Take(c); return; }
            moving = true;
        }
        if (moving) return;
        foreach (var c in order)
            if (Ready(c)) { Take(c); return; }
    }

    void Take(Selectable s)
    {
        _focused = s;
        _waitingSince = -1;
        // only a focus that came by itself waits out the grace; one a key asked for is pressed at once
        _takenAt = _autoPick ? Time.UnscaledTime : -10f;
    }

    // a control still moving (a menu sliding in) is not taken as the first focus
    bool Settled(Selectable s) => _previousCentres.TryGetValue(s, out var p) && Vector2.Distance(p, _centres[s]) < 0.5f;

    // ---- what can be focused

    void Scan()
    {
        _lastScanFrame = Time.FrameCount;
        _candidates.Clear();
        _backs.Clear();
        (_previousCentres, _centres) = (_centres, _previousCentres);
        _centres.Clear();
        // the walk finds only controls switched on and not marked to skip: a running screen has none
        if (!AnyUnmarkedControlOn()) return;
        _roots.Clear();
        _roots.AddRange(UIRegistry.RootsInDrawOrder());
        foreach (var c in _roots)
            if (c.IsAlive() && c.SceneObject.ActiveInHierarchy && !_ring.Is(c.SceneObject)) Collect(c.Transform);
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            var s = _candidates[i];
            if (Reachable(s)) _centres[s] = Centre(s);
            else _candidates.RemoveAt(i);
        }
    }

    static bool AnyUnmarkedControlOn()
    {
        foreach (var s in World.ControlsOn)
        {
            var comps = s.SceneObject.Components;
            bool marked = false;
            for (int i = 0; i < comps.Count && !marked; i++) marked = comps[i] is FocusSkip;
            if (!marked) return true;
        }
        return false;
    }

    void Collect(Transform t)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf) return;
        bool skipped = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FocusSkip: skipped = true; break;
                case FocusBack b: _backs.Add(b); break;
            }
        }
        if (!skipped)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && !s.IsDestroyed) { _candidates.Add(s); break; }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    static bool OnScreen(SceneObject go)
    {
        if (go.Transform is not RectTransform rt) return false;
        var c = rt.ScreenRect.Center;
        return c.X >= 0f && c.Y >= 0f && c.X <= Screen.Width && c.Y <= Screen.Height;
    }

    static Vector2 Centre(Selectable s) => s.Transform is RectTransform rt ? rt.ScreenRect.Center : Vector2.Zero;

    /// <summary>Whether the control could be clicked now: shown, interactable, on screen and on top at its centre.</summary>
    public static bool Reachable(Selectable s)
    {
        if (!s.IsAlive() || !s.IsActiveAndEnabled || !s.IsInteractable()) return false;
        if (s.Transform is not RectTransform rt) return false;
        var c = rt.ScreenRect.Center;
        if (c.X < 0f || c.Y < 0f || c.X > Screen.Width || c.Y > Screen.Height) return false;
        if (CanvasGroup.EffectiveAlpha(s.SceneObject) < 0.05f) return false;
        // a control the size of the screen is a place to tap (a dimmer, a "tap to go on"), not a menu item
        var r = rt.ScreenRect;
        if (r.Width >= Screen.Width * 0.95f && r.Height >= Screen.Height * 0.95f) return false;
        var hit = UIRenderer.RaycastGraphic(c)?.SceneObject;
        for (var p = hit?.Transform; p != null; p = p.Parent)
            if (p == s.Transform) return true;
        return false;
    }
}
