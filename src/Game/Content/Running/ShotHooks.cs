using System.Globalization;
using Engine;

/// <summary>
/// A tool hook for screenshots, not game configuration: with DUST_SHOT_RUN_SECONDS=s in the environment the run
/// starts as if it had lasted s seconds already (so at its later speeds, with their chunks). Off when unset.
/// </summary>
public class ShotRunClock : Behaviour
{
    public const string Variable = "DUST_SHOT_RUN_SECONDS";
    public LocalRunningDataSource? Data;

    public static float? Requested()
        => float.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
           && float.IsFinite(s) && s > 0 ? s : null;

    // The generator begins the run afresh once its level is laid, so the clock is set for that reset too.
    public override void Start()
    {
        if (Requested() is not { } seconds || Data is null) return;
        Data.ClockAtReset = seconds;
        Data.SetElapsedRunTime(seconds);
    }
}
