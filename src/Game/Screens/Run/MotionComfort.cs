using Engine;

/// <summary>
/// The one comfort switch for what moves or flashes on its own: with "ReduceFlashing" (kept under that key so
/// older saves keep their choice) the hit and death flashes stay faint (see <see cref="FlashComfort"/>), the
/// HUD's counters no longer jump at a pickup and the run's camera eases in and out of its reframes, more
/// slowly and only for larger changes, instead of setting off at full speed.
/// </summary>
public static class MotionComfort
{
    /// <summary>Reframes of this much or less are not followed under reduced motion.</summary>
    public const float CameraResetDistance = 4f;
    /// <summary>A glide under reduced motion takes 1.6 s in place of one.</summary>
    public const float CameraGlideRate = 1f / 1.6f;
    public static readonly EasingMethod CameraEase = EasingFunctions.GetFor(TweenInterpolation.EaseInOutSine);

    public static bool Reduced => FlashComfort.Reduced;
}
