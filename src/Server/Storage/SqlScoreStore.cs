/*
 * Puts the whole store behind one object: the constructor builds a single session and hands it to
 * five parts, and each public call is passed to the part that owns it, with no logic added here.
 * MigrateAsync has to finish before the other calls, since it creates the tables they use.
 * Disposing the store disposes the shared session, so no call may follow.
 */
namespace Twinlink.Server.Storage;

/// <summary>
/// The store over either engine. Every value goes in as a parameter; the few engine differences are
/// the <see cref="SqlDialect"/>'s. Each part of the contract is kept by a type of its own.
/// </summary>
public sealed class SqlScoreStore : IScoreStore
{
    /// <summary>The unplayed seeds a player may hold for one stage; an older one is forgotten.</summary>
    public const int MaxOpenSeeds = SqlRuns.MaxOpenSeeds;

    /// <summary>
    /// All parts must share this one session: it owns the write queue of a single-writer engine,
    /// and a second session would mean a second writer.
    /// </summary>
    private readonly SqlSession session;
    private readonly SqlSchema schema;
    private readonly SqlPlayers players;
    private readonly SqlReports reports;
    private readonly SqlBoards boards;
    private readonly SqlRuns runs;

    public SqlScoreStore(SqlDialect dialect, TimeProvider clock)
    {
        // The session comes first because every part below takes it.
        session = new SqlSession(dialect, clock);
        schema = new SqlSchema(session);
        players = new SqlPlayers(session);
        reports = new SqlReports(session);
        boards = new SqlBoards(session);
        runs = new SqlRuns(session);
    }

    /// <summary>The versioned scripts of one engine, oldest first; a script's version is its leading number.</summary>
    public static IReadOnlyList<(int Version, string Sql)> SchemaScripts(string folder) => SqlSchema.Scripts(folder);

    public Task MigrateAsync(CancellationToken ct = default) => schema.MigrateAsync(ct);

    public Task<long> CreatePlayerAsync(string name, byte[] secretHash, CancellationToken ct = default) => players.CreatePlayerAsync(name, secretHash, ct);

    public Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default) => players.FindPlayerAsync(id, ct);

    public Task<bool> RenamePlayerAsync(long id, string name, CancellationToken ct = default) => players.RenamePlayerAsync(id, name, ct);

    /// <summary>
    /// The accept callback is called inside the write transaction, and not at all for a duplicate
    /// id.
    /// </summary>
    public Task<ReportOutcome> ApplyReportAsync(Report report, Func<Report, PlayerStanding, bool> accept, CancellationToken ct = default) =>
        reports.ApplyReportAsync(report, accept, ct);

    public Task<PlayerEntries> EntriesAsync(long playerId, CancellationToken ct = default) => reports.EntriesAsync(playerId, ct);

    public Task<bool> HasReportAsync(long playerId, string reportId, CancellationToken ct = default) => reports.HasReportAsync(playerId, reportId, ct);

    /// <summary>
    /// Counts the ids still kept, so pruning lowers it.
    /// </summary>
    public Task<long> CountReportsAsync(CancellationToken ct = default) => reports.CountReportsAsync(ct);

    /// <summary>
    /// Removes one batch for each call; the caller repeats it until fewer rows than the batch size
    /// come back.
    /// </summary>
    public Task<int> PruneReportsAsync(DateTimeOffset receivedBefore, int batch, CancellationToken ct = default) => reports.PruneReportsAsync(receivedBefore, batch, ct);

    public Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default) => boards.TopAsync(board, limit, ct);

    public Task<Standing?> StandingAsync(Board board, long playerId, int span, CancellationToken ct = default) => boards.StandingAsync(board, playerId, span, ct);

    public Task<ulong> HandOutSeedAsync(long playerId, int stage, Func<long, ulong> derive, CancellationToken ct = default) => runs.HandOutSeedAsync(playerId, stage, derive, ct);

    /// <summary>
    /// A stage run is refused unless its seed came from HandOutSeedAsync for the same player and
    /// stage and is still unspent.
    /// </summary>
    public Task<ReportOutcome> ApplyRunAsync(VerifiedRun run, CancellationToken ct = default) => runs.ApplyRunAsync(run, ct);

    /// <summary>
    /// Callers must use the returned challenge, not the proposed one, as the day may already be
    /// fixed.
    /// </summary>
    public Task<DailyChallenge> DailyChallengeAsync(DailyChallenge proposed, CancellationToken ct = default) => runs.DailyChallengeAsync(proposed, ct);

    public Task<IReadOnlyList<BoardRow>> DailyTopAsync(string day, int limit, CancellationToken ct = default) => runs.DailyTopAsync(day, limit, ct);

    public Task<StoredRun?> RunAtAsync(Board? board, int? stage, string? day, int rank, CancellationToken ct = default) => runs.RunAtAsync(board, stage, day, rank, ct);

    /// <summary>
    /// The session stops its write queue before it disposes the dialect that the queue works with.
    /// </summary>
    public ValueTask DisposeAsync() => session.DisposeAsync();
}
