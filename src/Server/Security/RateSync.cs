namespace Twinlink.Server.Security;

/// <summary>
/// Shares this process's request counts every <see cref="Every"/> and forgets quiet keys; with several
/// processes on one database, this is what makes their limits one. A failed sync is retried at the next
/// tick: meanwhile each process keeps limiting on its own.
/// </summary>
public sealed class RateSync(TokenBuckets buckets, TimeProvider clock, ILogger<RateSync> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);

    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every, clock);
        var failing = false;
        var pruned = clock.GetTimestamp();
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await buckets.SyncAsync(stoppingToken);
                if (buckets.Ledger is { } ledger && clock.GetElapsedTime(pruned) > PruneEvery)
                {
                    pruned = clock.GetTimestamp();
                    await ledger.PruneAsync((clock.GetUtcNow() - TimeSpan.FromHours(1)).ToUnixTimeMilliseconds(), stoppingToken);
                }

                if (failing)
                {
                    log.LogInformation("Rate limits are shared again");
                    failing = false;
                }
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException or System.Net.Sockets.SocketException)
            {
                if (!failing)
                {
                    log.LogWarning("Rate limits cannot be shared for now, each process limits on its own: {Reason}", e.Message);
                    failing = true;
                }
            }
        }
    }
}
