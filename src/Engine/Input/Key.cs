namespace Twinlink.Engine.Input;

/// <summary>
/// The keys of a full keyboard, by place rather than by the character they type (the layout applies to
/// typed text only). The side-less <see cref="Shift"/>, <see cref="Control"/>, <see cref="Alt"/> and
/// <see cref="Super"/> are pressed with either side's key, and <see cref="Enter"/> with the keypad's as well
/// (<see cref="KeyGroups.AlsoPresses"/>). There are fewer than 128, so a frame's keys fit in one 128-bit set.
/// </summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,

    /// <summary>The 0 key of the main block.</summary>
    Digit0,
    /// <summary>The 1 key of the main block.</summary>
    Digit1,
    /// <summary>The 2 key of the main block.</summary>
    Digit2,
    /// <summary>The 3 key of the main block.</summary>
    Digit3,
    /// <summary>The 4 key of the main block.</summary>
    Digit4,
    /// <summary>The 5 key of the main block.</summary>
    Digit5,
    /// <summary>The 6 key of the main block.</summary>
    Digit6,
    /// <summary>The 7 key of the main block.</summary>
    Digit7,
    /// <summary>The 8 key of the main block.</summary>
    Digit8,
    /// <summary>The 9 key of the main block.</summary>
    Digit9,

    /// <summary>Function key 1.</summary>
    F1,
    /// <summary>Function key 2.</summary>
    F2,
    /// <summary>Function key 3.</summary>
    F3,
    /// <summary>Function key 4.</summary>
    F4,
    /// <summary>Function key 5.</summary>
    F5,
    /// <summary>Function key 6.</summary>
    F6,
    /// <summary>Function key 7.</summary>
    F7,
    /// <summary>Function key 8.</summary>
    F8,
    /// <summary>Function key 9.</summary>
    F9,
    /// <summary>Function key 10.</summary>
    F10,
    /// <summary>Function key 11.</summary>
    F11,
    /// <summary>Function key 12.</summary>
    F12,

    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Enter (Return), and the keypad's Enter too.</summary>
    Enter,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Insert.</summary>
    Insert,
    /// <summary>Delete (forward).</summary>
    Delete,
    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Arrow left.</summary>
    Left,
    /// <summary>Arrow right.</summary>
    Right,
    /// <summary>Arrow up.</summary>
    Up,
    /// <summary>Arrow down.</summary>
    Down,
    /// <summary>Page up.</summary>
    PageUp,
    /// <summary>Page down.</summary>
    PageDown,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,

    /// <summary>Caps lock.</summary>
    CapsLock,
    /// <summary>Scroll lock.</summary>
    ScrollLock,
    /// <summary>Num lock.</summary>
    NumLock,
    /// <summary>Print screen.</summary>
    PrintScreen,
    /// <summary>Pause (Break).</summary>
    Pause,
    /// <summary>The context-menu key.</summary>
    Menu,

    /// <summary>' on a US layout.</summary>
    Apostrophe,
    /// <summary>, on a US layout.</summary>
    Comma,
    /// <summary>- on a US layout.</summary>
    Minus,
    /// <summary>. on a US layout.</summary>
    Period,
    /// <summary>/ on a US layout.</summary>
    Slash,
    /// <summary>; on a US layout.</summary>
    Semicolon,
    /// <summary>= on a US layout.</summary>
    Equal,
    /// <summary>[ on a US layout.</summary>
    LeftBracket,
    /// <summary>\ on a US layout.</summary>
    Backslash,
    /// <summary>] on a US layout.</summary>
    RightBracket,
    /// <summary>` on a US layout.</summary>
    Grave,

    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The left Control key.</summary>
    LeftControl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The left Super key.</summary>
    LeftSuper,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The right Control key.</summary>
    RightControl,
    /// <summary>The right Alt key.</summary>
    RightAlt,
    /// <summary>The right Super key.</summary>
    RightSuper,

    /// <summary>Keypad 0.</summary>
    Keypad0,
    /// <summary>Keypad 1.</summary>
    Keypad1,
    /// <summary>Keypad 2.</summary>
    Keypad2,
    /// <summary>Keypad 3.</summary>
    Keypad3,
    /// <summary>Keypad 4.</summary>
    Keypad4,
    /// <summary>Keypad 5.</summary>
    Keypad5,
    /// <summary>Keypad 6.</summary>
    Keypad6,
    /// <summary>Keypad 7.</summary>
    Keypad7,
    /// <summary>Keypad 8.</summary>
    Keypad8,
    /// <summary>Keypad 9.</summary>
    Keypad9,
    /// <summary>Keypad decimal point.</summary>
    KeypadDecimal,
    /// <summary>Keypad /.</summary>
    KeypadDivide,
    /// <summary>Keypad *.</summary>
    KeypadMultiply,
    /// <summary>Keypad -.</summary>
    KeypadSubtract,
    /// <summary>Keypad +.</summary>
    KeypadAdd,
    /// <summary>Keypad Enter (presses Enter as well).</summary>
    KeypadEnter,
    /// <summary>Keypad =.</summary>
    KeypadEqual,

    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>Either Control key.</summary>
    Control,
    /// <summary>Either Alt key.</summary>
    Alt,
    /// <summary>Either Super (system) key.</summary>
    Super,
}
