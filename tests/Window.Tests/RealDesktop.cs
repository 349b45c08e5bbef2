using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Twinlink.Window.Tests;

/// <summary>
/// A desktop of its own for the tests that need a window manager: an X screen with openbox on it
/// (driven with wmctrl and xdotool), and beside it a bare screen without one for the pictures of fresh
/// starts to compare with. Both servers pick free display numbers themselves.
/// </summary>
public sealed partial class RealDesktop : IDisposable
{
    /// <summary>The managed screen's size.</summary>
    public const int Width = 1920;

    /// <summary>The managed screen's height.</summary>
    public const int Height = 1080;

    private readonly Process managed;
    private readonly Process bare;
    private readonly Process windowManager;
    private readonly Dictionary<string, string> references = [];
    private readonly string folder = WindowRun.TempFolder();

    public RealDesktop()
    {
        (managed, Display) = StartServer($"{Width}x{Height}x24");
        (bare, BareDisplay) = StartServer("2560x1440x24");
        windowManager = Start("openbox", Display, "--sm-disable");
        if (!WaitFor(() => Tool(Display, "wmctrl", "-m").Contains("Openbox", StringComparison.Ordinal), TimeSpan.FromSeconds(20)))
        {
            throw new InvalidOperationException("openbox did not take the screen.");
        }
    }

    /// <summary>The managed screen, as ":N".</summary>
    public string Display { get; }

    /// <summary>The bare screen for reference pictures.</summary>
    public string BareDisplay { get; }

    /// <summary>Starts the game on the managed screen and waits for its window.</summary>
    public DesktopGame StartGame(params string[] arguments) => DesktopGame.Start(this, arguments);

    /// <summary>
    /// The picture of a fresh start of the game in a <paramref name="width"/> x <paramref name="height"/>
    /// window on the bare screen (none for full screen), after the title, with <paramref name="extra"/> options.
    /// </summary>
    public string Reference(int? width, int? height, params string[] extra)
    {
        var key = $"{width}x{height} {string.Join(' ', extra)}";
        if (references.TryGetValue(key, out var known))
        {
            return known;
        }

        var data = WindowRun.TempFolder();
        var shot = Path.Combine(folder, $"reference-{references.Count}.png");
        string[] size = width is { } w && height is { } h ? ["--size", $"{w}x{h}"] : ["--fullscreen"];
        RunToEnd(BareDisplay, [.. size, "--seed", "5", "--frames", "420", "--data-dir", data, "--screenshot", shot, .. extra]);
        references[key] = shot;
        return shot;
    }

    /// <summary>Runs the game on a screen until it ends by itself, and checks that it ended well.</summary>
    public static void RunToEnd(string display, string[] arguments)
    {
        using var game = Process.Start(GameProcess(display, arguments))!;
        var output = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish.");
        }

        Assert.True(game.ExitCode == 0, output.Result);
    }

    /// <summary>
    /// Saves what the managed screen shows inside <paramref name="window"/> (its client area) as a PNG;
    /// a window that is not mapped gives no picture.
    /// </summary>
    public string Capture(string window, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        if (!Tool(Display, "xwininfo", "-id", window).Contains("IsViewable", StringComparison.Ordinal))
        {
            return path;
        }

        var (x, y, width, height) = ClientArea(window);
        Tool(Display, "import", "-window", "root", "-crop", $"{width}x{height}+{x}+{y}", "+repage", path);
        return path;
    }

    /// <summary>The client area of a window on the managed screen, in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) ClientArea(string window)
    {
        var text = Tool(Display, "xwininfo", "-id", window);
        int Read(string label) => int.Parse(Regex.Match(text, label + @":\s+(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }

    /// <summary>Runs a tool on a screen (no shell) and returns what it printed.</summary>
    public static string Tool(string display, string file, params string[] arguments)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var tool = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        var error = tool.StandardError.ReadToEndAsync();
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        _ = error.Result;
        return output;
    }

    /// <summary>Runs a tool on the managed screen.</summary>
    public string Tool(string file, params string[] arguments) => Tool(Display, file, arguments);

    /// <summary>Checks <paramref name="condition"/> every quarter second until it holds or the time is up.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                return false;
            }

            RunningGame.Pause(250);
        }

        return true;
    }

    internal static ProcessStartInfo GameProcess(string display, string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Twinlink.dll"));
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    public void Dispose()
    {
        foreach (var process in new[] { windowManager, managed, bare })
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            process.Dispose();
        }
    }

    /// <summary>
    /// An X server on a display number it finds free itself, ready once it has written that number. It
    /// keeps what is set on its root window (resources) when the last client goes.
    /// </summary>
    internal static (Process Server, string Display) StartServer(string screen)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" })
        {
            info.ArgumentList.Add(argument);
        }

        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb did not report a display.");
        }

        return (server, ":" + number.Trim());
    }

    private static Process Start(string file, string display, params string[] arguments)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }
}
