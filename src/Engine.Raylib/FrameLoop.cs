using Raylib_cs;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The host's frames: input is read and the scene stepped every 1/60 s, but a frame is drawn and
/// presented only when it would look different from the one on the screen (or after a resize, a focus
/// change, and once a second in case the window system lost the picture). A window nobody can see is
/// not drawn at all and is stepped a few times a second.
/// </summary>
internal sealed class FrameLoop(
    RaylibHostOptions options,
    HostWindow window,
    RaylibAppServices app,
    RaylibInput input,
    Scene scene,
    FramePresenter presenter,
    FrameMetrics metrics)
{
    // A window nobody sees runs one frame in this many.
    private const int RestDivisor = 6;

    private readonly YoungGarbageCollector garbage = new();

    /// <summary>Called after each frame is drawn with its logic-and-draw time in seconds (for measurements).</summary>
    public Action<double>? FrameTimed { get; set; }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        var visibility = window.Visibility;
        var focused = true;
        var (width, height) = window.Size();
        scene.SetScreenSize(width, height);
        var stopwatch = new System.Diagnostics.Stopwatch();
        var redrawAll = true;
        var cursor = MouseCursor.Default;
        using var pacer = new FramePacer(options.TargetFps);
        var seen = true;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            stopwatch.Restart();
            var step = pacer.BeginFrame();
            // A window shown again, uncovered or exposed gets its whole picture, drawn from the scene as it is now.
            redrawAll |= visibility.TakeLostPicture();
            var nowSeen = visibility.IsSeen;
            redrawAll |= nowSeen && !seen;
            seen = nowSeen;

            // A minimised window counts as one the player left, even where the desktop keeps its focus.
            var nowFocused = options.IgnoreDevices || (Raylib.IsWindowFocused() && !visibility.IsMinimised);
            if (nowFocused != focused)
            {
                focused = nowFocused;
                redrawAll = true;
                scene.SetApplicationPaused(!focused);
            }

            app.TrackNormalWindow();
            if (window.Size() != (width, height))
            {
                (width, height) = window.Size();
                redrawAll = true;
                scene.SetScreenSize(width, height);
            }

            var frameInput = options.IgnoreDevices ? default : input.Read(focused);
            if ((frameInput.KeysDown & Input.FrameInput.Bit(Input.Key.F11)) != 0)
            {
                app.ToggleFullScreen();
            }

            scene.Step(options.FixedStep ?? Math.Min(step, options.MaxFrameStep), frameInput);
            var wanted = scene.Pointer.IsOverInteractable ? MouseCursor.PointingHand : MouseCursor.Default;
            if (wanted != cursor)
            {
                cursor = wanted;
                Raylib.SetMouseCursor(cursor);
            }

            metrics.FramesRun++;
            garbage.AfterFrame(metrics.FramesRun);
            metrics.PresentedThisFrame = false;
            var last = options.Frames is { } limit && metrics.FramesRun >= limit;
            if (seen)
            {
                presenter.DrawIfChanged(scene, width, height, redrawAll || options.EveryFrame, ShotPath() ?? (last ? options.ScreenshotPath : null), pacer);
                redrawAll = false;
            }
            else
            {
                Raylib.PollInputEvents();
            }

            stopwatch.Stop();
            FrameTimed?.Invoke(stopwatch.Elapsed.TotalSeconds);
            if (last)
            {
                break;
            }

            pacer.Wait(seen ? 1 : RestDivisor);
        }

        metrics.RunSeconds = wall.Elapsed.TotalSeconds;
        scene.Shutdown();
    }

    private string? ShotPath() =>
        options.ShotFolder is { } folder && options.ShotFrames.Contains(metrics.FramesRun) ? Path.Combine(folder, $"frame-{metrics.FramesRun}.png") : null;
}
