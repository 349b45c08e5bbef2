namespace Twinlink.Server.Storage;

/// <summary>Requests one process let through for a key since it last said so, each moving the key's due time on by one step.</summary>
public readonly record struct RateTake(string Key, int Count, double Step);

/// <summary>The request rates shared by every server process: per key, when its next request is due.</summary>
public interface IRateLedger
{
    /// <summary>
    /// Moves each key's due time on by its takes (from no earlier than <paramref name="now"/>, in milliseconds
    /// since 1970) and answers the due times as they now stand, every process's takes included.
    /// </summary>
    Task<IReadOnlyDictionary<string, double>> TakeAsync(IReadOnlyList<RateTake> takes, double now, CancellationToken ct);

    /// <summary>
    /// Takes one request for <paramref name="key"/> at once, in one atomic statement: true, and the due time
    /// moved on by <paramref name="step"/>, while it is at most <paramref name="tolerance"/> ahead of now.
    /// </summary>
    Task<bool> TakeOneAsync(string key, double step, double tolerance, double now, CancellationToken ct);

    /// <summary>Forgets keys whose buckets have been full since before <paramref name="before"/>.</summary>
    Task<int> PruneAsync(double before, CancellationToken ct);
}
