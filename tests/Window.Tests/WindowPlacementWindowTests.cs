/*
 * Moves and resizes real game windows with xdotool and compares their geometry with what the
 * player left. The first test runs three processes in turn on one data folder: the first leaves
 * window.json behind, the second must come back from it, and the third gets an edited copy. The
 * second test stays in one process and goes into full screen and back. Window changes take effect
 * with a delay, so steps wait on the trace or on polled geometry before going on.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Twinlink.Window.Tests;

/// <summary>The window comes back with the size and place the player left it at, across a restart.</summary>
[Collection(DesktopInputCollection.Name)]
public sealed partial class WindowPlacementWindowTests
{
    [WindowFact]
    public void Size_and_place_survive_a_restart_and_a_place_off_every_monitor_is_ignored()
    {
        var folder = WindowRun.TempFolder();
        var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
        using var watch = MapWatch.Start();
        using (var first = RunningGame.Start(["--frames", "300", "--data-dir", folder, .. trace.Arguments]))
        {
            RunningGame.Xdotool("windowsize", "--sync", first.WindowId, "900", "560");
            RunningGame.Xdotool("windowmove", "--sync", first.WindowId, "120", "70");
            // Waits until the game itself has traced the new size; xdotool's --sync speaks for the
            // window, not for what the game has noticed.
            trace.WaitForCount(() => first.IsRunning, "window 900 560", 1);
            // The run has to end before window.json is read below.
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), "The first run did not finish.");
        }

        var saved = File.ReadAllText(Path.Combine(folder, "window.json"));
        Assert.Contains("\"Width\": 900", saved, StringComparison.Ordinal);

        var shot = Path.Combine(folder, "second.png");
        // Taken before the second start, so that window's first appearance falls after the mark
        // and the first run's window before it.
        var mark = watch.Mark();
        using (var second = RunningGame.Start("--frames", "200", "--data-dir", folder, "--screenshot", shot))
        {
            // Shown only once it has its remembered place and size, not moved there after it appeared.
            Assert.Equal((120, 70, 900, 560), watch.WhenFirstMapped(second.WindowId, mark));
            var (x, y, width, height) = Geometry(second.WindowId);
            Assert.Equal((120, 70, 900, 560), (x, y, width, height));
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "The second run did not finish.");
        }

        using (var picture = new Screenshot(shot))
        {
            Assert.Equal((900, 560), (picture.Width, picture.Height));
        }

        // A monitor that is gone: the size is kept, the place is not used.
        File.WriteAllText(Path.Combine(folder, "window.json"), saved.Replace("\"X\": 120", "\"X\": 9000", StringComparison.Ordinal));
        using (var third = RunningGame.Start("--frames", "120", "--data-dir", folder))
        {
            var (x, _, width, _) = Geometry(third.WindowId);
            // The screen is taken to be 1280 wide, so at least 100 pixels of it must lie right of
            // the window's left edge: x = 1179 passes, 1180 and 9000 fail.
            Assert.True(x < 1280 - 100, $"window left at x = {x}");
            Assert.Equal(900, width);
            Assert.True(third.WaitForExit(TimeSpan.FromSeconds(60)), "The third run did not finish.");
        }
    }

    [WindowFact]
    public void Leaving_full_screen_returns_to_the_size_and_place_the_window_had()
    {
        var folder = WindowRun.TempFolder();
        var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
        using var game = RunningGame.Start(["--size", "900x560", "--data-dir", folder, .. trace.Arguments]);
        RunningGame.Xdotool("windowmove", "--sync", game.WindowId, "150", "90");
        // The move must have arrived before F11 is pressed, as this is the place the window is
        // expected to return to.
        WaitForGeometry(game, (150, 90, 900, 560));
        RunningGame.Xdotool("key", "F11");
        trace.WaitForCount(() => game.IsRunning, "window 1280 720", 1);
        WaitForGeometry(game, (0, 0, 1280, 720));
        RunningGame.Xdotool("key", "F11");
        // Asks for the second such line because the window already started at 900 × 560; a count
        // of 1 could be met by that earlier line, before full screen is left.
        trace.WaitForCount(() => game.IsRunning, "window 900 560", 2);
        WaitForGeometry(game, (150, 90, 900, 560));
    }

    private static void WaitForGeometry(RunningGame game, (int X, int Y, int Width, int Height) expected)
    {
        var seen = (0, 0, 0, 0);
        // The condition stores each reading in seen as it compares, so a timeout reports the last
        // geometry found and not just the expected one.
        GameTrace.WaitFor(() => game.IsRunning, $"the window at {expected}", () => (seen = Geometry(game.WindowId)) == expected, () => seen.ToString());
    }

    /// <summary>
    /// Reads xdotool's text: "Position: 120,70" and "Geometry: 900x560" give (120, 70, 900, 560).
    /// If either part is missing, the assertion fails with the raw text as its message.
    /// </summary>
    private static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var text = RunningGame.Xdotool("getwindowgeometry", window);
        var position = PositionPattern().Match(text);
        var size = SizePattern().Match(text);
        Assert.True(position.Success && size.Success, text);
        return (Parse(position, 1), Parse(position, 2), Parse(size, 1), Parse(size, 2));
    }

    private static int Parse(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Position allows a minus sign, since a window can start left of or above the screen's origin;
    /// a size can't be negative.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+)")]
    private static partial Regex PositionPattern();

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex SizePattern();
}
