using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Raylib;

/// <summary>Platform services of the desktop window: full screen, window size and place, and quit.</summary>
internal sealed class RaylibAppServices : AppServices, IDisposable
{
    private readonly ScreenSaverInhibitor screenSaver;
    private (int X, int Y, int Width, int Height) normal = (0, 0, RaylibHost.DefaultWidth, RaylibHost.DefaultHeight);

    public RaylibAppServices(string dataFolder, Log log)
        : base(dataFolder, log) => screenSaver = new ScreenSaverInhibitor(log);

    public void Dispose() => screenSaver.Dispose();

    protected override void OnKeepScreenAwakeChanged(bool awake) => screenSaver.SetInhibited(awake);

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
                Maximized = Raylib_cs.Raylib.IsWindowReady() && Raylib_cs.Raylib.IsWindowMaximized(),
                FullScreen = IsFullScreen,
            };
        }
    }

    /// <summary>Remembers the size and place of a normal window (not full screen, maximised or minimised).</summary>
    public void TrackNormalWindow()
    {
        if (!Raylib_cs.Raylib.IsWindowReady() || Raylib_cs.Raylib.IsWindowFullscreen() ||
            Raylib_cs.Raylib.IsWindowMaximized() || Raylib_cs.Raylib.IsWindowMinimized())
        {
            return;
        }

        var position = Raylib_cs.Raylib.GetWindowPosition();
        normal = ((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>The monitors as desktop rectangles.</summary>
    public static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib_cs.Raylib.GetMonitorPosition(i);
            monitors.Add(((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    public override bool IsFullScreen
    {
        get => Raylib_cs.Raylib.IsWindowReady() && Raylib_cs.Raylib.IsWindowFullscreen();
        protected set { }
    }

    public override void ToggleFullScreen()
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            return;
        }

        if (!Raylib_cs.Raylib.IsWindowFullscreen())
        {
            TrackNormalWindow();
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else
        {
            // Back to the size and place the player had, not a default one.
            Raylib_cs.Raylib.ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(normal.Width, normal.Height);
            Raylib_cs.Raylib.SetWindowPosition(normal.X, normal.Y);
        }
    }

    public override void RequestResolution(int width, int height, bool fullScreen)
    {
        base.RequestResolution(width, height, fullScreen);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            return;
        }

        if (fullScreen != IsFullScreen)
        {
            ToggleFullScreen();
        }
        else if (!fullScreen && !Raylib_cs.Raylib.IsWindowMaximized() &&
                 (width != Raylib_cs.Raylib.GetScreenWidth() || height != Raylib_cs.Raylib.GetScreenHeight()))
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
        }
    }
}
