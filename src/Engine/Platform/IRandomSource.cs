namespace Twinlink.Engine.Platform;

/// <summary>The shared random source: a uniform integer in [0, n). Tests replace it.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer from 0 up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Next(int maxExclusive);
}
