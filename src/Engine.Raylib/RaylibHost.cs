using Raylib_cs;
using Twinlink.Engine.Platform;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Resources;

namespace Twinlink.Engine.RaylibBackend;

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

    // A window nobody sees runs one frame in this many.
    private const int RestDivisor = 6;

    // Redraw an unchanged frame this often, in case the window system lost the picture (an expose).
    private const double KeepAliveSeconds = 1.0;

    // Managed garbage allowed to pile up before the host collects the youngest generation. The runtime
    // sizes that generation from the CPU's cache (tens of megabytes on a server CPU), and a game that
    // allocates a few kilobytes a second then goes many minutes without a collection while its garbage
    // stays resident. The runtime's setting for it is read from the environment only.
    private const long GarbageBudget = 4L << 20;

    // How often, in frames, the allocation is looked at.
    private const int GarbageCheckInterval = 60;

    private readonly RaylibHostOptions options;
    private readonly RaylibGraphicsDevice graphics;
    private readonly RaylibAudioDevice audio;
    private readonly RaylibRenderer renderer;
    private readonly FileLogSink fileLog;
    private readonly RaylibInput input;
    private readonly RaylibAppServices app;
    private readonly string dataFolder;
    private readonly List<ScreenRect> damage = [];
    private readonly IFrameTarget target;
    private readonly WindowVisibility visibility;
    private long allocatedAtCollection;
    private DrawList shown;
    private DrawList next;
    private Action clearWindow = static () => { };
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

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High DPI: the window is asked for in logical pixels and scaled by the system's content scale;
        // the host draws at the window's full pixel size, and the pointer stays in those pixels too.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        // Raylib's own lines about a window it cannot make would come before ours and say less.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
        {
            fileLog.Dispose();
            throw new StartupFailureException(StartupCheck.NoOpenGl);
        }

        Raylib.SetMouseScale(1f, 1f);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // The host paces its own frames: most of them are not drawn, and Raylib's limiter only runs when one is.
        Raylib.SetTargetFPS(0);
        visibility = new WindowVisibility();
        target = (options.KeepFrameInTexture ? null : (IFrameTarget?)SubBufferPresenter.TryCreate(visibility)) ?? new FrameCache();

        input = new RaylibInput(log);
        graphics = new RaylibGraphicsDevice();
        audio = new RaylibAudioDevice(log);
        renderer = new RaylibRenderer(graphics);
        var textBounds = new TextBounds(graphics);
        (shown, next) = (new DrawList(textBounds), new DrawList(textBounds));
        var resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"), graphics, audio);
        if (options.PackPictures)
        {
            graphics.PackAtlas(resources.Root);
        }

        SetWindowIcon(Path.Combine(resources.Root, "Sprites", "UI", "app_icon.png"));
        var store = new SettingsStore(Path.Combine(dataFolder, SettingsStore.FileName), log);
        app = new RaylibAppServices(dataFolder, log);
        RestoreWindowPlacement(log);
        app.FitIntoWorkArea();
        app.LaunchResolution = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Services = new EngineServices(log, resources, store, app, audio, graphics, options.Random ?? new SystemRandomSource(), TimeProvider.System);
        Scene = new Scene(Services);
        Scene.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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

    private Raylib_cs.Color ClearBytes => new((byte)(ClearColor.R * 255f), (byte)(ClearColor.G * 255f), (byte)(ClearColor.B * 255f), (byte)255);

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called after each frame is drawn with its logic-and-draw time in seconds (for measurements).</summary>
    public Action<double>? FrameTimed { get; set; }

    /// <summary>Whether the frame that just ran drew and presented a new picture.</summary>
    public bool PresentedThisFrame { get; private set; }

    /// <summary>Wall-clock seconds the last <see cref="Run"/> took.</summary>
    public double RunSeconds { get; private set; }

    /// <summary>Frames drawn and presented so far (a frame that would look the same as the last one is not).</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Texture changes in the last frame drawn in full (a run of calls on one texture is one batch).</summary>
    public int TextureChangesInWholeFrame { get; private set; }

    /// <summary>The share of the window repainted, summed over the frames drawn (divide by <see cref="FramesPresented"/> for the mean).</summary>
    public double RepaintedWindows { get; private set; }

    /// <summary>The most texture changes any drawn frame has needed so far.</summary>
    public int MostTextureChanges { get; private set; }

    /// <summary>
    /// Runs frames until the window closes, the game quits or the frame limit is reached. Input is read
    /// and the scene stepped every 1/60 s, but a frame is drawn and presented only when it would look
    /// different from the one on the screen (or after a resize, a focus change, and once a second in
    /// case the window system lost the picture). A window nobody can see is not drawn at all and is
    /// stepped a few times a second.
    /// </summary>
    public void Run()
    {
        var focused = true;
        var (width, height) = WindowSize();
        Scene.SetScreenSize(width, height);
        var clear = ClearBytes;
        clearWindow = () => NativeGl.ClearColour(clear);
        var stopwatch = new System.Diagnostics.Stopwatch();
        var redrawAll = true;
        var cursor = MouseCursor.Default;
        using var pacer = new FramePacer(options.TargetFps);
        var seen = true;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !Services.App.QuitRequested)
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
                Scene.SetApplicationPaused(!focused);
            }

            app.TrackNormalWindow();
            if (WindowSize() != (width, height))
            {
                (width, height) = WindowSize();
                redrawAll = true;
                Scene.SetScreenSize(width, height);
            }

            var frameInput = options.IgnoreDevices ? default : input.Read(focused);
            if ((frameInput.KeysDown & Input.FrameInput.Bit(Input.Key.F11)) != 0)
            {
                Services.App.ToggleFullScreen();
            }

            Scene.Step(options.FixedStep ?? Math.Min(step, options.MaxFrameStep), frameInput);
            var wanted = Scene.Pointer.IsOverInteractable ? MouseCursor.PointingHand : MouseCursor.Default;
            if (wanted != cursor)
            {
                cursor = wanted;
                Raylib.SetMouseCursor(cursor);
            }

            FramesRun++;
            if (FramesRun % GarbageCheckInterval == 0)
            {
                CollectYoungGarbage();
            }

            PresentedThisFrame = false;
            var last = options.Frames is { } limit && FramesRun >= limit;
            if (seen)
            {
                DrawIfChanged(width, height, redrawAll || options.EveryFrame, ShotPath() ?? (last ? options.ScreenshotPath : null), pacer);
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

        RunSeconds = wall.Elapsed.TotalSeconds;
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
            Raylib.SetWindowSize(saved.Width, saved.Height);
        }

        if (saved.IsOnAnyMonitor(RaylibAppServices.Monitors()))
        {
            Raylib.SetWindowPosition(saved.X, saved.Y);
        }

        app.TrackNormalWindow();
        if (saved.Maximized)
        {
            Raylib.MaximizeWindow();
        }

        if (saved.FullScreen && !options.FullScreen)
        {
            app.ToggleFullScreen();
        }
    }

    // The size the window has: the X server's where it is known (the window library's can lag behind
    // or run ahead of it, leaving full screen, or keep a size asked for that the system did not give).
    private (int Width, int Height) WindowSize() =>
        visibility.ServerSize is { Width: > 0, Height: > 0 } size ? size : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private void SaveWindowPlacement()
    {
        if (options.RememberWindow && Raylib.IsWindowReady())
        {
            app.Placement.Save(dataFolder, Services.Log);
        }
    }

    // Records the frame and, when it differs from the one on the screen (or everything must be drawn),
    // repaints the damaged rectangles of the kept frame and shows them. An unchanged frame is shown
    // again whole now and then, in case the window system lost the picture.
    private void DrawIfChanged(int width, int height, bool whole, string? shot, FramePacer pacer)
    {
        whole |= !target.Holds(width, height);
        var changed = RecordFrame(width, height, whole);
        if (!changed && shot is null && pacer.SincePresent < KeepAliveSeconds)
        {
            Raylib.PollInputEvents();
            return;
        }

        if (changed)
        {
            renderer.BeginCount();
            renderer.FrameHeight = height;
            target.Paint(next, damage, renderer, clearWindow);
            FinishChangedFrame(width, height);
        }

        // A picture asked for shows what the window shows, from the kept frame.
        if (target.Present(damage, whole || !changed, shot) is { } failure)
        {
            ScreenshotFailure = failure;
        }

        pacer.Presented();
    }

    // Records the scene's frame and finds where it differs from the one on the screen (all of it when
    // <paramref name="whole"/>); true when anything must be repainted.
    private bool RecordFrame(int width, int height, bool whole)
    {
        next.Begin(new System.Numerics.Vector2(width, height));
        Scene.Render(next);
        if (whole)
        {
            damage.Clear();
            damage.Add(new ScreenRect(0f, 0f, width, height));
        }
        else
        {
            next.FindDamage(shown, damage);
        }

        return damage.Count > 0;
    }

    // The repainted frame becomes the one on the screen.
    private void FinishChangedFrame(int width, int height)
    {
        CountTextureChanges(width, height);
        (shown, next) = (next, shown);
        FramesPresented++;
        PresentedThisFrame = true;
    }

    private void CountTextureChanges(int width, int height)
    {
        foreach (var region in damage)
        {
            RepaintedWindows += region.Width * region.Height / ((double)width * height);
        }

        MostTextureChanges = Math.Max(MostTextureChanges, renderer.TextureChanges);
        if (damage is [{ X: 0f, Y: 0f } all] && all.Width >= width && all.Height >= height)
        {
            TextureChangesInWholeFrame = renderer.TextureChanges;
        }
    }

    private void CollectYoungGarbage()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - allocatedAtCollection >= GarbageBudget)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            allocatedAtCollection = allocated;
        }
    }

    private string? ShotPath() =>
        options.ShotFolder is { } folder && options.ShotFrames.Contains(FramesRun) ? Path.Combine(folder, $"frame-{FramesRun}.png") : null;

    // The desktop shows this picture in the title bar and the task switcher; without it the window just has no icon.
    private static unsafe void SetWindowIcon(string path)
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
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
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
        target.Dispose();
        visibility.Dispose();
        graphics.Dispose();
        audio.Dispose();
        input.Dispose();
        app.Dispose();
        Raylib.CloseWindow();
        fileLog.Dispose();
    }
}
