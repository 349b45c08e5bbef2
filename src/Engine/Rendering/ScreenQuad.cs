using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// Where a picture lands in the window: its centre in pixels, its size in pixels and its clockwise
/// rotation in degrees about the centre. Negative sizes mirror the picture.
/// </summary>
public readonly record struct ScreenQuad(Vector2 Center, Vector2 Size, float Rotation);
