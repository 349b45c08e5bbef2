using System.Globalization;
using Twinlink;
using Twinlink.Engine.Platform;
using Twinlink.Engine.RaylibBackend;
using Twinlink.Game.Shared;
using Twinlink.Game.Startup;

// Before any text is formatted: without ICU the runtime would end the process on the first culture it uses.
if (StartupCheck.MissingIcu() is { } noIcu)
{
    StartupFailureException.Tell(noIcu);
    return 1;
}

// The display is asked for while the options are read; an early end waits for it, so no thread is
// inside the graphics driver as the process ends.
var displayCheck = StartupCheck.BeginDisplayCheck();
var options = DesktopOptions.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null)
{
    _ = displayCheck.GetAwaiter().GetResult();
    return exitCode;
}

if (StartupCheck.WhyNot(Path.Combine(AppContext.BaseDirectory, "resources"), displayCheck) is { } missing)
{
    StartupFailureException.Tell(missing);
    return 1;
}

if (options.Baseline)
{
    EmptyWindow.Run(options.Width, options.Height, options.Frames);
    return 0;
}

// One copy per data folder: a second one would undo the first one's progress, so it changes nothing and ends.
var dataFolder = DataFolder.Resolve(options.DataDir);
using var folderLock = DataFolderLock.TryAcquire(dataFolder);
if (folderLock is null)
{
    Console.Error.WriteLine(DataFolderLock.AlreadyRunningMessage);
    Console.Error.WriteLine(dataFolder);
    return 3;
}

var hostOptions = new RaylibHostOptions
{
    Width = options.Width,
    Height = options.Height,
    RestoreSize = !options.SizeGiven,
    RememberWindow = !options.Baseline,
    FullScreen = options.FullScreen,
    DataFolder = dataFolder,
    Frames = options.Frames,
    ScreenshotPath = options.Screenshot,
    EveryFrame = options.EveryFrame,
    PackPictures = !options.SeparateTextures,
    KeepFrameInTexture = options.FrameInTexture,
    FixedStep = options.Repeatable is null ? null : 1f / 60f,
    IgnoreDevices = options.Repeatable is not null,
    ShotFrames = options.ShotFrames,
    ShotFolder = options.ShotFolder,
    Random = (options.Repeatable ?? options.Seed) is { } seed ? new SystemRandomSource(seed) : null,
};
using var host = OpenWindow(hostOptions);
if (host is null)
{
    return 1;
}

GameScene.Build(host.Scene, new GameSceneOptions
{
    ShowFps = options.ShowFps,
    ShowTitle = options.Stage is null && options.Open is null,
    ServerAddress = options.Server,
    PlayerName = options.Name,
});
DesktopStart.Apply(host.Scene, options);

var meter = options.Measure is { } measure ? new FrameMeter(measure, options.Frames ?? 216_000) : null;
if (meter is not null)
{
    host.FrameTimed = seconds => meter.OnFrame(seconds, host.Metrics.PresentedThisFrame, host.Scene.Input.PointerPressed || host.Scene.Input.PointerReleased);
}

host.Run();
if (meter is not null)
{
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frames: {host.Metrics.FramesRun} run, {host.Metrics.FramesPresented} presented in {host.Metrics.RunSeconds:F2} s"));
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Repainted: {100 * host.Metrics.RepaintedWindows / Math.Max(1, host.Metrics.FramesPresented):F1} % of the window per frame drawn"));
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Texture changes: {host.Metrics.TextureChangesInWholeFrame} in the last whole frame, {host.Metrics.MostTextureChanges} at most in one frame"));
}

if (host.ScreenshotFailure is { } failure)
{
    Console.Error.WriteLine("--screenshot: " + failure);
    return 1;
}

try
{
    meter?.Write("game", warmUp: options.Frames is { } frames ? Math.Min(300, frames / 4) : 300);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"--measure: '{options.Measure}' cannot be written: {e.Message}");
    return 1;
}

return 0;

// The window, or null once the player has been told why it could not be made.
static RaylibHost? OpenWindow(RaylibHostOptions hostOptions)
{
    try
    {
        return new RaylibHost(hostOptions);
    }
    catch (StartupFailureException failure)
    {
        StartupFailureException.Tell(failure.Message);
        return null;
    }
}
