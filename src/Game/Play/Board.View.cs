using System.Collections;
using System.Globalization;

namespace Twinlink.Game.Play;

public sealed partial class Board
{
    private const int DotSpacing = 12;
    private const int HintMargin = 24;

    /// <summary>The hint marks' animation state, played afresh on each purchase.</summary>
    public const string HintPulseState = "Pulse";

    private readonly SceneObject?[] hintMarks = new SceneObject?[2];
    private readonly Point[] hintCells = [new Point(1, 1), new Point(1, 1)];
    private const float NoPathSeconds = 1.1f;
    private Vector2 laidOutFor;
    private SceneObject? noPathCue;
    private int noPathShown;

    /// <summary>Cell width on screen.</summary>
    public int TileWidth => TILE_WIDTH;

    /// <summary>Cell height on screen.</summary>
    public int TileHeight => TILE_HEIGHT;

    /// <summary>Centre of the widget of row 1, column 1.</summary>
    public (int X, int Y) TileOrigin => (TILE_X, TILE_Y);

    /// <summary>Origin of the match-line coordinates.</summary>
    public (int X, int Y) LineOrigin => (LINE_X, LINE_Y);

    /// <summary>The widget of a board cell (rows 1..8, columns 1..15).</summary>
    public Tile? TileAt(int row, int col) => mapTiles[row - 1, col - 1];

    /// <summary>Sizes the tile grid from the window's aspect ratio.</summary>
    public void AutoResizeTile()
    {
        var screen = Scene.ScreenSize;
        float w = screen.X, h = screen.Y;
        laidOutFor = screen;
        TILE_WIDTH = BASE_WIDTH + ((int)(1280f / w * w) - 16 * BASE_WIDTH) / 17;
        TILE_HEIGHT = (int)(BASE_HEIGHT + 2 * BASE_HEIGHT * (h / w - BASE_RATIO)) - TILE_BORDER;
        var a = (int)(15 * TILE_WIDTH * 0.5f);
        var b = 8 * TILE_HEIGHT * 0.5f;
        TILE_X = TILE_WIDTH / 2 - a;
        TILE_Y = (int)(b - TILE_HEIGHT / 5);
        LINE_X = -a;
        LINE_Y = -(int)(b + TILE_HEIGHT / 3);
        arrCursor[0]?.SetSize(TILE_WIDTH, TILE_HEIGHT);
        arrCursor[1]?.SetSize(TILE_WIDTH, TILE_HEIGHT);
        for (var i = 0; i < hintMarks.Length; i++)
        {
            if (hintMarks[i] is { } mark)
            {
                PlaceHintMark(mark, hintCells[i]);
            }
        }

        dotPool?.EnsureCapacity(LongestLineDots);
    }

    /// <summary>The hint's mark over a cell (0 or 1), apart from the selection cursors.</summary>
    public SceneObject? HintMark(int index) => hintMarks[index];

    private void PlaceHintMark(SceneObject mark, Point cell)
    {
        mark.Transform.Size = new Vector2(TILE_WIDTH + HintMargin, TILE_HEIGHT + HintMargin);
        mark.Transform.LocalPosition = new Vector3(TILE_X + TILE_WIDTH * (cell.x - 1), TILE_Y + (1 - cell.y) * TILE_HEIGHT, 0f);
    }

    /// <summary>
    /// Dots the longest line can take at this layout: two turns, the middle run drawn twice, every run at
    /// most the ring's full length or height.
    /// </summary>
    public int LongestLineDots => 2 * DotsAlong(16 * TILE_WIDTH) + 2 * DotsAlong(9 * TILE_HEIGHT);

    private static int DotsAlong(int length) => (length + DotSpacing - 1) / DotSpacing;

    /// <summary>Creates the 120 hidden tile widgets from the template, under the child "Tiles".</summary>
    public void CreateTiles()
    {
        var parent = SceneObject.FindChild("Tiles");
        if (cloneTile is null || parent is null)
        {
            return;
        }

        for (var i = 0; i < 8; i++)
        {
            for (var j = 0; j < 15; j++)
            {
                var widget = cloneTile.Instantiate(parent);
                widget.Transform.LocalScale = Vector3.One;
                widget.Transform.LocalPosition = new Vector3(TILE_X + j * TILE_WIDTH, TILE_Y - i * TILE_HEIGHT, 0f);
                widget.Name = string.Format(CultureInfo.InvariantCulture, "Tile_{0}_{1}", i, j);
                var tile = widget.GetComponent<Tile>() ?? widget.AddComponent<Tile>();
                mapTiles[i, j] = tile;
                tile.SetSize(TILE_WIDTH, TILE_HEIGHT, TILE_BORDER);
                tile.SetActive(false);
            }
        }
    }

    /// <summary>A tapped tile became selected: the next cursor marks it.</summary>
    public void OnShowCursor(int row, int col)
    {
        cursorCount = cursorCount + 1 > 2 ? 1 : cursorCount + 1;
        Cursor? used;
        if (cursorCount == 1)
        {
            arrCursor[0]?.SetActive(true);
            arrCursor[1]?.SetFocus(false);
            used = arrCursor[0];
        }
        else
        {
            arrCursor[1]?.SetActive(true);
            used = arrCursor[1];
        }

        used?.ShowCursor();
        used?.SetPosition(TILE_X + TILE_WIDTH * (col - 1), TILE_Y + TILE_HEIGHT * (1 - row));
    }

    /// <summary>Draws the path of the pair joined last as dots 12 units apart.</summary>
    public void DrawMatchLine()
    {
        var lineData = Rules.Search.LineData;
        var linePointCnt = Rules.Search.LinePointCnt;
        if (linePointCnt < 2 || dotPool is null)
        {
            return;
        }

        int tw = TILE_WIDTH, th = TILE_HEIGHT;
        var n = 0;
        for (var p = 0; p + 1 < linePointCnt; p++)
        {
            int c = lineData[2 * p] - 1, a = lineData[2 * p + 1] - 1;
            int d = lineData[2 * p + 2] - 1, e = lineData[2 * p + 3] - 1;
            if (c == d)
            {
                var length = Math.Abs(e - a) * th;
                var sx = LINE_X + c * tw + tw / 2 - 2;
                var sy = (a < e ? th * a : th * e) + th / 2 + LINE_Y;
                DebugLine(a < e ? 1 : 2, length, sx, sy, n);
                for (var off = 0; off < length; off += DotSpacing)
                {
                    dotPool.DrawLine(n++, sx, sy + off);
                }
            }
            else if (a == e)
            {
                var length = Math.Abs(d - c) * tw;
                var sy = LINE_Y + th * a + th / 2 - 2;
                var sx = LINE_X + (c < d ? c : d) * tw + tw / 2;
                DebugLine(c < d ? 3 : 4, length, sx, sy, n);
                for (var off = 0; off < length; off += DotSpacing)
                {
                    dotPool.DrawLine(n++, sx + off, sy);
                }
            }
        }
    }

    /// <summary>
    /// A refused pair of two equal tiles says why for a moment ("No path") beside the tile tapped last;
    /// a refused pair of different tiles needs no words.
    /// </summary>
    public void ShowNoPath(int x1, int y1, int x2, int y2)
    {
        noPathCue ??= SceneObject.FindChild("Text(noPath)");
        if (noPathCue is null || Rules.CodeAt(y1, x1) == 0 || Rules.CodeAt(y1, x1) != Rules.CodeAt(y2, x2))
        {
            return;
        }

        var size = noPathCue.Transform.Size;
        var (left, right) = (TILE_X - TILE_WIDTH / 2 + size.X / 2, TILE_X + 14 * TILE_WIDTH + TILE_WIDTH / 2 - size.X / 2);
        var x = Math.Clamp(TILE_X + TILE_WIDTH * (x2 - 1), left, right);
        // Above the tile, or below it on the first row, so the cue stays off the ring where lines run.
        var centre = TILE_Y + TILE_HEIGHT * (1 - y2);
        var y = y2 == 1 ? centre - TILE_HEIGHT / 2 - size.Y / 2 : centre + TILE_HEIGHT / 2 + size.Y / 2;
        noPathCue.Transform.LocalPosition = new Vector3(x, y, 0f);
        noPathCue.SetActive(true);
        StartRoutine(HideNoPath(++noPathShown));
    }

    /// <summary>Whether the "No path" cue is showing.</summary>
    public bool IsNoPathShown => noPathCue?.ActiveSelf ?? false;

    private IEnumerator HideNoPath(int shown)
    {
        var timer = 0f;
        while (timer < NoPathSeconds)
        {
            timer += Time.UnscaledDeltaTime;
            yield return null;
        }

        // A later refusal keeps the cue for its own full time.
        if (shown == noPathShown)
        {
            noPathCue?.SetActive(false);
        }
    }

    /// <summary>Tilts the board briefly.</summary>
    public void Shake() => GetComponent<Shake>()?.Shaking();

    // A desktop window can change shape at any time; the phone layout ran once, so run it again then.
    private void FollowScreenSize()
    {
        if (Scene.ScreenSize == laidOutFor)
        {
            return;
        }

        AutoResizeTile();
        for (var i = 0; i < 8; i++)
        {
            for (var j = 0; j < 15; j++)
            {
                var tile = mapTiles[i, j];
                if (tile is null)
                {
                    continue;
                }

                tile.Transform.LocalPosition = new Vector3(TILE_X + j * TILE_WIDTH, TILE_Y - i * TILE_HEIGHT, 0f);
                tile.SetSize(TILE_WIDTH, TILE_HEIGHT, TILE_BORDER);
            }
        }

        arrCursor[0]?.Hide();
        arrCursor[1]?.Hide();
    }

    private void DebugLine(int kind, int width, int sx, int sy, int num)
    {
        if (Services.Log.Enabled)
        {
            Services.Log.Info(string.Format(CultureInfo.InvariantCulture, "DrawMatchLine()::{0}. width={1} sx={2} sy={3} num={4}", kind, width, sx, sy, num));
        }
    }
}
