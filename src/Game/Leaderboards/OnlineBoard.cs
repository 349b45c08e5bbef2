namespace Twinlink.Game.Leaderboards;

/// <summary>
/// One board as read from the server, with the player's id to highlight and rank (0 = none), and what names
/// it on the wire: its board name, and the day of a daily board.
/// </summary>
public sealed record OnlineBoard(string Title, IReadOnlyList<ScoreRow> Rows, int PlayerRank, long PlayerId, string Wire = "", int? Stage = null, string? Day = null);

/// <summary>One leaderboard row as the server sends it.</summary>
public sealed class ScoreRow
{
    public int Rank { get; set; }

    public long Id { get; set; }

    public string Name { get; set; } = string.Empty;

    public long Value { get; set; }
}
