using System.Text.Json.Nodes;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Services;

/// <summary>
/// The requests the score server takes, as JSON objects built member by member (no reflection, so a
/// trimmed build sends them too). Member names and order are the wire's: the server reads them by name.
/// </summary>
internal static class ScoreRequests
{
    /// <summary>One leaderboard's top rows and the player's rank (the player may not be signed in).</summary>
    public static JsonObject Leaderboard(ServerCredentials? credentials, string board) =>
        new() { ["Id"] = credentials?.Id, ["CertKey"] = credentials?.CertKey, ["Board"] = board };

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
