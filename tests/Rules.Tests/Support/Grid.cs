using Twinlink.Rules;

namespace Twinlink.Rules.Tests.Support;

/// <summary>A 10 × 17 board grid drawn from text: one line per playable row, "." empty, a letter a tile kind, "#" blocked.</summary>
internal static class Grid
{
    public static ConnectionSearch Parse(params string[] rows)
    {
        var map = new byte[10, 17];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                map[r + 1, c + 1] = rows[r][c] switch
                {
                    '.' => 0,
                    '#' => 100,
                    var letter => (byte)(letter - 'a' + 1),
                };
            }
        }

        return new ConnectionSearch(map, new byte[10, 17]);
    }

    /// <summary>A playable area full of blocked cells with some cells opened and some tiles placed.</summary>
    public static ConnectionSearch Carve((int X, int Y)[] open, params (int X, int Y, char Kind)[] tiles)
    {
        var rows = Enumerable.Range(0, 8).Select(_ => new string('#', 15).ToCharArray()).ToArray();
        foreach (var (x, y) in open)
        {
            rows[y - 1][x - 1] = '.';
        }

        foreach (var (x, y, kind) in tiles)
        {
            rows[y - 1][x - 1] = kind;
        }

        return Parse(rows.Select(r => new string(r)).ToArray());
    }

    /// <summary>The recorded path as (column, row) points.</summary>
    public static (int X, int Y)[] Path(ConnectionSearch search)
    {
        var points = new (int, int)[search.LinePointCnt];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = (search.LineData[2 * i], search.LineData[2 * i + 1]);
        }

        return points;
    }
}
