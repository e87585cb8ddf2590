using System.Numerics;

namespace Engine;

/// <summary>
/// Keys, gamepad and pointer as seen by game code during a frame. Gamepad buttons and the left stick's
/// four directions are named keys like any other (<see cref="PadButton"/>), so code that reads keys reads
/// a pad the same way, and a host without a pad feeds them by name.
/// </summary>
public static class Input
{
    internal static readonly HashSet<string> Held = new();
    internal static readonly HashSet<string> Down = new();
    internal static readonly HashSet<string> Up = new();
    internal static readonly List<string> DownOrder = new();
    internal static bool ButtonHeld, ButtonDown, ButtonUp;

    public static Vector2 MousePosition { get; internal set; }
    public static int TouchCount => ButtonHeld || ButtonUp ? 1 : 0;

    /// <summary>Whether a gamepad is plugged in now.</summary>
    public static bool GamepadConnected { get; internal set; }
    /// <summary>The left stick, each axis -1..1, y up.</summary>
    public static Vector2 LeftStick { get; internal set; }

    // Polled dozens of times a frame (moves, menus): most frames have no key at all, and then no name
    // needs normalising or hashing.
    public static bool GetKeyDown(string key) => Down.Count != 0 && Down.Contains(Norm(key));
    public static bool GetKey(string key) => Held.Count != 0 && Held.Contains(Norm(key));
    public static bool GetKeyUp(string key) => Up.Count != 0 && Up.Contains(Norm(key));
    public static bool GetMouseButtonDown(int button) => button == 0 && ButtonDown;
    public static bool GetMouseButton(int button) => button == 0 && ButtonHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && ButtonUp;
    public static bool AnyKeyDown => Down.Count > 0 || ButtonDown;
    /// <summary>The keys (and pad buttons) that went down this frame, in the order they came.</summary>
    public static IReadOnlyList<string> KeysDown => DownOrder;

    static string Norm(string key) => key.Length == 1 ? key.ToLowerInvariant() : key.ToLowerInvariant() switch
    {
        "uparrow" => "up", "downarrow" => "down", "leftarrow" => "left", "rightarrow" => "right", "esc" => "escape", "enter" => "return",
        var k => k
    };

    internal static string Normalize(string key) => Norm(key);

    internal static void Reset()
    {
        Held.Clear(); Down.Clear(); Up.Clear(); DownOrder.Clear();
        ButtonHeld = ButtonDown = ButtonUp = false;
        MousePosition = Vector2.Zero;
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
    }
}

/// <summary>The key names of a gamepad's buttons and of the left stick's four directions.</summary>
public static class PadButton
{
    // face buttons by position: A the bottom one, B right, X left, Y top
    public const string A = "pad a", B = "pad b", X = "pad x", Y = "pad y";
    public const string Up = "pad up", Down = "pad down", Left = "pad left", Right = "pad right";
    public const string Start = "pad start", Select = "pad select";
    public const string LeftBumper = "pad lb", RightBumper = "pad rb";
    /// <summary>The stick pushed past most of its travel towards a side (a flick).</summary>
    public const string StickUp = "stick up", StickDown = "stick down", StickLeft = "stick left", StickRight = "stick right";

    public static bool IsPad(string key) => key.StartsWith("pad ", StringComparison.Ordinal) || key.StartsWith("stick ", StringComparison.Ordinal);
}
