using Engine;

/// <summary>The player's records over every finished run.</summary>
public class RunRecordsModel
{
    public int BestDistance { get; set; }
    public int RunsPlayed { get; set; }
    public int TotalDistance { get; set; }
    /// <summary>Gold booked by the runs: what was collected plus the bonus.</summary>
    public int GoldEarned { get; set; }
    /// <summary>The number of the run (1 = the first recorded) that beat an earlier best; 0 when none did.</summary>
    public int BestBeatenOnRun { get; set; }

    /// <summary>Whether the last recorded run beat the best that stood before it.</summary>
    public bool LastRunWasNewBest => RunsPlayed > 0 && BestBeatenOnRun == RunsPlayed;
}

/// <summary>What booking a run did to the records.</summary>
public readonly record struct RunBooking(int Distance, int PreviousBest, bool NewBest);

/// <summary>
/// The records, kept in the settings store under keys of their own ("Records."), next to the stored format
/// of the progress and never touching it. Like the other repositories it holds no state. A finished run is
/// booked once, by the running scene, at the death; showing the score board again books nothing.
/// </summary>
public class RunRecordsRepository
{
    public const string KeyPrefix = "Records.";
    public const string BestDistanceKey = KeyPrefix + "BestDistance";
    public const string RunsPlayedKey = KeyPrefix + "RunsPlayed";
    public const string TotalDistanceKey = KeyPrefix + "TotalDistance";
    public const string GoldEarnedKey = KeyPrefix + "GoldEarned";
    public const string BestBeatenOnRunKey = KeyPrefix + "BestBeatenOnRun";
    public const string DeathsPrefix = KeyPrefix + "Deaths.";
    /// <summary>The cause booked when nothing names one.</summary>
    public const string UnknownCause = "Unknown";

    public static string DeathsKey(string cause)
    {
        // a run books one at every death: each cause's key is made once
        string id = CauseId(cause);
        lock (DeathsKeys)
        {
            if (DeathsKeys.TryGetValue(id, out var key)) return key;
            key = DeathsPrefix + id;
            if (DeathsKeys.Count < 256) DeathsKeys[id] = key;
            return key;
        }
    }

    static readonly Dictionary<string, string> DeathsKeys = new(StringComparer.Ordinal);

    /// <summary>A cause as a key piece: letters, digits and underscores only; anything else is unknown.</summary>
    public static string CauseId(string? cause)
    {
        if (string.IsNullOrEmpty(cause) || cause.Length > 64) return UnknownCause;
        foreach (char c in cause)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return UnknownCause;
        return cause;
    }

    /// <summary>The records, with the best of the game speed set now (runs under assist keep their own).</summary>
    public RunRecordsModel Load() => Load(GameSpeed.Assisted);

    public RunRecordsModel Load(bool assisted) => new()
    {
        BestDistance = Count(Pool(BestDistanceKey, assisted)),
        RunsPlayed = Count(RunsPlayedKey),
        TotalDistance = Count(TotalDistanceKey),
        GoldEarned = Count(GoldEarnedKey),
        BestBeatenOnRun = Count(Pool(BestBeatenOnRunKey, assisted)),
    };

    static string Pool(string key, bool assisted) => assisted ? key + GameSpeed.AssistedSuffix : key;

    public int Deaths(string cause) => Count(DeathsKey(cause));

    /// <summary>The deaths of each of the given causes that has any, most first (ties keep the given order).</summary>
    public List<(string cause, int deaths)> DeathsByCause(IEnumerable<string> causes)
    {
        var list = new List<(string cause, int deaths)>();
        foreach (var cause in causes.Select(CauseId).Distinct())
        {
            int n = Deaths(cause);
            if (n > 0) list.Add((cause, n));
        }
        return list.OrderByDescending(x => x.deaths).ToList();
    }

    /// <summary>Books one finished run: its distance, the gold it earned (bonus included) and what ended it.</summary>
    public RunBooking Book(int distance, int goldEarned, string? cause)
    {
        distance = Math.Max(0, distance);
        var r = Load();
        int runs = SaturatingAdd(r.RunsPlayed, 1);
        bool newBest = r.BestDistance > 0 && distance > r.BestDistance;
        Settings.SetInt(RunsPlayedKey, runs);
        Settings.SetInt(TotalDistanceKey, SaturatingAdd(r.TotalDistance, distance));
        Settings.SetInt(GoldEarnedKey, SaturatingAdd(r.GoldEarned, Math.Max(0, goldEarned)));
        if (distance > r.BestDistance) Settings.SetInt(GameSpeed.Apart(BestDistanceKey), distance);
        if (newBest) Settings.SetInt(GameSpeed.Apart(BestBeatenOnRunKey), runs);
        string key = DeathsKey(cause ?? "");
        Settings.SetInt(key, SaturatingAdd(Count(key), 1));
        return new RunBooking(distance, r.BestDistance, newBest);
    }

    // a record is a count: a negative or mistyped value is damage and reads as 0
    static int Count(string key)
    {
        int v = Settings.GetInt(key, 0);
        if (v >= 0) return v;
        Log.Warning("Settings: \"" + key + "\" holds " + v + ", which play cannot produce; using 0");
        return 0;
    }

    static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, 0, int.MaxValue);
}
