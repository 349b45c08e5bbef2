namespace Twinlink.Engine.Platform;

/// <summary>The one place that makes a <see cref="Random"/>: seeded by the runtime, or by a given seed so a run can be repeated.</summary>
public sealed class SystemRandomSource : IRandomSource
{
#pragma warning disable RS0030 // The injectable random source wraps the runtime generator here and only here.
    private readonly Random random;

    /// <summary>A source seeded by the runtime.</summary>
    public SystemRandomSource() => random = new Random();

    /// <summary>A source that gives the same sequence for the same <paramref name="seed"/>.</summary>
    public SystemRandomSource(int seed) => random = new Random(seed);
#pragma warning restore RS0030

    /// <inheritdoc/>
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : random.Next(maxExclusive);
}
