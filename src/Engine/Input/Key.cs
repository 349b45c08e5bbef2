namespace Twinlink.Engine.Input;

/// <summary>The keys the engine reports. Escape is the platform back key.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>The back key.</summary>
    Escape,

    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Enter / Return.</summary>
    Enter,

    /// <summary>Letter H.</summary>
    H,

    /// <summary>Letter S.</summary>
    S,

    /// <summary>Letter P.</summary>
    P,

    /// <summary>Function key 11 (full screen).</summary>
    F11,

    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Either shift key (held with Tab it goes backwards).</summary>
    Shift,

    /// <summary>Letter W (up).</summary>
    W,

    /// <summary>Letter A (left).</summary>
    A,

    /// <summary>Letter D (right).</summary>
    D,

    /// <summary>Home: back to the lobby.</summary>
    Home,

    /// <summary>End.</summary>
    End,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Delete.</summary>
    Delete,

    /// <summary>Either control key.</summary>
    Control,

    /// <summary>Letter V (with Control: paste).</summary>
    V,
}
