namespace Twinlink.Engine.Rendering;

/// <summary>A rectangle in window pixels or texture pixels: top-left corner and size, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The part of both rectangles (empty, with a zero size, when they do not meet).</summary>
    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
