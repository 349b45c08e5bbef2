using System.Numerics;

namespace Twinlink.Engine.Input;

/// <summary>
/// Whether the pointer is really somewhere over the window. A window system may report a made-up place
/// (the window's centre) until the first motion, so a pointer that has neither moved from the place first
/// reported, scrolled nor pressed counts as absent: nothing shows a hover where the player never pointed.
/// </summary>
public sealed class PointerPresence
{
    private Vector2? first;
    private bool seen;

    /// <summary>Takes this frame's reading; true when the pointer is on the window and has shown itself.</summary>
    public bool Update(bool onWindow, Vector2 position, float wheel, bool pressed)
    {
        // The made-up place comes with the first reading over the window; readings before it say nothing.
        if (onWindow)
        {
            first ??= position;
        }

        seen |= (first is { } place && position != place) || wheel != 0f || pressed;
        return seen && onWindow;
    }
}
