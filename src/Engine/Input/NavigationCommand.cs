namespace Twinlink.Engine.Input;

/// <summary>What a key or gamepad press asks of the focus: move it, step through the stops, or press.</summary>
public enum NavigationCommand
{
    /// <summary>Nothing this frame.</summary>
    None = 0,

    /// <summary>Move up.</summary>
    Up,

    /// <summary>Move down.</summary>
    Down,

    /// <summary>Move left.</summary>
    Left,

    /// <summary>Move right.</summary>
    Right,

    /// <summary>The next stop (Tab).</summary>
    Next,

    /// <summary>The previous stop (Shift+Tab).</summary>
    Previous,

    /// <summary>Press what has the focus (Enter, the pad's A).</summary>
    Submit,
}

/// <summary>Turns the frame's keys and gamepad buttons into one navigation command.</summary>
public static class NavigationInput
{
    /// <summary>
    /// The command of this frame: arrows, W, A, D or the D-pad (and stick) move; Tab and Shift+Tab step;
    /// Enter or the pad's A press. S is left to the screens (the board's shuffle), so down is the arrow only.
    /// </summary>
    public static NavigationCommand Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.Tab))
        {
            return input.GetKey(Key.Shift) ? NavigationCommand.Previous : NavigationCommand.Next;
        }

        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadDown(PadButton.Up))
        {
            return NavigationCommand.Up;
        }

        if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.Down))
        {
            return NavigationCommand.Down;
        }

        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadDown(PadButton.Left))
        {
            return NavigationCommand.Left;
        }

        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadDown(PadButton.Right))
        {
            return NavigationCommand.Right;
        }

        return input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.A) ? NavigationCommand.Submit : NavigationCommand.None;
    }
}
