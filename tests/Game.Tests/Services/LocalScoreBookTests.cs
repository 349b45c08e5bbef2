/*
 * Checks how LocalScoreBook ranks, trims and stores scores and achievement progress. The ranking
 * tests pass null as the store and work on the book alone. The storage tests write through a
 * SettingsStore in a temporary folder and then open a second store on the same file, so that what
 * they read comes from disk and not from the first book's memory. Each test case has its own
 * folder, which Dispose deletes.
 */
using Twinlink.Engine.Platform;
using Twinlink.Game.Services;

namespace Twinlink.Game.Tests.Services;

public sealed class LocalScoreBookTests : IDisposable
{
    /// <summary>
    /// A fixed moment in UTC keeps the expected entries exact; later posts are written as Day plus
    /// whole days.
    /// </summary>
    private static readonly DateTimeOffset Day = new(2025, 2, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-book-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink logLines = new();
    private readonly Log log;

    public LocalScoreBookTests()
    {
        Directory.CreateDirectory(folder);
        log = new Log().AddSink(logLines);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SettingsStore OpenStore() => new(Path.Combine(folder, SettingsStore.FileName), log);

    [Fact]
    public void Equal_scores_keep_the_earlier_post_ahead_and_the_latest_rank_counts_them()
    {
        var book = new LocalScoreBook(null);
        book.AddScore("b", 100, Day);
        book.AddScore("b", 300, Day.AddDays(1));
        book.AddScore("b", 100, Day.AddDays(2));

        Assert.Equal(
            [new RankedEntry(1, 300, Day.AddDays(1)), new RankedEntry(2, 100, Day), new RankedEntry(3, 100, Day.AddDays(2))],
            book.Ranked("b"));
        // The newest post is the second 100, which ranks behind the earlier 100 and the 300: third
        // of three.
        Assert.Equal((3, 3, 100L), book.LatestRank("b"));
        Assert.Null(book.LatestRank("other"));
    }

    [Fact]
    public void A_full_board_drops_its_lowest_old_score_but_keeps_the_best_and_the_newest()
    {
        var book = new LocalScoreBook(null);
        for (var i = 0; i < LocalScoreBook.MaxEntries; i++)
        {
            // Fills the board exactly, with scores from 1000 up to 1000 + MaxEntries - 1.
            book.AddScore("b", 1000 + i, Day);
        }

        // One entry too many. The 5 is the lowest score of all but also the newest, so the 1000
        // has to go instead.
        book.AddScore("b", 5, Day.AddDays(1));

        var ranked = book.Ranked("b");
        Assert.Equal(LocalScoreBook.MaxEntries, ranked.Count);
        Assert.Equal(1000 + LocalScoreBook.MaxEntries - 1, ranked[0].Score);
        Assert.DoesNotContain(ranked, e => e.Score == 1000);
        Assert.Equal(5, ranked[^1].Score);
    }

    [Fact]
    public void Records_are_written_through_to_the_store()
    {
        var store = OpenStore();
        var book = new LocalScoreBook(store);
        book.AddScore("b", 42, Day);
        book.SetProgress("a", 150, Day);
        book.SetProgress("a", 20, Day.AddDays(1));

        var reopened = new LocalScoreBook(OpenStore());

        Assert.Equal([new RankedEntry(1, 42, Day)], reopened.Ranked("b"));
        var achievement = reopened.GetAchievement("a")!;
        // The 150 is capped at 100 and unlocks the achievement on Day. The later 20 neither lowers
        // the progress nor moves the unlock date, but it is still added to the history.
        Assert.Equal(100d, achievement.Progress);
        Assert.Equal(Day, achievement.UnlockedAt);
        Assert.Equal(2, achievement.History.Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"b\":null,\"c\":{\"entries\":null}}")]
    public void A_damaged_record_starts_fresh_without_failing(string stored)
    {
        var store = OpenStore();
        store.SetString(LocalScoreBook.LeaderboardsKey, stored);

        var book = new LocalScoreBook(store, log);
        book.AddScore("b", 9, Day);

        Assert.Equal([new RankedEntry(1, 9, Day)], book.Ranked("b"));
        // Read through a new store, so the damaged text must have been replaced on disk as well.
        Assert.Equal([new RankedEntry(1, 9, Day)], new LocalScoreBook(OpenStore()).Ranked("b"));
    }
}
