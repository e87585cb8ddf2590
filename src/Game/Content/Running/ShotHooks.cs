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

    private float? _seconds;

    public override void Start() => _seconds = Requested();

    // Set again whenever the clock is back at the start: the generator resets the run once its level is laid.
    public override void Update()
    {
        if (_seconds is { } seconds && Data is not null && Data.IsInitialized && Data.ElapsedRunTime < 1f) Data.SetElapsedRunTime(seconds);
    }
}
