namespace Twinlink.Game.Play;

/// <summary>
/// Keeps the whole tile field, its empty ring (where match lines run) and the two bars on screen
/// together. The tile field stays where the board's layout puts it on the canvas, and each bar shrinks
/// about the canvas edge it hangs from until it fits the band between that edge and the ring. Only
/// when a bar would have to shrink below what still reads (<see cref="MinShareFor"/>) is the board's
/// object scaled down as a whole instead, bars with it, as the last resort for that window shape.
/// </summary>
public sealed class BoardFit : Behaviour
{
    /// <summary>Height kept free above the ring for the top bar, as the bars are laid out on a wide window.</summary>
    public const float WideTopBand = 62f;

    /// <summary>Height kept free below the ring for the bottom bar, as the bars are laid out on a wide window.</summary>
    public const float WideBottomBand = 104f;

    /// <summary>Space kept beside the match line where it runs along the ring's side columns.</summary>
    public const float SideMargin = 8f;

    /// <summary>
    /// The least share of its size a bar may shrink to while the field keeps its layout: its round
    /// buttons stay 28 units across, a third of a tile's width, so the bars never look lost beside the field.
    /// </summary>
    public const float MinBarScale = 0.4f;

    /// <summary>
    /// The least height on screen, in pixels, of the bars' smallest text (the counters' 18-unit captions)
    /// while the field keeps its layout: below it the captions no longer read.
    /// </summary>
    public const float MinCaptionPixels = 10f;

    private const float CaptionSize = 18f;

    private BarPlace? topBar;
    private BarPlace? bottomBar;
    private Layout applied;
    private bool barsMoved = true;

    /// <summary>Height kept free above the ring for the top bar at its full size.</summary>
    public float TopBand { get; set; } = WideTopBand;

    /// <summary>Height kept free below the ring for the bottom bar at its full size.</summary>
    public float BottomBand { get; set; } = WideBottomBand;

    /// <summary>The top bar's place and scale at its full size; the layout's own unless set.</summary>
    public BarPlace TopBar
    {
        get => topBar ??= PlaceOf("Top");
        set => (topBar, barsMoved) = (value, true);
    }

    /// <summary>The bottom bar's place and scale at its full size; the layout's own unless set.</summary>
    public BarPlace BottomBar
    {
        get => bottomBar ??= PlaceOf("Bottom");
        set => (bottomBar, barsMoved) = (value, true);
    }

    /// <summary>The board object's scale applied last: 1 wherever the bars could make room.</summary>
    public float Scale => applied.Board > 0f ? applied.Board : 1f;

    /// <summary>The top bar's size applied last, as a share of its full size on the canvas.</summary>
    public float TopBarScale => applied.Top > 0f ? applied.Top : 1f;

    /// <summary>The bottom bar's size applied last, as a share of its full size on the canvas.</summary>
    public float BottomBarScale => applied.Bottom > 0f ? applied.Bottom : 1f;

    private Board? board;

    /// <summary>The field with its ring, in the board object's own units.</summary>
    public Rect FieldWithRing { get; private set; }

    /// <summary>Fits the board object and its bars to the canvas now.</summary>
    public void Fit()
    {
        var board = this.board ??= GetComponent<Board>();
        var canvas = Transform.Parent?.RectSize ?? Vector2.Zero;
        if (board is null || board.TileWidth <= 0 || board.TileHeight <= 0 || canvas.X <= 0f || canvas.Y <= 0f)
        {
            return;
        }

        FieldWithRing = Field(board);
        var minShare = MinShareFor(Scene.CanvasScale, Math.Min(TopBar.Scale, BottomBar.Scale));
        var layout = Solve(canvas, FieldWithRing, TopBand, BottomBand, minShare);
        var size = canvas / layout.Board;
        if (!barsMoved && layout == applied && Transform.Size == size && Transform.AnchorMin == Transform.AnchorMax)
        {
            return;
        }

        applied = layout;
        barsMoved = false;
        Transform.AnchorMin = Transform.AnchorMax = new Vector2(0.5f);
        Transform.Size = size;
        Transform.LocalScale = new Vector3(layout.Board, layout.Board, 1f);
        // A bar is a child of the board: undo the board's scale, then shrink it about its edge.
        Place("Top", TopBar, layout.Top / layout.Board);
        Place("Bottom", BottomBar, layout.Bottom / layout.Board);
    }

    /// <summary>The board object's scale for a field with its ring (board units, centred on the canvas) and both bars.</summary>
    public static float ScaleFor(Vector2 canvas, Rect field, float topBand = WideTopBand, float bottomBand = WideBottomBand, float minShare = MinBarScale) =>
        Solve(canvas, field, topBand, bottomBand, minShare).Board;

    /// <summary>
    /// The least share of their size the bars may shrink to on a window of this many pixels per canvas
    /// unit, for bars drawn at <paramref name="barScale"/> at full size.
    /// </summary>
    public static float MinShareFor(float pixelsPerUnit, float barScale = 1f) =>
        Math.Max(MinBarScale, MinCaptionPixels / (CaptionSize * barScale * pixelsPerUnit));

    /// <summary>
    /// The board's scale and each bar's share of its full size: the field at scale 1 with the bars shrunk
    /// into the bands beside the ring, or, where a bar would fall below <paramref name="minShare"/> or the
    /// match line would leave the canvas, everything scaled together until it fits.
    /// </summary>
    public static Layout Solve(Vector2 canvas, Rect field, float topBand = WideTopBand, float bottomBand = WideBottomBand, float minShare = MinBarScale)
    {
        var half = canvas / 2f;
        var tileWidth = field.Width / 17f;
        // The match line runs down the middle of the ring's side columns, not along their outer edges.
        var lineHalfWidth = Math.Max(-field.X, field.XMax) - tileWidth / 2f + SideMargin;
        var top = Share(half.Y - field.YMax, topBand);
        var bottom = Share(half.Y + field.Y, bottomBand);
        if (top >= minShare && bottom >= minShare && lineHalfWidth <= half.X)
        {
            return new Layout(1f, top, bottom);
        }

        var board = Math.Min(1f, Math.Min(half.X / lineHalfWidth,
            Math.Min(half.Y / (field.YMax + topBand), half.Y / (bottomBand - field.Y))));
        // The bars shrink with the board, and take back whatever the shrunken field leaves free.
        return new Layout(board, Math.Max(board, Share(half.Y - board * field.YMax, topBand)), Math.Max(board, Share(half.Y + board * field.Y, bottomBand)));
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

    private static float Share(float room, float band) => Math.Clamp(room / band, 0f, 1f);

    private BarPlace PlaceOf(string name) =>
        SceneObject.FindChild(name) is { } bar ? new BarPlace(bar.Transform.LocalPosition, bar.Transform.LocalScale.X) : new BarPlace(Vector3.Zero, 1f);

    private void Place(string name, BarPlace full, float share)
    {
        if (SceneObject.FindChild(name) is { } bar)
        {
            bar.Transform.LocalPosition = full.Position * share;
            bar.Transform.LocalScale = new Vector3(full.Scale * share, full.Scale * share, 1f);
        }
    }

    /// <summary>The board object's scale and each bar's share of its full size.</summary>
    public readonly record struct Layout(float Board, float Top, float Bottom);
}

/// <summary>Where a bar of the board sits from the canvas edge it hangs from, and its scale, at full size.</summary>
public readonly record struct BarPlace(Vector3 Position, float Scale);
