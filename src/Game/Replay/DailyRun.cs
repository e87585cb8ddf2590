using System.Globalization;
using Engine;

/// <summary>
/// The daily run: one level a day for every player on every machine. Its seed comes from the date (UTC),
/// the runner takes the player's own kit, and every attempt of the day (Run again included) meets the same
/// level from its first chunk. The day's best distance is kept, with the run itself for the ghost; Records
/// shows the last thirty days' bests and the streak of days played.
/// </summary>
public static class DailyRun
{
    public const string BestKeyPrefix = "DailyRun.Best.";
    /// <summary>The day's best of attempts under a slower game speed, kept apart.</summary>
    public const string AssistedBestKeyPrefix = "DailyRun.AssistedBest.";
    public const string StreakKey = "DailyRun.Streak", LastDayKey = "DailyRun.LastDay";
    /// <summary>Days of bests kept in the store and shown.</summary>
    public const int KeptDays = 30;

    /// <summary>A day as yyyymmdd.</summary>
    public sealed record Day(int Value)
    {
        public DateOnly Date => DateOnly.ParseExact(Value.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture);
        /// <summary>"3 January 2027".</summary>
        public string Words => Date.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);
        public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    }

    static int? _requested;
    static Day? _current;
    /// <summary>The clock the day is read from (tests set another).</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    static DailyRun() => ProcessStatics.Register(() => { _requested = null; _current = null; UtcNow = () => DateTime.UtcNow; _endedDay = null; _prunedDay = 0; _prunedStore = null; _freshState = null; });

    /// <summary>The daily being played in the running scene now, or null for an ordinary run.</summary>
    public static Day? Current { get => _current; internal set => _current = value; }
    /// <summary>The daily the next running scene will play (the loading card says so), or null.</summary>
    public static Day? Requested => _requested is { } d ? new Day(d) : null;

    public static Day Today => FromDate(DateOnly.FromDateTime(UtcNow()));
    public static Day FromDate(DateOnly date) => new(date.Year * 10000 + date.Month * 100 + date.Day);

    public static bool IsDay(int value)
        => DateOnly.TryParseExact(value.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>The level's seed for a day: the same everywhere, and days near each other far apart.</summary>
    public static int SeedOf(Day day)
    {
        uint x = (uint)day.Value * 2654435761u;
        x ^= x >> 15; x *= 2246822519u; x ^= x >> 13;
        return (int)(x & 0x7fffffff);
    }

    /// <summary>Starts today's daily run from the town (its button, and --daily): the loading card, then the run.</summary>
    public static void StartToday()
    {
        _requested = Today.Value;
        Log.Info("Daily: starting the run of " + Today.Words);
        Flow.ToRun(leavingRun: true);
    }

    /// <summary>Just before the running scene is built: a daily seeds the level from its day.</summary>
    internal static void BeforeRunBuild()
    {
        _current = _requested is { } d ? new Day(d) : null;
        _requested = null;
        if (_current is { } day) SeedLevel(day);
    }

    /// <summary>Every attempt of the day meets the same level: Run again seeds it afresh.</summary>
    internal static void BeforeInPlaceRestart()
    {
        if (_current is { } day) SeedLevel(day);
    }

    static void SeedLevel(Day day)
    {
        int seed = SeedOf(day);
        // a fresh generator's state, made once per day: every attempt starts from it
        if (_freshState is null || _freshSeed != seed) { _freshState = new SeededRandom(seed).SaveState(); _freshSeed = seed; }
        SceneConstants.LoadRandomState(seed, _freshState);
    }

    static byte[]? _freshState;
    static int _freshSeed;

    /// <summary>A daily attempt ended in a death: the day's best, the streak, and the run for the ghost.</summary>
    internal static void RunEnded(ReplayFile run)
    {
        if (run.DailyDay == 0 || run.Summary is not { } s) return;
        // the day's keys and words are made once a day: every attempt of the day ends here
        if (_endedDay?.day.Value != run.DailyDay)
        {
            var d = new Day(run.DailyDay);
            _endedDay = (d, BestKeyPrefix + d, AssistedBestKeyPrefix + d, d.Words);
        }
        var (day, bestKey, assistedKey, words) = _endedDay.Value;
        var store = Settings.Store;
        int metres = ReplaySummary.Metres(s.Distance);
        bool assisted = GameSpeed.OfReplay(run) != GameSpeed.Full;
        string key = assisted ? assistedKey : bestKey;
        bool best = !store.HasKey(key) || metres > store.GetInt(key, 0);
        if (best)
        {
            store.SetInt(key, metres);
            if (!assisted) ReplayLibrary.KeepDailyBest(run);
        }
        int last = store.GetInt(LastDayKey, 0);
        if (last != day.Value)
        {
            bool next = last != 0 && IsDay(last) && new Day(last).Date.AddDays(1) == day.Date;
            store.SetInt(StreakKey, next ? store.GetInt(StreakKey, 0) + 1 : 1);
            store.SetInt(LastDayKey, day.Value);
        }
        // the days before the month kept go once a day; a later attempt finds none
        if (_prunedDay != day.Value || !ReferenceEquals(_prunedStore, store)) { Prune(store, day); _prunedDay = day.Value; _prunedStore = store; }
        // a line for the day's best only: every attempt would make one at every restart
        if (best) Log.Info("Daily: " + words + ", " + metres + " m (the day's best)");
    }

    static (Day day, string bestKey, string assistedKey, string words)? _endedDay;
    static int _prunedDay;
    static SettingsStore? _prunedStore;

    static void Prune(SettingsStore store, Day today)
    {
        var oldest = today.Date.AddDays(-(KeptDays - 1));
        foreach (var prefix in new[] { BestKeyPrefix, AssistedBestKeyPrefix })
            foreach (var key in store.Keys)
                if (key.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                    && IsDay(v) && new Day(v).Date < oldest)
                    store.DeleteKey(key);
    }

    /// <summary>The day's best distance, or null when the day was not played.</summary>
    public static int? BestOf(Day day)
        => Settings.Store.HasKey(BestKeyPrefix + day) ? Math.Max(0, Settings.Store.GetInt(BestKeyPrefix + day, 0)) : null;

    /// <summary>The last thirty days, newest first, with their bests (null: not played).</summary>
    public static IReadOnlyList<(Day day, int? best)> LastDays()
    {
        var today = Today;
        var list = new List<(Day, int?)>(KeptDays);
        for (int i = 0; i < KeptDays; i++)
        {
            var d = FromDate(today.Date.AddDays(-i));
            list.Add((d, BestOf(d)));
        }
        return list;
    }

    /// <summary>Days played in a row up to today (or up to yesterday, while today is still to play).</summary>
    public static int Streak
    {
        get
        {
            int last = Settings.Store.GetInt(LastDayKey, 0);
            if (last == 0 || !IsDay(last)) return 0;
            var lastDate = new Day(last).Date;
            var today = Today.Date;
            return lastDate == today || lastDate.AddDays(1) == today ? Math.Max(0, Settings.Store.GetInt(StreakKey, 0)) : 0;
        }
    }
}
