/*
 * Runs one named script of the score protocol and turns the result into a ScriptAnswer. RunAsync
 * charges the address of a request without an id, then a switch picks the script; scripts that
 * need a player go through AsPlayerAsync, which checks the secret and charges the player before
 * the script's own work runs. Score, progress and achievement reports share ReportAsync, while
 * runs, replays and the daily board are handed to RunScripts. Refusals come back as error answers,
 * not exceptions, and the class keeps no state of its own between requests.
 */
using Twinlink.Server.Rules;
using Twinlink.Server.Security;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Scripts;

/// <summary>What each script does with its checked parameters.</summary>
public sealed class ScoreScripts(IScoreStore store, ReportRules rules, RequestLimits limits, TopRowsCache top, RunScripts runs)
{
    public const int TopRows = 100;
    public const int AroundSpan = 5;
    /// <summary>
    /// Bounds the text ids that IsToken checks, the report and achievement ids, not the numeric
    /// player id. The limit is inclusive: 64 characters pass, 65 do not.
    /// </summary>
    public const int MaxIdLength = 64;

    /// <summary>Whether a script of that name exists.</summary>
    public static bool Knows(string script) => ScriptNames.All.Contains(script, StringComparer.Ordinal);

    /// <summary>Runs <paramref name="script"/> for a client at <paramref name="address"/>, within its rate.</summary>
    public Task<ScriptAnswer> RunAsync(string script, ScriptParams p, System.Net.IPAddress? address, CancellationToken ct)
    {
        // A signed-in player pays from their own bucket (once their secret is checked); the rest from the address's.
        if (p.Id is null && !limits.TryAddress(address))
        {
            // Ends the request before any script runs, so an address over its rate costs no store
            // access.
            return Task.FromResult(RateLimited);
        }

        return RunWithinRateAsync(script, p, address, ct);
    }

    /// <summary>
    /// The one refusal here sent with its own HTTP status, 429; the others keep the default 200 and
    /// differ only in their code.
    /// </summary>
    private static ScriptAnswer RateLimited => ScriptAnswer.Error(ErrorCode.RateLimited, StatusCodes.Status429TooManyRequests);

    /// <summary>
    /// Picks the script by exact name. The arm for a stage score with a log must stay above the
    /// plain one, which would otherwise match first. The small builders return null when a member
    /// the script needs is missing, and ReportAsync turns that into BadRequest.
    /// </summary>
    private Task<ScriptAnswer> RunWithinRateAsync(string script, ScriptParams p, System.Net.IPAddress? address, CancellationToken ct) => script switch
    {
        ScriptNames.SignIn => SignInAsync(p, address, ct),
        ScriptNames.Rename => AsPlayerAsync(p, address, player => RenameAsync(player, p, ct), ct),
        ScriptNames.TotalScore => ReportAsync(p, address, (id, reportId) => p.Score is { } score ? new Report(id, reportId, ReportKind.TotalScore, score) : null, ct),
        // A run with its log is replayed; one without goes through the old bounds and stays unverified.
        ScriptNames.StageScore when p.Log is not null => AsPlayerAsync(p, address, player => runs.StageRunAsync(player, p, ct), ct),
        ScriptNames.StageScore => ReportAsync(p, address, (id, reportId) => p is { Score: { } score, Stage: { } stage } ? new Report(id, reportId, ReportKind.StageScore, score, stage) : null, ct),
        ScriptNames.StageProgress => ReportAsync(p, address, (id, reportId) => p.Progress is { } progress ? new Report(id, reportId, ReportKind.StageProgress, progress) : null, ct),
        ScriptNames.Achievement => ReportAsync(p, address, (id, reportId) => AchievementReport(id, reportId, p), ct),
        ScriptNames.Leaderboard => LeaderboardAsync(p, address, ct),
        ScriptNames.Entries => AsPlayerAsync(p, address, player => EntriesAsync(player, ct), ct),
        ScriptNames.Seed => AsPlayerAsync(p, address, player => runs.SeedAsync(player, p, ct), ct),
        ScriptNames.Replay => AnyoneAsync(p, address, _ => runs.ReplayAsync(p, ct), ct),
        ScriptNames.Daily => AnyoneAsync(p, address, _ => runs.DailyAsync(p, ct), ct),
        _ => Task.FromResult(ScriptAnswer.Error(ErrorCode.UnknownScript)),
    };

    private async Task<ScriptAnswer> SignInAsync(ScriptParams p, System.Net.IPAddress? address, CancellationToken ct)
    {
        if (p.Id is not null)
        {
            // Signing in again only confirms the id and secret. The answer has no CertKey, since
            // the store holds just its hash.
            return await AsPlayerAsync(p, address, player => Task.FromResult(ScriptAnswer.Ok(new { EC = 0, player.Id, player.Name })), ct);
        }

        // Checked before TryCreateAsync, so a mistyped name does not use up the address's
        // allowance for new players.
        if (PlayerName.Clean(p.Name) is not { } name)
        {
            return ScriptAnswer.Error(ErrorCode.InvalidName);
        }

        if (!await limits.TryCreateAsync(address, ct))
        {
            return RateLimited;
        }

        // The secret leaves the server this once; only its hash is kept.
        var secret = Secrets.NewSecret();
        var id = await store.CreatePlayerAsync(name, Secrets.Hash(secret), ct);
        // The name may have got a number, when another player's looked the same.
        var stored = (await store.FindPlayerAsync(id, ct))?.Name ?? name;
        return ScriptAnswer.Ok(new { EC = 0, Id = id, CertKey = secret, Name = stored });
    }

    /// <summary>
    /// Answers with the cleaned name, which can differ from the text sent. A clash is refused here,
    /// whereas sign-in takes the name the store settled on.
    /// </summary>
    private async Task<ScriptAnswer> RenameAsync(PlayerRecord player, ScriptParams p, CancellationToken ct)
    {
        if (PlayerName.Clean(p.Name) is not { } name)
        {
            return ScriptAnswer.Error(ErrorCode.InvalidName);
        }

        // Refused too when the name looks like another player's.
        return await store.RenamePlayerAsync(player.Id, name, ct) ? ScriptAnswer.Ok(new { EC = 0, Name = name }) : ScriptAnswer.Error(ErrorCode.InvalidName);
    }

    private Task<ScriptAnswer> ReportAsync(ScriptParams p, System.Net.IPAddress? address, Func<long, string, Report?> build, CancellationToken ct) =>
        AsPlayerAsync(p, address, async player =>
        {
            // The order matters: the report id is checked first, so the builder never sees a null
            // or malformed one. A null report means missing or contradictory members.
            if (!IsToken(p.ReportId) || build(player.Id, p.ReportId!) is not { } report)
            {
                return ScriptAnswer.Error(ErrorCode.BadRequest);
            }

            // Checks the report by itself first, so a malformed one never reaches the store. The
            // second rule, Accepts, is passed to ApplyReportAsync, and its refusal gives the
            // client the same Implausible code.
            if (!rules.IsWellFormed(report))
            {
                return ScriptAnswer.Error(ErrorCode.Implausible);
            }

            // Kept unverified: no board shows it.
            var outcome = await store.ApplyReportAsync(report, rules.Accepts, ct);
            // A duplicate is a success with Duplicate set to true, so a client that lost the first
            // answer can send the same report id again without getting an error.
            return outcome switch
            {
                ReportOutcome.Refused => ScriptAnswer.Error(ErrorCode.Implausible),
                _ => ScriptAnswer.Ok(new { EC = 0, Duplicate = outcome == ReportOutcome.Duplicate }),
            };
        }, ct);

    private static Report? AchievementReport(long id, string reportId, ScriptParams p)
    {
        if (!IsToken(p.Achievement))
        {
            return null;
        }

        // Exactly one of the two must be given. Percent 40 alone makes a progress report with
        // value 0 and Percent 40; Steps 3 alone makes a steps report with value 3; both or neither
        // give null, hence BadRequest.
        return (p.Percent, p.Steps) switch
        {
            ({ } percent, null) => new Report(id, reportId, ReportKind.AchievementProgress, 0, AchievementId: p.Achievement!, Percent: percent),
            (null, { } steps) => new Report(id, reportId, ReportKind.AchievementSteps, steps, AchievementId: p.Achievement!),
            _ => null,
        };
    }

    private async Task<ScriptAnswer> LeaderboardAsync(ScriptParams p, System.Net.IPAddress? address, CancellationToken ct)
    {
        // The daily board is not in WireBoards.ByName, so it has to be caught before the look-up
        // below, which would refuse it.
        if (p.Board == BoardNames.Daily)
        {
            return await AnyoneAsync(p, address, player => runs.DailyBoardAsync(p, player, ct), ct);
        }

        if (p.Board is null || !WireBoards.ByName.TryGetValue(p.Board, out var board))
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        if (p.Id is null)
        {
            // Same members as the signed-in answer, so the client reads one shape; Rank 0 means no
            // standing.
            return ScriptAnswer.Ok(new { EC = 0, p.Board, Top = Rows(await top.TopAsync(board, TopRows, ct)), Rank = 0, Value = 0L, Around = Array.Empty<object>() });
        }

        return await AsPlayerAsync(p, address, async player =>
        {
            var rows = await top.TopAsync(board, TopRows, ct);
            // Read separately from the top rows, so a score that arrives in between can show in
            // one and not in the other. Null when the player has no standing, which becomes Rank
            // 0, Value 0 and an empty Around.
            var standing = await store.StandingAsync(board, player.Id, AroundSpan, ct);
            return ScriptAnswer.Ok(new
            {
                EC = 0,
                p.Board,
                Top = Rows(rows),
                Rank = standing?.Rank ?? 0,
                Value = standing?.Value ?? 0,
                Around = standing is null ? [] : Rows(standing.Around),
            });
        }, ct);
    }

    private async Task<ScriptAnswer> EntriesAsync(PlayerRecord player, CancellationToken ct)
    {
        var entries = await store.EntriesAsync(player.Id, ct);
        // A board without a best counts as 0, so the client cannot tell it from a real 0.
        long Best(Board board) => entries.Bests.TryGetValue(board, out var value) ? value : 0;
        return ScriptAnswer.Ok(new
        {
            EC = 0,
            player.Name,
            Total = Best(Board.TotalScore),
            StageScore = Best(Board.StageScore),
            Progress = Best(Board.StageProgress),
            Stages = entries.StageBests.OrderBy(s => s.Key).Select(s => new { Stage = s.Key, Score = s.Value }).ToArray(),
            Achievements = entries.Achievements.Select(a => new { a.Id, a.Percent, a.Steps }).ToArray(),
        });
    }

    /// <summary>
    /// Runs <paramref name="work"/> for the player the id and secret name, within the player's rate; a
    /// request that does not sign in pays from its address's rate instead.
    /// </summary>
    private async Task<ScriptAnswer> AsPlayerAsync(ScriptParams p, System.Net.IPAddress? address, Func<PlayerRecord, Task<ScriptAnswer>> work, CancellationToken ct)
    {
        // Without both an id and a secret the store is not asked, and the request fails as
        // unauthorized below.
        var player = p is { Id: { } id, CertKey: not null } ? await store.FindPlayerAsync(id, ct) : null;
        // An unknown id, a missing secret and a wrong one all get the same answer.
        if (player is null || !Secrets.Matches(p.CertKey, player.SecretHash))
        {
            // The address paid already when no id was given.
            return p.Id is null || limits.TryAddress(address) ? ScriptAnswer.Error(ErrorCode.Unauthorized) : RateLimited;
        }

        // The player's bucket is touched only after the secret matched, so requests that merely
        // name an id cannot use up that player's rate.
        return limits.TryPlayer(player.Id) ? await work(player) : RateLimited;
    }

    /// <summary>Runs <paramref name="work"/> for anyone: signed in when an id is given (and paying from the player's rate), else as the address.</summary>
    private Task<ScriptAnswer> AnyoneAsync(ScriptParams p, System.Net.IPAddress? address, Func<PlayerRecord?, Task<ScriptAnswer>> work, CancellationToken ct) =>
        p.Id is null ? work(null) : AsPlayerAsync(p, address, player => work(player), ct);

    /// <summary>
    /// The member names here are the wire names, because AnswerJson applies no naming policy;
    /// renaming one changes the protocol.
    /// </summary>
    internal static object[] Rows(IEnumerable<BoardRow> rows) => [.. rows.Select(r => new { r.Rank, Id = r.PlayerId, r.Name, r.Value })];

    /// <summary>Client-chosen ids: 1 to 64 of A–Z, a–z, 0–9, '-' and '_'.</summary>
    internal static bool IsToken(string? text) =>
        text is { Length: > 0 and <= MaxIdLength } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
