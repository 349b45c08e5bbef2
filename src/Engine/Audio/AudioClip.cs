namespace Twinlink.Engine.Audio;

/// <summary>A loaded sound. <see cref="Native"/> is the backend's handle (none when simulated).</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip record.</summary>
    public AudioClip(string name, float length, object? native = null)
    {
        Name = name;
        Length = length;
        Native = native;
    }

    /// <summary>The clip's name (the file name without folder or extension).</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The backend's handle.</summary>
    public object? Native { get; }
}
