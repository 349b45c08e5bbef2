using System.Numerics;

namespace Twinlink.Engine.Animation;

/// <summary>A value at a time; <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear)
{
    /// <summary>A key with a single number (rotation, alpha).</summary>
    public static Keyframe Of(float time, float value, Ease ease = Ease.Linear) => new(time, new Vector4(value, 0f, 0f, 0f), ease);

    /// <summary>A key with a uniform scale or an (x, y) offset.</summary>
    public static Keyframe Of(float time, float x, float y, Ease ease = Ease.Linear) => new(time, new Vector4(x, y, 1f, 0f), ease);
}
