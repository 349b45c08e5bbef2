using Twinlink.Rules.Runs;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Rules;

/// <summary>The plausibility bounds every report must pass before it is stored.</summary>
public sealed class ReportRules(StageBook stages)
{
    /// <summary>Steps one increment may add to an achievement: what unlocks one in the game.</summary>
    public const long MaxSteps = 100;

    /// <summary>Achievement ids one player may hold.</summary>
    public const int MaxAchievements = 16;

    /// <summary>The highest stage progress: one past the last stage once it is cleared.</summary>
    public int MaxProgress => stages.Count + 1;

    /// <summary>Checks what the report alone can show (before the store is asked).</summary>
    public bool IsWellFormed(Report report) => report.Kind switch
    {
        ReportKind.TotalScore => report.Value >= 0,
        ReportKind.StageScore => stages.Contains(report.Stage) && report.Value >= 0 && report.Value <= stages.MaxScore(report.Stage),
        ReportKind.StageProgress => report.Value >= 1 && report.Value <= MaxProgress,
        ReportKind.AchievementProgress => double.IsFinite(report.Percent) && report.Percent is >= 0 and <= 100,
        ReportKind.AchievementSteps => report.Value is >= 1 and <= MaxSteps,
        _ => false,
    };

    /// <summary>Checks the report against what the player already has.</summary>
    public bool Accepts(Report report, PlayerStanding standing) => IsWellFormed(report) && report.Kind switch
    {
        // The total is the sum of the stage scores, so it cannot pass the sum of the stage bests.
        ReportKind.TotalScore => report.Value <= standing.StageBestSum,
        ReportKind.StageProgress => standing.CurrentBest is not { } best || report.Value >= best,
        ReportKind.AchievementProgress or ReportKind.AchievementSteps => standing.HasAchievement || standing.Achievements < MaxAchievements,
        _ => true,
    };
}
