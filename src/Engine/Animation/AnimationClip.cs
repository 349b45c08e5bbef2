namespace Twinlink.Engine.Animation;

/// <summary>A set of tracks played together for <see cref="Length"/> seconds, once or looping.</summary>
public sealed class AnimationClip
{
    /// <summary>Creates a clip.</summary>
    public AnimationClip(string name, float length, bool loop, params AnimationTrack[] tracks)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Tracks = tracks ?? [];
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>The animated properties.</summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; }
}
