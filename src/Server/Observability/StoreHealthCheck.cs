/*
 * Probes the store with a single player lookup under a deadline and reports store failures and
 * cancellations as unhealthy, leaving other exceptions to the caller.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Observability;

/// <summary>Ready means the store answers a read within <see cref="Timeout"/>: one indexed lookup, nothing scanned.</summary>
public sealed class StoreHealthCheck(IScoreStore store) : IHealthCheck
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    public const string ReadyTag = "ready";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        bounded.CancelAfter(Timeout);
        try
        {
            // The result is discarded: finding no player 0 is as healthy as finding one, since
            // only a completed read matters.
            await store.FindPlayerAsync(0, bounded.Token);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (ServerFaultHandler.IsStoreFailure(e) || e is OperationCanceledException)
        {
            // Cancellation by the caller lands here as well as the timeout. Only the type name is
            // reported, so the exception's message stays out of the result.
            return HealthCheckResult.Unhealthy(e.GetType().Name);
        }
    }
}
