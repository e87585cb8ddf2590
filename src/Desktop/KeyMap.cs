using Raylib_cs;

namespace Desktop;

/// <summary>Raylib keys and the names the engine's Input uses.</summary>
static class KeyMap
{
    public static readonly (KeyboardKey Key, string Name)[] Keys = Build();

    static readonly string?[] _byCode = ByCode();

    static string?[] ByCode()
    {
        var a = new string?[512];
        foreach (var (k, n) in Keys) if ((int)k >= 0 && (int)k < a.Length) a[(int)k] = n;
        return a;
    }

    /// <summary>The engine's name of a Raylib key code, or null for keys the game does not know.</summary>
    public static string? Name(int code) => code >= 0 && code < _byCode.Length ? _byCode[code] : null;

    static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>();
        for (int k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++)
            list.Add(((KeyboardKey)k, ((char)('a' + k - (int)KeyboardKey.A)).ToString()));
        for (int k = (int)KeyboardKey.Zero; k <= (int)KeyboardKey.Nine; k++)
            list.Add(((KeyboardKey)k, ((char)('0' + k - (int)KeyboardKey.Zero)).ToString()));
        for (int k = (int)KeyboardKey.F1; k <= (int)KeyboardKey.F12; k++)
            list.Add(((KeyboardKey)k, "f" + (k - (int)KeyboardKey.F1 + 1)));
        list.Add((KeyboardKey.Up, "up"));
        list.Add((KeyboardKey.Down, "down"));
        list.Add((KeyboardKey.Left, "left"));
        list.Add((KeyboardKey.Right, "right"));
        list.Add((KeyboardKey.Escape, "escape"));
        list.Add((KeyboardKey.Space, "space"));
        list.Add((KeyboardKey.Enter, "return"));
        list.Add((KeyboardKey.KpEnter, "return"));
        list.Add((KeyboardKey.Tab, "tab"));
        list.Add((KeyboardKey.Backspace, "backspace"));
        list.Add((KeyboardKey.LeftShift, "left shift"));
        list.Add((KeyboardKey.RightShift, "right shift"));
        return list.ToArray();
    }
}
