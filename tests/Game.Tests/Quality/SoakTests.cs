using System.Globalization;
using System.Text.RegularExpressions;
using Twinlink.Game.Tests.Support;
using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Quality;

/// <summary>An hour of game time with the built-in player, in a process of its own so the memory figures are the game's alone.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed partial class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task An_hour_of_play_keeps_the_scene_and_the_heap_flat_after_warm_up()
    {
        Directory.CreateDirectory(folder);
        using var child = new ChildGame("--data-dir", folder, "--minutes", "60", "--sample-minutes", "5", "--seed", "60");
        Assert.Equal(0, await child.Exited(TimeSpan.FromSeconds(150)));

        var samples = child.Lines.Select(l => Sample().Match(l)).Where(m => m.Success).Select(m => new
        {
            Minute = Number(m, "minute"),
            Heap = Number(m, "heap"),
            Rss = Number(m, "rss"),
            Objects = (int)Number(m, "objects"),
            Components = (int)Number(m, "components"),
            Routines = (int)Number(m, "routines"),
        }).ToArray();
        foreach (var line in child.Lines.Where(l => !l.StartsWith("saved ", StringComparison.Ordinal)))
        {
            output.WriteLine(line);
        }

        Assert.Equal(12, samples.Length);
        var warm = samples[1];
        Assert.All(samples, s => Assert.Equal((warm.Objects, warm.Components), (s.Objects, s.Components)));
        Assert.All(samples, s => Assert.InRange(s.Routines, 0, 8));
        // What may still grow is bounded: the local score books fill toward their cap of entries, and pooled
        // buffers step up once with the store's text. A leak of a few hundred bytes a frame would show here.
        Assert.InRange(samples[^1].Heap - warm.Heap, -8.0, 1.5);
        Assert.All(samples, s => Assert.True(s.Rss < 200, $"{s.Rss} MB resident at minute {s.Minute}."));
        // How the deals went is not what this measures; only that the hour was played to its end.
        Assert.Contains(child.Lines, l => l.StartsWith("done ", StringComparison.Ordinal));
    }

    private static double Number(Match match, string name) => double.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^memory minute=(?<minute>[\d.]+) heapMb=(?<heap>[\d.]+) rssMb=(?<rss>[\d.]+) objects=(?<objects>\d+) components=(?<components>\d+) routines=(?<routines>\d+)")]
    private static partial Regex Sample();
}
