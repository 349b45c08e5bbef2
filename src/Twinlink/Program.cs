using Twinlink;
using Twinlink.Engine.Raylib;
using Twinlink.Game.Scene;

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
GameScene.Build(host.Scene, new GameSceneOptions { ShowFps = options.ShowFps });
DesktopStart.Apply(host.Scene, options);
host.Run();
return 0;
