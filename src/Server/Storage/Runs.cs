namespace Twinlink.Server.Storage;

/// <summary>
/// A run the server replayed to its reported score. <see cref="Day"/> names the daily challenge it was
/// played for, none for a stage run (whose seed the server handed out).
/// </summary>
public sealed record VerifiedRun(long PlayerId, string ReportId, int Stage, long Score, bool Cleared, ulong Seed, int Ruby, byte[] Log, string? Day = null);

/// <summary>A board row's run, as kept: enough to watch it again.</summary>
public sealed record StoredRun(string Name, int Stage, ulong Seed, int Ruby, long Score, byte[] Log);

/// <summary>The stage and seed every player gets on one UTC day ("yyyy-MM-dd").</summary>
public sealed record DailyChallenge(string Day, int Stage, ulong Seed);
