namespace Twinlink.Server.Storage;

/// <summary>A player as stored: the secret only as its hash.</summary>
public sealed record PlayerRecord(long Id, string Name, byte[] SecretHash);

/// <summary>One leaderboard row; ties share a rank.</summary>
public sealed record BoardRow(int Rank, long PlayerId, string Name, long Value);

/// <summary>A player's place on one board and the rows around it.</summary>
public sealed record Standing(int Rank, long Value, IReadOnlyList<BoardRow> Around);

/// <summary>A player's achievement as stored.</summary>
public sealed record AchievementRow(string Id, double Percent, long Steps);

/// <summary>Everything a player has on the server.</summary>
public sealed record PlayerEntries(IReadOnlyDictionary<Board, long> Bests, IReadOnlyDictionary<int, long> StageBests, IReadOnlyList<AchievementRow> Achievements);
