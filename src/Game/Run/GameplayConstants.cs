/// <summary>Tuning of the run: speeds, rates, prices and the experience curve, fixed for the whole process.</summary>
public static class GameplayConstants
{
    public static readonly float StartingRunSpeed = 14f;
    public static readonly float MaxRunSpeed = 60f;
    /// <summary>Seconds over which the speed curve rises from start to maximum.</summary>
    public static readonly float ExpectedMaxGameLength = 180f;
    public static readonly EasingMethod RunSpeedInterpolation = EasingFunctions.GetFor(TweenInterpolation.EaseInOutSine);
    public static readonly float IntelPerDistance = 0.25f;
    public static readonly float FamePerDistance = 0.01f;
    public static readonly float CharacterXPPerDistance = 0.01f;

    public static readonly int GoldForHealthLevel1 = 13500;
    public static readonly int GoldForHealthLevel2 = 26000;
    public static readonly int GoldForHealthLevel3 = 69000;
    public static readonly int GoldForHealthLevel4 = 264000;
    public static readonly int GoldForWeaponLevel1 = 6400;
    public static readonly int GoldForWeaponLevel2 = 42000;
    public static readonly int GoldForWeaponLevel3 = 265000;

    public static readonly float BonusGoldRate = 0.2f;
    public static readonly float ExponentialGrowthRate = 1.18f;
    public static readonly int ExperienceForLevel1 = 10000;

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
