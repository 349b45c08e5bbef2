using Twinlink.Game.Boards;
namespace Twinlink.Game.Screens;

/// <summary>
/// Keeps the whole tile field, its empty ring (where match lines run) and the two bars on screen
/// together. The board lays its tiles out in its own units from the window's shape; when the field
/// with its ring and the bars above and below it do not fit the canvas, this scales the board's object
/// down as a whole, so no bar ever covers a ring row and the tile layout itself is left as computed.
/// </summary>
public sealed class BoardFit : Behaviour
{
    /// <summary>Height kept free above the ring for the top bar, as the bars are laid out on a wide window.</summary>
    public const float WideTopBand = 62f;

    /// <summary>Height kept free below the ring for the bottom bar, as the bars are laid out on a wide window.</summary>
    public const float WideBottomBand = 104f;

    /// <summary>Space kept beside the ring's columns.</summary>
    public const float SideMargin = 4f;

    /// <summary>Height kept free above the ring for the top bar.</summary>
    public float TopBand { get; set; } = WideTopBand;

    /// <summary>Height kept free below the ring for the bottom bar.</summary>
    public float BottomBand { get; set; } = WideBottomBand;

    /// <summary>The scale applied last.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The field with its ring, in the board object's own units.</summary>
    public Rect FieldWithRing { get; private set; }

    /// <summary>Fits the board object to the canvas now.</summary>
    public void Fit()
    {
        var board = GetComponent<Board>();
        var canvas = Transform.Parent?.RectSize ?? Vector2.Zero;
        if (board is null || board.TileWidth <= 0 || board.TileHeight <= 0 || canvas.X <= 0f || canvas.Y <= 0f)
        {
            return;
        }

        FieldWithRing = Field(board);
        var scale = ScaleFor(canvas, FieldWithRing, TopBand, BottomBand);
        var size = canvas / scale;
        if (scale == Scale && Transform.Size == size && Transform.AnchorMin == Transform.AnchorMax)
        {
            return;
        }

        Scale = scale;
        Transform.AnchorMin = Transform.AnchorMax = new Vector2(0.5f);
        Transform.Size = size;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The scale at which a field with its ring (board units, centred on the canvas) and both bars fit the canvas.</summary>
    public static float ScaleFor(Vector2 canvas, Rect field, float topBand = WideTopBand, float bottomBand = WideBottomBand)
    {
        var halfWidth = Math.Max(-field.X, field.XMax) + SideMargin;
        var halfHeight = Math.Max(field.YMax + topBand, bottomBand - field.Y);
        return Math.Min(1f, Math.Min(canvas.X / (2f * halfWidth), canvas.Y / (2f * halfHeight)));
    }

    /// <summary>The 8 × 15 field and the ring of one cell around it, from the board's layout.</summary>
    public static Rect Field(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var (x, y) = board.TileOrigin;
        return Field(board.TileWidth, board.TileHeight, x, y);
    }

    /// <summary>The field with its ring for a cell size and the centre of row 1, column 1.</summary>
    public static Rect Field(int tileWidth, int tileHeight, int tileX, int tileY)
    {
        float tw = tileWidth, th = tileHeight;
        var left = tileX - 1.5f * tw;
        var top = tileY + 1.5f * th;
        return new Rect(left, top - 10f * th, 17f * tw, 10f * th);
    }

    /// <inheritdoc/>
    protected override void Start() => Fit();

    /// <inheritdoc/>
    protected override void LateUpdate() => Fit();
}
