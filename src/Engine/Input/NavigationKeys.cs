namespace Twinlink.Engine.Input;

/// <summary>The keys that move the focus each way; a game adds its own to the arrows.</summary>
public sealed record NavigationKeys(IReadOnlyList<Key> Up, IReadOnlyList<Key> Down, IReadOnlyList<Key> Left, IReadOnlyList<Key> Right)
{
    /// <summary>The arrow keys alone.</summary>
    public static NavigationKeys Arrows { get; } = new([Key.Up], [Key.Down], [Key.Left], [Key.Right]);
}
