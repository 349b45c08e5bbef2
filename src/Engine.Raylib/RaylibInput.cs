using Raylib_cs;
using Twinlink.Engine.Input;
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Reads mouse, keyboard and gamepad into the engine's frame input (the mouse acts as touch). Every press
/// counts: keys come from Raylib's key queue, so a key pressed and released between two frames is still
/// reported, and a second press of the same key in one frame waits for the next frame; mouse presses are
/// Raylib's pressed and released edges, plus the presses the system's raw source shows that GLFW folded
/// away (press and release inside one poll), which are reported as one click at the pointer.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private const float StickOn = 0.5f;
    private const float StickOff = 0.3f;

    // Every key of the engine's keyboard but the side-less ones, which are pressed along with their sides.
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyTable =
    [
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z), (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.CapsLock, Key.CapsLock),
        (KeyboardKey.ScrollLock, Key.ScrollLock), (KeyboardKey.NumLock, Key.NumLock), (KeyboardKey.PrintScreen, Key.PrintScreen), (KeyboardKey.Pause, Key.Pause),
        (KeyboardKey.KeyboardMenu, Key.Menu), (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Equal, Key.Equal),
        (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Grave, Key.Grave),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.LeftSuper, Key.LeftSuper),
        (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.RightSuper, Key.RightSuper),
        (KeyboardKey.Kp0, Key.Keypad0), (KeyboardKey.Kp1, Key.Keypad1), (KeyboardKey.Kp2, Key.Keypad2), (KeyboardKey.Kp3, Key.Keypad3),
        (KeyboardKey.Kp4, Key.Keypad4), (KeyboardKey.Kp5, Key.Keypad5), (KeyboardKey.Kp6, Key.Keypad6), (KeyboardKey.Kp7, Key.Keypad7),
        (KeyboardKey.Kp8, Key.Keypad8), (KeyboardKey.Kp9, Key.Keypad9), (KeyboardKey.KpDecimal, Key.KeypadDecimal), (KeyboardKey.KpDivide, Key.KeypadDivide),
        (KeyboardKey.KpMultiply, Key.KeypadMultiply), (KeyboardKey.KpSubtract, Key.KeypadSubtract), (KeyboardKey.KpAdd, Key.KeypadAdd), (KeyboardKey.KpEnter, Key.KeypadEnter),
        (KeyboardKey.KpEqual, Key.KeypadEqual),
    ];

    // Held editing keys repeat at the system's rate, so a held Backspace keeps deleting.
    private static readonly (KeyboardKey Raylib, Key Key)[] RepeatTable =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    private static readonly (GamepadButton Raylib, PadButton Pad)[] PadTable =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    private readonly IRawButtons? rawButtons;
    private readonly FoldedClicks foldedClicks = new();
    private readonly Queue<Key> laterKeys = new();
    private readonly Queue<int> laterChars = new();
    private readonly PointerPresence presence = new();
    private uint stickHeld;

    public RaylibInput(Log log)
    {
        rawButtons = RawButtons.TryOpen(out var reason);
        if (rawButtons is null)
        {
            log.Info($"RaylibInput:: raw mouse presses unavailable ({reason}); clicks come from Raylib's edges only.");
        }
    }

    /// <summary>The mapping from Raylib's standard gamepad layout to the engine's buttons.</summary>
    public static IReadOnlyList<(GamepadButton Raylib, PadButton Pad)> PadMapping => PadTable;

    public FrameInput Read(bool focused)
    {
        var position = Raylib.GetMousePosition();
        var onWindow = Raylib.IsCursorOnScreen();
        var wentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var wentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (ClickGlfwMissed(wentDown, held, focused && onWindow))
        {
            wentDown = true;
            wentUp = true;
        }

        var wheel = Raylib.GetMouseWheelMove();
        var present = presence.Update(onWindow, position, wheel, wentDown || held);

        var (down, keysHeld) = ReadKeys();
        return new FrameInput
        {
            PointerPosition = position,
            PointerHeld = held,
            PointerWentDown = wentDown,
            PointerWentUp = wentUp,
            PointerPresent = present,
            Wheel = wheel,
            KeysDown = down,
            KeysHeld = keysHeld,
            KeysRepeated = ReadRepeats(),
            Typed = ReadTyped(),
            PadDown = ReadPad(),
        };
    }

    public void Dispose() => rawButtons?.Dispose();

    private static Key Map(int raylibKey)
    {
        foreach (var (raylib, key) in KeyTable)
        {
            if ((int)raylib == raylibKey)
            {
                return key;
            }
        }

        return Key.None;
    }

    private bool ClickGlfwMissed(bool raylibPressed, bool held, bool inWindow) =>
        rawButtons is not null && foldedClicks.Step(rawButtons.DrainPresses(), raylibPressed, held, inWindow);

    private (UInt128 Down, UInt128 Held) ReadKeys()
    {
        UInt128 down = 0, held = 0;
        var carried = laterKeys.Count;
        for (var i = 0; i < carried; i++)
        {
            Take(laterKeys.Dequeue(), ref down);
        }

        for (var raylibKey = Raylib.GetKeyPressed(); raylibKey != 0; raylibKey = Raylib.GetKeyPressed())
        {
            var key = Map(raylibKey);
            if (key != Key.None)
            {
                Take(key, ref down);
            }
        }

        foreach (var (raylib, key) in KeyTable)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                held |= FrameInput.BitsPressedBy(key);
            }
        }

        return (down, held);
    }

    private static UInt128 ReadRepeats()
    {
        UInt128 repeated = 0;
        foreach (var (raylib, key) in RepeatTable)
        {
            if (Raylib.IsKeyPressedRepeat(raylib))
            {
                repeated |= FrameInput.Bit(key);
            }
        }

        return repeated;
    }

    // Characters come from Raylib's character queue (the system's keyboard layout and compose keys
    // applied); what does not fit in one frame's buffer waits for the next. Raylib keeps keys and
    // characters in separate queues, so while keys wait for later frames the characters wait behind
    // them: Left, Left, x then still puts the x two letters back.
    private TypedText ReadTyped()
    {
        var typed = default(TypedText);
        if (laterKeys.Count > 0)
        {
            for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            {
                laterChars.Enqueue(c);
            }

            return typed;
        }

        while (laterChars.Count > 0 && !typed.IsFull)
        {
            typed.TryAdd(laterChars.Dequeue());
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (typed.IsFull)
            {
                laterChars.Enqueue(c);
            }
            else
            {
                typed.TryAdd(c);
            }
        }

        return typed;
    }

    // A key already down this frame waits for the next; the side-less key it stands for goes down with it.
    private void Take(Key key, ref UInt128 down)
    {
        if ((down & FrameInput.Bit(key)) != 0)
        {
            laterKeys.Enqueue(key);
        }
        else
        {
            down |= FrameInput.BitsPressedBy(key);
        }
    }


    private uint ReadPad()
    {
        var pad = -1;
        for (var i = 0; i < 4 && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
            }
        }

        if (pad < 0)
        {
            stickHeld = 0;
            return 0;
        }

        uint down = 0;
        foreach (var (raylib, button) in PadTable)
        {
            if (Raylib.IsGamepadButtonPressed(pad, raylib))
            {
                down |= FrameInput.Bit(button);
            }
        }

        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        down |= StickEdge(PadButton.Left, -x) | StickEdge(PadButton.Right, x) | StickEdge(PadButton.Up, -y) | StickEdge(PadButton.Down, y);
        return down;
    }

    // The stick acts like the D-pad: one press when it is pushed past half way, none again until it comes back.
    private uint StickEdge(PadButton button, float amount)
    {
        var bit = FrameInput.Bit(button);
        if ((stickHeld & bit) == 0 && amount > StickOn)
        {
            stickHeld |= bit;
            return bit;
        }

        if (amount < StickOff)
        {
            stickHeld &= ~bit;
        }

        return 0;
    }
}
