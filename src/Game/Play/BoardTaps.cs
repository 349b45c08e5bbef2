using Twinlink.Rules.Runs;

namespace Twinlink.Game.Play;

/// <summary>
/// Taps on the tile widgets, the player's or a log's, and the two selection cursors that answer them: the
/// first tile of an attempt takes cursor 1, the second cursor 2, and a tile tapped again starts the attempt over.
/// </summary>
public sealed class BoardTaps(Board board)
{
    private int selected;

    private Cursor? First => board.Cursors.Length > 0 ? board.Cursors[0] : null;

    private Cursor? Second => board.Cursors.Length > 1 ? board.Cursors[1] : null;

    /// <summary>A tile was tapped and shows itself selected: the next cursor marks it.</summary>
    public void Select(int row, int col)
    {
        selected = selected + 1 > 2 ? 1 : selected + 1;
        Cursor? used;
        if (selected == 1)
        {
            First?.SetActive(true);
            Second?.SetFocus(false);
            used = First;
        }
        else
        {
            Second?.SetActive(true);
            used = Second;
        }

        used?.Show();
        var centre = board.Grid.CentreOf(row, col);
        used?.SetPosition((int)centre.X, (int)centre.Y);
    }

    /// <summary>The tap reached the board (a moment after it landed): the rules take it.</summary>
    public void Reach(byte code, int row, int col) => board.Rules.OnSelectedTile(code, row, col);

    /// <summary>The selected tile was tapped again and deselected itself: the attempt starts over.</summary>
    public void TakeBack()
    {
        selected = 0;
        board.Rules.Undo();
    }

    /// <summary>A tap of a log selects its tile and shows the cursor as the player's tap did; the rules do the rest.</summary>
    public void ShowPlayed(RunAction action)
    {
        if (action.Kind != RunActionKind.Tap || action.Row is < 1 or > TileGrid.Rows || action.Col is < 1 or > TileGrid.Cols
            || board.Rules.CodeAt(action.Row, action.Col) is 0 or 100)
        {
            return;
        }

        var tile = board.TileAt(action.Row, action.Col);
        if (tile is null || tile.IsSelected)
        {
            // Taken back: the rules deselect it and hide its cursor.
            selected = 0;
            return;
        }

        tile.ShowSelected();
        Select(action.Row, action.Col);
    }

    /// <summary>Sizes both cursors for <paramref name="grid"/>.</summary>
    public void LayOut(TileGrid grid)
    {
        First?.SetSize(grid.TileWidth, grid.TileHeight);
        Second?.SetSize(grid.TileWidth, grid.TileHeight);
    }

    /// <summary>Hides both cursors.</summary>
    public void HideCursors()
    {
        First?.Hide();
        Second?.Hide();
    }

    /// <summary>The cursor 0 or 1.</summary>
    public Cursor? CursorAt(int index) => index == 0 ? First : Second;
}
