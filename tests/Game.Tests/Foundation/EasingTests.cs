/*
 * Pins the easing curves that EasingFunctions.GetFor returns as delegates taking start, end and
 * time. One table gives both ends of each curve, a second test ties that table and the method
 * names to the enum, and undefined enum values are checked to fall back to linear. Interior points
 * then tell apart curves that share their ends: Clerp from 350 to 10 is at 360 halfway, going 20
 * degrees forward rather than 340 back.
 */
namespace Game.Tests.Foundation;

public class EasingTests
{
    // Value at the start and at the end of every curve, from 0 to 100.
    public static TheoryData<TweenInterpolation, float, float> Ends => new()
    {
        { TweenInterpolation.Linear, 0f, 100f },
        { TweenInterpolation.Spring, 0f, 100f },
        { TweenInterpolation.Clerp, 0f, 100f },
        { TweenInterpolation.EaseInQuad, 0f, 100f },
        { TweenInterpolation.EaseOutQuad, 0f, 100f },
        { TweenInterpolation.EaseInOutQuad, 0f, 100f },
        { TweenInterpolation.EaseInCubic, 0f, 100f },
        { TweenInterpolation.EaseOutCubic, 0f, 100f },
        { TweenInterpolation.EaseInOutCubic, 0f, 100f },
        { TweenInterpolation.EaseInQuart, 0f, 100f },
        { TweenInterpolation.EaseOutQuart, 0f, 100f },
        { TweenInterpolation.EaseInOutQuart, 0f, 100f },
        { TweenInterpolation.EaseInQuint, 0f, 100f },
        { TweenInterpolation.EaseOutQuint, 0f, 100f },
        { TweenInterpolation.EaseInOutQuint, 0f, 100f },
        { TweenInterpolation.EaseInSine, 0f, 100f },
        { TweenInterpolation.EaseOutSine, 0f, 100f },
        { TweenInterpolation.EaseInOutSine, 0f, 100f },
        // The exponential curves have no special case at their ends.
        { TweenInterpolation.EaseInExpo, 0.09765625f, 100f },
        { TweenInterpolation.EaseOutExpo, 0f, 99.90234375f },
        { TweenInterpolation.EaseInOutExpo, 0.048828125f, 99.951171875f },
        { TweenInterpolation.EaseInCirc, 0f, 100f },
        { TweenInterpolation.EaseOutCirc, 0f, 100f },
        { TweenInterpolation.EaseInOutCirc, 0f, 100f },
        { TweenInterpolation.EaseInBounce, 0f, 100f },
        { TweenInterpolation.EaseOutBounce, 0f, 100f },
        { TweenInterpolation.EaseInOutBounce, 0f, 100f },
        { TweenInterpolation.EaseInBack, 0f, 100f },
        { TweenInterpolation.EaseOutBack, 0f, 100f },
        { TweenInterpolation.EaseInOutBack, 0f, 100f },
        { TweenInterpolation.EaseInElastic, 0f, 100f },
        { TweenInterpolation.EaseOutElastic, 0f, 100f },
        { TweenInterpolation.EaseInOutElastic, 0f, 100f },
    };

    /// <summary>
    /// The exponential rows come from 2^-10 = 0.0009765625: ease-in starts at 100 times that,
    /// ease-out ends the same amount short of 100, and the in-out form has half the offset at both
    /// ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void Every_curve_starts_and_ends_where_its_table_says(TweenInterpolation curve, float atStart, float atEnd)
    {
        var ease = EasingFunctions.GetFor(curve);
        // Three decimals are enough to tell 0.098 from 0, so an exponential curve forced to its
        // exact ends would fail here.
        Assert.Equal(atStart, ease(0f, 100f, 0f), 3);
        Assert.Equal(atEnd, ease(0f, 100f, 1f), 3);
    }

    [Fact]
    public void The_table_covers_every_curve_and_GetFor_maps_by_name()
    {
        // A row is an object array, so the curve is unboxed from its first cell. The set would
        // hide a curve listed twice.
        var covered = Ends.Select(row => (TweenInterpolation)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<TweenInterpolation>().ToHashSet(), covered);
        // Adding a curve means a new row in the table and a new count here.
        Assert.Equal(33, covered.Count);
        // The delegate's method name must equal the enum name, so GetFor has to return named
        // methods; a lambda would carry a generated name.
        foreach (var curve in Enum.GetValues<TweenInterpolation>())
            Assert.Equal(curve.ToString(), EasingFunctions.GetFor(curve).Method.Name);
    }

    /// <summary>
    /// A cast from int to an enum isn't range-checked, so these values reach GetFor, which has to
    /// answer without throwing.
    /// </summary>
    [Theory]
    [InlineData(33)]
    [InlineData(-1)]
    public void Unknown_curves_are_linear(int value)
    {
        var ease = EasingFunctions.GetFor((TweenInterpolation)value);
        Assert.Equal(25f, ease(0f, 100f, 0.25f));
        Assert.Equal(100f, ease(0f, 100f, 2f)); // linear clamps its time
    }

    // Interior points that pin down the particular choices: elastic period 0.3 in all forms,
    // the bounce segments, the spring's shape and the short way round the circle.
    [Theory]
    [InlineData(TweenInterpolation.EaseOutElastic, 0f, 1f, 0.5f, 1.015625f)]
    [InlineData(TweenInterpolation.EaseInElastic, 0f, 1f, 0.5f, -0.015625f)]
    [InlineData(TweenInterpolation.EaseInOutElastic, 0f, 1f, 0.25f, -0.0078125f)]
    [InlineData(TweenInterpolation.EaseOutBounce, 0f, 1f, 0.5f, 0.765625f)]
    [InlineData(TweenInterpolation.Spring, 0f, 1f, 0.5f, 1.0510158f)]
    [InlineData(TweenInterpolation.EaseInOutQuad, 0f, 1f, 0.75f, 0.875f)]
    [InlineData(TweenInterpolation.EaseOutBack, 0f, 1f, 0.5f, 1.0876975f)]
    [InlineData(TweenInterpolation.Clerp, 350f, 10f, 0.5f, 360f)]
    [InlineData(TweenInterpolation.Clerp, 10f, 350f, 0.5f, 0f)]
    [InlineData(TweenInterpolation.Clerp, 10f, 90f, 0.5f, 50f)]
    public void Interior_values(TweenInterpolation curve, float start, float end, float value, float expected)
        => Assert.Equal(expected, EasingFunctions.GetFor(curve)(start, end, value), 1e-5f);
}
