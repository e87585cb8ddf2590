using Engine;

/// <summary>What a bound key does in a run.</summary>
public enum BoundAction { Jump = 0, FastFall = 1, Dash = 2, Bash = 3, Pause = 4 }

/// <summary>The outcome of rebinding a key: whether it took, and what to tell the player.</summary>
public readonly record struct RebindResult(bool Done, string Message);

/// <summary>
/// The keys of the four moves and of pause: up to two keys each, kept in the settings store as
/// "w,up" under "Controls.Jump" and the like. A missing or damaged value reads as the default. The gamepad's
/// buttons are fixed: the D-pad and stick flicks by direction, the face buttons by their place (Y up,
/// A down, B right, X left), Start pauses.
/// </summary>
public static class KeyBindings
{
    public const int MaxKeys = 2;
    public const string KeyPrefix = "Controls.";
    public static readonly BoundAction[] All = { BoundAction.Jump, BoundAction.FastFall, BoundAction.Dash, BoundAction.Bash, BoundAction.Pause };

    static readonly string[][] _defaults =
    {
        new[] { "w", "up" }, new[] { "s", "down" }, new[] { "d", "right" }, new[] { "a", "left" }, new[] { "escape", "p" },
    };

    static readonly string[][] _pad =
    {
        new[] { PadButton.Up, PadButton.StickUp, PadButton.Y },
        new[] { PadButton.Down, PadButton.StickDown, PadButton.A },
        new[] { PadButton.Right, PadButton.StickRight, PadButton.B },
        new[] { PadButton.Left, PadButton.StickLeft, PadButton.X },
        new[] { PadButton.Start },
    };

    // keys the window keeps for itself
    static readonly HashSet<string> Reserved = new() { "f3", "f11" };

    static readonly string[] _storeKeys = All.Select(a => KeyPrefix + a).ToArray();
    public static string StoreKey(BoundAction a) => _storeKeys[(int)a];
    public static IReadOnlyList<string> Defaults(BoundAction a) => _defaults[(int)a];
    public static IReadOnlyList<string> PadButtons(BoundAction a) => _pad[(int)a];

    public static string Label(BoundAction a) => a switch
    {
        BoundAction.Jump => "Jump", BoundAction.FastFall => "Fast fall", BoundAction.Dash => "Dash",
        BoundAction.Bash => "Shield bash", _ => "Pause",
    };

    // ---- reading, cached by the stored texts so a frame's polling costs five look-ups

    static readonly string?[] _raw = new string?[5];
    static string[][] _keys = Array.Empty<string[]>();

    /// <summary>The keys in force for an action (one or two).</summary>
    public static IReadOnlyList<string> Keys(BoundAction a) => Current()[(int)a];

    static string[][] Current()
    {
        var store = Settings.Store;
        // the runner polls every frame: an unchanged store needs no look-up at all
        if (ReferenceEquals(store, _readFrom) && store.Version == _readAt && _keys.Length == 5) return _keys;
        long version = store.Version;
        bool same = _keys.Length == 5;
        for (int i = 0; i < 5 && same; i++)
            if (!ReferenceEquals(_raw[i], RawOf(store, (BoundAction)i))) same = false;
        var keys = same ? _keys : Reread(store);
        _readFrom = store;
        _readAt = version;
        return keys;
    }

    static SettingsStore? _readFrom;
    static long _readAt;

    // apart from Current, so its closures cost nothing on the path that finds the cache good
    static string[][] Reread(SettingsStore store)
    {
        var keys = new string[5][];
        var used = new HashSet<string>();
        for (int i = 0; i < 5; i++)
        {
            var a = (BoundAction)i;
            _raw[i] = RawOf(store, a);
            var parsed = Parse(_raw[i], a);
            if (parsed is null || parsed.Any(used.Contains))
            {
                parsed = _defaults[i].Where(k => !used.Contains(k)).ToArray();
                if (_raw[i] is not null)
                {
                    Log.Warning("Settings: \"" + StoreKey(a) + "\" is not a usable binding; using the default");
                    store.Tell(Label(a) + ": \"" + Shown(_raw[i]!) + "\" " + WhyUnusable(_raw[i]!) + "; " + Label(a) + " uses " + Describe(parsed) + ".");
                }
            }
            foreach (var k in parsed) used.Add(k);
            keys[i] = parsed;
        }
        _keys = keys;
        return keys;
    }

    static string? RawOf(SettingsStore store, BoundAction a)
    {
        var key = StoreKey(a);
        if (!store.HasKey(key)) return null;
        var s = store.GetString(key, "\0");
        return s == "\0" ? "\0" : s;
    }

    static string[]? Parse(string? raw, BoundAction a)
    {
        if (raw is null) return null;
        var parts = raw.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > MaxKeys) return null;
        foreach (var p in parts)
            if (!IsKeyName(p) || Refusal(a, p) is not null) return null;
        if (parts.Length == 2 && parts[0] == parts[1]) return null;
        return parts;
    }

    static bool IsKeyName(string k) => KnownKeys.Contains(k);

    static string WhyUnusable(string raw)
        => raw.Split(',', StringSplitOptions.TrimEntries).Any(k => !IsKeyName(k)) ? "is not a key this game knows" : "cannot be used there";

    // what a damaged value held, short and printable, for the player
    static string Shown(string raw)
    {
        var s = new string(raw.Where(c => c >= ' ' && c < 127).Take(24).ToArray());
        return s.Length < raw.Length ? s + "..." : s;
    }

    /// <summary>Every key name the input knows (the window's keyboard map gives the same names).</summary>
    public static readonly IReadOnlySet<string> KnownKeys = BuildKnownKeys();

    static HashSet<string> BuildKnownKeys()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (char c = 'a'; c <= 'z'; c++) names.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) { names.Add(c.ToString()); names.Add("keypad " + c); }
        for (int f = 1; f <= 12; f++) names.Add("f" + f);
        foreach (var n in new[]
        {
            "up", "down", "left", "right", "escape", "space", "return", "tab", "backspace",
            "left shift", "right shift", "left control", "right control", "left alt", "right alt",
            "delete", "insert", "home", "end", "page up", "page down",
            "minus", "equals", "left bracket", "right bracket", "semicolon", "apostrophe", "comma", "period", "slash", "backslash", "grave",
        }) names.Add(n);
        return names;
    }

    static string? Refusal(BoundAction a, string key)
    {
        if (Reserved.Contains(key)) return DisplayName(key) + " is kept for the window";
        if (key == "escape" && a != BoundAction.Pause) return "Esc is kept for pause and going back";
        return null;
    }

    /// <summary>Whether a key or pad button of the action went down this frame.</summary>
    public static bool Down(BoundAction a)
    {
        var keys = Current()[(int)a];
        for (int i = 0; i < keys.Length; i++) if (Input.GetKeyDown(keys[i])) return true;
        var pad = _pad[(int)a];
        for (int i = 0; i < pad.Length; i++) if (Input.GetKeyDown(pad[i])) return true;
        return false;
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public static BoundAction? ActionOf(string key)
    {
        var keys = Current();
        for (int i = 0; i < 5; i++) if (Array.IndexOf(keys[i], key) >= 0) return (BoundAction)i;
        return null;
    }

    // ---- changing

    /// <summary>
    /// Puts <paramref name="key"/> in the slot (0 or 1) of the action. A key that another action holds
    /// swaps with the slot's old key, or moves over when the slot was empty and the other action keeps a
    /// key; it is refused when it would leave the other action with none.
    /// </summary>
    public static RebindResult Rebind(BoundAction a, int slot, string key)
    {
        key = key.Trim().ToLowerInvariant();
        slot = Math.Clamp(slot, 0, MaxKeys - 1);
        if (!IsKeyName(key)) return new(false, "That key cannot be bound");
        if (Refusal(a, key) is { } no) return new(false, no);
        var keys = Current().Select(k => k.ToList()).ToArray();
        var mine = keys[(int)a];
        if (slot > mine.Count) slot = mine.Count;
        string? old = slot < mine.Count ? mine[slot] : null;
        if (old == key) return new(true, DisplayName(key) + " already does " + Label(a));
        string message;
        int inMine = mine.IndexOf(key);
        if (inMine >= 0)
        {
            // the other slot of the same action: the two trade places
            mine[inMine] = old!;
            mine[slot] = key;
            message = Label(a) + ": " + Describe(mine);
        }
        else if (ActionOf(key) is { } other)
        {
            var theirs = keys[(int)other];
            int j = theirs.IndexOf(key);
            if (old is not null)
            {
                if (Refusal(other, old) is { } cannot) return new(false, cannot);
                theirs[j] = old;
                message = "Swapped: " + DisplayName(key) + " is now " + Label(a) + ", " + DisplayName(old) + " is " + Label(other);
            }
            else
            {
                if (theirs.Count == 1) return new(false, DisplayName(key) + " is " + Label(other) + "'s only key: give it another first");
                theirs.RemoveAt(j);
                message = DisplayName(key) + " moved from " + Label(other) + " to " + Label(a);
            }
            if (slot < mine.Count) mine[slot] = key; else mine.Add(key);
            Store(other, theirs);
        }
        else
        {
            if (slot < mine.Count) mine[slot] = key; else mine.Add(key);
            message = Label(a) + ": " + Describe(mine);
        }
        Store(a, mine);
        return new(true, message);
    }

    /// <summary>Empties a slot, unless it holds the action's only key.</summary>
    public static RebindResult Clear(BoundAction a, int slot)
    {
        var mine = Current()[(int)a].ToList();
        if (slot >= mine.Count) return new(true, "");
        if (mine.Count == 1) return new(false, Label(a) + " needs a key");
        mine.RemoveAt(slot);
        Store(a, mine);
        return new(true, Label(a) + ": " + Describe(mine));
    }

    public static void RestoreDefaults()
    {
        foreach (var a in All) Settings.DeleteKey(StoreKey(a));
    }

    static void Store(BoundAction a, List<string> keys) => Settings.SetString(StoreKey(a), string.Join(",", keys));

    // ---- names as the player reads them

    public static string Describe(BoundAction a) => Describe(Keys(a));
    public static string Describe(IReadOnlyList<string> keys) => string.Join(" / ", keys.Select(DisplayName));

    public static string DisplayName(string key) => key switch
    {
        "up" => "Up", "down" => "Down", "left" => "Left", "right" => "Right",
        "escape" => "Esc", "return" => "Enter", "space" => "Space", "backspace" => "Backspace", "tab" => "Tab",
        "left shift" => "L Shift", "right shift" => "R Shift", "left control" => "L Ctrl", "right control" => "R Ctrl",
        "left alt" => "L Alt", "right alt" => "R Alt",
        { Length: 1 } => key.ToUpperInvariant(),
        _ when key.Length > 1 && key[0] == 'f' && key.Skip(1).All(char.IsAsciiDigit) => key.ToUpperInvariant(),
        _ => string.Join(" ", key.Split(' ').Select(w => w.Length == 0 ? w : char.ToUpperInvariant(w[0]) + w[1..])),
    };
}
