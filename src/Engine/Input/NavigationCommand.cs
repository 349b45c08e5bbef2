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
    /// The command of this frame: the keys of <see cref="InputState.Navigation"/> or the D-pad (and stick) move;
    /// Tab and Shift+Tab step; Enter or the pad's A press.
    /// </summary>
    public static NavigationCommand Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.Tab))
        {
            return input.GetKey(Key.Shift) ? NavigationCommand.Previous : NavigationCommand.Next;
        }

        var keys = input.Navigation;
        if (AnyDown(input, keys.Up) || input.GetPadDown(PadButton.Up))
        {
            return NavigationCommand.Up;
        }

        if (AnyDown(input, keys.Down) || input.GetPadDown(PadButton.Down))
        {
            return NavigationCommand.Down;
        }

        if (AnyDown(input, keys.Left) || input.GetPadDown(PadButton.Left))
        {
            return NavigationCommand.Left;
        }

        if (AnyDown(input, keys.Right) || input.GetPadDown(PadButton.Right))
        {
            return NavigationCommand.Right;
        }

        return input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.A) ? NavigationCommand.Submit : NavigationCommand.None;
    }

    private static bool AnyDown(InputState input, IReadOnlyList<Key> keys)
    {
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }
}
