namespace Twinlink.Game.Play;

/// <summary>The hint's two marks ("Hint1", "Hint2"), each framing one cell of the pair bought, apart from the selection cursors.</summary>
public sealed class HintMarks
{
    /// <summary>The marks' animation state, played afresh on each purchase.</summary>
    public const string PulseState = "Pulse";

    // The marks stand out around their tile so they read over the selection cursor.
    private const int Margin = 24;

    private readonly SceneObject?[] marks = new SceneObject?[2];
    private readonly Point[] cells = [new Point(1, 1), new Point(1, 1)];
    private TileGrid grid;

    /// <summary>Finds the marks among the children of <paramref name="board"/>.</summary>
    public void Bind(SceneObject board)
    {
        marks[0] = board.FindChild("Hint1");
        marks[1] = board.FindChild("Hint2");
    }

    /// <summary>Mark 0 or 1.</summary>
    public SceneObject? Mark(int index) => marks[index];

    /// <summary>Keeps the marks over their cells on <paramref name="grid"/>.</summary>
    public void LayOut(TileGrid grid)
    {
        this.grid = grid;
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i] is { } mark)
            {
                Place(mark, cells[i]);
            }
        }
    }

    /// <summary>Frames the pair (column, row points) and starts the pulse again, so a second purchase is seen answered.</summary>
    public void Show(Point first, Point second)
    {
        cells[0] = first;
        cells[1] = second;
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i] is { } mark)
            {
                Place(mark, cells[i]);
                mark.SetActive(true);
                mark.GetComponent<Animator>()?.Play(PulseState);
            }
        }
    }

    /// <summary>Hides both marks.</summary>
    public void Hide()
    {
        foreach (var mark in marks)
        {
            mark?.SetActive(false);
        }
    }

    private void Place(SceneObject mark, Point cell)
    {
        mark.Transform.Size = new Vector2(grid.TileWidth + Margin, grid.TileHeight + Margin);
        mark.Transform.LocalPosition = grid.CentreOf(cell.Y, cell.X);
    }
}
