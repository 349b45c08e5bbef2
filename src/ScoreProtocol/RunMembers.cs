namespace Twinlink.ScoreProtocol;

/// <summary>
/// The JSON members of the run scripts' requests and answers ("seed.php", "stagescore.php", "replay.php",
/// "daily.php"), one spelling for the game and the server.
/// </summary>
public static class RunMembers
{
    public const string Id = "Id";
    public const string CertKey = "CertKey";
    public const string ReportId = "ReportId";
    public const string Board = "Board";
    public const string Rank = "Rank";
    public const string Name = "Name";

    /// <summary>The 0-based stage.</summary>
    public const string Stage = "Stage";

    public const string Score = "Score";

    /// <summary>The run's seed, a ulong written as decimal text.</summary>
    public const string Seed = "Seed";

    /// <summary>The player's ruby balance when the run started.</summary>
    public const string Ruby = "Ruby";

    /// <summary>The run's log: base64 of its compact bytes.</summary>
    public const string Log = "Log";

    /// <summary>A UTC day, written <see cref="DayFormat"/>.</summary>
    public const string Day = "Day";

    /// <summary>The UTC end of a challenge's day, ISO 8601.</summary>
    public const string EndsAt = "EndsAt";

    /// <summary>The error code every answer carries.</summary>
    public const string ErrorCode = "EC";

    /// <summary>How a day is written on the wire.</summary>
    public const string DayFormat = "yyyy-MM-dd";
}
