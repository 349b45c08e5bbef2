/*
 * Checks that RunRandom is fully determined by its seed, which replays depend on, and that bounded
 * draws cover their whole range. Reseeding must put a used generator back to the state of a new
 * one.
 */
using Twinlink.Rules.Runs;

namespace Twinlink.Rules.Tests.Runs;

public sealed class RunRandomTests
{
    [Fact]
    public void A_seed_gives_the_published_sequence()
    {
        // SplitMix64's reference outputs for seed 0 and for 1234567: the same in every version, on every machine.
        var zero = new RunRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, zero.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, zero.NextUInt64());
        var other = new RunRandom(1234567);
        Assert.Equal(6457827717110365317UL, other.NextUInt64());
        Assert.Equal(3203168211198807973UL, other.NextUInt64());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(120)]
    public void Bounded_draws_stay_in_range_and_reach_every_value(int bound)
    {
        var random = new RunRandom(42);
        var seen = new bool[bound];
        // With 200 draws for each possible value, a fair generator practically never misses one,
        // and the fixed seed gives the same result on every run.
        for (var i = 0; i < 200 * bound; i++)
        {
            var value = random.Next(bound);
            Assert.InRange(value, 0, bound - 1);
            seen[value] = true;
        }

        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Reseeding_starts_the_sequence_again()
    {
        var random = new RunRandom(9);
        // ToArray makes the draws now; a lazy sequence would be drawn only after Reseed and
        // compare the wrong numbers.
        var first = Enumerable.Range(0, 5).Select(_ => random.Next(100)).ToArray();
        random.Reseed(9);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => random.Next(100)).ToArray());
    }
}
