namespace Twinlink.Game.Board;

public sealed partial class Board
{
    /// <summary>The connection rule and the pair count over this board's grids.</summary>
    public ConnectionSearch Search => search;

    private int[] lineData => search.LineData;

    private int linePointCnt => search.LinePointCnt;

    private Point[] hintTile => search.HintTile;

    private bool CompareTile(int x1, int y1, int x2, int y2, bool isDrawing) => search.CompareTile(x1, y1, x2, y2, isDrawing);

    private int CheckAllMatchTile() => search.CheckAllMatchTile();
}
