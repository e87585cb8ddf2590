using System.Numerics;

namespace Engine;

/// <summary>What a host feeds into the next frame: keys, a gamepad and a single pointer, pixels with y up.</summary>
public sealed class InputInjector
{
    // the stick counts as pushed towards a side past this much of its travel, and as back once under the lower mark
    public const float StickPress = 0.6f, StickRelease = 0.35f;

    // event kinds, as recordings keep them
    const byte KeyDownKind = 0, KeyUpKind = 1, PointerDownKind = 2, PointerMoveKind = 3, PointerUpKind = 4,
        StickKind = 5, PadKind = 6, ReleaseAllKind = 7;

    readonly object _gate = new();
    readonly List<InputEvent> _queue = new();
    readonly List<InputEvent> _applied = new();

    public void KeyDown(string key) { lock (_gate) _queue.Add(new(KeyDownKind, Input.Normalize(key), default)); }
    public void KeyUp(string key) { lock (_gate) _queue.Add(new(KeyUpKind, Input.Normalize(key), default)); }
    /// <summary>Press and release in one frame, as a tap on a key.</summary>
    public void KeyPress(string key) { KeyDown(key); KeyUp(key); }
    public void PointerDown(float x, float y) { lock (_gate) _queue.Add(new(PointerDownKind, "", new Vector2(x, y))); }
    public void PointerMove(float x, float y) { lock (_gate) _queue.Add(new(PointerMoveKind, "", new Vector2(x, y))); }
    public void PointerUp(float x, float y) { lock (_gate) _queue.Add(new(PointerUpKind, "", new Vector2(x, y))); }

    /// <summary>A gamepad button (a <see cref="PadButton"/> name) pressed or released.</summary>
    public void PadButtonDown(string button) => KeyDown(button);
    public void PadButtonUp(string button) => KeyUp(button);
    public void PadButtonPress(string button) => KeyPress(button);
    /// <summary>The left stick's position, each axis -1..1, y up.</summary>
    public void PadStick(float x, float y) { lock (_gate) _queue.Add(new(StickKind, "", new Vector2(x, y))); }
    /// <summary>A pad plugged in or pulled out; pulling it out lets go of all it held.</summary>
    public void PadConnected(bool connected) { lock (_gate) _queue.Add(new(PadKind, connected ? "1" : "", default)); }

    /// <summary>The events the last frame applied, in order (what a recording keeps).</summary>
    internal ReadOnlySpan<InputEvent> Applied => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_applied);

    /// <summary>Moves what is queued so far into <paramref name="into"/>, for a playback's own controls.</summary>
    internal void DrainInto(List<InputEvent> into)
    {
        lock (_gate) { into.AddRange(_queue); _queue.Clear(); }
    }

    // Applies queued events to the frame's snapshot. Keys pressed and released in one frame count as
    // down this frame and are released the next, so game code always sees the press.
    readonly List<string> _releaseNext = new();
    readonly List<string> _scratch = new();
    bool _wasFocused = true;

    internal void Apply()
    {
        lock (_gate)
        {
            _applied.Clear();
            _applied.AddRange(_queue);
            _queue.Clear();
        }
        // a window that loses the focus never hears the releases: let go of everything held (kept as an
        // event, so a recording plays it back the same)
        bool focused = Application.IsFocused;
        if (_wasFocused && !focused) _applied.Add(new(ReleaseAllKind, "", default));
        _wasFocused = focused;
        ApplyEvents();
    }

    /// <summary>A frame that takes no new events (a later frame of a batch): presses end, held keys stay held.</summary>
    internal void ApplyNothing()
    {
        _applied.Clear();
        ApplyEvents();
    }

    /// <summary>Applies a tape's frame in place of the queue (which waits for the player's controls).</summary>
    internal void Apply(FrameTape tape, int frame)
    {
        _applied.Clear();
        var (start, count) = tape.EventRangeOf(frame);
        for (int i = 0; i < count; i++) _applied.Add(tape.EventAt(start + i));
        ApplyEvents();
    }

    void ApplyEvents()
    {
        Input.Down.Clear(); Input.Up.Clear(); Input.DownOrder.Clear();
        Input.ButtonDown = Input.ButtonUp = false;
        foreach (var k in _releaseNext) { if (Input.Held.Remove(k)) Input.Up.Add(k); }
        _releaseNext.Clear();
        foreach (var (kind, key, pos) in _applied)
        {
            switch (kind)
            {
                case KeyDownKind: Press(key); break;
                case KeyUpKind: Release(key); break;
                case PointerDownKind: Input.MousePosition = pos; if (!Input.ButtonHeld) { Input.ButtonHeld = true; Input.ButtonDown = true; } break;
                case PointerMoveKind: Input.MousePosition = pos; break;
                case PointerUpKind:
                    Input.MousePosition = pos;
                    if (Input.ButtonHeld) { Input.ButtonHeld = false; Input.ButtonUp = true; }
                    break;
                case StickKind: Stick(Clamp(pos)); break;
                case PadKind:
                    bool on = key.Length > 0;
                    if (on == Input.GamepadConnected) break;
                    Input.GamepadConnected = on;
                    Log.Info(on ? "Gamepad connected" : "Gamepad disconnected");
                    if (!on) ReleaseAll(padOnly: true);
                    break;
                case ReleaseAllKind: ReleaseAll(padOnly: false); break;
            }
        }
    }

    void Press(string key)
    {
        if (!Input.Held.Add(key)) return;
        Input.Down.Add(key);
        Input.DownOrder.Add(key);
    }

    void Release(string key)
    {
        if (Input.Down.Contains(key)) { if (!_releaseNext.Contains(key)) _releaseNext.Add(key); }
        else if (Input.Held.Remove(key)) Input.Up.Add(key);
    }

    static Vector2 Clamp(Vector2 v) => new(
        float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f,
        float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);

    // The stick's four directions act as keys: pushed far towards one side (the larger axis) is a press,
    // coming back near the middle a release, so a flick is one press however the stick wobbles.
    void Stick(Vector2 v)
    {
        Input.LeftStick = v;
        Side(PadButton.StickRight, v.X, MathF.Abs(v.Y));
        Side(PadButton.StickLeft, -v.X, MathF.Abs(v.Y));
        Side(PadButton.StickUp, v.Y, MathF.Abs(v.X));
        Side(PadButton.StickDown, -v.Y, MathF.Abs(v.X));
    }

    void Side(string key, float along, float across)
    {
        if (Input.Held.Contains(key)) { if (along < StickRelease) Release(key); }
        else if (along >= StickPress && along > across) Press(key);
    }

    void ReleaseAll(bool padOnly)
    {
        _scratch.Clear();
        foreach (var k in Input.Held) if (!padOnly || PadButton.IsPad(k)) _scratch.Add(k);
        foreach (var k in _scratch) { Input.Held.Remove(k); Input.Up.Add(k); }
        _releaseNext.RemoveAll(k => !Input.Held.Contains(k));
        Input.LeftStick = Vector2.Zero;
        if (!padOnly && Input.ButtonHeld) { Input.ButtonHeld = false; Input.ButtonUp = true; }
    }
}
