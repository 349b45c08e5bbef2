using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Services;

/// <summary>One report waiting for the score server; <see cref="ReportId"/> makes a resend harmless.</summary>
public sealed record OutboxReport(string ReportId, string Script, long Value, int Stage = 0, string? Achievement = null, double? Percent = null);

/// <summary>What the player has on this machine: the stage bests by stage, the total score and the stage progress.</summary>
public sealed record LocalStanding(IReadOnlyList<int> StageBests, long Total, int Progress);

/// <summary>
/// The reports not yet acknowledged by the score server, kept in the settings store so that none is
/// lost when the game closes or the network fails. Also remembers which stage bests the server has
/// acknowledged, and for which player: the server takes a total only up to the sum of the stage bests
/// it holds, so a player new to the server (a first sign-in, or one the server forgot) is sent every
/// local stage best again before the next total, and a total never claims more than was acknowledged.
/// </summary>
public sealed class ReportOutbox
{
    /// <summary>The settings key of the outbox.</summary>
    public const string StoreKey = "ServerOutbox";

    private readonly SettingsStore? store;
    private readonly Log? log;
    private readonly OutboxState state;

    public ReportOutbox(SettingsStore? store, Log? log)
    {
        this.store = store;
        this.log = log;
        state = Load();
    }

    /// <summary>The waiting reports in sending order.</summary>
    public IReadOnlyList<OutboxReport> Reports => state.Reports;

    /// <summary>The stage bests the server has acknowledged for <see cref="Player"/>, by stage.</summary>
    public IReadOnlyDictionary<int, long> StageBests => state.StageBests;

    /// <summary>The server's id of the player the acknowledgements belong to (0: none yet).</summary>
    public long Player => state.Player;

    /// <summary>Queues a report. A stage score goes ahead of waiting totals: the server takes a total only up to the sum of the stage bests it has.</summary>
    public void Add(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var at = state.Reports.Count;
        if (report.Script == ScriptNames.StageScore)
        {
            var firstTotal = state.Reports.FindIndex(r => r.Script == ScriptNames.TotalScore);
            at = firstTotal >= 0 ? firstTotal : at;
        }

        state.Reports.Insert(at, report);
        Save();
    }

    /// <summary>Queues every stage best that the server has neither acknowledged, refused, nor waiting in the outbox.</summary>
    public void AddStageBests(IReadOnlyList<int> bests, Func<string> newId)
    {
        ArgumentNullException.ThrowIfNull(bests);
        ArgumentNullException.ThrowIfNull(newId);
        for (var stage = 0; stage < bests.Count; stage++)
        {
            if (bests[stage] > 0 && !Covers(stage, bests[stage]))
            {
                Add(new OutboxReport(newId(), ScriptNames.StageScore, bests[stage], stage));
            }
        }
    }

    /// <summary>
    /// Called at each sign-in with the server's id of the player, and whether the server has just made the
    /// player. For a player the acknowledgements are not for (the first sign-in, or a new player after the
    /// server forgot the old one, even one given the old id again), forgets them and queues what the player
    /// has here, in order: the stage bests, then the total and the stage progress.
    /// </summary>
    /// <returns>Whether the player was new to the outbox.</returns>
    public bool SignedIn(long player, bool created, LocalStanding local, Func<string> newId)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(newId);
        if (player == state.Player && !created)
        {
            return false;
        }

        state.Player = player;
        state.StageBests.Clear();
        state.Refused.Clear();
        Save();
        AddStageBests(local.StageBests, newId);
        if (local.Total > 0)
        {
            Add(new OutboxReport(newId(), ScriptNames.TotalScore, local.Total));
        }

        // Progress 1 is where every player starts: nothing to tell.
        if (local.Progress > 1)
        {
            Add(new OutboxReport(newId(), ScriptNames.StageProgress, local.Progress));
        }

        return true;
    }

    /// <summary>
    /// The value to send for <paramref name="report"/>: a total goes out as at most the sum of the acknowledged
    /// stage bests, so one stage score the server refused does not get every later total refused too.
    /// </summary>
    public long ValueToSend(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        return report.Script == ScriptNames.TotalScore ? Math.Min(report.Value, state.StageBests.Values.Sum()) : report.Value;
    }

    /// <summary>Drops a report the server has taken, and remembers an acknowledged stage best.</summary>
    public void Acknowledged(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.Script == ScriptNames.StageScore)
        {
            state.StageBests[report.Stage] = Math.Max(report.Value, state.StageBests.GetValueOrDefault(report.Stage));
        }

        Remove(report.ReportId);
    }

    /// <summary>Drops a report the server refused for good; a refused stage best is not sent again.</summary>
    public void Refused(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.Script == ScriptNames.StageScore)
        {
            state.Refused[report.Stage] = Math.Max(report.Value, state.Refused.GetValueOrDefault(report.Stage));
        }

        Remove(report.ReportId);
    }

    /// <summary>Drops a report.</summary>
    public void Remove(string reportId)
    {
        if (state.Reports.RemoveAll(r => r.ReportId == reportId) > 0)
        {
            Save();
        }
    }

    // Whether the server has, refused, or is about to get a stage best at least this high.
    private bool Covers(int stage, long best) =>
        state.StageBests.GetValueOrDefault(stage) >= best
        || state.Refused.GetValueOrDefault(stage) >= best
        || state.Reports.Exists(r => r.Script == ScriptNames.StageScore && r.Stage == stage && r.Value >= best);

    private OutboxState Load()
    {
        var json = store?.GetString(StoreKey);
        if (string.IsNullOrEmpty(json))
        {
            return new OutboxState();
        }

        try
        {
            var read = JsonSerializer.Deserialize(json, OutboxJsonContext.Default.OutboxState) ?? new OutboxState();
            if (read.Player == 0)
            {
                // Written before acknowledgements were kept: these were only queued.
                read.StageBests.Clear();
            }

            return read;
        }
        catch (JsonException e)
        {
            log?.Warning("ReportOutbox.Load():: unreadable outbox dropped: " + e.Message);
            return new OutboxState();
        }
    }

    private void Save() => store?.SetString(StoreKey, JsonSerializer.Serialize(state, OutboxJsonContext.Default.OutboxState));
}

/// <summary>
/// What the outbox keeps in the store. An outbox written before <see cref="Player"/> existed reads as
/// player 0, whose stage bests were only queued, never known to be acknowledged: the next sign-in sends
/// them all again.
/// </summary>
public sealed class OutboxState
{
    public List<OutboxReport> Reports { get; set; } = [];

    public long Player { get; set; }

    public Dictionary<int, long> StageBests { get; set; } = [];

    public Dictionary<int, long> Refused { get; set; } = [];
}

/// <summary>Source-generated JSON for the outbox.</summary>
[JsonSerializable(typeof(OutboxState))]
internal sealed partial class OutboxJsonContext : JsonSerializerContext
{
}
