/*
 * Guards the numeric behaviour of the easing curves, where a small slip in a formula would be hard
 * to see on screen. Curves maps a name to each function so that theory rows can pick a curve by
 * string, and FixedPoints supplies the expected values for those names. A reflection test compares
 * the map with the methods that exist. The remaining tests cover what a few sample points cannot
 * show: clamping, exact ends, angles, overshoot and the punch shake.
 */
using Twinlink.Game.Anim;

namespace Twinlink.Game.Tests.Anim;

public sealed class EasingTests
{
    /// <summary>
    /// Keys must equal the method names, because they are compared with the names found by
    /// reflection. A new curve needs an entry here and a row in FixedPoints.
    /// </summary>
    private static readonly Dictionary<string, EasingFunction> Curves = new()
    {
        ["linear"] = Easing.linear,
        ["spring"] = Easing.spring,
        ["easeParabola"] = Easing.easeParabola,
        ["easeInQuad"] = Easing.easeInQuad,
        ["easeOutQuad"] = Easing.easeOutQuad,
        ["easeInOutQuad"] = Easing.easeInOutQuad,
        ["easeInCubic"] = Easing.easeInCubic,
        ["easeOutCubic"] = Easing.easeOutCubic,
        ["easeInOutCubic"] = Easing.easeInOutCubic,
        ["easeInQuart"] = Easing.easeInQuart,
        ["easeOutQuart"] = Easing.easeOutQuart,
        ["easeInOutQuart"] = Easing.easeInOutQuart,
        ["easeInQuint"] = Easing.easeInQuint,
        ["easeOutQuint"] = Easing.easeOutQuint,
        ["easeInOutQuint"] = Easing.easeInOutQuint,
        ["easeInSine"] = Easing.easeInSine,
        ["easeOutSine"] = Easing.easeOutSine,
        ["easeInOutSine"] = Easing.easeInOutSine,
        ["easeInExpo"] = Easing.easeInExpo,
        ["easeOutExpo"] = Easing.easeOutExpo,
        ["easeInOutExpo"] = Easing.easeInOutExpo,
        ["easeInCirc"] = Easing.easeInCirc,
        ["easeOutCirc"] = Easing.easeOutCirc,
        ["easeInOutCirc"] = Easing.easeInOutCirc,
        ["easeInBounce"] = OvershootEasing.easeInBounce,
        ["easeOutBounce"] = OvershootEasing.easeOutBounce,
        ["easeInOutBounce"] = OvershootEasing.easeInOutBounce,
        ["easeInBack"] = OvershootEasing.easeInBack,
        ["easeOutBack"] = OvershootEasing.easeOutBack,
        ["easeInOutBack"] = OvershootEasing.easeInOutBack,
        ["easeInElastic"] = OvershootEasing.easeInElastic,
        ["easeOutElastic"] = OvershootEasing.easeOutElastic,
        ["easeInOutElastic"] = OvershootEasing.easeInOutElastic,
    };

    // From 10 to 30 at t = 0, 0.25, 0.5, 0.75 and 1, worked out in double precision.
    public static TheoryData<string, float, float, float, float, float> FixedPoints => new()
    {
        { "linear", 10.00000f, 15.00000f, 20.00000f, 25.00000f, 30.00000f },
        { "spring", 10.00000f, 25.46889f, 37.24203f, 27.64909f, 30.00000f },
        { "easeParabola", 10.00000f, 25.00000f, 30.00000f, 25.00000f, 10.00000f },
        { "easeInQuad", 10.00000f, 11.25000f, 15.00000f, 21.25000f, 30.00000f },
        { "easeOutQuad", 10.00000f, 18.75000f, 25.00000f, 28.75000f, 30.00000f },
        { "easeInOutQuad", 10.00000f, 12.50000f, 20.00000f, 27.50000f, 30.00000f },
        { "easeInCubic", 10.00000f, 10.31250f, 12.50000f, 18.43750f, 30.00000f },
        { "easeOutCubic", 10.00000f, 21.56250f, 27.50000f, 29.68750f, 30.00000f },
        { "easeInOutCubic", 10.00000f, 11.25000f, 20.00000f, 28.75000f, 30.00000f },
        { "easeInQuart", 10.00000f, 10.07812f, 11.25000f, 16.32812f, 30.00000f },
        { "easeOutQuart", 10.00000f, 23.67188f, 28.75000f, 29.92188f, 30.00000f },
        { "easeInOutQuart", 10.00000f, 10.62500f, 20.00000f, 29.37500f, 30.00000f },
        { "easeInQuint", 10.00000f, 10.01953f, 10.62500f, 14.74609f, 30.00000f },
        { "easeOutQuint", 10.00000f, 25.25391f, 29.37500f, 29.98047f, 30.00000f },
        { "easeInOutQuint", 10.00000f, 10.31250f, 20.00000f, 29.68750f, 30.00000f },
        { "easeInSine", 10.00000f, 11.52241f, 15.85786f, 22.34633f, 30.00000f },
        { "easeOutSine", 10.00000f, 17.65367f, 24.14214f, 28.47759f, 30.00000f },
        { "easeInOutSine", 10.00000f, 12.92893f, 20.00000f, 27.07107f, 30.00000f },
        { "easeInExpo", 10.01953f, 10.11049f, 10.62500f, 13.53553f, 30.00000f },
        { "easeOutExpo", 10.00000f, 26.46447f, 29.37500f, 29.88951f, 29.98047f },
        { "easeInOutExpo", 10.00977f, 10.31250f, 20.00000f, 29.68750f, 29.99023f },
        { "easeInCirc", 10.00000f, 10.63508f, 12.67949f, 16.77124f, 30.00000f },
        { "easeOutCirc", 10.00000f, 23.22876f, 27.32051f, 29.36492f, 30.00000f },
        { "easeInOutCirc", 10.00000f, 11.33975f, 20.00000f, 28.66025f, 30.00000f },
        { "easeInBounce", 10.00000f, 10.54688f, 14.68750f, 20.54688f, 30.00000f },
        { "easeOutBounce", 10.00000f, 19.45312f, 25.31250f, 29.45312f, 30.00000f },
        { "easeInOutBounce", 10.00000f, 12.34375f, 20.00000f, 27.65625f, 30.00000f },
        { "easeInBack", 10.00000f, 8.71727f, 8.24605f, 13.65181f, 30.00000f },
        { "easeOutBack", 10.00000f, 26.34819f, 31.75395f, 31.28273f, 30.00000f },
        { "easeInOutBack", 10.00000f, 8.00636f, 20.00000f, 31.99364f, 30.00000f },
        { "easeInElastic", 10.00000f, 9.88951f, 9.68750f, 11.76777f, 30.00000f },
        { "easeOutElastic", 10.00000f, 28.23223f, 30.31250f, 30.11049f, 30.00000f },
        { "easeInOutElastic", 10.00000f, 9.84375f, 20.00000f, 30.15625f, 30.00000f },
    };

    /// <summary>
    /// For example, easeInQuad at 0.25 is 10 + 20 * 0.0625 = 11.25. Not all curves end where one
    /// might expect: easeParabola returns to 10, and easeInExpo starts at 10 + 20 / 1024 =
    /// 10.01953. The back and elastic curves leave the range from 10 to 30 on purpose of their
    /// shape, so do not clamp them.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedPoints))]
    public void Each_curve_passes_its_fixed_points(string name, float at0, float at25, float at50, float at75, float at100)
    {
        // A row whose name is missing from Curves fails here with a KeyNotFoundException.
        var curve = Curves[name];
        float[] expected = [at0, at25, at50, at75, at100];
        float[] ts = [0f, 0.25f, 0.5f, 0.75f, 1f];
        for (var i = 0; i < ts.Length; i++)
        {
            // The allowance covers float rounding and the five decimals of the table. The message
            // names the curve and t, since one row checks five points.
            Assert.True(MathF.Abs(curve(10f, 30f, ts[i]) - expected[i]) < 2e-4f, $"{name}({ts[i]}) = {curve(10f, 30f, ts[i])}, expected {expected[i]}");
        }
    }

    [Fact]
    public void Every_curve_of_the_engine_is_in_the_table()
    {
        // Picks public static methods that return float and take three parameters. The angle
        // function clerp has the same shape and is left out by name; punch takes two parameters
        // and drops out by itself.
        var names = new[] { typeof(Easing), typeof(OvershootEasing) }.SelectMany(t => t.GetMethods())
            .Where(m => m.IsStatic && m.ReturnType == typeof(float) && m.GetParameters().Length == 3)
            .Select(m => m.Name)
            .Where(n => n != nameof(Easing.clerp));
        // Sorting makes the order irrelevant, so this fails for a method without an entry as well
        // as for an entry without a method.
        Assert.Equal(names.Order(), Curves.Keys.Order());
    }

    /// <summary>
    /// linear and spring hold t within 0 to 1, so 1.5 gives the end value 30. easeInQuad does not:
    /// 10 + 20 * 1.5 * 1.5 = 55.
    /// </summary>
    [Theory]
    [InlineData("linear", 1.5f, 30f)]
    [InlineData("linear", -0.5f, 10f)]
    [InlineData("spring", 1.5f, 30f)]
    [InlineData("easeInQuad", 1.5f, 55f)]
    public void Clamping_applies_only_where_the_curve_says_so(string name, float t, float expected)
    {
        Assert.Equal(expected, Curves[name](10f, 30f, t), 4);
    }

    [Theory]
    [InlineData("easeInElastic", 0f, 10f)]
    [InlineData("easeInElastic", 1f, 30f)]
    [InlineData("easeOutElastic", 0f, 10f)]
    [InlineData("easeOutElastic", 1f, 30f)]
    [InlineData("easeInOutElastic", 0f, 10f)]
    [InlineData("easeInOutElastic", 1f, 30f)]
    public void Elastic_curves_hit_their_ends_exactly(string name, float t, float expected)
    {
        // No precision is given, so the float must match exactly; the fixed point test would let a
        // tiny error through.
        Assert.Equal(expected, Curves[name](10f, 30f, t));
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360 and the end is 370, not 10. From 10
    /// to 350 it is -20, so halfway is 0. A gap of 90 is interpolated plainly: 10 + 45 = 55.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 100f, 0.5f, 55f)]
    [InlineData(350f, 10f, 1f, 370f)]
    public void Clerp_takes_the_shorter_way_round_without_wrapping(float start, float end, float t, float expected)
    {
        // The result can pass 360, so code that compares angles has to allow for a full turn.
        Assert.Equal(expected, Easing.clerp(start, end, t), 4);
    }

    [Fact]
    public void Spring_overshoots_the_end_before_settling()
    {
        // Samples t from 0.01 to 0.99 and leaves the ends out, so the peak has to lie inside the
        // curve.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.spring(0f, 1f, i / 100f));
        Assert.True(peak > 1.05f, $"peak {peak}");
        // Despite the overshoot, the end value must be exactly 1.
        Assert.Equal(1f, Easing.spring(0f, 1f, 1f));
    }

    /// <summary>
    /// The middle values fit 2^(-10t) * sin(2 * pi * t / 0.3): at 0.1 that is 0.5 * 0.8660254 =
    /// 0.4330127. At 1 the same formula would leave about 0.00085, so the zero there needs its own
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, 0.4330127f)]
    [InlineData(0.5f, -0.0270633f)]
    public void Punch_is_a_decaying_shake_around_zero(float value, float expected)
    {
        // The first argument is the strength of the shake; with 1 the result is the bare curve,
        // compared to five decimals.
        Assert.Equal(expected, OvershootEasing.punch(1f, value), 5);
    }
}
