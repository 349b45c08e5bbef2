namespace Twinlink.Engine.Raylib;

/// <summary>
/// The yardstick for measurements: the smallest Raylib program that draws every frame. A window
/// with Raylib's default flags, cleared and presented at 60 frames a second, with nothing drawn.
/// </summary>
public static class EmptyWindow
{
    /// <summary>Runs the window for <paramref name="frames"/> frames, or until it is closed.</summary>
    public static void Run(int width, int height, int? frames)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(width, height, "Twinlink");
        Raylib_cs.Raylib.SetTargetFPS(60);
        var run = 0;
        while (!Raylib_cs.Raylib.WindowShouldClose() && (frames is not { } limit || run < limit))
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            Raylib_cs.Raylib.EndDrawing();
            run++;
        }

        Raylib_cs.Raylib.CloseWindow();
    }
}
