namespace Twinlink.Game.ScoreServer;

/// <summary>Where a run's seed came from, which decides where its score may go.</summary>
public enum RunSeedKind
{
    /// <summary>Drawn here: the run stays on the player's own record.</summary>
    Local,

    /// <summary>Handed out by the server for this player and stage: the run is reported.</summary>
    Server,

    /// <summary>A day's challenge: the run is reported for that day only.</summary>
    Daily,
}

/// <summary>The seed a stage run is played with, and what makes it reportable.</summary>
public sealed record RunSeed(int Stage, ulong Seed, RunSeedKind Kind, DailyChallenge? Daily = null)
{
    /// <summary>Whether the server can verify a run with this seed.</summary>
    public bool IsReportable => Kind != RunSeedKind.Local;
}
