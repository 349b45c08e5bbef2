using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// A region of a texture with optional nine-slice borders (left, bottom, right, top, in texture pixels).
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite covering the whole texture.</summary>
    public Sprite(string name, Texture texture, Vector4 border = default)
        : this(name, texture, new ScreenRect(0, 0, texture?.Width ?? 0, texture?.Height ?? 0), border)
    {
    }

    /// <summary>A sprite covering <paramref name="region"/> of the texture.</summary>
    public Sprite(string name, Texture texture, ScreenRect region, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Region = region;
        Border = border;
    }

    /// <summary>The resource name.</summary>
    public string Name { get; }

    /// <summary>The texture it is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The region of the texture in pixels.</summary>
    public ScreenRect Region { get; }

    /// <summary>Nine-slice borders: left, bottom, right, top in pixels; zero for a plain picture.</summary>
    public Vector4 Border { get; }

    /// <summary>Width in pixels.</summary>
    public float Width => Region.Width;

    /// <summary>Height in pixels.</summary>
    public float Height => Region.Height;

    /// <summary>Whether the sprite has nine-slice borders.</summary>
    public bool HasBorder => Border != Vector4.Zero;
}
