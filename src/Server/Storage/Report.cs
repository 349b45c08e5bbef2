namespace Twinlink.Server.Storage;

/// <summary>What a report changes.</summary>
public enum ReportKind
{
    TotalScore = 1,
    StageScore = 2,
    StageProgress = 3,
    AchievementProgress = 4,
    AchievementSteps = 5,
}

/// <summary>
/// One report of a signed-in player. <see cref="ReportId"/> is chosen by the client and makes a resent
/// report harmless. <see cref="Stage"/> is the 0-based stage of a stage score; <see cref="AchievementId"/>
/// and <see cref="Percent"/> belong to the achievement kinds.
/// </summary>
public sealed record Report(long PlayerId, string ReportId, ReportKind Kind, long Value, int Stage = 0, string AchievementId = "", double Percent = 0)
{
    /// <summary>The board a score report would reach, none for achievements; such reports are kept unverified, off every board.</summary>
    public Board? Board => Kind switch
    {
        ReportKind.TotalScore => Storage.Board.TotalScore,
        ReportKind.StageScore => Storage.Board.StageScore,
        ReportKind.StageProgress => Storage.Board.StageProgress,
        _ => null,
    };
}

/// <summary>What the store did with a report.</summary>
public enum ReportOutcome
{
    Applied,
    Duplicate,
    Refused,
}

/// <summary>
/// What a plausibility check needs to know of the player, read inside the report's transaction: the best
/// the report's kind holds, the sum of stage bests, and for an achievement how many ids the player has
/// and whether this one is among them.
/// </summary>
public sealed record PlayerStanding(long? CurrentBest, long StageBestSum, int Achievements = 0, bool HasAchievement = false);
