using Engine;

/// <summary>
/// How strong the run's flashes are. A hit flashes white at 0.65 of full opacity; the death flash is a warm,
/// translucent veil rather than a frame of pure white over the whole screen. With "ReduceFlashing" (int,
/// 1 = on) in the settings store, neither goes above 0.3.
/// </summary>
public static class FlashComfort
{
    public const string ReduceFlashingKey = "ReduceFlashing";
    public const float ReducedPeak = 0.3f;
    public const float HitPeak = 0.65f;
    public const float DeathPeak = 0.6f;
    /// <summary>The death flash's colour: sand-white, so even its peak is no white frame.</summary>
    public static readonly Color DeathTint = new(1f, 0.9f, 0.74f, 1f);

    public static bool Reduced => Settings.GetInt(ReduceFlashingKey, 0) == 1;

    public static float HitAlpha => Reduced ? ReducedPeak : HitPeak;
    public static float DeathAlpha => Reduced ? ReducedPeak : DeathPeak;

    /// <summary>The hit flash at its peak.</summary>
    public static Color Hit => new(1, 1, 1, HitAlpha);

    /// <summary>The death flash's colour with the given opacity (its fades start from 0 or from the peak).</summary>
    public static Color Death(float alpha) => DeathTint.WithAlpha(alpha);
}
