using System.Globalization;
using Twinlink;
using Twinlink.Engine.Raylib;
using Twinlink.Game.Scene;

var options = DesktopOptions.Parse(args, Console.Error);
if (options is null)
{
    return 2;
}

if (options.Baseline)
{
    EmptyWindow.Run(options.Width, options.Height, options.Frames);
    return 0;
}

using var host = new RaylibHost(new RaylibHostOptions
{
    Width = options.Width,
    Height = options.Height,
    FullScreen = options.FullScreen,
    DataFolder = options.DataDir,
    Frames = options.Frames,
    ScreenshotPath = options.Screenshot,
    EveryFrame = options.EveryFrame,
    FixedStep = options.Seed is null ? null : 1f / 60f,
    RandomSeed = options.Seed,
    IgnoreDevices = options.Seed is not null,
    ShotFrames = options.ShotFrames,
    ShotFolder = options.ShotFolder,
});
GameScene.Build(host.Scene, new GameSceneOptions { ShowFps = options.ShowFps, ShowTitle = options.Stage is null && options.Open is null });
DesktopStart.Apply(host.Scene, options);

var meter = options.Measure is { } measure ? new FrameMeter(measure, options.Frames ?? 216_000) : null;
if (meter is not null)
{
    host.FrameTimed = seconds => meter.OnFrame(seconds, host.PresentedThisFrame, host.Scene.Input.PointerPressed || host.Scene.Input.PointerReleased);
}

host.Run();
if (meter is not null)
{
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frames: {host.FramesRun} run, {host.FramesPresented} presented in {host.RunSeconds:F2} s"));
}

meter?.Write("game", warmUp: options.Frames is { } frames ? Math.Min(300, frames / 4) : 300);
return 0;
