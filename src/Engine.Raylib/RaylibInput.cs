using Raylib_cs;
using Twinlink.Engine.Input;

namespace Twinlink.Engine.Raylib;

/// <summary>Reads mouse and keyboard into the engine's frame input (the mouse acts as touch).</summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.H, KeyboardKey.H),
        (Key.S, KeyboardKey.S),
        (Key.P, KeyboardKey.P),
        (Key.F11, KeyboardKey.F11),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
    ];

    public static FrameInput Read()
    {
        uint down = 0, held = 0;
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylib))
            {
                down |= FrameInput.Bit(key);
            }

            if (Raylib_cs.Raylib.IsKeyDown(raylib))
            {
                held |= FrameInput.Bit(key);
            }
        }

        return new FrameInput
        {
            PointerPosition = Raylib_cs.Raylib.GetMousePosition(),
            PointerHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPresent = Raylib_cs.Raylib.IsCursorOnScreen(),
            Wheel = Raylib_cs.Raylib.GetMouseWheelMove(),
            KeysDown = down,
            KeysHeld = held,
        };
    }
}
