using System.Collections.Concurrent;

namespace Twinlink.Server.Observability;

/// <summary>
/// Refusals counted by kind and written as one summary line a minute (and at shutdown), so a flood
/// makes a line per minute rather than a line per request.
/// </summary>
public sealed class RefusalLog(ILogger<RefusalLog> log, TimeProvider time) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, long> counts = new(StringComparer.Ordinal);
    private long since = time.GetTimestamp();

    /// <summary>Counts one refusal of <paramref name="kind"/>; true for the first of its kind since the last summary.</summary>
    public bool Count(string kind) => counts.AddOrUpdate(kind, 1, (_, n) => n + 1) == 1;

    /// <summary>Framing the server cannot read: counted, and the first of a period described in one line.</summary>
    public void BadFraming(string script, Exception e)
    {
        if (Count("Framing"))
        {
            ServerLog.BadFraming(log, script, e.Message);
        }
    }

    /// <summary>A failing store: counted, and the first of a period described in one line.</summary>
    public void StoreFailed(string script, Exception e)
    {
        if (Count("StoreFailure"))
        {
            ServerLog.StoreFailed(log, script, e.GetType().Name, e.Message);
        }
    }

    /// <summary>Takes the counts so far ("kind n, kind n", by kind) and starts afresh; empty when none.</summary>
    public string Take()
    {
        var taken = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var kind in counts.Keys)
        {
            if (counts.TryRemove(kind, out var n))
            {
                taken[kind] = n;
            }
        }

        return string.Join(", ", taken.Select(k => $"{k.Key} {k.Value}"));
    }

    /// <summary>Writes the summary line when anything was refused.</summary>
    public void Flush()
    {
        var seconds = time.GetElapsedTime(Interlocked.Exchange(ref since, time.GetTimestamp())).TotalSeconds;
        if (Take() is { Length: > 0 } summary)
        {
            ServerLog.Refusals(log, seconds, summary);
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                Flush();
            }
        }
        catch (OperationCanceledException)
        {
        }

        Flush();
    }
}
