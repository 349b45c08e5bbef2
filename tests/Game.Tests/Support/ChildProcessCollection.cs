namespace Twinlink.Game.Tests.Support;

/// <summary>
/// Game tests run side by side: each scene owns its managers. One exception are
/// the tests that run the whole game in child processes (the kill and soak tests): they share the one
/// built runner program and the machine's memory figures they read, so they take turns with each other.
/// (The other is <see cref="RealTimeNetworkCollection"/>.)
/// </summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}
