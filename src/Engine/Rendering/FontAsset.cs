namespace Twinlink.Engine.Rendering;

/// <summary>A font loaded by a graphics device. The backend keeps its glyph atlases in <see cref="Native"/>.</summary>
public sealed class FontAsset
{
    /// <summary>Creates a font record.</summary>
    public FontAsset(string name, string? path, object? native = null)
    {
        Name = name;
        Path = path;
        Native = native;
    }

    /// <summary>The resource name.</summary>
    public string Name { get; }

    /// <summary>The file it came from.</summary>
    public string? Path { get; }

    /// <summary>The backend's handle, none in the headless host.</summary>
    public object? Native { get; }
}
