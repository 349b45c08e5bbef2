namespace Twinlink.Game.Net;

/// <summary>The score server's scripts (the server's own names).</summary>
public static class ScoreScripts
{
    public const string signIn = "signin.php";
    public const string rename = "name.php";
    public const string totalScore = "score.php";
    public const string stageScore = "stagescore.php";
    public const string stageProgress = "stage.php";
    public const string achievement = "achievement.php";
    public const string leaderboard = "leaderboard.php";

    /// <summary>The error codes that refuse a request for good (sending it again cannot help).</summary>
    public static bool IsRefusal(int ec) => ec is 1 or 2 or 4 or 5 or 7;

    /// <summary>The error code of a wrong id or secret.</summary>
    public const int Unauthorized = 3;
}
