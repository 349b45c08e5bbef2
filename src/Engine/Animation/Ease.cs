namespace Twinlink.Engine.Animation;

/// <summary>The curve between two keyframes of an animation clip.</summary>
public enum Ease
{
    /// <summary>Straight line.</summary>
    Linear,

    /// <summary>Holds the first value until the next key.</summary>
    Step,

    /// <summary>Slow start.</summary>
    QuadIn,

    /// <summary>Slow end.</summary>
    QuadOut,

    /// <summary>Slow start and end.</summary>
    QuadInOut,

    /// <summary>Slow end with a small overshoot.</summary>
    BackOut,

    /// <summary>Slow start pulling back a little first.</summary>
    BackIn,
}

/// <summary>Evaluates <see cref="Ease"/> curves on 0..1.</summary>
public static class EaseCurve
{
    /// <summary>The eased fraction for <paramref name="t"/> in 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        const float Back = 1.70158f;
        return ease switch
        {
            Ease.Step => t >= 1f ? 1f : 0f,
            Ease.QuadIn => t * t,
            Ease.QuadOut => t * (2f - t),
            Ease.QuadInOut => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
            Ease.BackOut => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f),
            Ease.BackIn => (Back + 1f) * t * t * t - Back * t * t,
            _ => t,
        };
    }
}
