/// <summary>
/// Easing curves by name, numbered 0 to 32. Scene objects hold these in fields (every movement or tween names
/// its curve) and copies carry the numbers, so the values are fixed: a new curve goes at the end, none is renumbered.
/// </summary>
public enum TweenInterpolation
{
    /// <summary>
    /// Zero is also the default value of the enum, so a field nobody has set names this curve.
    /// </summary>
    Linear = 0,
    Spring = 1,
    Clerp = 2,
    EaseInQuad = 3,
    EaseOutQuad = 4,
    EaseInOutQuad = 5,
    EaseInCubic = 6,
    EaseOutCubic = 7,
    EaseInOutCubic = 8,
    EaseInQuart = 9,
    EaseOutQuart = 10,
    EaseInOutQuart = 11,
    EaseInQuint = 12,
    EaseOutQuint = 13,
    EaseInOutQuint = 14,
    EaseInSine = 15,
    EaseOutSine = 16,
    EaseInOutSine = 17,
    EaseInExpo = 18,
    EaseOutExpo = 19,
    EaseInOutExpo = 20,
    EaseInCirc = 21,
    EaseOutCirc = 22,
    EaseInOutCirc = 23,
    EaseInBounce = 24,
    EaseOutBounce = 25,
    EaseInOutBounce = 26,
    EaseInBack = 27,
    EaseOutBack = 28,
    EaseInOutBack = 29,
    EaseInElastic = 30,
    EaseOutElastic = 31,
    EaseInOutElastic = 32,
}

/// <summary>The eased position between start and end at normalised time value.</summary>
public delegate float EasingMethod(float start, float end, float value);

/// <summary>
/// Penner's curves in (start, end, value) form. The exponential curves have no special case at their
/// ends, and the elastic ones use the period 0.3 for all three forms.
/// </summary>
public static class EasingFunctions
{
    private const float PI = MathF.PI;
    /// <summary>
    /// Sets how far the back curves swing past their ends: with this value the dip of EaseInBack is
    /// about a tenth of the distance.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter of the period, 0.075. It puts the sine at -1 where its argument u or value is 0,
    /// which makes the elastic formulas meet the end, start or midpoint there.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;

    /// <summary>
    /// Linear has no arm of its own: it and any number outside the enum fall to the last arm, so a
    /// curve added to the enum without an arm here plays as Linear without an error.
    /// </summary>
    public static EasingMethod GetFor(TweenInterpolation easingMethod) => easingMethod switch
    {
        TweenInterpolation.Spring => Spring,
        TweenInterpolation.Clerp => Clerp,
        TweenInterpolation.EaseInQuad => EaseInQuad,
        TweenInterpolation.EaseOutQuad => EaseOutQuad,
        TweenInterpolation.EaseInOutQuad => EaseInOutQuad,
        TweenInterpolation.EaseInCubic => EaseInCubic,
        TweenInterpolation.EaseOutCubic => EaseOutCubic,
        TweenInterpolation.EaseInOutCubic => EaseInOutCubic,
        TweenInterpolation.EaseInQuart => EaseInQuart,
        TweenInterpolation.EaseOutQuart => EaseOutQuart,
        TweenInterpolation.EaseInOutQuart => EaseInOutQuart,
        TweenInterpolation.EaseInQuint => EaseInQuint,
        TweenInterpolation.EaseOutQuint => EaseOutQuint,
        TweenInterpolation.EaseInOutQuint => EaseInOutQuint,
        TweenInterpolation.EaseInSine => EaseInSine,
        TweenInterpolation.EaseOutSine => EaseOutSine,
        TweenInterpolation.EaseInOutSine => EaseInOutSine,
        TweenInterpolation.EaseInExpo => EaseInExpo,
        TweenInterpolation.EaseOutExpo => EaseOutExpo,
        TweenInterpolation.EaseInOutExpo => EaseInOutExpo,
        TweenInterpolation.EaseInCirc => EaseInCirc,
        TweenInterpolation.EaseOutCirc => EaseOutCirc,
        TweenInterpolation.EaseInOutCirc => EaseInOutCirc,
        TweenInterpolation.EaseInBounce => EaseInBounce,
        TweenInterpolation.EaseOutBounce => EaseOutBounce,
        TweenInterpolation.EaseInOutBounce => EaseInOutBounce,
        TweenInterpolation.EaseInBack => EaseInBack,
        TweenInterpolation.EaseOutBack => EaseOutBack,
        TweenInterpolation.EaseInOutBack => EaseInOutBack,
        TweenInterpolation.EaseInElastic => EaseInElastic,
        TweenInterpolation.EaseOutElastic => EaseOutElastic,
        TweenInterpolation.EaseInOutElastic => EaseInOutElastic,
        _ => Linear,
    };

    /// <summary>
    /// Only Linear and Spring pass their value through this; the other curves carry on past their
    /// ends when value leaves 0..1. NaN fails both comparisons and comes back unchanged.
    /// </summary>
    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// Because of the clamp a value of 1.5 gives the end, where EaseInQuad would give 2.25 times
    /// the distance.
    /// </summary>
    public static float Linear(float start, float end, float value) => start + (end - start) * Clamp01(value);

    public static float Spring(float start, float end, float value)
    {
        // The clamp must come first: above 1, the base 1 - w below would be negative, and a
        // negative base with the power 2.2 gives NaN.
        float w = Clamp01(value);
        // The sine is 0 at w = 0 and its damping factor is 0 at w = 1, so f is exactly 0 and 1 at
        // the ends although it swings in between.
        float f = (MathF.Sin(w * PI * (0.2f + 2.5f * w * w * w)) * MathF.Pow(1f - w, 2.2f) + w) * (1f + 1.2f * (1f - w));
        return start + (end - start) * f;
    }

    /// <summary>Angles in degrees on a 0..360 circle, taking the short way round.</summary>
    public static float Clerp(float start, float end, float value)
    {
        // From 350 to 10, d is -340, so the first branch adds 20 * value and finishes at 370. From
        // 10 to 350 the second finishes at -10. The result is not wrapped back into 0..360, and a
        // difference of exactly 180 either way takes the direct path.
        float d = end - start;
        if (d < -180f) return start + ((360f - start) + end) * value;
        if (d > 180f) return start - ((360f - end) + start) * value;
        return start + d * value;
    }

    public static float EaseInQuad(float start, float end, float value) => start + (end - start) * value * value;

    /// <summary>
    /// The mirror of EaseInQuad: halfway in time it is 0.75 of the way along, against 0.25 there.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float value) => start + (end - start) * (-value * (value - 2f));

    public static float EaseInOutQuad(float start, float end, float value)
    {
        // Doubling value gives each half of the curve its own unit of t; the split at t = 1 is the
        // midpoint in time.
        float c = end - start, t = value * 2f;
        if (t < 1f) return start + c * 0.5f * t * t;
        // Shifted by 1, not by 2 as in the higher powers, because this half is written as u * (u -
        // 2). At u = 0 the factor is 0.5, where the first half stops.
        float u = t - 1f;
        return start + c * (-0.5f * (u * (u - 2f) - 1f));
    }

    public static float EaseInCubic(float start, float end, float value) => start + (end - start) * value * value * value;

    public static float EaseOutCubic(float start, float end, float value)
    {
        // Here u runs from -1 to 0, so the cube rises from -1 to 0 and adding 1 brings it to 0..1.
        // Halfway gives 0.875.
        float u = value - 1f;
        return start + (end - start) * (u * u * u + 1f);
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        float c = end - start, t = value * 2f;
        if (t < 1f) return start + c * 0.5f * t * t * t;
        // At the split u is -1 and the factor is 0.5 * (-1 + 2) = 0.5, which joins the first half
        // without a jump.
        float u = t - 2f;
        return start + c * 0.5f * (u * u * u + 2f);
    }

    public static float EaseInQuart(float start, float end, float value) => start + (end - start) * value * value * value * value;

    public static float EaseOutQuart(float start, float end, float value)
    {
        float u = value - 1f;
        // An even power loses the sign of u, so the term is negated to give 1 - u^4; halfway that
        // is 0.9375.
        return start + (end - start) * -(u * u * u * u - 1f);
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        float c = end - start, t = value * 2f;
        if (t < 1f) return start + c * 0.5f * t * t * t * t;
        float u = t - 2f;
        // The minus sign is again for the even power: at u = -1 this is -0.5 * (1 - 2) = 0.5, the
        // value the first half reaches.
        return start + c * (-0.5f * (u * u * u * u - 2f));
    }

    public static float EaseInQuint(float start, float end, float value)
        => start + (end - start) * value * value * value * value * value;

    public static float EaseOutQuint(float start, float end, float value)
    {
        float u = value - 1f;
        // The odd power keeps the sign of u, so no negation is needed, unlike in EaseOutQuart.
        return start + (end - start) * (u * u * u * u * u + 1f);
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        float c = end - start, t = value * 2f;
        // Very flat near the ends: a quarter of the time covers 0.015625 of the distance, and
        // three quarters covers 0.984375.
        if (t < 1f) return start + c * 0.5f * t * t * t * t * t;
        float u = t - 2f;
        return start + c * 0.5f * (u * u * u * u * u + 2f);
    }

    /// <summary>
    /// A quarter of a cosine wave turned upside down; halfway in time it is about 0.29 of the way
    /// along.
    /// </summary>
    public static float EaseInSine(float start, float end, float value)
        => start + (end - start) * (1f - MathF.Cos(value * (PI / 2f)));

    public static float EaseOutSine(float start, float end, float value)
        => start + (end - start) * MathF.Sin(value * (PI / 2f));

    /// <summary>
    /// Half a cosine wave, from 1 down to -1, rescaled to 0..1, so one formula serves both halves.
    /// </summary>
    public static float EaseInOutSine(float start, float end, float value)
        => start + (end - start) * (-0.5f * (MathF.Cos(PI * value) - 1f));

    // No special case at the ends: this curve starts 2^-10 of the way along.
    public static float EaseInExpo(float start, float end, float value)
        => start + (end - start) * MathF.Pow(2f, 10f * (value - 1f));

    // Ends 1 - 2^-10 of the way along, not on the end value.
    public static float EaseOutExpo(float start, float end, float value)
        => start + (end - start) * (1f - MathF.Pow(2f, -10f * value));

    public static float EaseInOutExpo(float start, float end, float value)
    {
        // The halves meet at 0.5, but the ends are missed by 2^-11 of the distance: about 0.0005
        // at value 0 and 0.9995 at value 1.
        float c = end - start, t = value * 2f;
        if (t < 1f) return start + c * 0.5f * MathF.Pow(2f, 10f * (t - 1f));
        return start + c * 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
    }

    /// <summary>
    /// Follows a quarter circle: 0.6 gives 1 - 0.8 = 0.2. A value beyond 1 makes the root's
    /// argument negative and the result NaN.
    /// </summary>
    public static float EaseInCirc(float start, float end, float value)
        => start + (end - start) * -(MathF.Sqrt(1f - value * value) - 1f);

    public static float EaseOutCirc(float start, float end, float value)
    {
        // The root is real only while u is within -1..1, so a value below 0 gives NaN.
        float u = value - 1f;
        return start + (end - start) * MathF.Sqrt(1f - u * u);
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        // Each half is a quarter circle at half size: value 0.3 gives 0.1 and 0.7 gives 0.9.
        float c = end - start, t = value * 2f;
        if (t < 1f) return start + c * (-0.5f * (MathF.Sqrt(1f - t * t) - 1f));
        float u = t - 2f;
        return start + c * 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
    }

    public static float EaseOutBounce(float start, float end, float value)
    {
        float c = end - start, v = value;
        float f;
        // Four arcs of one parabola. As 7.5625 is 2.75 squared, the first reaches 1 at 1/2.75.
        // Each later arc measures v from its own middle and adds its lowest height, so it starts
        // and finishes at 1: for the second, 0.25 + 0.75. Changing one constant alone breaks the
        // joins.
        if (v < 1f / 2.75f) f = 7.5625f * v * v;
        else if (v < 2f / 2.75f) { v -= 1.5f / 2.75f; f = 7.5625f * v * v + 0.75f; }
        else if (v < 2.5 / 2.75) { v -= 2.25f / 2.75f; f = 7.5625f * v * v + 0.9375f; } // compared in double
        else { v -= 2.625f / 2.75f; f = 7.5625f * v * v + 0.984375f; }
        return start + c * f;
    }

    public static float EaseInBounce(float start, float end, float value)
    {
        float c = end - start;
        // Runs the out curve backwards in time from 0 to c and takes that distance off the end:
        // halfway gives 1 - 0.765625 = 0.234375.
        return start + c - EaseOutBounce(0f, c, 1f - value);
    }

    public static float EaseInOutBounce(float start, float end, float value)
    {
        float c = end - start;
        // Both halves ask for a curve from 0 to c, halve it and add start afterwards; the second
        // also adds half the distance, so both are at 0.5 when they meet.
        if (value < 0.5f) return start + EaseInBounce(0f, c, value * 2f) * 0.5f;
        return start + EaseOutBounce(0f, c, value * 2f - 1f) * 0.5f + c * 0.5f;
    }

    public static float EaseInBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // The bracket is negative until value passes s / (s + 1), about 0.63, so the result lies
        // behind start until then.
        return start + (end - start) * value * value * ((s + 1f) * value - s);
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        float u = value - 1f;
        // The same shape mirrored: it passes the end by about a tenth of the distance, then
        // settles back on it.
        return start + (end - start) * (u * u * ((s + 1f) * u + s) + 1f);
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        // Each half covers only half the distance, which would halve the swing; the larger s keeps
        // it near a tenth of the whole.
        const float s = BackOvershoot * 1.525f;
        float c = end - start, t = value * 2f;
        if (t < 1f) return start + c * 0.5f * (t * t * ((s + 1f) * t - s));
        float u = t - 2f;
        return start + c * 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        float c = end - start;
        // The formula would be about 0.0005 of the distance off at value 0, so the ends are
        // returned directly.
        if (value == 0f) return start;
        if (value == 1f) return start + c;
        float u = value - 1f;
        return start - c * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * (2f * PI) / ElasticPeriod);
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        float c = end - start;
        if (value == 0f) return start;
        if (value == 1f) return start + c;
        // A shrinking sine around the end: it first crosses the end at value 0.075 and is about
        // 1.35 of the way along at 0.15, so callers must accept positions outside start..end.
        return start + c + c * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * (2f * PI) / ElasticPeriod);
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        float c = end - start;
        if (value == 0f) return start;
        float t = value * 2f;
        // Doubling a float is exact, so this is true just when value is 1.
        if (t == 2f) return start + c;
        float u = t - 1f;
        // At u = 0 the sine is -1 and both formulas give the midpoint, so the halves join.
        if (t < 1f)
            return start - 0.5f * c * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * (2f * PI) / ElasticPeriod);
        return start + c + 0.5f * c * MathF.Pow(2f, -10f * u) * MathF.Sin((u - ElasticShift) * (2f * PI) / ElasticPeriod);
    }
}
