using Twinlink.Server.Security;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>The buckets behind every rate limit, alone and shared by several processes through PostgreSQL.</summary>
public sealed class TokenBucketTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    // Rate per second, burst, then how many of 100 requests go through at once, 1 s later and 10 s after that.
    [Theory]
    [InlineData(1, 3, 3, 1, 3)]
    [InlineData(10, 30, 30, 10, 30)]
    [InlineData(2, 1, 1, 1, 1)]
    [InlineData(20.0 / 3600, 20, 20, 0, 0)]
    public void A_bucket_lets_a_burst_through_and_then_the_steady_rate(double perSecond, int burst, int atOnce, int afterOneSecond, int afterTenMore)
    {
        var clock = new ManualClock();
        var buckets = new TokenBuckets(clock);
        var shape = new BucketShape(perSecond, burst);
        int Take() => Enumerable.Range(0, 100).Count(_ => buckets.TryTake("k", shape));

        Assert.Equal(atOnce, Take());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(afterOneSecond, Take());
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(afterTenMore, Take());
        // Another key has a bucket of its own.
        Assert.True(buckets.TryTake("other", shape));
    }

    [Fact]
    public async Task Full_quiet_buckets_are_forgotten_and_busy_ones_kept()
    {
        var clock = new ManualClock();
        var buckets = new TokenBuckets(clock);
        var shape = new BucketShape(1, 5);
        Assert.True(buckets.TryTake("quiet", shape));
        for (var i = 0; i < 5; i++)
        {
            buckets.TryTake("busy", shape);
        }

        clock.Advance(TimeSpan.FromSeconds(2));
        await buckets.SyncAsync(CancellationToken.None);

        Assert.Equal(1, buckets.Count);
        // Two seconds refilled two of the busy bucket's five.
        Assert.Equal(2, Enumerable.Range(0, 10).Count(_ => buckets.TryTake("busy", shape)));
    }

    [Fact]
    public async Task Processes_sharing_one_database_share_the_limit()
    {
        if (!Tests.Engines.PostgresWanted)
        {
            return;
        }

        await using var lease = await Tests.Engines.CreateAsync(Tests.Engines.Postgres);
        await lease.Store.MigrateAsync();
        var clock = new ManualClock();
        using var dialect = new PostgresDialect(lease.PostgresConnection!);
        var first = new TokenBuckets(clock, new PostgresRateLedger(dialect));
        var second = new TokenBuckets(clock, new PostgresRateLedger(dialect));
        var shape = new BucketShape(1, 10);
        int Take(TokenBuckets buckets, int count) => Enumerable.Range(0, count).Count(_ => buckets.TryTake("p:1", shape));

        Assert.Equal(10, Take(first, 10));
        await first.SyncAsync(CancellationToken.None);
        // The second process has not heard of the key yet: it lets one through, then hears the count.
        Assert.Equal(1, Take(second, 1));
        await second.SyncAsync(CancellationToken.None);
        await first.SyncAsync(CancellationToken.None);
        Assert.Equal(0, Take(second, 20) + Take(first, 20));

        // The one let through over the limit is paid back: four seconds later three go through between them.
        clock.Advance(TimeSpan.FromSeconds(4));
        await first.SyncAsync(CancellationToken.None);
        await second.SyncAsync(CancellationToken.None);
        var a = Take(first, 2);
        await first.SyncAsync(CancellationToken.None);
        await second.SyncAsync(CancellationToken.None);
        var b = Take(second, 20);
        Assert.Equal((2, 1), (a, b));
    }
}
