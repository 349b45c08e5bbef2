/*
 * Computes curves that leave the plain path between start and end, by rebounding, by passing an
 * end or by oscillating around it. Nothing is stored between calls. The bounce curves all rest on
 * EaseOutBounce, which the In version mirrors and the InOut version uses at half size, while the
 * back and elastic curves each carry their own formula.
 */
namespace Twinlink.Game.Tweens;

/// <summary>The bouncing, overshooting and elastic curves, and the punch shake.</summary>
public static class OvershootEasing
{
    /// <summary>
    /// This is 2.75 squared, so the first arc reaches exactly 1 at t = 1 / 2.75. Changing one
    /// without the other opens jumps between the arcs.
    /// </summary>
    private const float BounceFactor = 7.5625f;
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter period turns the sine to -1 at zero offset, which makes the elastic formulas meet
    /// their end points.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;

    public static float EaseInBounce(float start, float end, float value)
    {
        var c = end - start;
        return c - EaseOutBounce(0f, c, 1f - value) + start;
    }

    public static float EaseOutBounce(float start, float end, float value)
    {
        var c = end - start;
        var t = value;
        // Four parabolas follow, each touching the full change where it meets the next. The later
        // ones are centred on their low points, at 0.75, 0.9375 and 0.984375, so each dip is a
        // quarter as deep as the one before.
        if (t < 1f / 2.75f)
        {
            return c * (BounceFactor * t * t) + start;
        }

        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return c * (BounceFactor * t * t + 0.75f) + start;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return c * (BounceFactor * t * t + 0.9375f) + start;
        }

        t -= 2.625f / 2.75f;
        return c * (BounceFactor * t * t + 0.984375f) + start;
    }

    public static float EaseInOutBounce(float start, float end, float value)
    {
        var c = end - start;
        // Each half runs a complete bounce over the doubled progress at half height; the second is
        // lifted by c * 0.5 to continue from the midpoint.
        if (value * 2f < 1f)
        {
            return EaseInBounce(0f, c, value * 2f) * 0.5f + start;
        }

        return EaseOutBounce(0f, c, value * 2f - 1f) * 0.5f + c * 0.5f + start;
    }

    public static float EaseInBack(float start, float end, float value)
    {
        // With this factor the curve dips about 10% of the change below start, near progress 0.42.
        const float s = BackOvershoot;
        return (end - start) * value * value * ((s + 1f) * value - s) + start;
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        var t = value - 1f;
        return (end - start) * (t * t * ((s + 1f) * t + s) + 1f) + start;
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        // The larger factor makes up for the halved height, so the overshoot stays at about 10% of
        // the whole change.
        const float s = BackOvershoot * 1.525f;
        var c = end - start;
        var t = value * 2f;
        if (t < 1f)
        {
            return c / 2f * (t * t * ((s + 1f) * t - s)) + start;
        }

        t -= 2f;
        return c / 2f * (t * t * ((s + 1f) * t + s) + 2f) + start;
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        var c = end - start;
        // Without this exit the formula would be off by about 0.0005 of the change at 0.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return start + c;
        }

        var t = value - 1f;
        return -(c * MathF.Pow(2f, 10f * t) * MathF.Sin((t - ElasticShift) * (2f * MathF.PI) / ElasticPeriod)) + start;
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0f)
        {
            return start;
        }

        // The decaying wave has not died out at 1, so the end value is returned exactly.
        if (value == 1f)
        {
            return start + c;
        }

        return c * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * (2f * MathF.PI) / ElasticPeriod) + c + start;
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0f)
        {
            return start;
        }

        var t = value * 2f;
        if (t == 2f)
        {
            return start + c;
        }

        if (t < 1f)
        {
            t -= 1f;
            return -0.5f * (c * MathF.Pow(2f, 10f * t) * MathF.Sin((t - ElasticShift) * (2f * MathF.PI) / ElasticPeriod)) + start;
        }

        // Both halves give c / 2 at t = 0, so the wave passes the midpoint without a jump.
        t -= 1f;
        return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticShift) * (2f * MathF.PI) / ElasticPeriod) * 0.5f + c + start;
    }

    /// <summary>A decaying shake around 0, not a curve between two values.</summary>
    public static float Punch(float amplitude, float value)
    {
        // The sine is not 0 at progress 1, so this makes the shake finish at rest. In between it
        // crosses 0 every 0.15 of progress.
        if (value == 0f || value == 1f)
        {
            return 0f;
        }

        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * (2f * MathF.PI) / ElasticPeriod);
    }
}
