using Engine;

/// <summary>
/// Hooks for screenshot tools, not game configuration: a tool that wants them hands them to
/// <see cref="GameBoot.Register(GameHost, ShotHooks)"/>. None set, nothing changes.
/// </summary>
public sealed class ShotHooks
{
    /// <summary>Each run starts as if it had lasted this long already (so at its later speeds, with their chunks).</summary>
    public float? RunStartSeconds { get; init; }

    /// <summary>
    /// The level is made of these chunks only, when two or more of them are in the catalogue (so that one can
    /// follow the other; their speed ranges should cover the run's speed, which <see cref="RunStartSeconds"/> sets).
    /// </summary>
    public IReadOnlyCollection<string>? OnlyChunks { get; init; }
}

/// <summary>Starts the run with its clock at <see cref="Seconds"/>, for <see cref="ShotHooks.RunStartSeconds"/>.</summary>
public class ShotRunClock : Behaviour, IStartable
{
    public LocalRunningDataSource? Data;
    public float Seconds;

    // The generator begins the run afresh once its level is laid, so the clock is set for that reset too.
    public override void Start()
    {
        if (Data is null || !(float.IsFinite(Seconds) && Seconds > 0)) return;
        Data.ClockAtReset = Seconds;
        Data.SetElapsedRunTime(Seconds);
    }
}
