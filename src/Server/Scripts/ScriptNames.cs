namespace Twinlink.Server.Scripts;

/// <summary>The scripts the server answers, by the names the game posts to.</summary>
public static class ScriptNames
{
    public const string SignIn = "signin.php";
    public const string Rename = "name.php";
    public const string TotalScore = "score.php";
    public const string StageScore = "stagescore.php";
    public const string StageProgress = "stage.php";
    public const string Achievement = "achievement.php";
    public const string Leaderboard = "leaderboard.php";
    public const string Entries = "entries.php";

    /// <summary>The wire names of the boards.</summary>
    public static readonly IReadOnlyDictionary<string, Storage.Board> Boards = new Dictionary<string, Storage.Board>(StringComparer.Ordinal)
    {
        ["total"] = Storage.Board.TotalScore,
        ["stage_score"] = Storage.Board.StageScore,
        ["stage_progress"] = Storage.Board.StageProgress,
    };
}
