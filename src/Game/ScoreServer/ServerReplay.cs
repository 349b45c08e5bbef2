namespace Twinlink.Game.ScoreServer;

/// <summary>A stored run of a board's row, as "replay.php" gives it: who played it, and all it takes to play it again.</summary>
public sealed record ServerReplay(string Name, int Stage, ulong Seed, int Ruby, long Score, byte[] Log);
