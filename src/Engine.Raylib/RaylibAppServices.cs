using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Raylib;

/// <summary>Platform services of the desktop window: full screen, window size and quit.</summary>
internal sealed class RaylibAppServices : AppServices
{
    public RaylibAppServices(string dataFolder, Log log)
        : base(dataFolder, log)
    {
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
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib_cs.Raylib.ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(RaylibHost.DefaultWidth, RaylibHost.DefaultHeight);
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
        else if (!fullScreen)
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
        }
    }
}
