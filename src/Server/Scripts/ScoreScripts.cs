using System.Threading.RateLimiting;
using Twinlink.Server.Rules;
using Twinlink.Server.Security;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Scripts;

/// <summary>What each script does with its checked parameters.</summary>
public sealed class ScoreScripts(IScoreStore store, ReportRules rules, PartitionedRateLimiter<long> playerLimiter)
{
    public const int TopRows = 100;
    public const int AroundSpan = 5;
    public const int MaxIdLength = 64;

    /// <summary>Whether a script of that name exists.</summary>
    public static bool Knows(string script) => ScriptNames.All.Contains(script, StringComparer.Ordinal);

    public Task<ScriptAnswer> RunAsync(string script, ScriptParams p, CancellationToken ct) => script switch
    {
        ScriptNames.SignIn => SignInAsync(p, ct),
        ScriptNames.Rename => AsPlayerAsync(p, player => RenameAsync(player, p, ct), ct),
        ScriptNames.TotalScore => ReportAsync(p, (id, reportId) => p.Score is { } score ? new Report(id, reportId, ReportKind.TotalScore, score) : null, ct),
        ScriptNames.StageScore => ReportAsync(p, (id, reportId) => p is { Score: { } score, Stage: { } stage } ? new Report(id, reportId, ReportKind.StageScore, score, stage) : null, ct),
        ScriptNames.StageProgress => ReportAsync(p, (id, reportId) => p.Progress is { } progress ? new Report(id, reportId, ReportKind.StageProgress, progress) : null, ct),
        ScriptNames.Achievement => ReportAsync(p, (id, reportId) => AchievementReport(id, reportId, p), ct),
        ScriptNames.Leaderboard => LeaderboardAsync(p, ct),
        ScriptNames.Entries => AsPlayerAsync(p, player => EntriesAsync(player, ct), ct),
        _ => Task.FromResult(ScriptAnswer.Error(ErrorCode.UnknownScript)),
    };

    private async Task<ScriptAnswer> SignInAsync(ScriptParams p, CancellationToken ct)
    {
        if (p.Id is not null)
        {
            return await AsPlayerAsync(p, player => Task.FromResult(ScriptAnswer.Ok(new { EC = 0, player.Id, player.Name })), ct);
        }

        if (PlayerName.Clean(p.Name) is not { } name)
        {
            return ScriptAnswer.Error(ErrorCode.InvalidName);
        }

        // The secret leaves the server this once; only its hash is kept.
        var secret = Secrets.NewSecret();
        var id = await store.CreatePlayerAsync(name, Secrets.Hash(secret), ct);
        return ScriptAnswer.Ok(new { EC = 0, Id = id, CertKey = secret, Name = name });
    }

    private async Task<ScriptAnswer> RenameAsync(PlayerRecord player, ScriptParams p, CancellationToken ct)
    {
        if (PlayerName.Clean(p.Name) is not { } name)
        {
            return ScriptAnswer.Error(ErrorCode.InvalidName);
        }

        await store.RenamePlayerAsync(player.Id, name, ct);
        return ScriptAnswer.Ok(new { EC = 0, Name = name });
    }

    private Task<ScriptAnswer> ReportAsync(ScriptParams p, Func<long, string, Report?> build, CancellationToken ct) =>
        AsPlayerAsync(p, async player =>
        {
            if (!IsToken(p.ReportId) || build(player.Id, p.ReportId!) is not { } report)
            {
                return ScriptAnswer.Error(ErrorCode.BadRequest);
            }

            if (!rules.IsWellFormed(report))
            {
                return ScriptAnswer.Error(ErrorCode.Implausible);
            }

            return await store.ApplyReportAsync(report, rules.Accepts, ct) switch
            {
                ReportOutcome.Refused => ScriptAnswer.Error(ErrorCode.Implausible),
                var outcome => ScriptAnswer.Ok(new { EC = 0, Duplicate = outcome == ReportOutcome.Duplicate }),
            };
        }, ct);

    private static Report? AchievementReport(long id, string reportId, ScriptParams p)
    {
        if (!IsToken(p.Achievement))
        {
            return null;
        }

        return (p.Percent, p.Steps) switch
        {
            ({ } percent, null) => new Report(id, reportId, ReportKind.AchievementProgress, 0, AchievementId: p.Achievement!, Percent: percent),
            (null, { } steps) => new Report(id, reportId, ReportKind.AchievementSteps, steps, AchievementId: p.Achievement!),
            _ => null,
        };
    }

    private async Task<ScriptAnswer> LeaderboardAsync(ScriptParams p, CancellationToken ct)
    {
        if (p.Board is null || !WireBoards.ByName.TryGetValue(p.Board, out var board))
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        if (p.Id is null)
        {
            return ScriptAnswer.Ok(new { EC = 0, p.Board, Top = Rows(await store.TopAsync(board, TopRows, ct)), Rank = 0, Value = 0L, Around = Array.Empty<object>() });
        }

        return await AsPlayerAsync(p, async player =>
        {
            var top = await store.TopAsync(board, TopRows, ct);
            var standing = await store.StandingAsync(board, player.Id, AroundSpan, ct);
            return ScriptAnswer.Ok(new
            {
                EC = 0,
                p.Board,
                Top = Rows(top),
                Rank = standing?.Rank ?? 0,
                Value = standing?.Value ?? 0,
                Around = standing is null ? [] : Rows(standing.Around),
            });
        }, ct);
    }

    private async Task<ScriptAnswer> EntriesAsync(PlayerRecord player, CancellationToken ct)
    {
        var entries = await store.EntriesAsync(player.Id, ct);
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

    /// <summary>Runs <paramref name="work"/> for the player the id and secret name, within the player's rate.</summary>
    private async Task<ScriptAnswer> AsPlayerAsync(ScriptParams p, Func<PlayerRecord, Task<ScriptAnswer>> work, CancellationToken ct)
    {
        if (p.Id is not { } id || p.CertKey is null)
        {
            return ScriptAnswer.Error(ErrorCode.Unauthorized);
        }

        var player = await store.FindPlayerAsync(id, ct);
        if (player is null || !Secrets.Matches(p.CertKey, player.SecretHash))
        {
            return ScriptAnswer.Error(ErrorCode.Unauthorized);
        }

        using var lease = playerLimiter.AttemptAcquire(player.Id);
        return lease.IsAcquired ? await work(player) : ScriptAnswer.Error(ErrorCode.RateLimited, StatusCodes.Status429TooManyRequests);
    }

    private static object[] Rows(IEnumerable<BoardRow> rows) => [.. rows.Select(r => new { r.Rank, Id = r.PlayerId, r.Name, r.Value })];

    /// <summary>Client-chosen ids: 1 to 64 of A–Z, a–z, 0–9, '-' and '_'.</summary>
    private static bool IsToken(string? text) =>
        text is { Length: > 0 and <= MaxIdLength } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
