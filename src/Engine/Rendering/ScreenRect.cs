namespace Twinlink.Engine.Rendering;

/// <summary>A rectangle in window pixels or texture pixels: top-left corner and size, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
