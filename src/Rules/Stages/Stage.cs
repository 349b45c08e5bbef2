namespace Twinlink.Rules;

/// <summary>One stage layout as read from a stage file: the mix and the cells that receive tiles.</summary>
public sealed class Stage
{
    public Stage(int row, int col, int totalTile, int sameTile, int pairTile)
    {
        Map = new byte[row, col];
        TotalTile = totalTile;
        SameTile = sameTile;
        PairTile = pairTile;
    }

    /// <summary>The tiles the stage deals.</summary>
    public int TotalTile { get; }

    /// <summary>How many times each of the first <see cref="PairTile"/> kinds is dealt.</summary>
    public int SameTile { get; }

    /// <summary>The kinds dealt <see cref="SameTile"/> times each; the rest of the tiles come in pairs of the kinds after them.</summary>
    public int PairTile { get; }

    /// <summary>The layout, row first: a cell that is not 0 receives a tile.</summary>
    public byte[,] Map { get; }

    /// <summary>Stores a layout cell.</summary>
    public void Set(int row, int col, byte tile) => Map[row, col] = tile;
}
