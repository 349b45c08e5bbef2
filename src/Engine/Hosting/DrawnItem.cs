using System.Numerics;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Hosting;

/// <summary>What kind of thing was drawn.</summary>
public enum DrawnKind
{
    /// <summary>A picture or plain rectangle.</summary>
    Sprite,

    /// <summary>A line of text.</summary>
    Text,

    /// <summary>A straight line.</summary>
    Line,
}

/// <summary>One draw call recorded by the headless renderer, in window pixels.</summary>
public readonly record struct DrawnItem(DrawnKind Kind, Texture? Texture, ScreenQuad Quad, string? Text, Vector2 Position, float Size, Color Color);
