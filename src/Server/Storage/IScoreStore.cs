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

    /// <summary>Records and answers the player's next seed of a stage: <paramref name="derive"/> of the next counter.</summary>
    Task<ulong> HandOutSeedAsync(long playerId, int stage, Func<long, ulong> derive, CancellationToken ct = default);

    /// <summary>
    /// Stores a replayed run once: a stage run spends its seed (refused, storing nothing, when the seed was
    /// not handed out to the player for the stage or was spent) and rederives the player's boards; a daily
    /// run goes on its day's board.
    /// </summary>
    Task<ReportOutcome> ApplyRunAsync(VerifiedRun run, CancellationToken ct = default);

    /// <summary>The day's challenge as first stored, storing <paramref name="proposed"/> when the day has none.</summary>
    Task<DailyChallenge> DailyChallengeAsync(DailyChallenge proposed, CancellationToken ct = default);

    /// <summary>The best rows of one day's challenge, best first.</summary>
    Task<IReadOnlyList<BoardRow>> DailyTopAsync(string day, int limit, CancellationToken ct = default);

    /// <summary>
    /// The run of the row at 1-based <paramref name="rank"/>: of the day's board when <paramref name="day"/> is
    /// given, else of the stage's verified bests when <paramref name="stage"/> is, else the best run of that
    /// row's player on <paramref name="board"/>.
    /// </summary>
    Task<StoredRun?> RunAtAsync(Board? board, int? stage, string? day, int rank, CancellationToken ct = default);
}
