/*
 * Defines the keys, events and starting ranges of the runner's stats; LocalRunningDataSource looks
 * stats up by RunnerStat and maps each GameplayEvent to a UIEvent.
 */
using Ostrevane.Games;

/// <summary>The runner's stats by key.</summary>
public enum RunnerStat
{
    Health = 1,
    Energy = 2,
    RunSpeed = 3,
    Gold = 4,
    Intel = 5,
    VigorLevel = 6,
    DashLevel = 7,
    BashLevel = 8,
}

/// <summary>What the run announces to its listeners (sounds, screens).</summary>
public enum GameplayEvent
{
    Death = 0,
    Dashed = 1,
    Bashed = 2,
    Jumped = 3,
    Landed = 4,
    CollectedIntel = 5,
    CollectedCoin = 6,
    /// <summary>
    /// Replaces CollectedCoin when one pickup is worth more than 100, so exactly 100 still
    /// announces the ordinary coin.
    /// </summary>
    CollectedCoinLarge = 7,
    CollectedIntelLarge = 8,
}

/// <summary>The eight stats of the runner; all are always present.</summary>
public class RunnerStats : Dictionary<RunnerStat, Stat<RunnerStat>>
{
    public RunnerStats()
    {
        Add(RunnerStat.Energy, new Stat<RunnerStat>(RunnerStat.Energy, 100));
        // The ceiling matches full Vigor: level 4 starts a run with 4 * 20 + 20 = 100.
        Add(RunnerStat.Health, new Stat<RunnerStat>(RunnerStat.Health, 0, 100, 20));
        Add(RunnerStat.RunSpeed, new Stat<RunnerStat>(RunnerStat.RunSpeed, 0, GameplayConstants.MaxRunSpeed, GameplayConstants.StartingRunSpeed));
        Add(RunnerStat.Gold, new Stat<RunnerStat>(RunnerStat.Gold, 0, float.MaxValue, 0));
        // Grows by fractions each frame with distance; IntelAccrued cuts the fraction off only
        // when read.
        Add(RunnerStat.Intel, new Stat<RunnerStat>(RunnerStat.Intel, 0, float.MaxValue, 0));
        Add(RunnerStat.VigorLevel, new Stat<RunnerStat>(RunnerStat.VigorLevel, 0, 4, 0));
        Add(RunnerStat.DashLevel, new Stat<RunnerStat>(RunnerStat.DashLevel, 0, 3, 0));
        Add(RunnerStat.BashLevel, new Stat<RunnerStat>(RunnerStat.BashLevel, 0, 3, 0));
    }
}
