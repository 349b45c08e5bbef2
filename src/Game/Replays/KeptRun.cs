namespace Twinlink.Game.Replays;

/// <summary>
/// The player's best run of one stage as kept for watching: what it scored, the seed it was dealt from,
/// the ruby balance it started with and the encoded log of what the player did.
/// </summary>
public sealed record KeptRun(int Stage, int Score, ulong Seed, int Ruby, byte[] Log);
