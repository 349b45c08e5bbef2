using Raylib_cs;
using Twinlink.Engine.Platform;
using Twinlink.Engine.Resources;

namespace Twinlink.Engine.Raylib;

/// <summary>
/// Runs a scene in a real desktop window: a resizable window whose canvas follows its width, the mouse
/// as touch, Escape as the back key (Raylib's own close-on-Escape is switched off), F11 for full screen,
/// focus changes as application pause and resume, and the close button through the normal quit path.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Default window width.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 720;

    private readonly RaylibHostOptions options;
    private readonly RaylibGraphicsDevice graphics;
    private readonly RaylibAudioDevice audio;
    private readonly RaylibRenderer renderer;
    private readonly FileLogSink fileLog;
    private readonly RaylibInput input;
    private readonly RaylibAppServices app;
    private readonly string dataFolder;
    private bool disposed;

    /// <summary>Opens the window and makes the services.</summary>
    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        dataFolder = DataFolder.Resolve(options.DataFolder);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made never ends the game: the log and the store report their own failures.
            Console.Error.WriteLine($"The data folder '{dataFolder}' cannot be created: {e.Message}");
        }
        fileLog = new FileLogSink(Path.Combine(dataFolder, "twinlink.log"));
        var log = new Log().AddSink(new StandardErrorSink()).AddSink(fileLog);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);

        input = new RaylibInput(log);
        graphics = new RaylibGraphicsDevice();
        audio = new RaylibAudioDevice(log);
        renderer = new RaylibRenderer(graphics);
        var resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"), graphics, audio);
        SetWindowIcon(Path.Combine(resources.Root, "Sprites", "UI", "app_icon.png"));
        var store = new SettingsStore(Path.Combine(dataFolder, SettingsStore.FileName), log);
        app = new RaylibAppServices(dataFolder, log);
        RestoreWindowPlacement(log);
        app.LaunchResolution = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Services = new EngineServices(log, resources, store, app, audio, graphics, options.Random ?? new SystemRandomSource(), TimeProvider.System);
        Scene = new Scene(Services);
        Scene.SetScreenSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (options.FullScreen)
        {
            app.ToggleFullScreen();
        }
    }

    /// <summary>Whether a window can be opened here (a display is set on Linux).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The services of the scene.</summary>
    public EngineServices Services { get; }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>Background colour behind everything.</summary>
    public Color ClearColor { get; set; } = new(0.97f, 0.93f, 0.86f);

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called after each frame is drawn with its logic-and-draw time in seconds (for measurements).</summary>
    public Action<double>? FrameTimed { get; set; }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        var focused = true;
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var clear = new Raylib_cs.Color(
            (byte)(ClearColor.R * 255f), (byte)(ClearColor.G * 255f), (byte)(ClearColor.B * 255f), (byte)255);
        var stopwatch = new System.Diagnostics.Stopwatch();
        while (!Raylib_cs.Raylib.WindowShouldClose() && !Services.App.QuitRequested)
        {
            stopwatch.Restart();
            var nowFocused = IsWindowInFront();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Scene.SetApplicationPaused(!focused);
            }

            app.TrackNormalWindow();
            if (Raylib_cs.Raylib.GetScreenWidth() != width || Raylib_cs.Raylib.GetScreenHeight() != height)
            {
                width = Raylib_cs.Raylib.GetScreenWidth();
                height = Raylib_cs.Raylib.GetScreenHeight();
                Scene.SetScreenSize(width, height);
            }

            var frameInput = input.Read(focused);
            if ((frameInput.KeysDown & Input.FrameInput.Bit(Input.Key.F11)) != 0)
            {
                Services.App.ToggleFullScreen();
            }

            Scene.Step(Math.Min(Raylib_cs.Raylib.GetFrameTime(), options.MaxFrameStep), frameInput);
            Raylib_cs.Raylib.SetMouseCursor(Scene.Pointer.IsOverInteractable ? MouseCursor.PointingHand : MouseCursor.Default);

            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(clear);
            Scene.Render(renderer);
            FramesRun++;
            var last = options.Frames is { } limit && FramesRun >= limit;
            if (last && options.ScreenshotPath is { } path)
            {
                ScreenshotFailure = SaveScreenshot(path);
            }

            stopwatch.Stop();
            Raylib_cs.Raylib.EndDrawing();
            FrameTimed?.Invoke(stopwatch.Elapsed.TotalSeconds);
            if (last)
            {
                break;
            }
        }

        Scene.Shutdown();
    }

    // The window comes back where the player left it: its size (unless one was asked for), its place when
    // that is still on a monitor, then maximised or full screen as it was.
    private void RestoreWindowPlacement(Log log)
    {
        if (!options.RememberWindow || WindowPlacement.Load(dataFolder, log)?.AtLeastMinimum() is not { } saved)
        {
            app.TrackNormalWindow();
            return;
        }

        if (options.RestoreSize)
        {
            Raylib_cs.Raylib.SetWindowSize(saved.Width, saved.Height);
        }

        if (saved.IsOnAnyMonitor(RaylibAppServices.Monitors()))
        {
            Raylib_cs.Raylib.SetWindowPosition(saved.X, saved.Y);
        }

        app.TrackNormalWindow();
        if (saved.Maximized)
        {
            Raylib_cs.Raylib.MaximizeWindow();
        }

        if (saved.FullScreen && !options.FullScreen)
        {
            app.ToggleFullScreen();
        }
    }

    private void SaveWindowPlacement()
    {
        if (options.RememberWindow && Raylib_cs.Raylib.IsWindowReady())
        {
            app.Placement.Save(dataFolder, Services.Log);
        }
    }

    // A minimised window counts as one the player left, even where the desktop keeps its focus.
    private static bool IsWindowInFront() => Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized();

    // The desktop shows this picture in the title bar and the task switcher; without it the window just has no icon.
    private static unsafe void SetWindowIcon(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null)
        {
            return;
        }

        Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>Why the screenshot asked for could not be saved, or none.</summary>
    public string? ScreenshotFailure { get; private set; }

    /// <summary>Saves what has been drawn so far in this frame as a PNG; returns why it failed, or none.</summary>
    public static string? SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"'{path}' cannot be written: {e.Message}";
        }

        // TakeScreenshot keeps only the file name; read the frame and export it to the path ourselves.
        // Draw calls wait in Raylib's batch until EndDrawing; flush them so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var saved = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        return saved ? null : $"'{full}' could not be written.";
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        SaveWindowPlacement();
        Scene.Shutdown();
        graphics.Dispose();
        audio.Dispose();
        input.Dispose();
        app.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        fileLog.Dispose();
    }
}
