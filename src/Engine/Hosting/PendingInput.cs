using System.Numerics;
using System.Text;
using Twinlink.Engine.Input;

namespace Twinlink.Engine.Hosting;

/// <summary>
/// The input a headless host gathers for its next frame, as a window would: the pointer and held keys
/// last until changed, presses, typed text, wheel turns and pad presses last one frame.
/// </summary>
internal sealed class PendingInput
{
    private UInt128 keysDown;
    private UInt128 keysHeld;
    private uint padDown;
    private TypedText typed;
    private bool pointerWentDown;
    private bool pointerWentUp;
    private float wheel;

    /// <summary>The pointer in window pixels; negative while it is off the window.</summary>
    public Vector2 Pointer { get; set; } = new(-1f, -1f);

    /// <summary>Whether the pointer's button is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Presses and releases the pointer inside the next frame.</summary>
    public void ClickWithinFrame()
    {
        pointerWentDown = true;
        pointerWentUp = true;
    }

    /// <summary>Presses <paramref name="key"/> (and the side-less key it stands for) in the next frame.</summary>
    public void PressKey(Key key) => keysDown |= FrameInput.BitsPressedBy(key);

    /// <summary>Holds <paramref name="key"/> from the next frame on, in place of any key held before; <see cref="Key.None"/> lets go.</summary>
    public void HoldKey(Key key) => keysHeld = key == Key.None ? UInt128.Zero : FrameInput.BitsPressedBy(key);

    /// <summary>Types <paramref name="character"/> in the next frame, pressing the key that types it on a US layout.</summary>
    public void Type(Rune character)
    {
        typed.TryAdd(character.Value);
        if (KeyGroups.ForCharacter(character) is var key and not Key.None)
        {
            PressKey(key);
        }
    }

    /// <summary>Types <paramref name="text"/> in the next frame with no key presses.</summary>
    public void TypeInOneFrame(string text) => typed = TypedText.From(text);

    /// <summary>Presses a gamepad button in the next frame.</summary>
    public void PressPad(PadButton button) => padDown |= FrameInput.Bit(button);

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame.</summary>
    public void Scroll(float notches) => wheel = notches;

    /// <summary>The next frame's input; what lasts one frame is used up.</summary>
    public FrameInput Take()
    {
        var input = new FrameInput
        {
            PointerPosition = Pointer,
            PointerHeld = PointerHeld,
            PointerWentDown = pointerWentDown,
            PointerWentUp = pointerWentUp,
            PointerPresent = Pointer.X >= 0f,
            KeysDown = keysDown,
            KeysHeld = keysHeld | keysDown,
            PadDown = padDown,
            Wheel = wheel,
            Typed = typed,
        };
        typed = default;
        keysDown = UInt128.Zero;
        padDown = 0;
        pointerWentDown = false;
        pointerWentUp = false;
        wheel = 0f;
        return input;
    }
}
