using System.Numerics;

namespace Twinlink.Engine.Animation;

/// <summary>
/// One animated property of one object: the target is found from the animator's object by a
/// chain of child names separated by "/" (empty for the animator's own object).
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Creates a track; keys must be in time order.</summary>
    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        Path = path ?? string.Empty;
        PathChain = Path.Length == 0 ? [] : Path.Split('/');
        Property = property;
        Keys = keys;
    }

    /// <summary>Child-name chain of the target.</summary>
    public string Path { get; }

    /// <summary>The property moved.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys { get; }

    internal string[] PathChain { get; }

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = (time - a.Time) / Math.Max(0.0001f, b.Time - a.Time);
                return Vector4.Lerp(a.Value, b.Value, EaseCurve.Evaluate(a.Ease, t));
            }
        }

        return keys[^1].Value;
    }
}
