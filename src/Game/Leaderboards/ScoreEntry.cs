namespace Twinlink.Game.Leaderboards;

/// <summary>A player's best score on a leaderboard, with when it was posted (UTC).</summary>
public sealed record ScoreEntry(long Score, DateTimeOffset Date, string Player = "");

/// <summary>A player's best score with its place on the board (1 is best; equal scores share the better place).</summary>
public sealed record RankedEntry(int Rank, long Score, DateTimeOffset Date, string Player = "");

/// <summary>One change of an achievement's progress.</summary>
public sealed record AchievementEvent(DateTimeOffset Date, double Progress);

/// <summary>An achievement as the local service keeps it.</summary>
public sealed record AchievementState(string Id, double Progress, int Steps, DateTimeOffset? UnlockedAt, IReadOnlyList<AchievementEvent> History)
{
    /// <summary>Whether the achievement is unlocked.</summary>
    public bool IsUnlocked => UnlockedAt is not null;
}
