namespace Twinlink.Engine.Platform;

/// <summary>The one place that makes a <see cref="Random"/>; seeded by the runtime, never by the game.</summary>
public sealed class SystemRandomSource : IRandomSource
{
#pragma warning disable RS0030 // The injectable random source wraps the runtime generator here and only here.
    private readonly Random random = new();
#pragma warning restore RS0030

    /// <inheritdoc/>
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : random.Next(maxExclusive);
}
