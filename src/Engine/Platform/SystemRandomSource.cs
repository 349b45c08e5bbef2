namespace Twinlink.Engine.Platform;

/// <summary>The one place that makes a <see cref="Random"/>; seeded by the runtime unless a run asks for a fixed seed (to replay it).</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    /// <summary>A source seeded by the runtime, or by <paramref name="seed"/> so a run can be repeated exactly.</summary>
    public SystemRandomSource(int? seed = null)
    {
#pragma warning disable RS0030 // The injectable random source wraps the runtime generator here and only here.
        random = seed is { } fixedSeed ? new Random(fixedSeed) : new Random();
#pragma warning restore RS0030
    }

    /// <inheritdoc/>
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : random.Next(maxExclusive);
}
