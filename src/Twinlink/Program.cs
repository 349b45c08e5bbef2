using Twinlink;
using Twinlink.Engine.Raylib;

var options = DesktopOptions.Parse(args, Console.Error);
if (options is null)
{
    return 2;
}

using var host = new RaylibHost(new RaylibHostOptions
{
    Width = options.Width,
    Height = options.Height,
    FullScreen = options.FullScreen,
    DataFolder = options.DataDir,
    Frames = options.Frames,
    ScreenshotPath = options.Screenshot,
});
DemoScene.Build(host.Scene);
host.Run();
return 0;
