/*
 * Holds one stage figure as a grid of on/off cells, built from text rows or from a rule over row
 * and column. The count and the key are worked out from the cells at each read, so they follow
 * later edits. WithEvenCount changes the layout in place and returns the same object, so a key
 * read before it can be out of date.
 */
namespace Twinlink.Tools.StageGen;

/// <summary>An 8 x 15 stage layout: which cells receive a tile.</summary>
public sealed class Layout
{
    public const int Rows = 8;
    public const int Cols = 15;

    private readonly bool[,] cells = new bool[Rows, Cols];

    public Layout(string family) => Family = family;

    public string Family { get; }

    public bool this[int r, int c]
    {
        get => cells[r, c];
        set => cells[r, c] = value;
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var cell in cells)
            {
                n += cell ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>
    /// Row by row, '#' for a tile: cell (2, 3) is character 2 * 15 + 3 = 33 of 120.
    /// </summary>
    public string Key
    {
        get
        {
            var chars = new char[Rows * Cols];
            for (var r = 0; r < Rows; r++)
            {
                for (var c = 0; c < Cols; c++)
                {
                    chars[r * Cols + c] = cells[r, c] ? '#' : '.';
                }
            }
            return new string(chars);
        }
    }

    /// <summary>
    /// Cells beyond a short picture stay empty, and rows or characters past the grid are ignored.
    /// </summary>
    public static Layout FromPicture(string family, params string[] picture)
    {
        var layout = new Layout(family);
        for (var r = 0; r < Rows && r < picture.Length; r++)
        {
            for (var c = 0; c < Cols && c < picture[r].Length; c++)
            {
                layout[r, c] = picture[r][c] == '#';
            }
        }
        return layout;
    }

    public static Layout FromRule(string family, Func<int, int, bool> rule)
    {
        var layout = new Layout(family);
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Cols; c++)
            {
                layout[r, c] = rule(r, c);
            }
        }
        return layout;
    }

    /// <summary>
    /// Makes the tile count even, which every deal needs, by toggling one cell of the middle column
    /// so that a mirrored figure stays mirrored. Prefers removing a cell near the centre.
    /// </summary>
    public Layout WithEvenCount()
    {
        if (Count % 2 == 0)
        {
            return this;
        }
        // Rows from the centre outwards; column 15 / 2 = 7 is its own mirror image.
        int[] order = [3, 4, 2, 5, 1, 6, 0, 7];
        foreach (var r in order)
        {
            // The count is odd here, so above 2 means at least 3 and removal leaves 2 or more; a
            // single tile gains a partner below instead.
            if (cells[r, Cols / 2] && Count > 2)
            {
                cells[r, Cols / 2] = false;
                return this;
            }
        }
        foreach (var r in order)
        {
            if (!cells[r, Cols / 2])
            {
                cells[r, Cols / 2] = true;
                return this;
            }
        }
        return this;
    }
}
