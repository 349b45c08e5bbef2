/*
 * Checks that each request built by ScoreRequests is, character for character, the JSON that
 * reflection writes for a matching anonymous object. Requests pairs the two for each kind of
 * request, and the theory compares them as text. Member order, null members, number format and
 * escaping therefore all count. To change a request, change its builder and the object beside it
 * together.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Twinlink.Game.ScoreServer;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>The requests are the bytes the reflection writer made of the anonymous objects the game sent before.</summary>
public sealed class ScoreRequestsTests
{
    private static readonly JsonSerializerOptions ReflectionJson = new() { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
    /// <summary>
    /// The quote, slash, accented letter and angle bracket in the key make the comparison cover
    /// escaping as well as plain text.
    /// </summary>
    private static readonly ServerCredentials Player = new(7, "k\"ey/é<", "Ada");

    /// <summary>
    /// Each row is a label, the built request and the object it must match. Anonymous objects are
    /// written in the order their members are declared, so that order is part of the expectation.
    /// </summary>
    public static TheoryData<string, JsonObject, object> Requests()
    {
        var credentials = Player;
        ServerCredentials? signedIn = Player;
        // Signed out, Id and CertKey are still written, as null, and are not left out.
        ServerCredentials? nobody = null;
        var score = new OutboxReport("r1", ScriptNames.StageScore, 120, Stage: 3);
        var progress = new OutboxReport("r2", ScriptNames.StageProgress, 5);
        // With a percent set the request carries Percent and ignores the value of 0; without one,
        // as in the next report, the value goes out as Steps.
        var percent = new OutboxReport("r3", ScriptNames.Achievement, 0, Achievement: "first_clear", Percent: 62.5);
        var steps = new OutboxReport("r4", ScriptNames.Achievement, 4, Achievement: "pairs");
        // A missing achievement name is written as a null member, so the request keeps its shape.
        var unnamed = new OutboxReport("r5", ScriptNames.Achievement, 1);
        var total = new OutboxReport("r6", ScriptNames.TotalScore, long.MaxValue);
        var run = new OutboxReport("r7", ScriptNames.StageScore, 1_234, 9, Seed: "18446744073709551615", Ruby: 12, Log: "AQID");
        // The copy differs in its id and day alone, and the expected request gains just one
        // member, Day, at the end.
        var daily = run with { ReportId = "r8", Day = "2026-12-25" };
        // An anonymous member cannot be given a bare null, so a typed variable supplies it.
        string? today = null;
        // Absent values are not handled alike: today's challenge sends Day as null, while a
        // stored-run request leaves out whichever of Stage and Day does not apply, and an ordinary
        // run has no Day member.
        return new()
        {
            { "leaderboard", ScoreRequests.Leaderboard(signedIn, BoardNames.Total), new { signedIn?.Id, signedIn?.CertKey, Board = BoardNames.Total } },
            { "leaderboard, signed out", ScoreRequests.Leaderboard(nobody, BoardNames.StageScore), new { nobody?.Id, nobody?.CertKey, Board = BoardNames.StageScore } },
            { "rename", ScoreRequests.Rename(credentials, "Zoë \"Z\""), new { credentials.Id, credentials.CertKey, Name = "Zoë \"Z\"" } },
            { "new player", ScoreRequests.NewPlayer("Ada"), new { Name = "Ada" } },
            { "known player", ScoreRequests.KnownPlayer(credentials), new { credentials.Id, credentials.CertKey } },
            { "stage score", ScoreRequests.Report(credentials, score, 120), new { credentials.Id, credentials.CertKey, score.ReportId, score.Stage, Score = 120L } },
            { "stage progress", ScoreRequests.Report(credentials, progress, 5), new { credentials.Id, credentials.CertKey, progress.ReportId, Progress = 5L } },
            { "achievement percent", ScoreRequests.Report(credentials, percent, 0), new { credentials.Id, credentials.CertKey, percent.ReportId, percent.Achievement, Percent = 62.5 } },
            { "achievement steps", ScoreRequests.Report(credentials, steps, 4), new { credentials.Id, credentials.CertKey, steps.ReportId, steps.Achievement, Steps = 4L } },
            { "achievement without a name", ScoreRequests.Report(credentials, unnamed, 1), new { credentials.Id, credentials.CertKey, unnamed.ReportId, unnamed.Achievement, Steps = 1L } },
            { "total score", ScoreRequests.Report(credentials, total, long.MaxValue), new { credentials.Id, credentials.CertKey, total.ReportId, Score = long.MaxValue } },
            { "run", ScoreRequests.Report(credentials, run, 1_234), new { credentials.Id, credentials.CertKey, run.ReportId, run.Stage, Score = 1_234L, run.Seed, run.Ruby, run.Log } },
            { "challenge run", ScoreRequests.Report(credentials, daily, 1_234), new { credentials.Id, credentials.CertKey, daily.ReportId, daily.Stage, Score = 1_234L, daily.Seed, daily.Ruby, daily.Log, daily.Day } },
            { "seed", ScoreRequests.Seed(credentials, 0), new { credentials.Id, credentials.CertKey, Stage = 0 } },
            { "today's challenge", ScoreRequests.Daily(), new { Day = today } },
            { "a day's challenge", ScoreRequests.Daily("2026-12-24"), new { Day = "2026-12-24" } },
            { "a day's board", ScoreRequests.DailyBoard(signedIn, "2026-12-24"), new { signedIn?.Id, signedIn?.CertKey, Board = BoardNames.Daily, Day = "2026-12-24" } },
            { "a stage board's stored run", ScoreRequests.Replay(BoardNames.StageScore, 0, null, 1), new { Board = BoardNames.StageScore, Stage = 0, Rank = 1 } },
            { "a day board's stored run", ScoreRequests.Replay(BoardNames.Daily, null, "2026-12-24", 3), new { Board = BoardNames.Daily, Day = "2026-12-24", Rank = 3 } },
        };
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_is_the_bytes_the_reflection_writer_made(string name, JsonObject request, object before)
    {
        // The label is there to name the row in the test output; checking it keeps the parameter
        // used.
        Assert.False(string.IsNullOrEmpty(name));
        // The parameter is declared as object, so the runtime type is passed to have the anonymous
        // type's own members written.
        Assert.Equal(JsonSerializer.Serialize(before, before.GetType(), ReflectionJson), request.ToJsonString());
    }
}
