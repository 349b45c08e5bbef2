/*
 * Count answers true for the first refusal of a kind since the last Take, and Take returns the
 * totals as text and clears them.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Twinlink.Server.Observability;

namespace Twinlink.Server.Tests;

public sealed class RefusalLogTests
{
    [Fact]
    public void Refusals_are_counted_by_kind_and_each_summary_starts_afresh()
    {
        var refusals = new RefusalLog(NullLogger<RefusalLog>.Instance, TimeProvider.System);
        // ToArray runs the four counts now; a lazy Select would leave Take nothing to sum up.
        var firsts = new[] { "RateLimited", "RateLimited", "Framing", "RateLimited" }.Select(refusals.Count).ToArray();

        Assert.Equal([true, false, true, false], firsts);
        Assert.Equal("Framing 1, RateLimited 3", refusals.Take());
        Assert.Equal("", refusals.Take());
        Assert.True(refusals.Count("RateLimited"));
    }
}
