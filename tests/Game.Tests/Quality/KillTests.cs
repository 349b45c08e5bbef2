using System.Globalization;
using System.Text.RegularExpressions;
using Twinlink.Engine.Platform;
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Records;
using Twinlink.Game.Tests.Support;
using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Quality;

/// <summary>
/// Kills the game at random moments while the built-in player clears stages (each clear writes the
/// record through to the store), many times over one data folder: the store and the record must load
/// after every kill, with nothing lost that a finished save had written.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed partial class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 15;
    private readonly StoreFixture folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task The_record_survives_being_killed_at_random_moments_with_no_finished_save_lost()
    {
        var random = new Random(2024);
        var saved = (Stage: 1, Score: 0);
        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = new ChildGame("--data-dir", folder.Folder, "--minutes", "600", "--step", "0.1", "--seed", (2024 + kill).ToString(CultureInfo.InvariantCulture));
            await child.Started(TimeSpan.FromSeconds(30));
            // Every other run is killed only after a save, so the runs make progress however slow the machine;
            // a fast machine can clear the last stage, and then a run ends at once with nothing to save.
            if (kill % 2 == 0)
            {
                await child.SavedOrDone(TimeSpan.FromSeconds(60));
            }

            await Task.Delay(random.Next(20, 900));
            child.Kill();

            var lines = child.Lines;
            var start = Parse(lines.First(l => l.StartsWith("start ", StringComparison.Ordinal)));
            Assert.True(start.Stage == saved.Stage && start.Score == saved.Score,
                $"Kill {kill}: the game started from stage {start.Stage} (score {start.Score}), the store held stage {saved.Stage} (score {saved.Score}).");
            var last = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(Parse).DefaultIfEmpty(start).Last();

            var loaded = LoadStored(kill);
            // The kill can land after a save finished and before its line was printed: one stage ahead at most.
            Assert.InRange(loaded.Stage, last.Stage, last.Stage + 1);
            Assert.True(loaded.Score >= last.Score, $"Kill {kill}: score {loaded.Score} is below the saved {last.Score}.");
            Assert.Equal(loaded.Stage - 1, loaded.Grades.Count(g => g > 0));
            saved = (loaded.Stage, loaded.Score);
        }

        output.WriteLine($"{Kills} kills, reached stage {saved.Stage}");
        Assert.True(saved.Stage > 3, $"The runs made too little progress (stage {saved.Stage}) to test anything.");
    }

    private LocalData LoadStored(int kill)
    {
        var log = new MemoryLogSink();
        var store = new SettingsStore(Path.Combine(folder.Folder, SettingsStore.FileName), new Log().AddSink(log));
        Assert.True(store.SetAsidePath is null, $"Kill {kill}: the store file was damaged: {string.Join(" | ", log.Lines)}");
        var services = new EngineServices(folder.Services.Log, folder.Services.Resources, store, folder.Services.App,
            folder.Services.Audio, folder.Services.Graphics, folder.Services.Random, folder.Services.Clock);
        return SettingsSerializer<LocalData>.Load(services, MyInfo.SaveKey)
            ?? throw new Xunit.Sdk.XunitException($"Kill {kill}: the stored record did not load: {string.Join(" | ", log.Lines)}");
    }

    private static (int Stage, int Score) Parse(string line)
    {
        var match = StateLine().Match(line);
        Assert.True(match.Success, line);
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"stage=(\d+) score=(\d+)")]
    private static partial Regex StateLine();
}
