namespace Twinlink.Server.Storage;

/// <summary>The three leaderboards; the numbers are stored, so they never change.</summary>
public enum Board
{
    TotalScore = 1,
    StageScore = 2,
    StageProgress = 3,
}
