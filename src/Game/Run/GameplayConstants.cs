/// <summary>Tuning of the run: speeds, rates, prices and the experience curve.</summary>
public static class GameplayConstants
{
    public static readonly float StartingRunSpeed;
    public static readonly float MaxRunSpeed;
    /// <summary>Seconds over which the speed curve rises from start to maximum.</summary>
    public static readonly float ExpectedMaxGameLength;
    public static readonly EasingMethod RunSpeedInterpolation;
    public static readonly float IntelPerDistance;
    public static readonly float FamePerDistance;
    public static readonly float CharacterXPPerDistance;

    public static readonly int GoldForHealthLevel1;
    public static readonly int GoldForHealthLevel2;
    public static readonly int GoldForHealthLevel3;
    public static readonly int GoldForHealthLevel4;
    public static readonly int GoldForWeaponLevel1;
    public static readonly int GoldForWeaponLevel2;
    public static readonly int GoldForWeaponLevel3;

    public static readonly float BonusGoldRate;
    public static readonly float ExponentialGrowthRate;
    public static readonly int ExperienceForLevel1;

    static GameplayConstants()
    {
        StartingRunSpeed = 14f;
        MaxRunSpeed = 60f;
        ExpectedMaxGameLength = 180f;
        RunSpeedInterpolation = EasingFunctions.GetFor(TweenInterpolation.EaseInOutSine);
        IntelPerDistance = 0.25f;
        FamePerDistance = 0.01f;
        CharacterXPPerDistance = 0.01f;
        GoldForHealthLevel1 = 13500;
        GoldForHealthLevel2 = 26000;
        GoldForHealthLevel3 = 69000;
        GoldForHealthLevel4 = 264000;
        GoldForWeaponLevel1 = 6400;
        GoldForWeaponLevel2 = 42000;
        GoldForWeaponLevel3 = 265000;
        BonusGoldRate = 0.2f;
        ExponentialGrowthRate = 1.18f;
        ExperienceForLevel1 = 10000;
    }

    /// <summary>Experience needed to rise from <paramref name="level"/> − 1 to <paramref name="level"/>.</summary>
    public static int XPForLevel(int level)
    {
        if (level <= 0) throw new NotSupportedException("Level must be 1 or more.");
        // Iterative, with a truncation at every level, in single precision.
        int xp = ExperienceForLevel1;
        for (int l = 2; l <= level; l++)
        {
            float next = (float)xp * ExponentialGrowthRate;
            xp = (int)next;
        }
        return xp;
    }

    /// <summary>A fifth of the collected gold, truncated; always granted.</summary>
    public static int DetermineBonusGold(int collectedGold)
    {
        float bonus = BonusGoldRate * collectedGold;
        return (int)bonus;
    }
}
