using System.Globalization;
using Twinlink.Server.Runs;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Scripts;

/// <summary>
/// The scripts of replayed runs: seeds handed out, stage runs replayed before they are ranked, the stored
/// run of a board's row, and the daily challenge. The caller has checked the player and the rate.
/// </summary>
public sealed class RunScripts(IScoreStore store, IRunReferee referee, RunSeeds seeds, DailyCalendar calendar, TopRowsCache top)
{
    /// <summary>
    /// The most ruby a run may claim to start with. Ruby is earned outside any run the server sees, so it is
    /// bounded rather than checked: enough for every hint and shuffle a real run could want.
    /// </summary>
    public const int MaxStartRuby = 999;

    // The longest base64 text of the longest log: a longer one is refused unread.
    private const int MaxLogText = (Twinlink.Rules.Runs.RunLog.MaxBytes + 2) / 3 * 4;

    public async Task<ScriptAnswer> SeedAsync(PlayerRecord player, ScriptParams p, CancellationToken ct)
    {
        if (p.Stage is not { } stage || stage < 0 || stage >= referee.StageCount)
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        var seed = await store.HandOutSeedAsync(player.Id, stage, counter => seeds.StageSeed(player.Id, stage, counter), ct);
        return ScriptAnswer.Ok(new { EC = 0, Seed = Text(seed) });
    }

    public async Task<ScriptAnswer> StageRunAsync(PlayerRecord player, ScriptParams p, CancellationToken ct)
    {
        if (!ScoreScripts.IsToken(p.ReportId) || p is not { Stage: { } stage, Score: { } score, Ruby: { } ruby, Log: { } logText }
            || !ulong.TryParse(p.Seed, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        // A resent report of a run already stored changes nothing, even after its day.
        if (await store.HasReportAsync(player.Id, p.ReportId!, ct))
        {
            return ScriptAnswer.Ok(new { EC = 0, Duplicate = true });
        }

        if (logText.Length > MaxLogText || ruby is < 0 or > MaxStartRuby || Log(logText) is not { } log)
        {
            return Refused;
        }

        string? day = null;
        if (p.Day is not null)
        {
            // A daily run counts only on its own day, for that day's stage and seed.
            day = calendar.Today;
            var challenge = await ChallengeAsync(day, ct);
            if (p.Day != day || challenge.Stage != stage || challenge.Seed != seed)
            {
                return Refused;
            }
        }

        var verdict = referee.Judge(new RunClaim(stage, seed, ruby, log, score));
        if (!verdict.Accepted)
        {
            return Refused;
        }

        var outcome = await store.ApplyRunAsync(new VerifiedRun(player.Id, p.ReportId!, stage, score, verdict.Cleared, seed, ruby, log, day), ct);
        if (outcome == ReportOutcome.Refused)
        {
            return Refused;
        }

        if (outcome == ReportOutcome.Applied && day is null)
        {
            foreach (var board in WireBoards.ByName.Values)
            {
                top.Drop(board);
            }
        }

        return ScriptAnswer.Ok(new { EC = 0, Duplicate = outcome == ReportOutcome.Duplicate });
    }

    public async Task<ScriptAnswer> ReplayAsync(ScriptParams p, CancellationToken ct)
    {
        if (p.Rank is not { } rank || rank is < 1 or > ScoreScripts.TopRows || p.Board is null)
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        StoredRun? run;
        if (p.Board == BoardNames.Daily)
        {
            if (DayAsked(p.Day) is not { } day)
            {
                return ScriptAnswer.Error(ErrorCode.BadRequest);
            }

            run = await store.RunAtAsync(null, null, day, rank, ct);
        }
        else if (WireBoards.ByName.TryGetValue(p.Board, out var board) && (p.Stage is null || (p.Stage >= 0 && p.Stage < referee.StageCount)))
        {
            run = await store.RunAtAsync(board, p.Stage, null, rank, ct);
        }
        else
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        return run is null
            ? ScriptAnswer.Error(ErrorCode.BadRequest)
            : ScriptAnswer.Ok(new { EC = 0, run.Name, run.Stage, Seed = Text(run.Seed), run.Ruby, run.Score, Log = Convert.ToBase64String(run.Log) });
    }

    public async Task<ScriptAnswer> DailyAsync(ScriptParams p, CancellationToken ct)
    {
        if (DayAsked(p.Day) is not { } day || !DailyCalendar.TryParse(day, out var date))
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        var challenge = await ChallengeAsync(day, ct);
        return ScriptAnswer.Ok(new { EC = 0, Day = day, challenge.Stage, Seed = Text(challenge.Seed), EndsAt = DailyCalendar.EndsAt(date) });
    }

    /// <summary>The rows of a day's board, and the player's own place among them when signed in.</summary>
    public async Task<ScriptAnswer> DailyBoardAsync(ScriptParams p, PlayerRecord? player, CancellationToken ct)
    {
        if (DayAsked(p.Day) is not { } day)
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        var rows = await store.DailyTopAsync(day, ScoreScripts.TopRows, ct);
        var mine = player is null ? null : rows.FirstOrDefault(r => r.PlayerId == player.Id);
        return ScriptAnswer.Ok(new
        {
            EC = 0,
            Board = BoardNames.Daily,
            Day = day,
            Top = ScoreScripts.Rows(rows),
            Rank = mine?.Rank ?? 0,
            Value = mine?.Value ?? 0,
            Around = Array.Empty<object>(),
        });
    }

    private static ScriptAnswer Refused => ScriptAnswer.Error(ErrorCode.RunRefused);

    private static string Text(ulong seed) => seed.ToString(CultureInfo.InvariantCulture);

    private static byte[]? Log(string text)
    {
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text, bytes, out var length) && length > 0 ? bytes[..length] : null;
    }

    /// <summary>The day asked for (today when none is named); none for a day not yet begun or not a day.</summary>
    private string? DayAsked(string? text)
    {
        var today = calendar.Today;
        if (text is null)
        {
            return today;
        }

        // Days are compared by their text, which sorts as the dates do; a later day's seed stays secret.
        return DailyCalendar.TryParse(text, out var day) && string.CompareOrdinal(DailyCalendar.Format(day), today) <= 0 ? DailyCalendar.Format(day) : null;
    }

    private Task<DailyChallenge> ChallengeAsync(string day, CancellationToken ct) => store.DailyChallengeAsync(seeds.Daily(day, referee.StageCount), ct);
}
