using System.Diagnostics;
using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>
/// On a screen whose content scale is 2 (Xft.dpi 192), the window is sized in logical pixels (twice as
/// many pixels as asked), laid out and drawn at its full pixel size, and its text is sharp: its edges
/// rise much more steeply from pixel to pixel than those of the 1x picture scaled up to the same size
/// (which is what drawing at 1x and letting the scale stretch it would give).
/// </summary>
[Collection(DesktopInputCollection.Name)]
public sealed class HighDpiWindowTests
{
    // The Stages popup's title, "Choose a Stage", in a 1280 x 720 window.
    private static readonly (int X, int Y, int Width, int Height) Title = (500, 60, 280, 50);

    public static TheoryData<string> Targets => new() { "back-buffer", "--frame-in-texture" };

    [RealDesktopTheory]
    [MemberData(nameof(Targets))]
    public void At_content_scale_2_the_window_has_twice_the_pixels_and_text_as_sharp_as_at_1x(string target)
    {
        var (single, singleDisplay) = RealDesktop.StartServer("1280x720x24");
        var (scaled, scaledDisplay) = RealDesktop.StartServer("2560x1440x24");
        try
        {
            SetResources(scaledDisplay, "Xft.dpi: 192\n");
            var atOne = Shot(singleDisplay, target);
            var atTwo = Shot(scaledDisplay, target);
            using var one = new Screenshot(atOne);
            using var two = new Screenshot(atTwo);
            Assert.Equal((1280, 720), (one.Width, one.Height));
            Assert.Equal((2560, 1440), (two.Width, two.Height));

            var (scaledUp, drawn) = (Steepness((x, y) => Stretched(one, x, y)), Steepness((x, y) => Brightness(two.Pixel(x, y))));
            // Measured here: about 39 drawn at 2x, 27 for the 1x picture stretched.
            Assert.True(drawn > 1.25 * scaledUp, string.Create(CultureInfo.InvariantCulture, $"text edges at 2x rise {drawn:F1} a pixel, the 1x picture stretched {scaledUp:F1} ({atTwo}, {atOne})"));
        }
        finally
        {
            foreach (var server in new[] { single, scaled })
            {
                server.Kill();
                server.WaitForExit();
                server.Dispose();
            }
        }
    }

    [RealDesktopTheory]
    [MemberData(nameof(Targets))]
    public void At_content_scale_2_a_click_where_the_trace_puts_a_widget_reaches_it(string target)
    {
        var (server, display) = RealDesktop.StartServer("2560x1440x24");
        try
        {
            SetResources(display, "Xft.dpi: 192\n");
            var folder = WindowRun.TempFolder();
            var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
            using var game = Process.Start(RealDesktop.GameProcess(display, ["--seed", "5", "--data-dir", folder, .. trace.Arguments, .. FrameTargets.Arguments(target)]))!;
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            try
            {
                var stages = trace.WaitForWidget(() => !game.HasExited, "/Lobby/Button_StageSelect");
                var window = RealDesktop.Tool(display, "xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                var (x, y) = stages.Centre;
                RealDesktop.Tool(display, "xdotool", "mousemove", "--window", window, x, y);
                RealDesktop.Tool(display, "xdotool", "click", "1");
                trace.WaitForCount(() => !game.HasExited, "click " + stages.Path, 1);
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    private static void SetResources(string display, string resources)
    {
        var info = new ProcessStartInfo("xrdb") { RedirectStandardInput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var argument in new[] { "-nocpp", "-merge" })
        {
            info.ArgumentList.Add(argument);
        }

        using var xrdb = Process.Start(info)!;
        xrdb.StandardInput.Write(resources);
        xrdb.StandardInput.Close();
        xrdb.WaitForExit();
        Assert.Contains("192", RealDesktop.Tool(display, "xrdb", "-query"), StringComparison.Ordinal);
    }

    private static string Shot(string display, string target)
    {
        var folder = WindowRun.TempFolder();
        var shot = Path.Combine(folder, "shot.png");
        string[] arguments = ["--open", "Stages", "--seed", "5", "--frames", "300", "--data-dir", folder, "--screenshot", shot];
        RealDesktop.RunToEnd(display, target.StartsWith("--", StringComparison.Ordinal) ? [.. arguments, target] : arguments);
        return shot;
    }

    // The mean of the steepest tenth of the brightness steps between neighbouring pixels across the
    // title, at 2x (brightness at a 2x pixel given).
    private static double Steepness(Func<int, int, double> brightness)
    {
        var steps = new List<double>();
        for (var y = Title.Y * 2; y < (Title.Y + Title.Height) * 2; y++)
        {
            for (var x = Title.X * 2; x < (Title.X + Title.Width) * 2 - 1; x++)
            {
                steps.Add(Math.Abs(brightness(x, y) - brightness(x + 1, y)));
            }
        }

        steps.Sort();
        return steps.Skip(steps.Count * 9 / 10).Average();
    }

    // The 1x picture stretched to twice its size with bilinear filtering, at a 2x pixel.
    private static double Stretched(Screenshot picture, int x, int y)
    {
        double u = (x + 0.5) / 2 - 0.5, v = (y + 0.5) / 2 - 0.5;
        int left = (int)Math.Floor(u), top = (int)Math.Floor(v);
        double fx = u - left, fy = v - top;
        double At(int px, int py) => Brightness(picture.Pixel(Math.Clamp(px, 0, picture.Width - 1), Math.Clamp(py, 0, picture.Height - 1)));
        return (At(left, top) * (1 - fx) + At(left + 1, top) * fx) * (1 - fy) + (At(left, top + 1) * (1 - fx) + At(left + 1, top + 1) * fx) * fy;
    }

    private static double Brightness((byte R, byte G, byte B) c) => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
}
