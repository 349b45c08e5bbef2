/*
 * Plays runs against a loopback server, reports them through its scripts, and reads the boards and
 * replays back to see what counted. The usual path is to sign in, fetch a seed with SeedAsync or
 * DailyAsync, let RunSolver.Play turn stage and seed into a score and a log, send both with
 * ReportAsync and compare the rows from TopAsync. A stage seed counts only for the player who
 * fetched it, while a daily seed is shared by the players of that day. Tests that depend on the
 * date or the rate limit pass in a ManualClock, so time moves only when they advance it.
 */
using System.Globalization;
using System.Text.Json;
using Twinlink.Rules.Runs;
using Twinlink.ScoreProtocol;

namespace Twinlink.Server.Tests;

/// <summary>
/// The forgeries a script could send, played against the running server: each is refused (or, with no
/// log, kept unverified) and none reaches a board, while honest runs next to them are ranked.
/// </summary>
public sealed class AttackTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    private static StageBook Stages => RunSolver.Stages;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Every_forgery_is_refused_and_only_honest_runs_reach_the_boards(string engine)
    {
        // Noon UTC on 9 March makes 2026-03-08 yesterday and 2026-03-09 today for the forgeries
        // and board queries below.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LoopbackServer.StartAsync(engine, clock);
        var cheat = await server.SignInAsync("Mallory");
        var honest = await server.SignInAsync("Ada");

        // The honest player's run of the first stage, replayed and ranked.
        var seed = await SeedAsync(server, honest, 0);
        var run = RunSolver.Play(0, seed);
        Assert.Equal(0, (await ReportAsync(server, honest, "h1", 0, run.Score, seed, run.Log)).EC);

        // Without a log: acknowledged as the old game expects, but kept off the boards.
        Assert.Equal(0, (await server.PostAsync(ScriptNames.StageProgress, cheat.With("\"ReportId\":\"p\",\"Progress\":101"))).EC);
        // The claim is the stage's maximum, so if it were ranked it would displace the played
        // score expected for this player further down.
        Assert.Equal(0, (await server.PostAsync(ScriptNames.StageScore, cheat.With($"\"ReportId\":\"c\",\"Stage\":0,\"Score\":{Stages.MaxScore(0)}"))).EC);

        // A refusal does not spend the seed, so several forgeries can share this one. They must
        // come before the honest report of the same run: afterwards the seed would be spent, and a
        // refusal would no longer show that the score, stage, log or ruby was the reason.
        var mine = await SeedAsync(server, cheat, 0);
        var played = RunSolver.Play(0, mine);
        // The server still tells the stage and seed of a past day, so this run is genuine and only
        // its date is wrong.
        var yesterday = await DailyAsync(server, "2026-03-08");
        var yesterdays = RunSolver.Play(yesterday.Stage, yesterday.Seed);
        (string What, Func<Task<Answer>> Send)[] forgeries =
        [
            ("a score its log does not reach", () => ReportAsync(server, cheat, "f1", 0, played.Score + 20, mine, played.Log)),
            ("the ceiling score on a real log", () => ReportAsync(server, cheat, "f2", 0, Stages.MaxScore(0), mine, played.Log)),
            ("another player's run under its own id", () => ReportAsync(server, cheat, "f3", 0, run.Score, seed, run.Log)),
            ("a seed the server never handed out", () => ReportAsync(server, cheat, "f4", 0, RunSolver.Play(0, 12345).Score, 12345, RunSolver.Play(0, 12345).Log)),
            ("its own seed for another stage", () => ReportAsync(server, cheat, "f5", 1, RunSolver.Play(1, mine).Score, mine, RunSolver.Play(1, mine).Log)),
            ("a log that is not a log", () => ReportAsync(server, cheat, "f6", 0, played.Score, mine, [0xFF, 0xFF, 0xFF, 0xFF])),
            ("a run with more ruby than a record can hold", () => ReportAsync(server, cheat, "f7", 0, played.Score, mine, played.Log, ruby: 1_000_000)),
            ("a daily run for another day", () => ReportAsync(server, cheat, "f8", yesterday.Stage, yesterdays.Score, yesterday.Seed, yesterdays.Log, day: "2026-03-08")),
            ("yesterday's run as today's", () => ReportAsync(server, cheat, "f9", yesterday.Stage, yesterdays.Score, yesterday.Seed, yesterdays.Log, day: "2026-03-09")),
        ];
        // The forgeries are delegates, so nothing is sent before its turn here and the reports
        // arrive one at a time. Their report ids all differ, so none can be answered as a repeat
        // of an earlier one.
        foreach (var (what, send) in forgeries)
        {
            var answer = await send();
            Assert.True(answer.EC == (int)ErrorCode.RunRefused, what + ": " + answer.Text);
        }

        // The seed, used honestly once, cannot be used again.
        Assert.Equal(0, (await ReportAsync(server, cheat, "ok", 0, played.Score, mine, played.Log)).EC);
        // Only the report id differs from the accepted report, so the refusal comes from the spent
        // seed and not from a repeated id.
        Assert.Equal((int)ErrorCode.RunRefused, (await ReportAsync(server, cheat, "again", 0, played.Score, mine, played.Log)).EC);

        // The boards hold the two honest runs and nothing of the forgeries.
        foreach (var board in new[] { BoardNames.Total, BoardNames.StageScore })
        {
            var rows = await TopAsync(server, board);
            // False sorts before true, so the honest row comes first whichever score is higher.
            // Both boards hold the same values because each player has one counted run, on stage
            // 0, and the total is then just that stage's score.
            Assert.Equal([(honest.Id, (long)run.Score), (cheat.Id, (long)played.Score)], rows.OrderBy(r => r.Id == cheat.Id).ToList());
        }

        // Both ranked runs are of stage 0, for which this board shows 2; the claimed progress of
        // 101 would stand out here.
        Assert.All(await TopAsync(server, BoardNames.StageProgress), r => Assert.Equal(2, r.Value));
        // This query names yesterday, the day f8 aimed at; the next one names no day and so reads
        // today's board, which f9 aimed at.
        Assert.Empty(await TopAsync(server, BoardNames.Daily, "\"Day\":\"2026-03-08\""));
        Assert.Empty(await TopAsync(server, BoardNames.Daily));
        // A total is derived, never taken: one far above the stage bests is refused, and none reaches a board.
        Assert.Equal((int)ErrorCode.Implausible, (await server.PostAsync(ScriptNames.TotalScore, cheat.With("\"ReportId\":\"t\",\"Score\":1765580"))).EC);
        Assert.Equal(0, (await server.PostAsync(ScriptNames.TotalScore, cheat.With("\"ReportId\":\"t2\",\"Score\":10"))).EC);
        Assert.Equal(2, (await TopAsync(server, BoardNames.Total)).Count);
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_daily_challenge_is_played_verified_ranked_and_watched_end_to_end(string engine)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 9, 8, 0, 0, TimeSpan.Zero));
        await using var server = await LoopbackServer.StartAsync(engine, clock);
        var ada = await server.SignInAsync("Ada");
        var bo = await server.SignInAsync("Bo");

        // Without a day the server answers for its clock's current date, so the same day asked for
        // by name must give an equal day, stage and seed.
        var challenge = await DailyAsync(server, null);
        Assert.Equal(challenge, await DailyAsync(server, "2026-03-09"));
        // Two ways of playing the same deal: one straight through, one that dawdles and scores less.
        var quick = RunSolver.Play(challenge.Stage, challenge.Seed);
        var slow = RunSolver.Play(challenge.Stage, challenge.Seed, waitTicks: 200);
        // The ranking below proves something only if the two scores differ, so this is checked
        // before anything is sent.
        Assert.True(quick.Score > slow.Score, $"{quick.Score} > {slow.Score}");

        // The lower score goes in first, so the order of the board must come from the scores and
        // not from arrival. Both players use the id "d1" and the same seed: report ids are kept
        // apart by player, and a daily seed is not spent by the first one to use it.
        Assert.Equal(0, (await ReportAsync(server, bo, "d1", challenge.Stage, slow.Score, challenge.Seed, slow.Log, day: challenge.Day)).EC);
        Assert.Equal(0, (await ReportAsync(server, ada, "d1", challenge.Stage, quick.Score, challenge.Seed, quick.Log, day: challenge.Day)).EC);

        var board = await TopAsync(server, BoardNames.Daily, "\"Day\":\"2026-03-09\"");
        // The rows are compared unsorted, since their order is part of what is tested.
        Assert.Equal([(ada.Id, (long)quick.Score), (bo.Id, (long)slow.Score)], board);
        // A daily run is no stage run: the stage boards stay empty.
        Assert.Empty(await TopAsync(server, BoardNames.Total));

        // Ranks count from 1, so this asks for Ada's run, the top row above.
        var watched = await server.PostAsync(ScriptNames.Replay, $"{{\"Board\":\"daily\",\"Day\":\"{challenge.Day}\",\"Rank\":1}}");
        Assert.Equal(0, watched.EC);
        Assert.Equal(("Ada", challenge.Stage, challenge.Seed.ToString(CultureInfo.InvariantCulture), (long)quick.Score),
            (watched.Body.GetProperty(RunMembers.Name).GetString(), watched.Body.GetProperty(RunMembers.Stage).GetInt32(),
             watched.Body.GetProperty(RunMembers.Seed).GetString(), watched.Body.GetProperty(RunMembers.Score).GetInt64()));
        Assert.Equal(quick.Log, Convert.FromBase64String(watched.Body.GetProperty(RunMembers.Log).GetString()!));

        // The next day the board is still there, and yesterday's run no longer counts.
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(board, await TopAsync(server, BoardNames.Daily, "\"Day\":\"2026-03-09\""));
        // The same log and score were accepted from Ada a day earlier, so only the date can be the
        // reason for this refusal.
        Assert.Equal((int)ErrorCode.RunRefused, (await ReportAsync(server, bo, "d2", challenge.Stage, quick.Score, challenge.Seed, quick.Log, day: challenge.Day)).EC);
        Assert.Empty(await TopAsync(server, BoardNames.Daily));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_top_row_keeps_its_run_and_replay_returns_it(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine);
        var ada = await server.SignInAsync("Ada");
        var seed = await SeedAsync(server, ada, 0);
        var run = RunSolver.Play(0, seed);
        // The ruby differs from ReportAsync's default of 5, so the 7 read back below must have
        // come from this report.
        Assert.Equal(0, (await ReportAsync(server, ada, "r", 0, run.Score, seed, run.Log, ruby: 7)).EC);

        // One run of stage 0 puts the player on three boards, and each must lead back to that same
        // run. Only the stage score board needs a stage to pick its rows.
        foreach (var ask in new[] { "\"Board\":\"stage_score\",\"Stage\":0,\"Rank\":1", "\"Board\":\"total\",\"Rank\":1", "\"Board\":\"stage_progress\",\"Rank\":1" })
        {
            var answer = await server.PostAsync(ScriptNames.Replay, "{" + ask + "}");
            Assert.Equal(0, answer.EC);
            Assert.Equal((seed.ToString(CultureInfo.InvariantCulture), 7, (long)run.Score), (answer.Body.GetProperty(RunMembers.Seed).GetString(),
                answer.Body.GetProperty(RunMembers.Ruby).GetInt32(), answer.Body.GetProperty(RunMembers.Score).GetInt64()));
            Assert.Equal(run.Log, Convert.FromBase64String(answer.Body.GetProperty(RunMembers.Log).GetString()!));
        }

        // One run is stored, so rank 2 on the total board and rank 1 on stage 1 point at no row;
        // both are answered as bad requests.
        Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Replay, "{\"Board\":\"total\",\"Rank\":2}")).EC);
        Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Replay, "{\"Board\":\"stage_score\",\"Stage\":1,\"Rank\":1}")).EC);
    }

    /// <summary>A log cut short anywhere is refused, never an error of the server, and leaves its seed for the whole run.</summary>
    [Fact]
    public async Task A_log_cut_short_anywhere_is_refused_and_the_seed_still_counts_once()
    {
        await using var server = await LoopbackServer.StartAsync();
        var ada = await server.SignInAsync("Ada");
        var seed = await SeedAsync(server, ada, 2);
        var run = RunSolver.Play(2, seed);

        // The lengths run from an empty log to one byte short of the whole, so the complete log is
        // first sent after the loop.
        for (var length = 0; length < run.Log.Length; length++)
        {
            var answer = await ReportAsync(server, ada, "cut" + length, 2, run.Score, seed, run.Log[..length]);
            Assert.True(answer.EC == (int)ErrorCode.RunRefused, $"{length} of {run.Log.Length} bytes: {answer.Text}");
        }

        Assert.Equal(0, (await ReportAsync(server, ada, "whole", 2, run.Score, seed, run.Log)).EC);
        // Only the whole run is counted; the refused cuts left no stored report behind.
        Assert.Equal(1, await server.Store.CountReportsAsync());
    }

    /// <summary>Seeds are paid for from the player's rate like every other script.</summary>
    [Fact]
    public async Task Seed_requests_pay_from_the_players_rate()
    {
        // A clock that stands still: the bucket never refills during the test.
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite, new ManualClock(), "--Limits:PerPlayerPerSecond=1", "--Limits:PerPlayerBurst=3");
        // Signing in takes nothing from this player's burst of 3, as three seed requests still
        // pass after it and the fourth is the first to be limited.
        var ada = await server.SignInAsync("Ada");
        var answers = new List<Answer>();
        for (var i = 0; i < 4; i++)
        {
            answers.Add(await server.PostAsync(ScriptNames.Seed, ada.With("\"Stage\":0")));
        }

        Assert.Equal([0, 0, 0, (int)ErrorCode.RateLimited], answers.Select(a => a.EC));
        // The limit shows both in the body's EC and in the HTTP status.
        Assert.Equal(429, answers[^1].Status);
    }

    /// <summary>
    /// The seed travels as a decimal string because a ulong can exceed 2^53, above which JSON
    /// readers that use doubles lose digits. A refused request fails the test here, before a bad
    /// seed can confuse a later step.
    /// </summary>
    private static async Task<ulong> SeedAsync(LoopbackServer server, SignedIn player, int stage)
    {
        var answer = await server.PostAsync(ScriptNames.Seed, player.With($"\"Stage\":{stage}"));
        Assert.Equal(0, answer.EC);
        return ulong.Parse(answer.Body.GetProperty(RunMembers.Seed).GetString()!, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A null day sends an empty object, which leaves the choice of day to the server.
    /// </summary>
    private static async Task<(string Day, int Stage, ulong Seed)> DailyAsync(LoopbackServer server, string? day)
    {
        var answer = await server.PostAsync(ScriptNames.Daily, day is null ? "{}" : $"{{\"Day\":\"{day}\"}}");
        Assert.Equal(0, answer.EC);
        return (answer.Body.GetProperty(RunMembers.Day).GetString()!, answer.Body.GetProperty(RunMembers.Stage).GetInt32(),
            ulong.Parse(answer.Body.GetProperty(RunMembers.Seed).GetString()!, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Builds the JSON members by hand, so reportId and day must need no escaping. The score is
    /// sent as given and not checked against the log, which is what lets a test forge one. With day
    /// null the Day member is left out altogether and the report is a stage run; with a day it is a
    /// daily run.
    /// </summary>
    private static Task<Answer> ReportAsync(LoopbackServer server, SignedIn player, string reportId, int stage, long score, ulong seed, byte[] log, int ruby = 5, string? day = null) =>
        server.PostAsync(ScriptNames.StageScore, player.With(string.Join(',',
        [
            $"\"{RunMembers.ReportId}\":\"{reportId}\"", $"\"{RunMembers.Stage}\":{stage}", $"\"{RunMembers.Score}\":{score}",
            $"\"{RunMembers.Seed}\":\"{seed.ToString(CultureInfo.InvariantCulture)}\"", $"\"{RunMembers.Ruby}\":{ruby}",
            $"\"{RunMembers.Log}\":{JsonSerializer.Serialize(Convert.ToBase64String(log))}", .. day is null ? Array.Empty<string>() : [$"\"{RunMembers.Day}\":\"{day}\""],
        ])));

    /// <summary>
    /// The extra members in more are raw JSON without a leading comma: "\"Day\":\"2026-03-08\""
    /// becomes a second member after Board. Rows keep the server's order, so callers can check
    /// ranking by comparing lists.
    /// </summary>
    private static async Task<List<(long Id, long Value)>> TopAsync(LoopbackServer server, string board, string more = "")
    {
        var answer = await server.PostAsync(ScriptNames.Leaderboard, $"{{\"Board\":\"{board}\"{(more.Length > 0 ? "," + more : "")}}}");
        Assert.Equal(0, answer.EC);
        return [.. answer.Body.GetProperty("Top").EnumerateArray().Select(r => (r.GetProperty("Id").GetInt64(), r.GetProperty("Value").GetInt64()))];
    }
}
