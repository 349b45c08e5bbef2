namespace Twinlink.Rules;

/// <summary>
/// The shape of the board grid: 10 × 17 cells, the 8 × 15 field of tiles inside an empty ring that
/// paths may run through, and the code of a blocked cell.
/// </summary>
internal static class BoardGrid
{
    public const int Rows = 10;
    public const int Cols = 17;
    public const int FieldRows = 8;
    public const int FieldCols = 15;

    /// <summary>A cell the eraser turned into a block: no tile, and no path runs through it.</summary>
    public const byte Blocked = 100;

    /// <summary>Whether a cell code is a tile that can be tapped and joined.</summary>
    public static bool IsTile(byte code) => code != 0 && code != Blocked;

    /// <summary>Whether (row, col) lies on the field, not on the empty ring around it.</summary>
    public static bool IsOnField(int row, int col) => row is >= 1 and <= FieldRows && col is >= 1 and <= FieldCols;
}
