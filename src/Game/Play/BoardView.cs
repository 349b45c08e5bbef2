namespace Twinlink.Game.Play;

/// <summary>
/// What the board shows over its field, laid out for the window's shape: the tile widgets, the hint marks,
/// the match line and the "No path" cue. A desktop window can change shape at any time, so the layout the
/// phone ran once runs again whenever the screen size changes.
/// </summary>
public sealed class BoardView
{
    private readonly Board board;
    private Vector2 laidOutFor;

    /// <summary>The view of <paramref name="board"/>, its widgets found among the board's children.</summary>
    public BoardView(Board board, Log log)
    {
        ArgumentNullException.ThrowIfNull(board);
        this.board = board;
        MatchLine = new MatchLine(board.SceneObject.Find("DotPool")?.GetComponent<DotPool>(), log);
        NoPath = new NoPathCue(board);
        NoPath.Bind();
        HintMarks.Bind(board.SceneObject);
    }

    /// <summary>The field's geometry at the window's current shape.</summary>
    public TileGrid Grid { get; private set; }

    /// <summary>The tile widgets.</summary>
    public TileField Tiles { get; } = new();

    /// <summary>The hint's marks.</summary>
    public HintMarks HintMarks { get; } = new();

    /// <summary>The match line.</summary>
    public MatchLine MatchLine { get; }

    /// <summary>The "No path" cue.</summary>
    public NoPathCue NoPath { get; }

    /// <summary>Lays the view out for the screen and makes the tile widgets from <paramref name="tileTemplate"/>.</summary>
    public void Create(Template? tileTemplate)
    {
        LayOut();
        Tiles.Create(tileTemplate, board.SceneObject.FindChild("Tiles"), Grid);
    }

    /// <summary>Lays the view out again when the screen changed size since; true when it did (the cursors are hidden then).</summary>
    public bool FollowScreenSize()
    {
        if (board.Scene.ScreenSize == laidOutFor)
        {
            return false;
        }

        LayOut();
        Tiles.LayOut(Grid);
        board.Taps.HideCursors();
        return true;
    }

    private void LayOut()
    {
        laidOutFor = board.Scene.ScreenSize;
        Grid = TileGrid.For(laidOutFor);
        board.Taps.LayOut(Grid);
        HintMarks.LayOut(Grid);
        MatchLine.LayOut(Grid);
    }
}
