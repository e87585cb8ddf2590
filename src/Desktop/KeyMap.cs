/*
 * Pairs Raylib key codes with the engine's lower-case key names in one list, then turns that list
 * into an array indexed by key code. Both tables are filled once, during static initialization, so
 * a lookup by code is a bounds check and one array read. A new key needs adding only to the list
 * in Build; the array follows from it.
 */
using Raylib_cs;

namespace Desktop;

/// <summary>Raylib keys and the names the engine's Input uses.</summary>
static class KeyMap
{
    public static readonly (KeyboardKey Key, string Name)[] Keys = Build();

    /// <summary>
    /// Must stay below Keys: static initializers run in textual order, and ByCode loops over Keys,
    /// which would still be null if this came first.
    /// </summary>
    static readonly string?[] _byCode = ByCode();

    static string?[] ByCode()
    {
        var a = new string?[512];
        // Codes outside 0 to 511 are skipped here but stay in Keys. If a code were listed twice,
        // the later name would win.
        foreach (var (k, n) in Keys) if ((int)k >= 0 && (int)k < a.Length) a[(int)k] = n;
        return a;
    }

    /// <summary>The engine's name of a Raylib key code, or null for keys the game does not know.</summary>
    public static string? Name(int code) => code >= 0 && code < _byCode.Length ? _byCode[code] : null;

    static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>();
        // Counts on the letter codes being consecutive: C is A + 2, so it gets 'a' + 2, "c".
        for (int k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++)
            list.Add(((KeyboardKey)k, ((char)('a' + k - (int)KeyboardKey.A)).ToString()));
        for (int k = (int)KeyboardKey.Zero; k <= (int)KeyboardKey.Nine; k++)
            list.Add(((KeyboardKey)k, ((char)('0' + k - (int)KeyboardKey.Zero)).ToString()));
        // The + 1 makes names start at "f1": F12 is 11 past F1 and gives "f12".
        for (int k = (int)KeyboardKey.F1; k <= (int)KeyboardKey.F12; k++)
            list.Add(((KeyboardKey)k, "f" + (k - (int)KeyboardKey.F1 + 1)));
        list.Add((KeyboardKey.Up, "up"));
        list.Add((KeyboardKey.Down, "down"));
        list.Add((KeyboardKey.Left, "left"));
        list.Add((KeyboardKey.Right, "right"));
        list.Add((KeyboardKey.Escape, "escape"));
        list.Add((KeyboardKey.Space, "space"));
        list.Add((KeyboardKey.Enter, "return"));
        // Shares its name with the main Enter key, so a name can stand for more than one code.
        list.Add((KeyboardKey.KpEnter, "return"));
        list.Add((KeyboardKey.Tab, "tab"));
        list.Add((KeyboardKey.Backspace, "backspace"));
        list.Add((KeyboardKey.LeftShift, "left shift"));
        list.Add((KeyboardKey.RightShift, "right shift"));
        list.Add((KeyboardKey.LeftControl, "left control"));
        list.Add((KeyboardKey.RightControl, "right control"));
        list.Add((KeyboardKey.LeftAlt, "left alt"));
        list.Add((KeyboardKey.RightAlt, "right alt"));
        list.Add((KeyboardKey.Delete, "delete"));
        list.Add((KeyboardKey.Insert, "insert"));
        list.Add((KeyboardKey.Home, "home"));
        list.Add((KeyboardKey.End, "end"));
        list.Add((KeyboardKey.PageUp, "page up"));
        list.Add((KeyboardKey.PageDown, "page down"));
        // punctuation by name: a comma separates the keys in the store
        list.Add((KeyboardKey.Minus, "minus"));
        list.Add((KeyboardKey.Equal, "equals"));
        list.Add((KeyboardKey.LeftBracket, "left bracket"));
        list.Add((KeyboardKey.RightBracket, "right bracket"));
        list.Add((KeyboardKey.Semicolon, "semicolon"));
        list.Add((KeyboardKey.Apostrophe, "apostrophe"));
        list.Add((KeyboardKey.Comma, "comma"));
        list.Add((KeyboardKey.Period, "period"));
        list.Add((KeyboardKey.Slash, "slash"));
        list.Add((KeyboardKey.Backslash, "backslash"));
        list.Add((KeyboardKey.Grave, "grave"));
        // The prefix keeps these apart from the top-row digits: Kp7 is "keypad 7", Seven is "7".
        for (int k = (int)KeyboardKey.Kp0; k <= (int)KeyboardKey.Kp9; k++)
            list.Add(((KeyboardKey)k, "keypad " + (k - (int)KeyboardKey.Kp0)));
        return list.ToArray();
    }
}
