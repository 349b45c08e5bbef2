/*
 * Tests the rules of LocalScoreBook: one best entry per player and board, shared ranks for equal
 * scores, a size limit, and capped achievement progress. The ranking tests use a book without a
 * store, while the others write to a settings file in a temporary folder. A restart is imitated by
 * opening a second store and book on the same file. Records in an older shape or damaged ones are
 * planted under LeaderboardsKey before the book is created, because the book reads them from
 * there.
 */
using Twinlink.Engine.Platform;
using Twinlink.Game.Leaderboards;

namespace Twinlink.Game.Tests.Leaderboards;

public sealed class LocalScoreBookTests : IDisposable
{
    private static readonly DateTimeOffset Day = new(2025, 2, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Each test has its own folder, since xUnit builds a new instance per test; Dispose removes it
    /// with all that was written.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-book-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink logLines = new();
    private readonly Log log;

    public LocalScoreBookTests()
    {
        Directory.CreateDirectory(folder);
        log = new Log().AddSink(logLines);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Opens a new store on the same file each time, so a second call sees only what was really
    /// written to disk.
    /// </summary>
    private SettingsStore OpenStore() => new(Path.Combine(folder, SettingsStore.FileName), log);

    [Fact]
    public void A_board_keeps_each_players_best_and_equal_scores_share_the_better_place()
    {
        var book = new LocalScoreBook(null);
        book.AddScore("b", 100, Day, "ann");
        book.AddScore("b", 300, Day.AddDays(1), "bob");
        book.AddScore("b", 100, Day.AddDays(2), "cat");
        // Repeats: a lower or equal one changes nothing, a better one replaces the player's entry.
        book.AddScore("b", 100, Day.AddDays(3), "ann");
        book.AddScore("b", 50, Day.AddDays(3), "bob");
        book.AddScore("b", 120, Day.AddDays(4), "cat");

        Assert.Equal(
            [new RankedEntry(1, 300, Day.AddDays(1), "bob"), new RankedEntry(2, 120, Day.AddDays(4), "cat"), new RankedEntry(3, 100, Day, "ann")],
            book.Ranked("b"));

        book.AddScore("b", 120, Day.AddDays(5), "dan");
        // The scores are now 300, 120, 120 and 100. The two equal ones share rank 2, and the next
        // rank is 4 because three entries are ahead of it.
        Assert.Equal([1, 2, 2, 4], book.Ranked("b").Select(e => e.Rank));
        // The tuple holds the player's rank, the number of entries on the board and the score. A
        // player without an entry and an unknown board both give null.
        Assert.Equal((2, 4, 120L), book.LatestRank("b", "dan"));
        Assert.Equal((4, 4, 100L), book.LatestRank("b", "ann"));
        Assert.Null(book.LatestRank("b", "eve"));
        Assert.Null(book.LatestRank("other"));
    }

    [Fact]
    public void One_players_repeated_posts_fill_one_row()
    {
        var book = new LocalScoreBook(null);
        for (var i = 0; i < 10; i++)
        {
            book.AddScore("stage", 1, Day.AddDays(i));
        }

        // Ten equal posts leave the first one in place, with its date: only a better score
        // replaces an entry.
        Assert.Equal([new RankedEntry(1, 1, Day)], book.Ranked("stage"));
        Assert.Equal((1, 1, 1L), book.LatestRank("stage"));
    }

    [Fact]
    public void A_full_board_drops_its_lowest_old_entry_but_keeps_the_best_and_the_newest()
    {
        var book = new LocalScoreBook(null);
        for (var i = 0; i < LocalScoreBook.MaxEntries; i++)
        {
            book.AddScore("b", 1000 + i, Day, "p" + i);
        }

        // The board is full with scores from 1000 upwards. The 5 is lower than them all but stays
        // because it is the newest, and the 1000 of p0 is dropped in its place.
        book.AddScore("b", 5, Day.AddDays(1), "late");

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
        // The progress of 150 was capped at 100 and unlocked the achievement. This later, lower
        // value changes neither the progress nor the unlock date, but it is added to the history,
        // which therefore has two entries.
        book.SetProgress("a", 20, Day.AddDays(1));

        var reopened = new LocalScoreBook(OpenStore());

        Assert.Equal([new RankedEntry(1, 42, Day)], reopened.Ranked("b"));
        var achievement = reopened.GetAchievement("a")!;
        Assert.Equal(100d, achievement.Progress);
        Assert.Equal(Day, achievement.UnlockedAt);
        Assert.Equal(2, achievement.History.Count);
    }

    [Fact]
    public void A_record_that_kept_every_post_is_read_as_each_players_best()
    {
        var store = OpenStore();
        // Three posts on one board, none with a name, so they count as one player's. Only the
        // best, the 7 of the second day, may remain, with its own date.
        store.SetString(LocalScoreBook.LeaderboardsKey, "{\"b\":{\"entries\":[{\"score\":1,\"date\":\"2025-02-01T12:00:00+00:00\"},{\"score\":7,\"date\":\"2025-02-02T12:00:00+00:00\"},{\"score\":3,\"date\":\"2025-02-03T12:00:00+00:00\"}]}}");

        var book = new LocalScoreBook(store, log);

        Assert.Equal([new RankedEntry(1, 7, Day.AddDays(1))], book.Ranked("b"));
    }

    /// <summary>
    /// The first text is not JSON at all; the second parses, but has null where a board or its
    /// entries should be.
    /// </summary>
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
        // A new book on a reopened store shows that the damaged text was replaced by a record that
        // can be read.
        Assert.Equal([new RankedEntry(1, 9, Day)], new LocalScoreBook(OpenStore()).Ranked("b"));
    }

    [Fact]
    public void A_damaged_record_is_copied_aside_before_the_next_change_writes_over_it()
    {
        var store = OpenStore();
        store.SetString(LocalScoreBook.LeaderboardsKey, "{\"b\": [damaged");

        new LocalScoreBook(store, log).AddScore("b", 9, Day);

        // Exactly one copy is kept, in the DamagedFolder beside the settings, with the damaged
        // text unchanged.
        var copy = Assert.Single(store.KeptCopies);
        Assert.Equal("{\"b\": [damaged", File.ReadAllText(copy));
        Assert.Equal(Path.Combine(folder, SettingsStore.DamagedFolder), Path.GetDirectoryName(copy));
    }
}
