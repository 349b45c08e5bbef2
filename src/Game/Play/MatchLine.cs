using System.Globalization;

namespace Twinlink.Game.Play;

/// <summary>The path of the pair joined last, drawn with the dot pool's dots 12 units apart.</summary>
public sealed class MatchLine(DotPool? dots, Log log)
{
    private const int DotSpacing = 12;

    /// <summary>
    /// Dots the longest line can take on <paramref name="grid"/>: two turns, the middle run drawn twice,
    /// every run at most the ring's full length or height.
    /// </summary>
    public static int LongestLineDots(TileGrid grid) => 2 * DotsAlong(16 * grid.TileWidth) + 2 * DotsAlong(9 * grid.TileHeight);

    /// <summary>Makes sure the pool holds the dots of the longest line on <paramref name="grid"/>.</summary>
    public void LayOut(TileGrid grid) => dots?.EnsureCapacity(LongestLineDots(grid));

    /// <summary>Hides every dot.</summary>
    public void Clear() => dots?.Reset();

    /// <summary>Draws the path <paramref name="search"/> recorded for its last join on <paramref name="grid"/>.</summary>
    public void Draw(ConnectionSearch search, TileGrid grid)
    {
        var path = search.LineData;
        var points = search.LinePointCnt;
        if (points < 2 || dots is null)
        {
            return;
        }

        int tw = grid.TileWidth, th = grid.TileHeight;
        var n = 0;
        for (var p = 0; p + 1 < points; p++)
        {
            int c = path[2 * p] - 1, a = path[2 * p + 1] - 1;
            int d = path[2 * p + 2] - 1, e = path[2 * p + 3] - 1;
            if (c == d)
            {
                var length = Math.Abs(e - a) * th;
                var sx = grid.LineX + c * tw + tw / 2 - 2;
                var sy = (a < e ? th * a : th * e) + th / 2 + grid.LineY;
                Trace(a < e ? 1 : 2, length, sx, sy, n);
                for (var off = 0; off < length; off += DotSpacing)
                {
                    dots.PlaceDot(n++, sx, sy + off);
                }
            }
            else if (a == e)
            {
                var length = Math.Abs(d - c) * tw;
                var sy = grid.LineY + th * a + th / 2 - 2;
                var sx = grid.LineX + (c < d ? c : d) * tw + tw / 2;
                Trace(c < d ? 3 : 4, length, sx, sy, n);
                for (var off = 0; off < length; off += DotSpacing)
                {
                    dots.PlaceDot(n++, sx + off, sy);
                }
            }
        }
    }

    private static int DotsAlong(int length) => (length + DotSpacing - 1) / DotSpacing;

    private void Trace(int kind, int width, int sx, int sy, int num)
    {
        if (log.Enabled)
        {
            log.Info(string.Format(CultureInfo.InvariantCulture, "DrawMatchLine()::{0}. width={1} sx={2} sy={3} num={4}", kind, width, sx, sy, num));
        }
    }
}
