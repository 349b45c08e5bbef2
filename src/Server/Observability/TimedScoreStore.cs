/*
 * Wraps another IScoreStore and forwards each call with its arguments and cancellation token
 * unchanged. Calls that return a value go through Timed, which measures the inner call and hands
 * the duration to ServerMetrics.Stored under an operation name. Results and exceptions reach the
 * caller as the inner store produced them. A new store method that returns a Task with a value
 * should follow the same pattern, or its time will be missing from the histogram.
 */
using System.Diagnostics;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Observability;

/// <summary>The store with every call timed into <see cref="ServerMetrics"/>; it changes nothing else.</summary>
public sealed class TimedScoreStore(IScoreStore inner, ServerMetrics metrics) : IScoreStore
{
    /// <summary>
    /// Passed straight through and not recorded: it returns a plain Task, which does not fit
    /// Timed's generic result.
    /// </summary>
    public Task MigrateAsync(CancellationToken ct = default) => inner.MigrateAsync(ct);

    public Task<long> CreatePlayerAsync(string name, byte[] secretHash, CancellationToken ct = default) =>
        Timed("CreatePlayer", () => inner.CreatePlayerAsync(name, secretHash, ct));

    public Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default) => Timed("FindPlayer", () => inner.FindPlayerAsync(id, ct));

    public Task<bool> RenamePlayerAsync(long id, string name, CancellationToken ct = default) => Timed("RenamePlayer", () => inner.RenamePlayerAsync(id, name, ct));

    /// <summary>
    /// Time the inner store spends in the accept callback counts towards this operation.
    /// </summary>
    public Task<ReportOutcome> ApplyReportAsync(Report report, Func<Report, PlayerStanding, bool> accept, CancellationToken ct = default) =>
        Timed("ApplyReport", () => inner.ApplyReportAsync(report, accept, ct));

    public Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default) => Timed("Top", () => inner.TopAsync(board, limit, ct));

    public Task<Standing?> StandingAsync(Board board, long playerId, int span, CancellationToken ct = default) =>
        Timed("Standing", () => inner.StandingAsync(board, playerId, span, ct));

    public Task<PlayerEntries> EntriesAsync(long playerId, CancellationToken ct = default) => Timed("Entries", () => inner.EntriesAsync(playerId, ct));

    public Task<bool> HasReportAsync(long playerId, string reportId, CancellationToken ct = default) =>
        Timed("HasReport", () => inner.HasReportAsync(playerId, reportId, ct));

    public Task<int> PruneReportsAsync(DateTimeOffset receivedBefore, int batch, CancellationToken ct = default) =>
        Timed("PruneReports", () => inner.PruneReportsAsync(receivedBefore, batch, ct));

    public Task<long> CountReportsAsync(CancellationToken ct = default) => Timed("CountReports", () => inner.CountReportsAsync(ct));

    /// <summary>
    /// As with ApplyReport, any time spent in the derive callback is part of the measurement.
    /// </summary>
    public Task<ulong> HandOutSeedAsync(long playerId, int stage, Func<long, ulong> derive, CancellationToken ct = default) =>
        Timed("HandOutSeed", () => inner.HandOutSeedAsync(playerId, stage, derive, ct));

    public Task<ReportOutcome> ApplyRunAsync(VerifiedRun run, CancellationToken ct = default) => Timed("ApplyRun", () => inner.ApplyRunAsync(run, ct));

    public Task<DailyChallenge> DailyChallengeAsync(DailyChallenge proposed, CancellationToken ct = default) =>
        Timed("DailyChallenge", () => inner.DailyChallengeAsync(proposed, ct));

    public Task<IReadOnlyList<BoardRow>> DailyTopAsync(string day, int limit, CancellationToken ct = default) => Timed("DailyTop", () => inner.DailyTopAsync(day, limit, ct));

    public Task<StoredRun?> RunAtAsync(Board? board, int? stage, string? day, int rank, CancellationToken ct = default) =>
        Timed("RunAt", () => inner.RunAtAsync(board, stage, day, rank, ct));

    /// <summary>
    /// Disposing the wrapper disposes the inner store, so the inner store must not be used
    /// afterwards.
    /// </summary>
    public ValueTask DisposeAsync() => inner.DisposeAsync();

    /// <summary>
    /// The operation name becomes a tag value on the histogram, so changing one starts a new series
    /// and breaks queries on the old name.
    /// </summary>
    private async Task<T> Timed<T>(string operation, Func<Task<T>> call)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            // The call is started inside the try and awaited here, so an exception thrown before
            // the first await is timed too. Returning the task unawaited would record only the
            // time needed to start it.
            return await call();
        }
        finally
        {
            // Runs on success, failure and cancellation alike: a call that throws after 30 ms
            // still records 0.03 s, with nothing to mark it as failed.
            metrics.Stored(operation, Stopwatch.GetElapsedTime(started));
        }
    }
}
