namespace Engine;

public static class Time
{
    public static float MaxDeltaTime { get; set; } = 0.1f;
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float GameTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static float RealtimeSinceStartup { get; internal set; }
    public static int FrameCount { get; internal set; }
    // double clocks for waits, so long sessions keep millisecond precision
    internal static double GameTimeD, UnscaledTimeD, RealTimeD;

    static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    static float _pace = 1f;
    /// <summary>
    /// A second factor on game time, held for a whole stretch of play (a slower game chosen by the player)
    /// while <see cref="TimeScale"/> comes and goes with pauses and slow-downs: setting one leaves the other.
    /// </summary>
    public static float Pace
    {
        get => _pace;
        set => _pace = float.IsFinite(value) && value > 0f ? MathF.Min(value, 4f) : 1f;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = RealtimeSinceStartup = 0f;
        GameTimeD = UnscaledTimeD = RealTimeD = 0;
        FrameCount = 0; _timeScale = 1f; _pace = 1f; MaxDeltaTime = 0.1f;
    }

    internal static void Advance(float realDt)
    {
        if (!float.IsFinite(realDt) || realDt < 0f) realDt = 0f;
        RealTimeD += realDt;
        RealtimeSinceStartup = (float)RealTimeD;
        float capped = MathF.Min(realDt, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTimeD += capped;
        UnscaledTime = (float)UnscaledTimeD;
        DeltaTime = capped * _timeScale * _pace;
        GameTimeD += DeltaTime;
        GameTime = (float)GameTimeD;
        FrameCount++;
    }
}

/// <summary>The engine's clocks at one moment: a recording keeps them so its replay runs on the same times.</summary>
public readonly record struct ClockState(double GameTime, double UnscaledTime, double RealTime, int FrameCount)
{
    public static ClockState Now => new(Time.GameTimeD, Time.UnscaledTimeD, Time.RealTimeD, Time.FrameCount);

    /// <summary>Sets the clocks to this moment (a replay about to start, or the game it interrupted resuming).</summary>
    public void Restore()
    {
        Time.GameTimeD = GameTime; Time.UnscaledTimeD = UnscaledTime; Time.RealTimeD = RealTime;
        Time.GameTime = (float)GameTime; Time.UnscaledTime = (float)UnscaledTime; Time.RealtimeSinceStartup = (float)RealTime;
        Time.FrameCount = FrameCount;
    }

    /// <summary>This moment moved on by the time between two others.</summary>
    public ClockState Plus(ClockState from, ClockState to) => new(GameTime + (to.GameTime - from.GameTime),
        UnscaledTime + (to.UnscaledTime - from.UnscaledTime), RealTime + (to.RealTime - from.RealTime), FrameCount + (to.FrameCount - from.FrameCount));
}
