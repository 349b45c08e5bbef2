namespace Twinlink.Game.Play;

/// <summary>
/// The tile field's geometry at one window shape: the cell size, the centre of the cell of row 1, column 1,
/// and the origin the match line is measured from. The field was laid out for a 1280-wide phone screen, so
/// the cells keep their width and grow or shrink in height with the window's aspect ratio.
/// </summary>
public readonly record struct TileGrid(int TileWidth, int TileHeight, int FirstX, int FirstY, int LineX, int LineY)
{
    /// <summary>Rows of tiles.</summary>
    public const int Rows = 8;

    /// <summary>Columns of tiles.</summary>
    public const int Cols = 15;

    /// <summary>How much larger than its cell a tile's picture is drawn.</summary>
    public const int Border = 10;

    private const int BaseWidth = 78;
    private const int BaseHeight = 78;
    private const float BaseAspect = 0.5625f;

    /// <summary>The geometry for a window of <paramref name="screen"/> units.</summary>
    public static TileGrid For(Vector2 screen)
    {
        float w = screen.X, h = screen.Y;
        var width = BaseWidth + ((int)(1280f / w * w) - 16 * BaseWidth) / 17;
        var height = (int)(BaseHeight + 2 * BaseHeight * (h / w - BaseAspect)) - Border;
        var halfWidth = (int)(Cols * width * 0.5f);
        var halfHeight = Rows * height * 0.5f;
        return new TileGrid(width, height, width / 2 - halfWidth, (int)(halfHeight - height / 5), -halfWidth, -(int)(halfHeight + height / 3));
    }

    /// <summary>The centre of the cell of <paramref name="row"/> (1..8, from the top) and <paramref name="col"/> (1..15).</summary>
    public Vector3 CentreOf(int row, int col) => new(FirstX + TileWidth * (col - 1), FirstY + TileHeight * (1 - row), 0f);
}
