namespace Twinlink.Server.Storage;

/// <summary>
/// Forgets report ids older than the retention window, in the background and in small batches so no
/// write waits long behind it. A report id is kept only to answer a resent report "Duplicate": the game
/// sends each report until it hears back and never after, so an id matters only while its ack may still
/// be lost. What the report changed (bests, progress, achievements) is kept for ever.
/// </summary>
public sealed class ReportPruner(IScoreStore store, TimeProvider clock, ReportRetention retention, ILogger<ReportPruner> log) : BackgroundService
{
    /// <summary>Report ids pruned per statement.</summary>
    public const int Batch = 5000;

    /// <summary>Prunes every id older than the window once; answers how many went.</summary>
    public async Task<long> PruneOnceAsync(CancellationToken ct)
    {
        var before = clock.GetUtcNow() - retention.Window;
        long pruned = 0;
        int count;
        do
        {
            count = await store.PruneReportsAsync(before, Batch, ct);
            pruned += count;
        }
        while (count == Batch);

        return pruned;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(retention.Every, clock);
        do
        {
            try
            {
                var pruned = await PruneOnceAsync(stoppingToken);
                if (pruned > 0 && log.IsEnabled(LogLevel.Information))
                {
                    log.LogInformation("Pruned {Count} report ids older than {Days} days", pruned, retention.Window.TotalDays);
                }
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
            {
                // The store is down or busy: the next round tries again, nothing is lost by waiting.
                log.LogWarning("Pruning report ids failed: {Reason}", e.Message);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}

/// <summary>How long report ids are kept and how often old ones are pruned.</summary>
public sealed record ReportRetention(TimeSpan Window, TimeSpan Every)
{
    /// <summary>
    /// 90 days: far beyond any retry the game makes (every 10 seconds while it runs), so only a game that
    /// stayed away for three months with an acknowledged-but-unheard report could send it again, and then
    /// every report but achievement steps is a "best of" that changes nothing the second time.
    /// </summary>
    public static readonly ReportRetention Default = new(TimeSpan.FromDays(90), TimeSpan.FromHours(1));
}
