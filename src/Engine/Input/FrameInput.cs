using System.Numerics;

namespace Twinlink.Engine.Input;

/// <summary>
/// What a host read from the devices for one frame: the pointer in window pixels (y down), whether its
/// button is held and which edges it crossed, the wheel, the keys and the gamepad buttons that went down, and the characters typed.
/// A press and release that both fell inside one frame arrive as both edges with the button not held.
/// </summary>
public readonly record struct FrameInput
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; init; }

    /// <summary>Whether the pointer button (or a touch) is held at the end of this frame.</summary>
    public bool PointerHeld { get; init; }

    /// <summary>Whether the pointer button went down during this frame (even if it is up again).</summary>
    public bool PointerWentDown { get; init; }

    /// <summary>Whether the pointer button came up during this frame.</summary>
    public bool PointerWentUp { get; init; }

    /// <summary>Whether the pointer is inside the window at all.</summary>
    public bool PointerPresent { get; init; }

    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float Wheel { get; init; }

    /// <summary>Keys that went down this frame, as a bit set over <see cref="Key"/>.</summary>
    public UInt128 KeysDown { get; init; }

    /// <summary>Keys held this frame, as a bit set over <see cref="Key"/>.</summary>
    public UInt128 KeysHeld { get; init; }

    /// <summary>Held keys that repeated this frame (the system's auto-repeat), as a bit set over <see cref="Key"/>.</summary>
    public UInt128 KeysRepeated { get; init; }

    /// <summary>The characters typed this frame, in order.</summary>
    public TypedText Typed { get; init; }

    /// <summary>Gamepad buttons that went down this frame, as a bit set over <see cref="PadButton"/>.</summary>
    public uint PadDown { get; init; }

    /// <summary>The bit of a key in <see cref="KeysDown"/> and <see cref="KeysHeld"/>.</summary>
    public static UInt128 Bit(Key key) => UInt128.One << (int)key;

    /// <summary>The bits a key press sets: the key's own, and that of the side-less key it stands for (Shift for Left Shift).</summary>
    public static UInt128 BitsPressedBy(Key key) =>
        Bit(key) | (KeyGroups.AlsoPresses(key) is var sideless and not Key.None ? Bit(sideless) : UInt128.Zero);

    /// <summary>The bit of a gamepad button in <see cref="PadDown"/>.</summary>
    public static uint Bit(PadButton button) => 1u << (int)button;
}
