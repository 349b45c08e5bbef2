using System.Globalization;

namespace Twinlink.Game.Play;

/// <summary>The 120 tile widgets, made once from the tile template under the child "Tiles" and laid out on the grid.</summary>
public sealed class TileField
{
    private readonly Tile?[,] tiles = new Tile?[TileGrid.Rows, TileGrid.Cols];

    /// <summary>The widget of a board cell (rows 1..8, columns 1..15); none before the field is made.</summary>
    public Tile? At(int row, int col) => tiles[row - 1, col - 1];

    /// <summary>Makes the hidden widgets from <paramref name="template"/> under <paramref name="parent"/>, placed on <paramref name="grid"/>.</summary>
    public void Create(Template? template, SceneObject? parent, TileGrid grid)
    {
        if (template is null || parent is null)
        {
            return;
        }

        for (var row = 1; row <= TileGrid.Rows; row++)
        {
            for (var col = 1; col <= TileGrid.Cols; col++)
            {
                var widget = template.Instantiate(parent);
                widget.Transform.LocalScale = Vector3.One;
                widget.Name = string.Format(CultureInfo.InvariantCulture, "Tile_{0}_{1}", row - 1, col - 1);
                var tile = widget.GetComponent<Tile>() ?? widget.AddComponent<Tile>();
                tiles[row - 1, col - 1] = tile;
                Place(tile, grid, row, col);
                tile.SetActive(false);
            }
        }
    }

    /// <summary>Moves and sizes every widget for <paramref name="grid"/> (the window changed shape).</summary>
    public void LayOut(TileGrid grid)
    {
        for (var row = 1; row <= TileGrid.Rows; row++)
        {
            for (var col = 1; col <= TileGrid.Cols; col++)
            {
                if (At(row, col) is { } tile)
                {
                    Place(tile, grid, row, col);
                }
            }
        }
    }

    private static void Place(Tile tile, TileGrid grid, int row, int col)
    {
        tile.Transform.LocalPosition = grid.CentreOf(row, col);
        tile.SetSize(grid.TileWidth, grid.TileHeight, TileGrid.Border);
    }
}
