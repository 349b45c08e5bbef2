namespace Twinlink.Game.Tests.Support;

/// <summary>
/// Every game test runs side by side with the others: each scene owns its managers. The exception are
/// the tests that run the whole game in child processes (the kill and soak tests): they share the one
/// built runner program and the machine's memory figures they read, so they take turns with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}
