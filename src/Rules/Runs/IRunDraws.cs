namespace Twinlink.Rules.Runs;

/// <summary>Where the deal and the shuffles draw their indexes; a run's is always its seeded <see cref="RunRandom"/>.</summary>
public interface IRunDraws
{
    /// <summary>A uniform integer in [0, <paramref name="maxExclusive"/>).</summary>
    int Next(int maxExclusive);
}
