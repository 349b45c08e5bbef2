using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Twinlink.Window.Tests;

/// <summary>
/// What the root window of a screen without a window manager sees of its children, as xev reports it:
/// the place and size each window had when it was first mapped. A window shown at one size and given
/// another just after is caught here however quickly the second came.
/// </summary>
internal sealed partial class MapWatch : IDisposable
{
    private const string Probe = "_TWINLINK_MAP_WATCH";

    private readonly Process xev;
    private readonly StringBuilder output = new();

    private MapWatch(Process xev)
    {
        this.xev = xev;
        xev.OutputDataReceived += (_, line) =>
        {
            lock (output)
            {
                output.Append(line.Data).Append('\n');
            }
        };
        xev.BeginOutputReadLine();
        _ = xev.StandardError.ReadToEndAsync();
    }

    /// <summary>
    /// Starts watching and returns once xev reports what happens. While it watches, the screen keeps a
    /// client, so it does not reset between the games a test starts one after another.
    /// </summary>
    public static MapWatch Start()
    {
        var deadline = DateTime.UtcNow + GameTrace.Patience;
        while (true)
        {
            var info = new ProcessStartInfo("xev") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { "-root", "-event", "substructure", "-event", "property" })
            {
                info.ArgumentList.Add(argument);
            }

            var watch = new MapWatch(Process.Start(info) ?? throw new InvalidOperationException("xev did not start."));
            while (!watch.xev.HasExited && DateTime.UtcNow < deadline)
            {
                // A property of the root window is changed until xev reports it.
                SetProbe();
                RunningGame.Pause(100);
                if (watch.Probes() > 0)
                {
                    return watch;
                }
            }

            // A screen whose last client has just left resets for a moment and turns new ones away: xev
            // then ends at once, and is started again.
            var seen = watch.Text();
            watch.Dispose();
            Assert.True(DateTime.UtcNow < deadline, "xev did not start watching the root window: " + seen);
        }
    }

    /// <summary>A mark in what was reported: everything the X server did before this call lies before it.</summary>
    public int Mark()
    {
        var probes = Probes();
        GameTrace.WaitFor(() => !xev.HasExited, "xev to report a change of the root window", () =>
        {
            SetProbe();
            RunningGame.Pause(100);
            return Probes() > probes;
        }, Text);
        return Text().Length;
    }

    /// <summary>
    /// Waits until <paramref name="window"/> (an id as xdotool prints it) has been mapped after
    /// <paramref name="mark"/> and returns its place and size at that moment (a window of a game that
    /// ended before may have had the same id).
    /// </summary>
    public (int X, int Y, int Width, int Height) WhenFirstMapped(string window, int mark)
    {
        var id = long.Parse(window, CultureInfo.InvariantCulture);
        (int, int, int, int)? mapped = null;
        GameTrace.WaitFor(() => !xev.HasExited, $"window {window} to be mapped", () => (mapped = FirstMapped(id, Text()[mark..])) is not null, Text);
        return mapped!.Value;
    }

    public void Dispose()
    {
        if (!xev.HasExited)
        {
            xev.Kill();
            xev.WaitForExit();
        }

        xev.Dispose();
    }

    // Follows the window's place and size through its creation and configurations up to its first map.
    private static (int, int, int, int)? FirstMapped(long id, string events)
    {
        (int, int, int, int) geometry = default;
        foreach (Match match in EventPattern().Matches(events))
        {
            if (long.Parse(match.Groups["window"].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture) != id)
            {
                continue;
            }

            if (match.Groups["kind"].Value == "MapNotify")
            {
                return geometry;
            }

            int Number(string name) => int.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture);
            geometry = (Number("x"), Number("y"), Number("width"), Number("height"));
        }

        return null;
    }

    private static void SetProbe() =>
        RealDesktop.Tool(Environment.GetEnvironmentVariable("DISPLAY") ?? "", "xprop", "-root", "-f", Probe, "8s", "-set", Probe, "1");

    // How many changes of the probe xev has reported.
    private int Probes() => Regex.Count(Text(), Regex.Escape($"({Probe})"));

    private string Text()
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    // "CreateNotify event, ...\n    parent 0x.., window 0x.., (X,Y), width W, height H", the same with
    // "event 0x.." for ConfigureNotify, and MapNotify without a place.
    [GeneratedRegex(@"(?<kind>CreateNotify|ConfigureNotify|MapNotify) event, [^\n]*\n\s+(?:event|parent) 0x[0-9a-f]+, window 0x(?<window>[0-9a-f]+)(?:, \((?<x>-?\d+),(?<y>-?\d+)\), width (?<width>\d+), height (?<height>\d+))?")]
    private static partial Regex EventPattern();
}
