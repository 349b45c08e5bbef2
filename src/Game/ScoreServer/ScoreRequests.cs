using System.Text.Json.Nodes;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The requests the score server takes, as JSON objects built member by member (no reflection, so a
/// trimmed build sends them too). Member names and order are the wire's: the server reads them by name.
/// </summary>
internal static class ScoreRequests
{
    /// <summary>One leaderboard's top rows and the player's rank (the player may not be signed in).</summary>
    public static JsonObject Leaderboard(ServerCredentials? credentials, string board) =>
        new() { ["Id"] = credentials?.Id, ["CertKey"] = credentials?.CertKey, ["Board"] = board };

    /// <summary>A day's board, read with its day.</summary>
    public static JsonObject DailyBoard(ServerCredentials? credentials, string day) =>
        new() { [RunMembers.Id] = credentials?.Id, [RunMembers.CertKey] = credentials?.CertKey, [RunMembers.Board] = BoardNames.Daily, [RunMembers.Day] = day };

    /// <summary>The seed of the player's next run of a stage.</summary>
    public static JsonObject Seed(ServerCredentials credentials, int stage) =>
        new() { [RunMembers.Id] = credentials.Id, [RunMembers.CertKey] = credentials.CertKey, [RunMembers.Stage] = stage };

    /// <summary>A day's challenge; no day (sent as null: an empty request would be a GET) asks for the server's today.</summary>
    public static JsonObject Daily(string? day = null) => new() { [RunMembers.Day] = day };

    /// <summary>The stored run of a board's row: the stage board's by stage, the daily board's by day.</summary>
    public static JsonObject Replay(string board, int? stage, string? day, int rank)
    {
        var request = new JsonObject { [RunMembers.Board] = board };
        if (stage is { } s)
        {
            request[RunMembers.Stage] = s;
        }

        if (day is not null)
        {
            request[RunMembers.Day] = day;
        }

        request[RunMembers.Rank] = rank;
        return request;
    }

    /// <summary>A new name for the signed-in player.</summary>
    public static JsonObject Rename(ServerCredentials credentials, string name) =>
        new() { ["Id"] = credentials.Id, ["CertKey"] = credentials.CertKey, ["Name"] = name };

    /// <summary>The sign-in of a player the server does not know yet, by the chosen name.</summary>
    public static JsonObject NewPlayer(string name) => new() { ["Name"] = name };

    /// <summary>The sign-in of a known player, by id and secret.</summary>
    public static JsonObject KnownPlayer(ServerCredentials credentials) =>
        new() { ["Id"] = credentials.Id, ["CertKey"] = credentials.CertKey };

    /// <summary>One report of the outbox, with the value it may claim now.</summary>
    public static JsonObject Report(ServerCredentials credentials, OutboxReport report, long value)
    {
        var request = new JsonObject { ["Id"] = credentials.Id, ["CertKey"] = credentials.CertKey, ["ReportId"] = report.ReportId };
        switch (report.Script)
        {
            case ScriptNames.StageScore:
                request["Stage"] = report.Stage;
                request["Score"] = value;
                if (report.IsRun)
                {
                    request[RunMembers.Seed] = report.Seed;
                    request[RunMembers.Ruby] = report.Ruby;
                    request[RunMembers.Log] = report.Log;
                    if (report.Day is not null)
                    {
                        request[RunMembers.Day] = report.Day;
                    }
                }

                break;
            case ScriptNames.StageProgress:
                request["Progress"] = value;
                break;
            case ScriptNames.Achievement:
                request["Achievement"] = report.Achievement;
                if (report.Percent is { } percent)
                {
                    request["Percent"] = percent;
                }
                else
                {
                    request["Steps"] = value;
                }

                break;
            default:
                request["Score"] = value;
                break;
        }

        return request;
    }
}
