namespace Twinlink.Game.Play;

/// <summary>Marks the parent of the tile widgets, the child "Tiles"; it does nothing of its own.</summary>
public sealed class TileContainer : Behaviour
{
}
