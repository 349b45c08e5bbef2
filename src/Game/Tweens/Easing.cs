/*
 * Maps a progress value, where 0 is the beginning and 1 the finish, to a point between a start and
 * an end value. The methods hold no state and don't call each other, so a caller advances the
 * progress itself and may pick a different curve by swapping the method. In curves leave slowly,
 * Out curves arrive slowly, and InOut curves join two half-size pieces at the midpoint. The
 * parabola is the exception at progress 1, where it is back at the start.
 */
namespace Twinlink.Game.Tweens;

/// <summary>The easing curves, all in single precision. Progress is used unclamped unless a curve says otherwise.</summary>
public static class Easing
{
    public static float Linear(float start, float end, float value) => start + (end - start) * Math.Clamp(value, 0f, 1f);

    /// <summary>An angle in degrees, the shorter way around the circle; the result is not wrapped.</summary>
    public static float Clerp(float start, float end, float value)
    {
        var c = end - start;
        // A gap of more than half a turn is shorter through 0/360. From 350 to 10, c is -340, so
        // the angle climbs by 20 and finishes at 370. A gap of exactly 180 takes the direct way
        // below.
        if (c < -180f)
        {
            return start + (360f - start + end) * value;
        }

        // The mirrored case: from 10 to 350 the angle falls by 20 and finishes at -10.
        if (c > 180f)
        {
            return start - (360f - end + start) * value;
        }

        return start + c * value;
    }

    public static float Spring(float start, float end, float value)
    {
        // The clamp keeps the ends exact: at 0 the product is 0, and at 1 damp is 0, which leaves
        // 1. In between it overshoots; progress 0.5 gives about 1.36 of the way.
        var t = Math.Clamp(value, 0f, 1f);
        var damp = 1.4f * (1f - t);
        t = (MathF.Sin(MathF.PI * t * (0.15f + 3.3f * t * t * t)) * damp * damp + t) * (1f + 1.1f * (1f - t));
        return start + (end - start) * t;
    }

    /// <summary>Rises from start to end at half time and comes back to start.</summary>
    public static float EaseParabola(float start, float end, float value)
    {
        // u runs from -1 to 1, so its square is 1 at both ends and 0 in the middle; progress 0.25
        // gives three quarters of the rise.
        var u = 2f * value - 1f;
        return end - (end - start) * u * u;
    }

    public static float EaseInQuad(float start, float end, float value) => (end - start) * value * value + start;

    public static float EaseOutQuad(float start, float end, float value) => -(end - start) * value * (value - 2f) + start;

    public static float EaseInOutQuad(float start, float end, float value)
    {
        // Doubling the progress gives each half its own 0 to 1 range. Both formulas give c / 2 at
        // the midpoint, so the curve has no jump there.
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return c / 2f * t * t + start;
        }

        t--;
        return -c / 2f * (t * (t - 2f) - 1f) + start;
    }

    public static float EaseInCubic(float start, float end, float value) => (end - start) * value * value * value + start;

    public static float EaseOutCubic(float start, float end, float value)
    {
        var t = value - 1f;
        return (end - start) * (t * t * t + 1f) + start;
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return c / 2f * t * t * t + start;
        }

        // Shifts the second half to -1 to 0, so the cube rises into the end value: progress 0.75
        // gives t = -0.5 and 0.9375 of the change.
        t -= 2f;
        return c / 2f * (t * t * t + 2f) + start;
    }

    public static float EaseInQuart(float start, float end, float value) => (end - start) * value * value * value * value + start;

    public static float EaseOutQuart(float start, float end, float value)
    {
        var t = value - 1f;
        // An even power loses the sign of t, so the whole term is negated here, unlike in the
        // cubic and quintic versions.
        return -(end - start) * (t * t * t * t - 1f) + start;
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return c / 2f * t * t * t * t + start;
        }

        t -= 2f;
        return -c / 2f * (t * t * t * t - 2f) + start;
    }

    public static float EaseInQuint(float start, float end, float value) => (end - start) * value * value * value * value * value + start;

    public static float EaseOutQuint(float start, float end, float value)
    {
        var t = value - 1f;
        return (end - start) * (t * t * t * t * t + 1f) + start;
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return c / 2f * t * t * t * t * t + start;
        }

        t -= 2f;
        return c / 2f * (t * t * t * t * t + 2f) + start;
    }

    public static float EaseInSine(float start, float end, float value)
    {
        var c = end - start;
        return -c * MathF.Cos(value * (MathF.PI / 2f)) + c + start;
    }

    public static float EaseOutSine(float start, float end, float value) => (end - start) * MathF.Sin(value * (MathF.PI / 2f)) + start;

    public static float EaseInOutSine(float start, float end, float value) => -(end - start) / 2f * (MathF.Cos(MathF.PI * value) - 1f) + start;

    /// <summary>
    /// The power never reaches 0, so progress 0 yields start plus 1/1024 of the change; only
    /// progress 1 is exact.
    /// </summary>
    public static float EaseInExpo(float start, float end, float value) => (end - start) * MathF.Pow(2f, 10f * (value - 1f)) + start;

    /// <summary>
    /// Mirrors the curve above: exact at 0, but 1/1024 of the change short at 1.
    /// </summary>
    public static float EaseOutExpo(float start, float end, float value) => (end - start) * (-MathF.Pow(2f, -10f * value) + 1f) + start;

    public static float EaseInOutExpo(float start, float end, float value)
    {
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return c / 2f * MathF.Pow(2f, 10f * (t - 1f)) + start;
        }

        t--;
        return c / 2f * (-MathF.Pow(2f, -10f * t) + 2f) + start;
    }

    /// <summary>
    /// The progress must stay within -1 to 1, or the root of a negative number makes the result
    /// NaN.
    /// </summary>
    public static float EaseInCirc(float start, float end, float value) => -(end - start) * (MathF.Sqrt(1f - value * value) - 1f) + start;

    public static float EaseOutCirc(float start, float end, float value)
    {
        var t = value - 1f;
        return (end - start) * MathF.Sqrt(1f - t * t) + start;
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f) + start;
        }

        t -= 2f;
        return c / 2f * (MathF.Sqrt(1f - t * t) + 1f) + start;
    }
}
