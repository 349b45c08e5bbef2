using System.Data.Common;
using static Twinlink.Server.Storage.SqlCommands;

namespace Twinlink.Server.Storage;

/// <summary>Reading the boards: the best rows and a player's place among them.</summary>
internal sealed class SqlBoards(SqlSession session)
{
    public async Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default)
    {
        await using var connection = await session.OpenAsync(ct);
        var rows = await RowsAsync(connection, "WHERE e.board = @board ORDER BY e.value DESC, e.player_id LIMIT @limit", ct, ("board", (int)board), ("limit", limit));
        return Ranked(rows, 1);
    }

    public async Task<Standing?> StandingAsync(Board board, long playerId, int span, CancellationToken ct = default)
    {
        // One statement, so one snapshot on either engine: the player's row, its rank and the rows
        // around it all come from the same moment, whatever is written meanwhile.
        await using var connection = await session.OpenAsync(ct);
        var around = new List<BoardRow>();
        await ReadEachAsync(connection,
            // The board is ranked from its index alone, once (SQLite would rank it again for every row
            // otherwise); only the rows shown are joined to their names.
            "WITH ranked AS MATERIALIZED (SELECT player_id, value, RANK() OVER (ORDER BY value DESC) AS place, " +
            "ROW_NUMBER() OVER (ORDER BY value DESC, player_id) AS position FROM entries WHERE board = @board), " +
            "mine AS MATERIALIZED (SELECT position FROM ranked WHERE player_id = @player) " +
            "SELECT r.place, r.player_id, p.name, r.value FROM ranked r JOIN mine m ON r.position BETWEEN m.position - @span AND m.position + @span " +
            "JOIN players p ON p.id = r.player_id ORDER BY r.position",
            r => around.Add(new BoardRow(Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), r.GetInt64(1), r.GetString(2), r.GetInt64(3))), ct,
            ("board", (int)board), ("player", playerId), ("span", span));
        return around.Find(r => r.PlayerId == playerId) is { } mine ? new Standing(mine.Rank, mine.Value, around) : null;
    }

    /// <summary>Ranks a run of rows that is contiguous in board order and whose first row has <paramref name="firstRank"/>.</summary>
    public static List<BoardRow> Ranked(List<BoardRow> rows, int firstRank)
    {
        var ranked = new List<BoardRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var rank = i > 0 && rows[i].Value == ranked[i - 1].Value ? ranked[i - 1].Rank : firstRank + i;
            ranked.Add(rows[i] with { Rank = rank });
        }

        return ranked;
    }

    private static async Task<List<BoardRow>> RowsAsync(DbConnection connection, string filter, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        var rows = new List<BoardRow>();
        await ReadEachAsync(connection, "SELECT e.player_id, p.name, e.value FROM entries e JOIN players p ON p.id = e.player_id " + filter,
            r => rows.Add(new BoardRow(0, r.GetInt64(0), r.GetString(1), r.GetInt64(2))), ct, parameters);
        return rows;
    }
}
