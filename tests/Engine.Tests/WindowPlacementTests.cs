using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(100, 80, true)]
    [InlineData(2500, 300, true)]
    [InlineData(-20, 10, true)]
    [InlineData(3300, 100, false)]
    [InlineData(100, 1100, false)]
    [InlineData(-900, 100, false)]
    public void A_place_counts_only_when_the_title_bar_lies_on_a_monitor(int x, int y, bool expected) =>
        Assert.Equal(expected, new WindowPlacement { X = x, Y = y, Width = 800, Height = 600 }.IsOnAnyMonitor(TwoMonitors));

    [Fact]
    public void A_size_below_the_minimum_is_raised_to_it()
    {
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
