using Twinlink.Engine.Hosting;
using Twinlink.Engine.Platform;

namespace Twinlink.Game.Tests.Support;

/// <summary>
/// A headless host for game tests: it uses the packaged resources copied beside the tests, and a seeded
/// random source unless the test brings its own, so every deal and every pause of the built-in player
/// repeats run after run. Its scene owns the managers, so hosts of tests running side by side share nothing.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
        if (options?.Random is null)
        {
            Host.Services.Random = new SystemRandomSource(Seed);
        }
    }

    /// <summary>The seed of every game test that does not bring its own random source.</summary>
    public const int Seed = 20261224;

    public HeadlessHost Host { get; }

    public Engine.Scenes.Scene Scene => Host.Scene;

    public void Dispose() => Host.Dispose();
}
