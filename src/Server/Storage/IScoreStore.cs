namespace Twinlink.Server.Storage;

/// <summary>
/// Where players, their best entries and their reports are kept. One contract, two engines
/// (SQLite and PostgreSQL); every method is one transaction.
/// </summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates the tables or brings them up to the newest schema version.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>
    /// Creates a player under <paramref name="name"/>, or under that name with a number when another
    /// player's name looks the same (has the same skeleton).
    /// </summary>
    Task<long> CreatePlayerAsync(string name, byte[] secretHash, CancellationToken ct = default);

    Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default);

    /// <summary>Renames the player; false when there is none, or when another player's name looks the same.</summary>
    Task<bool> RenamePlayerAsync(long id, string name, CancellationToken ct = default);

    /// <summary>
    /// Applies a report once: a report id seen before changes nothing; <paramref name="accept"/> judges the
    /// report against the player's standing read in the same transaction, and a refusal stores nothing.
    /// </summary>
    Task<ReportOutcome> ApplyReportAsync(Report report, Func<Report, PlayerStanding, bool> accept, CancellationToken ct = default);

    /// <summary>The best rows of a board, best first.</summary>
    Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default);

    /// <summary>The player's rank and up to <paramref name="span"/> rows either side; none without an entry.</summary>
    Task<Standing?> StandingAsync(Board board, long playerId, int span, CancellationToken ct = default);

    Task<PlayerEntries> EntriesAsync(long playerId, CancellationToken ct = default);

    /// <summary>Whether a report with this id from this player is stored.</summary>
    Task<bool> HasReportAsync(long playerId, string reportId, CancellationToken ct = default);

    /// <summary>
    /// Forgets up to <paramref name="batch"/> report ids received before <paramref name="receivedBefore"/>;
    /// answers how many went. What the reports changed stays.
    /// </summary>
    Task<int> PruneReportsAsync(DateTimeOffset receivedBefore, int batch, CancellationToken ct = default);

    /// <summary>How many reports are stored in all (checks and tests).</summary>
    Task<long> CountReportsAsync(CancellationToken ct = default);
}
