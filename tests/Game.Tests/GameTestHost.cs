using Twinlink.Engine.Hosting;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Tests;

/// <summary>
/// A headless host for game tests: clears the class-wide managers before and after, and uses the
/// packaged resources copied beside the tests.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(HeadlessOptions? options = null)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public Engine.Scene Scene => Host.Scene;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
