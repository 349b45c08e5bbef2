using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Twinlink.Server.Storage;

/// <summary>Ready means the store answers: a load balancer takes a process whose store is gone out of its pool.</summary>
public sealed class StoreHealthCheck(IScoreStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // A look-up by key: cheap, and it needs a working connection.
            await store.FindPlayerAsync(0, cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return HealthCheckResult.Unhealthy("the store does not answer");
        }
    }
}
