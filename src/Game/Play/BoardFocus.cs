namespace Twinlink.Game.Play;

/// <summary>
/// The keyboard and gamepad focus on the board: a frame over one cell that the arrows move from tile to
/// tile, skipping empty cells, and a press that taps the tile under it the way a click does. To the focus
/// navigator the whole field is one stop.
/// </summary>
public sealed class BoardFocus : Behaviour, IFocusRegion
{
    private const int Rows = 8;
    private const int Cols = 15;

    private readonly Func<int, int, bool> occupied;
    private Board? board;
    private FocusFrame? frame;
    private bool hasFocus;
    private bool visible;

    /// <summary>Makes the focus; the cell test is one delegate for its lifetime, as it is asked every frame.</summary>
    public BoardFocus() => occupied = IsOccupied;

    /// <summary>The focused cell (rows 1..8 from the top, columns 1..15 from the left).</summary>
    public (int Row, int Col) Cell { get; private set; } = (1, 1);

    /// <summary>Whether the board has the focus and shows its frame.</summary>
    public bool IsShowingFocus => hasFocus && visible;

    /// <inheritdoc/>
    public bool CanFocus => board is not null && board.IsStageRunning && Nearest(occupied, Cell) is not null;

    /// <summary>
    /// The cell a move leads to, jumping over empty cells. Left and right go to the next tile along the
    /// row, and past its end on to the next row's first tile (or the previous row's last), so every tile
    /// can be reached; up and down go to the nearest tile that way, the same column first. None when no
    /// tile lies that way.
    /// </summary>
    public static (int Row, int Col)? Step(Func<int, int, bool> occupied, (int Row, int Col) from, NavigationCommand command)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        return command switch
        {
            NavigationCommand.Right => Along(occupied, from, 1),
            NavigationCommand.Left => Along(occupied, from, -1),
            NavigationCommand.Down => Vertical(occupied, from, 1),
            NavigationCommand.Up => Vertical(occupied, from, -1),
            _ => null,
        };
    }

    private static (int Row, int Col)? Along(Func<int, int, bool> occupied, (int Row, int Col) from, int step)
    {
        var index = (from.Row - 1) * Cols + (from.Col - 1) + step;
        for (; index >= 0 && index < Rows * Cols; index += step)
        {
            var (row, col) = (index / Cols + 1, index % Cols + 1);
            if (occupied(row, col))
            {
                return (row, col);
            }
        }

        return null;
    }

    private static (int Row, int Col)? Vertical(Func<int, int, bool> occupied, (int Row, int Col) from, int step)
    {
        (int Row, int Col)? best = null;
        (int Score, int Across) bestScore = (int.MaxValue, int.MaxValue);
        for (var row = from.Row + step; row >= 1 && row <= Rows; row += step)
        {
            for (var col = 1; col <= Cols; col++)
            {
                if (!occupied(row, col))
                {
                    continue;
                }

                var across = Math.Abs(col - from.Col);
                var score = Math.Abs(row - from.Row) + 2 * across;
                if (score < bestScore.Score || (score == bestScore.Score && across < bestScore.Across))
                {
                    bestScore = (score, across);
                    best = (row, col);
                }
            }
        }

        return best;
    }

    /// <summary>The tile nearest to <paramref name="from"/> (itself when it holds one), or none on an empty board.</summary>
    public static (int Row, int Col)? Nearest(Func<int, int, bool> occupied, (int Row, int Col) from)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        (int Row, int Col)? best = null;
        var bestDistance = int.MaxValue;
        for (var row = 1; row <= Rows; row++)
        {
            for (var col = 1; col <= Cols; col++)
            {
                var distance = (row - from.Row) * (row - from.Row) + (col - from.Col) * (col - from.Col);
                if (distance < bestDistance && occupied(row, col))
                {
                    bestDistance = distance;
                    best = (row, col);
                }
            }
        }

        return best;
    }

    /// <inheritdoc/>
    public void Enter(bool visible)
    {
        hasFocus = true;
        this.visible = visible;
        Refresh();
    }

    /// <inheritdoc/>
    public void Leave()
    {
        hasFocus = false;
        Refresh();
    }

    /// <inheritdoc/>
    public void Handle(NavigationCommand command)
    {
        if (command == NavigationCommand.Submit)
        {
            // The board's own tap entry, exactly what a click on the tile runs.
            if (IsOccupied(Cell.Row, Cell.Col))
            {
                board?.TileAt(Cell.Row, Cell.Col)?.Tap();
            }

            return;
        }

        if (Step(occupied, Cell, command) is { } next)
        {
            Cell = next;
        }

        Refresh();
    }

    /// <inheritdoc/>
    public void PointAt(SceneObject target)
    {
        if (target.GetComponent<Tile>() is { } tile && IsOccupied(tile.Row, tile.Col))
        {
            Cell = (tile.Row, tile.Col);
            Refresh();
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        board = SceneObject.Parent?.GetComponent<Board>();
        frame = new FocusFrame(new Color(1f, 0.62f, 0.1f, 1f), 6f);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (hasFocus)
        {
            Refresh();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        hasFocus = false;
        frame?.Hide();
    }

    private bool IsOccupied(int row, int col) =>
        board is not null && board.CodeAt(row, col) != 0 && board.TileAt(row, col) is { } tile && tile.SceneObject.ActiveSelf;

    // A matched tile leaves its cell: the frame moves on to the nearest tile left.
    private void Refresh()
    {
        if (frame is null || board is null)
        {
            return;
        }

        if (!IsOccupied(Cell.Row, Cell.Col) && Nearest(occupied, Cell) is { } nearest)
        {
            Cell = nearest;
        }

        if (!hasFocus || !visible || !IsOccupied(Cell.Row, Cell.Col) || board.TileAt(Cell.Row, Cell.Col) is not { } tile)
        {
            if (frame.Target is not null)
            {
                frame.Hide();
            }

            return;
        }

        frame.ShowAt(SceneObject, tile.Transform.LocalPosition, new Vector2(board.TileWidth, board.TileHeight));
    }
}
