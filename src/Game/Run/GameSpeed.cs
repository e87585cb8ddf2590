using Engine;

/// <summary>
/// The assist speed: with "GameSpeed" (int percent: 100, 90, 80 or 70) in the settings store, a run plays
/// slower as a whole. The engine's game time runs at that pace for the run, so the speed curve, the moves,
/// the guards and every timer slow together and each chunk is passable exactly as at full speed; the run's
/// music is rendered at the slower tempo. Runs under assist are marked wherever a run is shown, and their
/// bests are kept apart from those at full speed.
/// </summary>
public static class GameSpeed
{
    public const string Key = "GameSpeed";
    public const int Full = 100;
    public static readonly int[] Choices = { 100, 90, 80, 70 };
    /// <summary>Added to a record's key for the records of runs under assist.</summary>
    public const string AssistedSuffix = ".Assisted";

    /// <summary>The chosen percent; anything but one of <see cref="Choices"/> reads as full speed.</summary>
    public static int Percent => Of(Settings.GetInt(Key, Full));

    public static int Of(int stored) => Array.IndexOf(Choices, stored) >= 0 ? stored : Full;

    public static bool Assisted => Percent != Full;

    public static float Factor => Percent / 100f;

    /// <summary>The key of a record, or of its apart twin while under assist.</summary>
    public static string Apart(string key) => Assisted ? key + AssistedSuffix : key;

    /// <summary>"80 % speed", or "" at full speed.</summary>
    public static string Mark(int percent) => percent == Full ? "" : percent + " % speed";

    public static string Label(int percent) => percent + " %";

    /// <summary>The speed a recorded run was played at, from the store it began with.</summary>
    public static int OfReplay(ReplayFile replay)
    {
        // read from the store's text in place: this is asked as a run ends, which must not allocate much
        var json = replay.StoreText;
        int at = json.IndexOf(QuotedKey);
        if (at < 0) return Full;
        var rest = json[(at + QuotedKey.Length)..];
        int open = rest.IndexOf((byte)'{'), close = rest.IndexOf((byte)'}');
        if (open < 0 || close < open) return Full;
        var entry = rest[(open + 1)..close];
        int value = entry.IndexOf("\"int\""u8);
        if (value < 0) return Full;
        var digits = entry[(value + 5)..].TrimStart(" \t\r\n:"u8).TrimEnd(" \t\r\n,"u8);
        return int.TryParse(digits, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? Of(v) : Full;
    }

    static readonly byte[] QuotedKey = System.Text.Encoding.UTF8.GetBytes("\"" + Key + "\"");
}

/// <summary>Holds the engine's pace at the assist speed while the running scene is loaded.</summary>
public class RunPace : Behaviour
{
    static RunPace? _current;

    static RunPace() => ProcessStatics.Register(() => { _current = null; Percent = GameSpeed.Full; });

    /// <summary>The speed of the run in the scene, kept when the setting changes after it (an offer on the board).</summary>
    public static int Percent { get; private set; } = GameSpeed.Full;

    public override void Awake()
    {
        _current = this;
        Percent = GameSpeed.Percent;
        Time.Pace = Percent / 100f;
        // the captions' table is made with the scene, not at the run's first sound
        Captions.Warm();
    }

    public override void OnDestroy()
    {
        if (_current != this) return;
        _current = null;
        Time.Pace = 1f;
    }
}
