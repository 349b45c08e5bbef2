using System.Collections.Concurrent;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Security;

/// <summary>A bucket's shape: a steady rate and a burst on top.</summary>
public readonly record struct BucketShape(double PerSecond, int Burst)
{
    /// <summary>Milliseconds between two requests at the steady rate.</summary>
    public double Step => 1000 / Math.Max(PerSecond, 1e-9);

    /// <summary>How far ahead of now the next due time may run before requests are refused.</summary>
    public double Tolerance => (Math.Max(1, Burst) - 1) * Step;
}

/// <summary>
/// Token buckets by key, kept as the time each key's next request is due (the generic cell rate
/// algorithm): a request is let through while that time is at most one burst ahead of now, and moves it
/// on by one step. Decisions are taken here, in memory; with a <see cref="IRateLedger"/>, <see cref="SyncAsync"/>
/// adds what this process let through to the shared due times and takes back what every process did, so
/// the limits hold across processes. Before a key's first sync a process can let at most one burst of it
/// through on its own.
/// </summary>
public sealed class TokenBuckets(TimeProvider clock, IRateLedger? ledger = null)
{
    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);

    /// <summary>Where the rates are shared, if anywhere.</summary>
    public IRateLedger? Ledger => ledger;

    /// <summary>How many keys are held in memory.</summary>
    public int Count => buckets.Count;

    /// <summary>Takes one request for <paramref name="key"/>; false when its bucket is empty.</summary>
    public bool TryTake(string key, BucketShape shape)
    {
        var now = Now();
        var bucket = buckets.GetOrAdd(key, static (_, s) => new Bucket(s), shape);
        lock (bucket)
        {
            if (bucket.Removed)
            {
                // Swept away between the look-up and the lock: take from the fresh one.
                return TryTake(key, shape);
            }

            var due = Math.Max(bucket.DueAt, now);
            if (due - now > shape.Tolerance)
            {
                return false;
            }

            bucket.DueAt = due + shape.Step;
            if (ledger is not null)
            {
                bucket.Pending++;
            }

            return true;
        }
    }

    /// <summary>
    /// Takes one request for <paramref name="key"/> against the shared count itself, exactly, at the cost of
    /// a round trip to the ledger: for rare requests such as creating a player. Alone, as <see cref="TryTake"/>.
    /// </summary>
    public Task<bool> TryTakeExactAsync(string key, BucketShape shape, CancellationToken ct) =>
        ledger is null ? Task.FromResult(TryTake(key, shape)) : ledger.TakeOneAsync(key, shape.Step, shape.Tolerance, Now(), ct);

    /// <summary>
    /// Shares what was let through since the last sync and takes in the shared due times; then forgets
    /// the keys whose buckets are full and quiet.
    /// </summary>
    public async Task SyncAsync(CancellationToken ct)
    {
        var now = Now();
        if (ledger is not null)
        {
            var sent = new List<(string Key, Bucket Bucket, RateTake Take)>();
            foreach (var (key, bucket) in buckets)
            {
                lock (bucket)
                {
                    // Keys with news, and keys less than half full, where what the others took matters:
                    // the many quiet players' buckets stay out of the statement.
                    if (bucket.Pending > 0 || bucket.DueAt - now > bucket.Shape.Tolerance / 2)
                    {
                        sent.Add((key, bucket, new RateTake(key, bucket.Pending, bucket.Shape.Step)));
                        bucket.Pending = 0;
                    }
                }
            }

            if (sent.Count > 0)
            {
                IReadOnlyDictionary<string, double> shared;
                try
                {
                    shared = await ledger.TakeAsync([.. sent.Select(s => s.Take)], now, ct);
                }
                catch
                {
                    // Not shared: give the counts back so the next sync sends them.
                    sent.ForEach(s => { lock (s.Bucket) { s.Bucket.Pending += s.Take.Count; } });
                    throw;
                }

                foreach (var (key, bucket, _) in sent)
                {
                    if (shared.TryGetValue(key, out var dueAt))
                    {
                        lock (bucket)
                        {
                            // What was let through here while the sync ran comes on top of the shared time.
                            bucket.DueAt = Math.Max(bucket.DueAt, dueAt + (bucket.Pending * bucket.Shape.Step));
                        }
                    }
                }
            }
        }

        foreach (var (key, bucket) in buckets)
        {
            lock (bucket)
            {
                if (bucket.Pending == 0 && bucket.DueAt <= now)
                {
                    bucket.Removed = buckets.TryRemove(KeyValuePair.Create(key, bucket));
                }
            }
        }
    }

    private double Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private sealed class Bucket(BucketShape shape)
    {
        public BucketShape Shape { get; } = shape;

        public double DueAt { get; set; }

        /// <summary>Requests let through here that the ledger has not heard of.</summary>
        public int Pending { get; set; }

        public bool Removed { get; set; }
    }
}
