/*
 * Pins down how a window's saved position and size are judged, fitted to a screen and stored. The
 * geometry tests pass plain numbers for monitors and work areas, so they need no real display. The
 * file tests save and load in a temp folder that the constructor creates and Dispose removes for
 * each test case.
 */
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Each entry is x, y, width and height, so the second monitor covers x from 1920 up to 3200.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With a width of 800, x = -20 still leaves most of the window visible, while x = -900 ends at
    /// -100, left of both monitors. 3300 lies beyond the right edge at 3200, and y = 1100 below
    /// both.
    /// </summary>
    [Theory]
    [InlineData(100, 80, true)]
    [InlineData(2500, 300, true)]
    [InlineData(-20, 10, true)]
    [InlineData(3300, 100, false)]
    [InlineData(100, 1100, false)]
    [InlineData(-900, 100, false)]
    public void A_place_counts_only_when_the_title_bar_lies_on_a_monitor(int x, int y, bool expected) =>
        Assert.Equal(expected, new WindowPlacement { X = x, Y = y, Width = 800, Height = 600 }.IsOnAnyMonitor(TwoMonitors));

    /// <summary>
    /// The frame takes 16 x 40, leaving 1264 x 680. Each side is limited on its own: 3840 x 400
    /// becomes 1264 x 400.
    /// </summary>
    [Theory]
    [InlineData(1200, 600, 1200, 600)]
    [InlineData(1280, 720, 1264, 680)]
    [InlineData(1600, 900, 1264, 680)]
    [InlineData(3840, 400, 1264, 400)]
    [InlineData(900, 2000, 900, 680)]
    public void A_window_larger_than_the_work_area_is_shortened_to_fit_it_with_its_frame(int width, int height, int fittedWidth, int fittedHeight)
    {
        // A 1280 x 720 work area, less the allowance for the title bar and borders.
        var workArea = (0, 0, 1280, 720);
        Assert.Equal((fittedWidth, fittedHeight), WindowPlacement.FitInto(width, height, workArea, WindowPlacement.FrameAllowance));
    }

    /// <summary>
    /// The minimum wins over the fit: 500 x 300 less the frame would leave 484 x 260.
    /// </summary>
    [Fact]
    public void A_work_area_smaller_than_the_minimum_window_still_gets_the_minimum() =>
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), WindowPlacement.FitInto(1280, 720, (0, 0, 500, 300), WindowPlacement.FrameAllowance));

    [Fact]
    public void Without_a_frame_a_window_as_large_as_the_work_area_fits() =>
        Assert.Equal((1280, 720), WindowPlacement.FitInto(1600, 900, (0, 0, 1280, 720), (0, 0)));

    [Fact]
    public void A_size_below_the_minimum_is_raised_to_it()
    {
        // Only the width is too small, so the height of 900 must come through unchanged.
        var small = new WindowPlacement { Width = 300, Height = 900 }.AtLeastMinimum();
        Assert.Equal((WindowPlacement.MinWidth, 900), (small.Width, small.Height));
    }

    [Fact]
    public void The_placement_round_trips_through_its_file()
    {
        var log = new Log();
        var placement = new WindowPlacement { X = 40, Y = 30, Width = 1000, Height = 640, Maximized = true };
        placement.Save(folder, log);
        Assert.Equal(placement, WindowPlacement.Load(folder, log));
    }

    /// <summary>
    /// Covers text that does not parse, valid JSON with an unusable width, and a file of no length.
    /// Each must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Width\": 0, \"Height\": 400}")]
    [InlineData("")]
    public void A_damaged_or_empty_file_is_no_placement(string content)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), content);
        Assert.Null(WindowPlacement.Load(folder, new Log()));
    }
}
