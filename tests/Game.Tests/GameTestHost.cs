using Twinlink.Engine.Hosting;

namespace Twinlink.Game.Tests;

/// <summary>
/// A headless host for game tests, using the packaged resources copied beside the tests. Its scene owns
/// the managers, so hosts of tests running side by side share nothing.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public Engine.Scene Scene => Host.Scene;

    public void Dispose() => Host.Dispose();
}
