using Engine;

/// <summary>The state and events of one run, as the rest of the game sees it.</summary>
public interface IRunningDataSource
{
    int IntelAccrued { get; }
    int GoldAccrued { get; }
    float ElapsedRunTime { get; }
    /// <summary>The run-speed stat as read, so a dash's boost counts.</summary>
    float RunSpeed { get; }
    float Distance { get; }
    /// <summary>Distance covered in the current frame; 0 while dead.</summary>
    float DistanceThisUpdate { get; }
    float ProgressToExpectedFail { get; }
    float HealthPercentage { get; }
    float HealthRatio { get; }
    bool IsDead { get; }

    UIEvent OnDeath { get; }
    UIEvent OnDashed { get; }
    UIEvent OnLanded { get; }
    UIEvent OnJumped { get; }
    UIEvent OnCollectedCoin { get; }
    UIEvent OnCollectedIntel { get; }
    UIEvent OnBashed { get; }
    UIEvent OnDamaged { get; }

    void Collect(RunnerStat statToUpdate, float value);
    void Announce(GameplayEvent gameplayEvent);
    bool ShouldShowTutorial(CharacterUpgrade upgrade, ushort level);
    void MarkTutorialShown(CharacterUpgrade upgrade, ushort level);
}
