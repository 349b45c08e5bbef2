namespace Twinlink.Engine.Input;

/// <summary>The gamepad buttons the engine reports, named by their place on a standard pad.</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>D-pad (or left stick) up.</summary>
    Up,

    /// <summary>D-pad (or left stick) down.</summary>
    Down,

    /// <summary>D-pad (or left stick) left.</summary>
    Left,

    /// <summary>D-pad (or left stick) right.</summary>
    Right,

    /// <summary>The bottom face button (A on most pads, cross on some).</summary>
    A,

    /// <summary>The right face button (B, circle).</summary>
    B,

    /// <summary>The left face button (X, square).</summary>
    X,

    /// <summary>The top face button (Y, triangle).</summary>
    Y,

    /// <summary>The start (menu, options) button.</summary>
    Start,
}
