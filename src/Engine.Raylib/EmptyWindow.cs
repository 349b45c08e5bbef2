using Raylib = Raylib_cs.Raylib;
namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The yardstick for measurements: the smallest Raylib program that draws every frame. A window
/// with Raylib's default flags, cleared and presented at 60 frames a second, with nothing drawn.
/// </summary>
public static class EmptyWindow
{
    /// <summary>Runs the window for <paramref name="frames"/> frames, or until it is closed.</summary>
    public static void Run(int width, int height, int? frames)
    {
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Twinlink");
        Raylib.SetTargetFPS(60);
        var run = 0;
        while (!Raylib.WindowShouldClose() && (frames is not { } limit || run < limit))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            Raylib.EndDrawing();
            run++;
        }

        Raylib.CloseWindow();
    }
}
