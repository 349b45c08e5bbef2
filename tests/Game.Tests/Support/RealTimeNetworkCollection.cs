namespace Twinlink.Game.Tests.Support;

/// <summary>
/// The network tests (and the score-server client's) talk to a real socket and step their frames at wall-clock pace, so that
/// stall timeouts and retries happen in real time. Run beside the other tests, a busy machine stretches
/// those seconds; they run on their own, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeNetworkCollection
{
    public const string Name = "Real-time network";
}
