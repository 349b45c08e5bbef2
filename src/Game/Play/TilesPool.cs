namespace Twinlink.Game.Play;

/// <summary>A marker for the tile container; it does nothing of its own.</summary>
public sealed class TilesPool : Behaviour
{
}
