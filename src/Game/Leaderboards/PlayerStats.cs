namespace Twinlink.Game.Leaderboards;

/// <summary>The local player's statistics; a figure the service does not know is none.</summary>
public sealed record PlayerStats(int? DaysSinceLastPlayed, int NumberOfSessions);
