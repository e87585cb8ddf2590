using System.Numerics;

namespace Engine;

/// <summary>Keys and pointer as seen by game code during a frame.</summary>
public static class Input
{
    internal static readonly HashSet<string> Held = new();
    internal static readonly HashSet<string> Down = new();
    internal static readonly HashSet<string> Up = new();
    internal static bool ButtonHeld, ButtonDown, ButtonUp;

    public static Vector2 MousePosition { get; internal set; }
    public static int TouchCount => ButtonHeld || ButtonUp ? 1 : 0;

    public static bool GetKeyDown(string key) => Down.Contains(Norm(key));
    public static bool GetKey(string key) => Held.Contains(Norm(key));
    public static bool GetKeyUp(string key) => Up.Contains(Norm(key));
    public static bool GetMouseButtonDown(int button) => button == 0 && ButtonDown;
    public static bool GetMouseButton(int button) => button == 0 && ButtonHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && ButtonUp;
    public static bool AnyKeyDown => Down.Count > 0 || ButtonDown;

    static string Norm(string key) => key.Length == 1 ? key.ToLowerInvariant() : key.ToLowerInvariant() switch
    {
        "uparrow" => "up", "downarrow" => "down", "leftarrow" => "left", "rightarrow" => "right", "esc" => "escape", "enter" => "return",
        var k => k
    };

    internal static string Normalize(string key) => Norm(key);

    internal static void Reset()
    {
        Held.Clear(); Down.Clear(); Up.Clear();
        ButtonHeld = ButtonDown = ButtonUp = false;
        MousePosition = Vector2.Zero;
    }
}

/// <summary>What a host feeds into the next frame: keys and a single pointer, pixels with y up.</summary>
public sealed class InputInjector
{
    readonly object _gate = new();
    readonly List<InputEvent> _queue = new();
    readonly List<InputEvent> _applied = new();

    public void KeyDown(string key) { lock (_gate) _queue.Add(new(0, Input.Normalize(key), default)); }
    public void KeyUp(string key) { lock (_gate) _queue.Add(new(1, Input.Normalize(key), default)); }
    /// <summary>Press and release in one frame, as a tap on a key.</summary>
    public void KeyPress(string key) { KeyDown(key); KeyUp(key); }
    public void PointerDown(float x, float y) { lock (_gate) _queue.Add(new(2, "", new Vector2(x, y))); }
    public void PointerMove(float x, float y) { lock (_gate) _queue.Add(new(3, "", new Vector2(x, y))); }
    public void PointerUp(float x, float y) { lock (_gate) _queue.Add(new(4, "", new Vector2(x, y))); }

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
    internal void Apply()
    {
        lock (_gate)
        {
            _applied.Clear();
            _applied.AddRange(_queue);
            _queue.Clear();
        }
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
        Input.Down.Clear(); Input.Up.Clear();
        Input.ButtonDown = Input.ButtonUp = false;
        foreach (var k in _releaseNext) { if (Input.Held.Remove(k)) Input.Up.Add(k); }
        _releaseNext.Clear();
        {
            foreach (var (kind, key, pos) in _applied)
            {
                switch (kind)
                {
                    case 0: if (Input.Held.Add(key)) Input.Down.Add(key); break;
                    case 1:
                        if (Input.Down.Contains(key)) _releaseNext.Add(key);
                        else if (Input.Held.Remove(key)) Input.Up.Add(key);
                        break;
                    case 2: Input.MousePosition = pos; if (!Input.ButtonHeld) { Input.ButtonHeld = true; Input.ButtonDown = true; } break;
                    case 3: Input.MousePosition = pos; break;
                    case 4:
                        Input.MousePosition = pos;
                        if (Input.ButtonHeld) { Input.ButtonHeld = false; Input.ButtonUp = true; }
                        break;
                }
            }
        }
    }
}
