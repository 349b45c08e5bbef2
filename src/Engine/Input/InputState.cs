using System.Numerics;

namespace Twinlink.Engine.Input;

/// <summary>The input of the current frame as the game sees it (pointer in world units).</summary>
public sealed class InputState
{
    private FrameInput current;
    private FrameInput previous;

    /// <summary>Pointer position in world (canvas) units.</summary>
    public Vector2 PointerWorld { get; private set; }

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerScreen => current.PointerPosition;

    /// <summary>Whether the pointer button is held.</summary>
    public bool PointerHeld => current.PointerHeld;

    /// <summary>Whether the pointer button went down this frame (also when it came up again in the same frame).</summary>
    public bool PointerPressed => current.PointerWentDown || (current.PointerHeld && !previous.PointerHeld);

    /// <summary>Whether the pointer button was released this frame.</summary>
    public bool PointerReleased => current.PointerWentUp || (!current.PointerHeld && previous.PointerHeld);

    /// <summary>Whether the pointer is inside the window.</summary>
    public bool PointerPresent => current.PointerPresent;

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel => current.Wheel;

    /// <summary>Whether <paramref name="key"/> went down in this frame (held keys do not repeat).</summary>
    public bool GetKeyDown(Key key) => (current.KeysDown & FrameInput.Bit(key)) != 0;

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => (current.KeysHeld & FrameInput.Bit(key)) != 0;

    /// <summary>Whether gamepad <paramref name="button"/> went down in this frame.</summary>
    public bool GetPadDown(PadButton button) => (current.PadDown & FrameInput.Bit(button)) != 0;

    /// <summary>Whether any key or gamepad button went down this frame.</summary>
    public bool AnyKeyOrPadDown => current.KeysDown != 0 || current.PadDown != 0;

    internal void Begin(in FrameInput input, Scene scene)
    {
        previous = current;
        current = input;
        PointerWorld = scene.ScreenToWorld(input.PointerPosition);
    }
}
