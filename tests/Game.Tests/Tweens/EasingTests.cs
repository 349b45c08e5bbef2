/*
 * Pins the numeric behaviour of the easing functions against tables of expected values. Theory
 * rows carry a curve's name, and the shared dictionary turns that name into the delegate to call
 * with a start, an end and a progress value. A reflection test compares the dictionary's keys with
 * the methods the two easing classes expose, so a curve cannot be added there without being
 * registered here. The remaining tests cover what sampled points miss: progress outside 0 to 1,
 * exact end values, angles, the spring's overshoot and the punch shake.
 */
using Twinlink.Game.Tweens;

namespace Twinlink.Game.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Each key must equal the method's name exactly, because the reflection test below compares
    /// the keys with the names it finds. A theory row whose name is missing here fails with a
    /// KeyNotFoundException at the lookup, not with a readable assertion.
    /// </summary>
    private static readonly Dictionary<string, EasingFunction> Curves = new()
    {
        ["Linear"] = Easing.Linear,
        ["Spring"] = Easing.Spring,
        ["EaseParabola"] = Easing.EaseParabola,
        ["EaseInQuad"] = Easing.EaseInQuad,
        ["EaseOutQuad"] = Easing.EaseOutQuad,
        ["EaseInOutQuad"] = Easing.EaseInOutQuad,
        ["EaseInCubic"] = Easing.EaseInCubic,
        ["EaseOutCubic"] = Easing.EaseOutCubic,
        ["EaseInOutCubic"] = Easing.EaseInOutCubic,
        ["EaseInQuart"] = Easing.EaseInQuart,
        ["EaseOutQuart"] = Easing.EaseOutQuart,
        ["EaseInOutQuart"] = Easing.EaseInOutQuart,
        ["EaseInQuint"] = Easing.EaseInQuint,
        ["EaseOutQuint"] = Easing.EaseOutQuint,
        ["EaseInOutQuint"] = Easing.EaseInOutQuint,
        ["EaseInSine"] = Easing.EaseInSine,
        ["EaseOutSine"] = Easing.EaseOutSine,
        ["EaseInOutSine"] = Easing.EaseInOutSine,
        ["EaseInExpo"] = Easing.EaseInExpo,
        ["EaseOutExpo"] = Easing.EaseOutExpo,
        ["EaseInOutExpo"] = Easing.EaseInOutExpo,
        ["EaseInCirc"] = Easing.EaseInCirc,
        ["EaseOutCirc"] = Easing.EaseOutCirc,
        ["EaseInOutCirc"] = Easing.EaseInOutCirc,
        ["EaseInBounce"] = OvershootEasing.EaseInBounce,
        ["EaseOutBounce"] = OvershootEasing.EaseOutBounce,
        ["EaseInOutBounce"] = OvershootEasing.EaseInOutBounce,
        ["EaseInBack"] = OvershootEasing.EaseInBack,
        ["EaseOutBack"] = OvershootEasing.EaseOutBack,
        ["EaseInOutBack"] = OvershootEasing.EaseInOutBack,
        ["EaseInElastic"] = OvershootEasing.EaseInElastic,
        ["EaseOutElastic"] = OvershootEasing.EaseOutElastic,
        ["EaseInOutElastic"] = OvershootEasing.EaseInOutElastic,
    };

    // From 10 to 30 at t = 0, 0.25, 0.5, 0.75 and 1, worked out in double precision.
    public static TheoryData<string, float, float, float, float, float> FixedPoints => new()
    {
        { "Linear", 10.00000f, 15.00000f, 20.00000f, 25.00000f, 30.00000f },
        { "Spring", 10.00000f, 25.46889f, 37.24203f, 27.64909f, 30.00000f },
        { "EaseParabola", 10.00000f, 25.00000f, 30.00000f, 25.00000f, 10.00000f },
        { "EaseInQuad", 10.00000f, 11.25000f, 15.00000f, 21.25000f, 30.00000f },
        { "EaseOutQuad", 10.00000f, 18.75000f, 25.00000f, 28.75000f, 30.00000f },
        { "EaseInOutQuad", 10.00000f, 12.50000f, 20.00000f, 27.50000f, 30.00000f },
        { "EaseInCubic", 10.00000f, 10.31250f, 12.50000f, 18.43750f, 30.00000f },
        { "EaseOutCubic", 10.00000f, 21.56250f, 27.50000f, 29.68750f, 30.00000f },
        { "EaseInOutCubic", 10.00000f, 11.25000f, 20.00000f, 28.75000f, 30.00000f },
        { "EaseInQuart", 10.00000f, 10.07812f, 11.25000f, 16.32812f, 30.00000f },
        { "EaseOutQuart", 10.00000f, 23.67188f, 28.75000f, 29.92188f, 30.00000f },
        { "EaseInOutQuart", 10.00000f, 10.62500f, 20.00000f, 29.37500f, 30.00000f },
        { "EaseInQuint", 10.00000f, 10.01953f, 10.62500f, 14.74609f, 30.00000f },
        { "EaseOutQuint", 10.00000f, 25.25391f, 29.37500f, 29.98047f, 30.00000f },
        { "EaseInOutQuint", 10.00000f, 10.31250f, 20.00000f, 29.68750f, 30.00000f },
        { "EaseInSine", 10.00000f, 11.52241f, 15.85786f, 22.34633f, 30.00000f },
        { "EaseOutSine", 10.00000f, 17.65367f, 24.14214f, 28.47759f, 30.00000f },
        { "EaseInOutSine", 10.00000f, 12.92893f, 20.00000f, 27.07107f, 30.00000f },
        { "EaseInExpo", 10.01953f, 10.11049f, 10.62500f, 13.53553f, 30.00000f },
        { "EaseOutExpo", 10.00000f, 26.46447f, 29.37500f, 29.88951f, 29.98047f },
        { "EaseInOutExpo", 10.00977f, 10.31250f, 20.00000f, 29.68750f, 29.99023f },
        { "EaseInCirc", 10.00000f, 10.63508f, 12.67949f, 16.77124f, 30.00000f },
        { "EaseOutCirc", 10.00000f, 23.22876f, 27.32051f, 29.36492f, 30.00000f },
        { "EaseInOutCirc", 10.00000f, 11.33975f, 20.00000f, 28.66025f, 30.00000f },
        { "EaseInBounce", 10.00000f, 10.54688f, 14.68750f, 20.54688f, 30.00000f },
        { "EaseOutBounce", 10.00000f, 19.45312f, 25.31250f, 29.45312f, 30.00000f },
        { "EaseInOutBounce", 10.00000f, 12.34375f, 20.00000f, 27.65625f, 30.00000f },
        { "EaseInBack", 10.00000f, 8.71727f, 8.24605f, 13.65181f, 30.00000f },
        { "EaseOutBack", 10.00000f, 26.34819f, 31.75395f, 31.28273f, 30.00000f },
        { "EaseInOutBack", 10.00000f, 8.00636f, 20.00000f, 31.99364f, 30.00000f },
        { "EaseInElastic", 10.00000f, 9.88951f, 9.68750f, 11.76777f, 30.00000f },
        { "EaseOutElastic", 10.00000f, 28.23223f, 30.31250f, 30.11049f, 30.00000f },
        { "EaseInOutElastic", 10.00000f, 9.84375f, 20.00000f, 30.15625f, 30.00000f },
    };

    /// <summary>
    /// The rows record what the curves return, including ends that are not quite met. EaseInExpo at
    /// 0 gives 10 + 20 × 2^-10 = 10.01953 instead of 10, and EaseInOutExpo gives 10 + 10 × 2^-10 =
    /// 10.00977. EaseParabola goes back to 10 at progress 1, since it peaks at the end value
    /// halfway. Snapping any of these to the nominal ends would break its row.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedPoints))]
    public void Each_curve_passes_its_fixed_points(string name, float at0, float at25, float at50, float at75, float at100)
    {
        var curve = Curves[name];
        float[] expected = [at0, at25, at50, at75, at100];
        float[] ts = [0f, 0.25f, 0.5f, 0.75f, 1f];
        for (var i = 0; i < ts.Length; i++)
        {
            // The tolerance has to cover both the table, rounded to five decimals, and the curves'
            // own single-precision arithmetic. The message repeats the name and progress because
            // one theory case checks five points.
            Assert.True(MathF.Abs(curve(10f, 30f, ts[i]) - expected[i]) < 2e-4f, $"{name}({ts[i]}) = {curve(10f, 30f, ts[i])}, expected {expected[i]}");
        }
    }

    [Fact]
    public void Every_curve_of_the_engine_is_in_the_table()
    {
        // A curve is recognised by its shape: a public static method returning float with three
        // parameters. Punch takes two and drops out by that count, while Clerp has the same shape
        // as a curve and must be excluded by name. A new three-parameter float helper that is not
        // a curve would need the same exclusion.
        var names = new[] { typeof(Easing), typeof(OvershootEasing) }.SelectMany(t => t.GetMethods())
            .Where(m => m.IsStatic && m.ReturnType == typeof(float) && m.GetParameters().Length == 3)
            .Select(m => m.Name)
            .Where(n => n != nameof(Easing.Clerp));
        // Both sides are sorted because neither reflection nor a dictionary promises an order. A
        // name found twice, for instance through a second three-parameter overload, also fails,
        // since keys are unique.
        Assert.Equal(names.Order(), Curves.Keys.Order());
    }

    /// <summary>
    /// Without a clamp Linear would give 10 + 20 × 1.5 = 40 at 1.5 and 0 at -0.5, so 30 and 10 show
    /// that it holds progress within 0 to 1. EaseInQuad must not clamp: 10 + 20 × 1.5² = 55.
    /// </summary>
    [Theory]
    [InlineData("Linear", 1.5f, 30f)]
    [InlineData("Linear", -0.5f, 10f)]
    [InlineData("Spring", 1.5f, 30f)]
    [InlineData("EaseInQuad", 1.5f, 55f)]
    public void Clamping_applies_only_where_the_curve_says_so(string name, float t, float expected)
    {
        Assert.Equal(expected, Curves[name](10f, 30f, t), 4);
    }

    /// <summary>
    /// Compares without any tolerance, unlike the fixed points, where an end that is off by 0.0001
    /// would still pass.
    /// </summary>
    [Theory]
    [InlineData("EaseInElastic", 0f, 10f)]
    [InlineData("EaseInElastic", 1f, 30f)]
    [InlineData("EaseOutElastic", 0f, 10f)]
    [InlineData("EaseOutElastic", 1f, 30f)]
    [InlineData("EaseInOutElastic", 0f, 10f)]
    [InlineData("EaseInOutElastic", 1f, 30f)]
    public void Elastic_curves_hit_their_ends_exactly(string name, float t, float expected)
    {
        Assert.Equal(expected, Curves[name](10f, 30f, t));
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, so the short way is +20: halfway is 360 and the
    /// end is 370, not 10. From 10 to 350 it is -20, which puts the middle at 0. A difference of 90
    /// is already the short way and interpolates directly. Callers must therefore accept results
    /// outside 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 100f, 0.5f, 55f)]
    [InlineData(350f, 10f, 1f, 370f)]
    public void Clerp_takes_the_shorter_way_round_without_wrapping(float start, float end, float t, float expected)
    {
        Assert.Equal(expected, Easing.Clerp(start, end, t), 4);
    }

    [Fact]
    public void Spring_overshoots_the_end_before_settling()
    {
        // Samples progress 0.01 to 0.99 and leaves out both ends, so the peak has to come from
        // inside the curve. The table above already implies about 1.36 at half time, well over the
        // 1.05 asked for.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.Spring(0f, 1f, i / 100f));
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(1f, Easing.Spring(0f, 1f, 1f));
    }

    /// <summary>
    /// The inner values fit 2^(-10v) × sin(2πv / 0.3): at 0.1 that is 0.5 × 0.8660 = 0.4330, at 0.5
    /// it is 0.03125 × -0.8660 = -0.0271. At 1 the same product would still be about 0.0008, which
    /// five decimals do not let pass, so the row for 1 demands a true zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, 0.4330127f)]
    [InlineData(0.5f, -0.0270633f)]
    public void Punch_is_a_decaying_shake_around_zero(float value, float expected)
    {
        Assert.Equal(expected, OvershootEasing.Punch(1f, value), 5);
    }
}
