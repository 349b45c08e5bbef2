using System.Numerics;

namespace Twinlink.Engine.Input;

/// <summary>
/// The input of the current frame as the game sees it (pointer in world units). While a text field holds
/// the keyboard (<see cref="CaptureText"/>), the keys it types and edits with read as not pressed to
/// everyone else, so typing a name never fires a shortcut; Escape, Tab, the up and down arrows and F11
/// keep their meaning.
/// </summary>
public sealed class InputState
{
    // The keys a text field takes while it has the keyboard.
    private static readonly UInt128 TextKeys = Bits(KeyGroups.All.Where(KeyGroups.IsText));

    private FrameInput current;
    private FrameInput previous;
    private object? textOwner;
    private bool releasedThisFrame;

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
    public bool GetKeyDown(Key key) => (current.KeysDown & ~CapturedKeys & FrameInput.Bit(key)) != 0;

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => (current.KeysHeld & ~CapturedKeys & FrameInput.Bit(key)) != 0;

    /// <summary>
    /// Whether <paramref name="key"/> went down or auto-repeated this frame, whoever holds the keyboard:
    /// for the text field that holds it.
    /// </summary>
    public bool GetKeyDownOrRepeat(Key key) => ((current.KeysDown | current.KeysRepeated) & FrameInput.Bit(key)) != 0;

    /// <summary>Whether <paramref name="key"/> is held, whoever holds the keyboard.</summary>
    public bool GetKeyRaw(Key key) => (current.KeysHeld & FrameInput.Bit(key)) != 0;

    /// <summary>The characters typed this frame.</summary>
    public TypedText Typed => current.Typed;

    /// <summary>The keys that move the focus; the arrows unless the game binds more.</summary>
    public NavigationKeys Navigation { get; set; } = NavigationKeys.Arrows;

    /// <summary>The text field that holds the keyboard, or none.</summary>
    public object? TextOwner => textOwner;

    /// <summary>Gives the keyboard to <paramref name="owner"/> (a text field) until it releases it.</summary>
    public void CaptureText(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        textOwner = owner;
    }

    /// <summary>Takes the keyboard back from <paramref name="owner"/>; nothing when another holds it.</summary>
    public void ReleaseText(object owner)
    {
        if (ReferenceEquals(textOwner, owner))
        {
            // The rest of the frame still reads the field's keys as taken: the Enter that closed its popup
            // must not also press the button beneath.
            textOwner = null;
            releasedThisFrame = true;
        }
    }

    /// <summary>Whether gamepad <paramref name="button"/> went down in this frame.</summary>
    public bool GetPadDown(PadButton button) => (current.PadDown & FrameInput.Bit(button)) != 0;

    /// <summary>Whether any key or gamepad button went down this frame.</summary>
    public bool AnyKeyOrPadDown => (current.KeysDown & ~CapturedKeys) != 0 || current.PadDown != 0;

    private UInt128 CapturedKeys => textOwner is null && !releasedThisFrame ? UInt128.Zero : TextKeys;

    private static UInt128 Bits(IEnumerable<Key> keys)
    {
        var bits = UInt128.Zero;
        foreach (var key in keys)
        {
            bits |= FrameInput.Bit(key);
        }

        return bits;
    }

    /// <summary>Starts a frame with <paramref name="input"/>; the pointer is at <paramref name="pointerWorld"/> in canvas units.</summary>
    public void Begin(in FrameInput input, Vector2 pointerWorld)
    {
        previous = current;
        current = input;
        releasedThisFrame = false;
        PointerWorld = pointerWorld;
    }
}
