/*
 * Runs the game in child processes and compares what they print, so a repeat is judged from
 * outside the game. Both tests go through Play, which gives a run its own data folder, waits for
 * exit code 0 and returns the printed lines in order. xUnit builds a new instance for each test,
 * so the temp folder is never shared between them.
 */
using System.Text.RegularExpressions;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Quality;

/// <summary>A seed makes a whole headless run repeat: the same deals, the same pauses, the same outcome.</summary>
public sealed partial class SeedTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-seed-" + Guid.NewGuid().ToString("N"));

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
    public async Task Two_runs_with_one_seed_play_the_same_game()
    {
        var first = await Play("first", "7");
        var second = await Play("second", "7");

        Assert.Contains("seed=7", first[0], StringComparison.Ordinal);
        // Compared line by line, so a missing, extra or reordered line fails as well as a changed
        // one.
        Assert.Equal(first, second);
        Assert.Contains(first, l => l.StartsWith("saved ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_run_without_a_seed_prints_the_one_it_drew_so_it_can_be_repeated()
    {
        var drawn = await Play("drawn", null);
        // Without a match the group's value is empty, which the next check catches before it is
        // passed on as a seed.
        var seed = SeedOf().Match(drawn[0]).Groups[1].Value;
        Assert.NotEmpty(seed);

        Assert.Equal(drawn, await Play("again", seed));
    }

    // Everything a run printed except the wall-clock figure.
    private async Task<string[]> Play(string name, string? seed)
    {
        // A folder per run keeps the first run's saves from becoming the second's starting point.
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        string[] arguments = seed is null ? ["--data-dir", data, "--minutes", "4", "--step", "0.1"] : ["--data-dir", data, "--minutes", "4", "--step", "0.1", "--seed", seed];
        using var child = new ChildGame(arguments);
        Assert.Equal(0, await child.Exited(TimeSpan.FromSeconds(120)));
        return [.. child.Lines.Where(l => !l.StartsWith("stderr:", StringComparison.Ordinal)).Select(l => WallClock().Replace(l, ""))];
    }

    [GeneratedRegex(@"seed=(\d+)")]
    private static partial Regex SeedOf();

    [GeneratedRegex(@" realSeconds=[\d.]+")]
    private static partial Regex WallClock();
}
