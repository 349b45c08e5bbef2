/*
 * Feeds damaged copies of the 100 packaged stage files to StageLoader and sorts what comes back.
 * Read stores a text as stage 1 in a temp resource folder and returns either the loaded Stage or
 * the exception, so callers can choose by type. The fuzz test draws its texts from one seeded
 * Mutator, counts the refusals, keeps the slowest time and hands accepted stages to
 * AssertDealable. The theory sends a few written-out texts down the same path.
 */
using System.Diagnostics;
using Twinlink.Engine.Audio;
using Twinlink.Engine.Resources;
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Quality;

/// <summary>
/// Thousands of damaged stage files: each is either refused with a <see cref="StageFileException"/> or
/// read into a stage the board can deal; nothing else escapes, and no file takes long.
/// </summary>
public sealed class StageFileFuzzTests : IDisposable
{
    private const int Cases = 3000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-stagefuzz-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGraphicsDevice graphics = new();
    private readonly SimulatedAudioDevice audio = new();

    /// <summary>
    /// Read writes into this subfolder, and File.WriteAllText does not create missing folders.
    /// </summary>
    public StageFileFuzzTests() => Directory.CreateDirectory(Path.Combine(folder, "Xmls"));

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

    private static string Packaged => Path.Combine(AppContext.BaseDirectory, "resources");

    private static int TileKinds => Directory.GetFiles(Path.Combine(Packaged, "Sprites", "Tiles"), "*.png").Length;

    [Fact]
    public async Task Every_damaged_stage_file_is_refused_cleanly_or_read_into_a_dealable_stage()
    {
        var seeds = Enumerable.Range(1, 100).Select(n => File.ReadAllText(Path.Combine(Packaged, "Xmls", n + ".xml"))).ToArray();
        var mutator = new Mutator(seed: 12);
        var tileKinds = TileKinds;
        var refused = 0;
        var slowest = TimeSpan.Zero;
        // The loop never awaits, so it needs a thread of its own; run in place, it would hold the
        // test method and the time limit below could not start.
        var run = Task.Run(() =>
        {
            for (var i = 0; i < Cases; i++)
            {
                // 3000 cases over 100 files damage each file 30 times; case 205, for example,
                // takes seeds[5], which is 6.xml.
                var text = mutator.MutateText(seeds[i % seeds.Length]);
                var watch = Stopwatch.StartNew();
                var outcome = Read(text, tileKinds);
                slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;
                switch (outcome)
                {
                    // The stage number must be 1 whichever packaged file the text came from,
                    // because Read stores them all as 1.xml. Any other exception falls to the
                    // general case below and fails the test.
                    case StageFileException e:
                        Assert.Equal(1, e.StageNumber);
                        refused++;
                        break;
                    case Stage stage:
                        AssertDealable(stage, text);
                        break;
                    case Exception e:
                        Assert.Fail($"Case {i}: {e.GetType().Name}: {e.Message}\n--- file ---\n{Head(text)}");
                        break;
                }
            }
        });

        // A hang fails the test instead of stalling the run.
        await run.WaitAsync(TimeSpan.FromSeconds(90));
        // Both totals are read only after the task has ended, so they need no lock. At least 1501
        // refusals are required.
        Assert.True(refused > Cases / 2, $"Only {refused} of {Cases} damaged files were refused: the mutations are too mild.");
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"One file took {slowest.TotalMilliseconds:0} ms.");
    }

    [Theory]
    [InlineData("<map row=\"2000000000\" col=\"2000000000\" totalTile=\"0\" sameTile=\"0\" pairTile=\"0\"></map>")]
    [InlineData("<map row=\"8\" col=\"2147483647\" totalTile=\"0\" sameTile=\"0\" pairTile=\"0\"></map>")]
    [InlineData("<map row=\"8\" col=\"15\" totalTile=\"2\" sameTile=\"2147483647\" pairTile=\"2147483647\"><r>1,1</r></map>")]
    [InlineData("<map row=\"8\" col=\"15\" totalTile=\"2\" sameTile=\"0\" pairTile=\"2147483647\"><r>1,1</r></map>")]
    public void A_stage_file_with_huge_numbers_is_refused(string text)
    {
        // IsType wants this exact type, so a loaded Stage or an overflow or memory exception
        // returned by Read fails here.
        var outcome = Read(text, TileKinds);
        Assert.IsType<StageFileException>(outcome);
    }

    private object Read(string text, int tileKinds)
    {
        File.WriteAllText(Path.Combine(folder, "Xmls", "1.xml"), text);
        // A fresh store each time: loaded text is cached per path.
        var resources = new ResourceStore(folder, graphics, audio);
        try
        {
            return StageLoader.LoadStage(resources, 1, tileKinds);
        }
        catch (Exception e)
        {
            return e;
        }
    }

    private static void AssertDealable(Stage stage, string text)
    {
        Assert.True(stage.Map.GetLength(0) >= 8 && stage.Map.GetLength(1) >= 15, $"An accepted stage is too small:\n{Head(text)}");
        var marked = 0;
        // Only the first 8 rows and 15 columns are counted, even when the map is larger; the size
        // check above keeps these indexes in range.
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 15; c++)
            {
                marked += stage.Map[r, c] != 0 ? 1 : 0;
            }
        }

        // Widened to long because two factors of 2147483647 would overflow an int. Tiles beyond
        // SameTile times PairTile must split into pairs: a total of 30 with 4 times 6 leaves 6 and
        // passes, while a total of 29 leaves 5 and fails.
        var main = (long)stage.SameTile * stage.PairTile;
        Assert.True(marked == stage.TotalTile && main >= 0 && main <= stage.TotalTile && (stage.TotalTile - main) % 2 == 0,
            $"An accepted stage cannot be dealt:\n{Head(text)}");
    }

    private static string Head(string text) => text.Length > 600 ? text[..600] + "..." : text;
}
