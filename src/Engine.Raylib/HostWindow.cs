using Raylib_cs;
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The desktop window itself: opened hidden with high DPI and resizing, given its icon, put back where
/// the player left it before it is shown, and asked for the size it really has.
/// </summary>
internal sealed class HostWindow : IDisposable
{
    private readonly RaylibHostOptions options;
    private readonly string dataFolder;

    /// <summary>Opens the window; throws <see cref="StartupFailureException"/> when OpenGL cannot make one.</summary>
    public HostWindow(RaylibHostOptions options, string dataFolder)
    {
        this.options = options;
        this.dataFolder = dataFolder;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High DPI: the window is asked for in logical pixels and scaled by the system's content scale;
        // the host draws at the window's full pixel size, and the pointer stays in those pixels too.
        // Always running: Raylib would otherwise stop the program inside its event poll for as long as the
        // window is minimised, before the game is told the player left; the frame loop rests it instead.
        // Hidden until placed (see Place), so the player never sees it jump from a first size to the remembered one.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        // Raylib's own lines about a window it cannot make would come before ours and say less.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
        {
            throw new StartupFailureException(StartupCheck.NoOpenGl);
        }

        Raylib.SetMouseScale(1f, 1f);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // The host paces its own frames: most of them are not drawn, and Raylib's limiter only runs when one is.
        Raylib.SetTargetFPS(0);
        Visibility = new WindowVisibility();
    }

    /// <summary>Whether the window is seen, minimised, or lost its picture, as the X server tells.</summary>
    public WindowVisibility Visibility { get; }

    /// <summary>
    /// The size the window has: the X server's where it is known (the window library's can lag behind
    /// or run ahead of it, leaving full screen, or keep a size asked for that the system did not give).
    /// </summary>
    public (int Width, int Height) Size() =>
        Visibility.ServerSize is { Width: > 0, Height: > 0 } size ? size : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// Puts the window back where the player left it and only then shows it, so that its first picture
    /// already has its final size and place: its size (unless one was asked for), its place when that is
    /// still on a monitor, maximised as it was, fitted into the work area; then it is shown, and made full
    /// screen as it was (which the window manager only does to a window it can see).
    /// </summary>
    public void Place(RaylibAppServices app, Log log)
    {
        var saved = options.RememberWindow ? WindowPlacement.Load(dataFolder, log)?.AtLeastMinimum() : null;
        if (saved is not null && options.RestoreSize)
        {
            Raylib.SetWindowSize(saved.Width, saved.Height);
        }

        if (saved is not null && saved.IsOnAnyMonitor(RaylibAppServices.Monitors()))
        {
            Raylib.SetWindowPosition(saved.X, saved.Y);
        }

        app.TrackNormalWindow();
        if (saved is { Maximized: true })
        {
            Raylib.MaximizeWindow();
        }

        app.FitIntoWorkArea();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (saved is { FullScreen: true } && !options.FullScreen)
        {
            app.ToggleFullScreen();
        }
    }

    /// <summary>Remembers where the window is for the next start, when asked to.</summary>
    public void SavePlacement(RaylibAppServices app, Log log)
    {
        if (options.RememberWindow && Raylib.IsWindowReady())
        {
            app.Placement.Save(dataFolder, log);
        }
    }

    /// <summary>
    /// Gives the window its picture. The desktop shows it in the title bar and the task switcher; without
    /// it the window just has no icon.
    /// </summary>
    public static unsafe void SetIcon(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            return;
        }

        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Stops watching the window (the window itself closes last, with <see cref="Close"/>).</summary>
    public void Dispose() => Visibility.Dispose();

    /// <summary>Closes the window.</summary>
    public static void Close() => Raylib.CloseWindow();
}
