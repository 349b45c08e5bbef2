using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Where the host keeps the frame that is on the screen, so a changed frame repaints only what changed,
/// and how it shows it. Both targets take the same recorded frame and the same damaged rectangles.
/// </summary>
internal interface IFrameTarget : IDisposable
{
    /// <summary>Whether the kept frame is a whole frame of this window size (false before the first and after a resize).</summary>
    bool Holds(int width, int height);

    /// <summary>Repaints <paramref name="regions"/> of the kept frame with <paramref name="frame"/>'s calls.</summary>
    void Paint(DrawList frame, List<ScreenRect> regions, IRenderer renderer, Action clear);

    /// <summary>
    /// Shows the kept frame in the window (the painted <paramref name="regions"/>, or all of it when
    /// <paramref name="whole"/>), saving it as a PNG first when asked, and ends the frame; returns why
    /// the picture could not be saved, or none.
    /// </summary>
    string? Present(List<ScreenRect> regions, bool whole, string? screenshot);
}
