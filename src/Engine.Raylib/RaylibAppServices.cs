using Twinlink.Engine.Platform;
using Raylib = Raylib_cs.Raylib;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>Platform services of the desktop window: full screen, window size and place, and quit.</summary>
internal sealed class RaylibAppServices : AppServices, IDisposable
{
    private readonly ScreenSaverInhibitor screenSaver;
    private readonly Log log;
    private (int X, int Y, int Width, int Height) normal = (0, 0, RaylibHost.DefaultWidth, RaylibHost.DefaultHeight);

    public RaylibAppServices(string dataFolder, Log log)
        : base(dataFolder, log)
    {
        this.log = log;
        screenSaver = new ScreenSaverInhibitor(log);
    }

    public void Dispose() => screenSaver.Dispose();

    protected override void OnKeepScreenAwakeChanged(bool awake) => screenSaver.SetInhibited(awake);

    /// <summary>The system clipboard's text; setting it is not needed by the game and is ignored.</summary>
    public override string ClipboardText
    {
        get => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : string.Empty;
        set { }
    }

    /// <summary>Where the window is now, with the size and place it has (or had) as a normal window.</summary>
    public WindowPlacement Placement
    {
        get
        {
            TrackNormalWindow();
            return new WindowPlacement
            {
                X = normal.X,
                Y = normal.Y,
                Width = normal.Width,
                Height = normal.Height,
                Maximized = Raylib.IsWindowReady() && Raylib.IsWindowMaximized(),
                FullScreen = IsFullScreen,
            };
        }
    }

    /// <summary>Remembers the size and place of a normal window (not full screen, maximised or minimised).</summary>
    public void TrackNormalWindow()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowFullscreen() ||
            Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized())
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        normal = ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Shortens a window asked for, or remembered, larger than its monitor's work area so that it and
    /// its frame fit there, and moves it into that area.
    /// </summary>
    public void FitIntoWorkArea()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowFullscreen() || Raylib.IsWindowMaximized())
        {
            return;
        }

        if (WorkArea.OfCurrentMonitor() is not { } area)
        {
            return;
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var fitted = WindowPlacement.FitInto(width, height, area, WindowPlacement.FrameAllowance);
        if (fitted == (width, height))
        {
            return;
        }

        log.Info($"Window:: {width}x{height} does not fit the work area {area.Width}x{area.Height}; using {fitted.Width}x{fitted.Height}");
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        // Centred, with the title bar's room above the client area.
        var titleBar = WindowPlacement.FrameAllowance.Height;
        Raylib.SetWindowPosition(area.X + (area.Width - fitted.Width) / 2, area.Y + titleBar + (area.Height - titleBar - fitted.Height) / 2);
        TrackNormalWindow();
    }

    /// <summary>The monitors as desktop rectangles.</summary>
    public static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    public override bool IsFullScreen
    {
        get => Raylib.IsWindowReady() && Raylib.IsWindowFullscreen();
        protected set { }
    }

    public override void ToggleFullScreen()
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        if (!Raylib.IsWindowFullscreen())
        {
            TrackNormalWindow();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            // Back to the size and place the player had, not a default one.
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(normal.Width, normal.Height);
            Raylib.SetWindowPosition(normal.X, normal.Y);
        }
    }

    public override void RequestResolution(int width, int height, bool fullScreen)
    {
        base.RequestResolution(width, height, fullScreen);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        if (fullScreen != IsFullScreen)
        {
            ToggleFullScreen();
        }
        else if (!fullScreen && !Raylib.IsWindowMaximized() &&
                 (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(width, height);
        }
    }
}
