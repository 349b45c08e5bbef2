using Twinlink.Engine.Platform;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Resources;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Runs a scene in a real desktop window: a resizable window whose canvas follows its width, the mouse
/// as touch, Escape as the back key (Raylib's own close-on-Escape is switched off), F11 for full screen,
/// focus changes as application pause and resume, and the close button through the normal quit path.
/// The host puts the parts together; each does one job (<see cref="HostLogging"/>, <see cref="HostWindow"/>,
/// <see cref="FrameLoop"/>, <see cref="FramePresenter"/>, <see cref="FrameMetrics"/>).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Default window width.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 720;

    private readonly HostLogging logging;
    private readonly HostWindow window;
    private readonly RaylibGraphicsDevice graphics;
    private readonly RaylibAudioDevice audio;
    private readonly RaylibInput input;
    private readonly RaylibAppServices app;
    private readonly FramePresenter presenter;
    private readonly FrameLoop loop;
    private bool disposed;

    /// <summary>Opens the window and makes the services.</summary>
    public RaylibHost(RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        logging = new HostLogging(options.DataFolder);
        var log = logging.Log;
        try
        {
            window = new HostWindow(options, logging.DataFolder);
        }
        catch (StartupFailureException)
        {
            logging.Dispose();
            throw;
        }

        var target = (options.KeepFrameInTexture ? null : (IFrameTarget?)SubBufferPresenter.TryCreate(window.Visibility)) ?? new FrameCache();
        input = new RaylibInput(log);
        graphics = new RaylibGraphicsDevice();
        audio = new RaylibAudioDevice(log);
        presenter = new FramePresenter(target, new RaylibRenderer(graphics), new TextBounds(graphics), Metrics);
        var resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"), graphics, audio);
        if (options.PackPictures)
        {
            graphics.PackAtlas(resources.Root);
        }

        HostWindow.SetIcon(Path.Combine(resources.Root, "Sprites", "UI", "app_icon.png"));
        var store = new SettingsStore(Path.Combine(logging.DataFolder, SettingsStore.FileName), log);
        app = new RaylibAppServices(logging.DataFolder, log);
        window.Place(app, log);
        app.LaunchResolution = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Services = new EngineServices(log, resources, store, app, audio, graphics, options.Random ?? new SystemRandomSource(), TimeProvider.System);
        Scene = new Scene(Services);
        Scene.SetScreenSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (options.FullScreen)
        {
            app.ToggleFullScreen();
        }

        loop = new FrameLoop(options, window, app, input, Scene, presenter, Metrics);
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

    /// <summary>What the frames have cost and drawn so far (for measurements).</summary>
    public FrameMetrics Metrics { get; } = new();

    /// <summary>Called after each frame is drawn with its logic-and-draw time in seconds (for measurements).</summary>
    public Action<double>? FrameTimed
    {
        get => loop.FrameTimed;
        set => loop.FrameTimed = value;
    }

    /// <summary>Why the screenshot asked for could not be saved, or none.</summary>
    public string? ScreenshotFailure => presenter.ScreenshotFailure;

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached (see <see cref="FrameLoop"/>).</summary>
    public void Run()
    {
        presenter.SetClearColour(new Raylib_cs.Color((byte)(ClearColor.R * 255f), (byte)(ClearColor.G * 255f), (byte)(ClearColor.B * 255f), (byte)255));
        loop.Run();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        window.SavePlacement(app, Services.Log);
        Scene.Shutdown();
        presenter.Dispose();
        window.Dispose();
        graphics.Dispose();
        audio.Dispose();
        input.Dispose();
        app.Dispose();
        HostWindow.Close();
        logging.Dispose();
    }
}
