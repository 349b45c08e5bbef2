/*
 * Checks the shipped stages, the highest score possible on each, and how StageBook.Load reads a
 * folder. Stages are indexed from 0 while files are numbered from 1, and loading goes up through
 * the numbers until one is missing.
 */
using Twinlink.Rules.Runs;
using Twinlink.Rules.Tests.Support;

namespace Twinlink.Rules.Tests.Runs;

public sealed class StageBookTests
{
    [Fact]
    public void The_shipped_folder_holds_one_hundred_checked_stages()
    {
        Assert.Equal(100, Stages.Book.Count);
        Assert.Equal(28, Stages.Book[0].TotalTile);
    }

    [Theory]
    // 14 pairs: 20 × (1 + ... + 14) = 2,100, plus the full 600 time bonus.
    [InlineData(0, 2_700)]
    public void The_ceiling_is_one_unbroken_combo_plus_the_full_time_bonus(int stage, int ceiling) =>
        Assert.Equal(ceiling, Stages.Book.MaxScore(stage));

    [Fact]
    public void Every_ceiling_follows_the_tile_count()
    {
        for (var stage = 0; stage < Stages.Book.Count; stage++)
        {
            var pairs = Stages.Book[stage].TotalTile / 2;
            // The k-th pair of an unbroken combo is worth 20 × k, and the sum over n pairs is 10 ×
            // n × (n + 1).
            Assert.Equal(10 * pairs * (pairs + 1) + 600, Stages.Book.MaxScore(stage));
        }
    }

    [Fact]
    public void A_folder_stops_at_the_first_missing_number_and_refuses_a_broken_file()
    {
        var folder = Directory.CreateTempSubdirectory("stagebook").FullName;
        try
        {
            var first = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls", "1.xml"));
            File.WriteAllText(Path.Combine(folder, "1.xml"), first);
            File.WriteAllText(Path.Combine(folder, "3.xml"), first);
            // File 3 is valid but lies behind the gap at 2, so only one stage is loaded.
            Assert.Equal(1, StageBook.Load(folder).Count);

            // Filling the gap makes the loader reach this cut-off file, which must raise an error
            // carrying its number.
            File.WriteAllText(Path.Combine(folder, "2.xml"), "<map row=\"8\"");
            var error = Assert.Throws<StageFileException>(() => StageBook.Load(folder));
            Assert.Equal(2, error.StageNumber);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
