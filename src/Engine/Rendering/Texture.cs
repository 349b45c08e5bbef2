namespace Twinlink.Engine.Rendering;

/// <summary>A picture loaded by a graphics device. <see cref="Native"/> is the backend's own handle.</summary>
public sealed class Texture
{
    /// <summary>Creates a texture record.</summary>
    public Texture(string name, int width, int height, object? native = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Native = native;
    }

    /// <summary>The resource name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The backend's handle, none in the headless host.</summary>
    public object? Native { get; private set; }

    /// <summary>Whether every pixel is fully opaque (a picture that hides whatever lies under it).</summary>
    public bool IsOpaque { get; private set; }

    /// <summary>Marks the picture as fully opaque (the device checks its pixels when loading).</summary>
    public Texture AsOpaque()
    {
        IsOpaque = true;
        return this;
    }

    /// <summary>Takes over the size and pixels of <paramref name="source"/> (a picture downloaded into this texture).</summary>
    public void Replace(Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Width = source.Width;
        Height = source.Height;
        Native = source.Native;
        IsOpaque = source.IsOpaque;
    }
}
