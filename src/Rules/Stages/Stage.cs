namespace Twinlink.Rules;

/// <summary>One stage layout as read from a stage file: the mix and the cells that receive tiles.</summary>
public sealed class Stage
{
    public int totalTile;
    public int sameTile;
    public int pairTile;
    public byte[,] map;

    public Stage(int row, int col, int totalTile, int sameTile, int pairTile)
    {
        map = new byte[row, col];
        this.totalTile = totalTile;
        this.sameTile = sameTile;
        this.pairTile = pairTile;
    }

    /// <summary>Stores a layout cell.</summary>
    public void Set(int row, int col, byte tile) => map[row, col] = tile;
}
