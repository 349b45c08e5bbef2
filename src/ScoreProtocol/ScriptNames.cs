namespace Twinlink.ScoreProtocol;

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

    /// <summary>Hands out the seed of the player's next run of a stage.</summary>
    public const string Seed = "seed.php";

    /// <summary>The stored run of a board's row.</summary>
    public const string Replay = "replay.php";

    /// <summary>The day's challenge: one stage and seed for everyone.</summary>
    public const string Daily = "daily.php";

    /// <summary>Every script, in the order above.</summary>
    public static readonly IReadOnlyList<string> All = [SignIn, Rename, TotalScore, StageScore, StageProgress, Achievement, Leaderboard, Entries, Seed, Replay, Daily];

    /// <summary>The scripts that carry a report.</summary>
    public static bool IsReport(string script) => script is TotalScore or StageScore or StageProgress or Achievement;
}

/// <summary>The wire names of the leaderboards.</summary>
public static class BoardNames
{
    public const string Total = "total";
    public const string StageScore = "stage_score";
    public const string StageProgress = "stage_progress";

    /// <summary>One board per UTC day, read with a "Day".</summary>
    public const string Daily = "daily";

    /// <summary>Every board, in the order above.</summary>
    public static readonly IReadOnlyList<string> All = [Total, StageScore, StageProgress, Daily];
}
