using System.Globalization;

/// <summary>The runner's experience in words and numbers, so that a small gain reads as one.</summary>
public static class ExperienceProgress
{
    /// <summary>What experience is and what a level brings, in the game's own terms.</summary>
    public const string WhatLevelsGive = "1 XP per 100 m run. Levels mark your rank in the guild; skills are learned with gold.";

    /// <summary>The experience the character needs for its next level; 0 where the curve has no answer.</summary>
    public static int NextLevelNeeds(int level)
    {
        if (level < 0) return 0;
        // the curve leaves 32-bit integers past level 70; a level that high is a damaged save
        if (level >= 70) return 0;
        int need = GameplayConstants.XPForLevel(level + 1);
        return need > 0 ? need : 0;
    }

    /// <summary>"34 / 10,000 XP", or the experience alone when there is no next threshold.</summary>
    public static string Numbers(int experience, int level, bool unit = true)
    {
        int need = NextLevelNeeds(level);
        string xp = Math.Max(0, experience).ToString("N0", CultureInfo.CurrentCulture);
        string s = need > 0 ? xp + " / " + need.ToString("N0", CultureInfo.CurrentCulture) : xp;
        return unit ? s + " XP" : s;
    }
}
