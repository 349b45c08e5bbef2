namespace Twinlink.Rules.Runs;

/// <summary>
/// The one random source of a run: SplitMix64 (Steele, Lea and Flood, 2014) over a 64-bit state, with
/// bounded draws by Lemire's multiply-and-reject. Both are fixed here in integer arithmetic, so a seed
/// deals the same board in every version and on every machine.
/// </summary>
public sealed class RunRandom : IRunDraws
{
    private ulong state;

    /// <summary>A source that starts at <paramref name="seed"/>.</summary>
    public RunRandom(ulong seed) => state = seed;

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed) => state = seed;

    /// <summary>The next 64 bits.</summary>
    public ulong NextUInt64()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform integer in [0, <paramref name="maxExclusive"/>); 0 when the bound is 0 or less.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
        {
            return 0;
        }

        var bound = (uint)maxExclusive;
        var product = (ulong)(uint)(NextUInt64() >> 32) * bound;
        if ((uint)product < bound)
        {
            // Rejects the few low products that would make some results likelier than others.
            var threshold = (0u - bound) % bound;
            while ((uint)product < threshold)
            {
                product = (ulong)(uint)(NextUInt64() >> 32) * bound;
            }
        }

        return (int)(product >> 32);
    }
}
