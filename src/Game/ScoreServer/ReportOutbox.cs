using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// One report waiting for the score server; <see cref="ReportId"/> makes a resend harmless. A run's report
/// carries its <see cref="Seed"/> (decimal text), the <see cref="Ruby"/> balance it started with, its
/// <see cref="Log"/> (base64) and, for a day's challenge, the <see cref="Day"/>.
/// </summary>
public sealed record OutboxReport(string ReportId, string Script, long Value, int Stage = 0, string? Achievement = null, double? Percent = null,
    string? Seed = null, int Ruby = 0, string? Log = null, string? Day = null)
{
    /// <summary>Whether this is a run the server replays.</summary>
    [JsonIgnore]
    public bool IsRun => Script == ScriptNames.StageScore && Log is not null && Seed is not null;
}

/// <summary>
/// The reports not yet acknowledged by the score server, kept in the settings store so that none is lost
/// when the game closes or the network fails. Runs wait one per stage (and day): only the best of them is
/// worth the server's replay. The outbox also remembers the best run the server took per stage and day,
/// and for which player, so a run no better is not sent at all.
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

    /// <summary>The best runs the server has acknowledged for <see cref="Player"/>, by stage (ordinary runs).</summary>
    public IReadOnlyDictionary<int, long> StageBests => state.StageBests;

    /// <summary>The best challenge runs the server has acknowledged for <see cref="Player"/>, by day.</summary>
    public IReadOnlyDictionary<string, long> DailyBests => state.DailyBests;

    /// <summary>The server's id of the player the acknowledgements belong to (0: none yet).</summary>
    public long Player => state.Player;

    /// <summary>Queues a report that is not a run (achievements).</summary>
    public void Add(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        state.Reports.Add(report);
        Save();
    }

    /// <summary>
    /// Queues a run unless the server has, or is about to get, one at least as good for its stage (and day);
    /// a waiting run it beats is dropped.
    /// </summary>
    /// <returns>Whether the run was queued.</returns>
    public bool AddRun(OutboxReport run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!run.IsRun)
        {
            throw new ArgumentException("A run carries its seed and log.", nameof(run));
        }

        if (Acknowledged(run.Stage, run.Day) >= run.Value
            || state.Reports.Exists(r => SameBoard(r, run) && r.Value >= run.Value))
        {
            return false;
        }

        state.Reports.RemoveAll(r => SameBoard(r, run));
        state.Reports.Add(run);
        Save();
        return true;
    }

    /// <summary>
    /// Called at each sign-in with the server's id of the player, and whether the server has just made the
    /// player. For a player the acknowledgements are not for (the first sign-in, or a new player after the
    /// server forgot the old one, even one given the old id again), forgets them, and the waiting runs too:
    /// their seeds were handed to the old player.
    /// </summary>
    /// <returns>Whether the player was new to the outbox.</returns>
    public bool SignedIn(long player, bool created)
    {
        if (player == state.Player && !created)
        {
            return false;
        }

        var forgotten = state.Player != 0 || created;
        state.Player = player;
        state.StageBests.Clear();
        state.DailyBests.Clear();
        if (forgotten)
        {
            state.Reports.RemoveAll(static r => r.IsRun);
        }

        Save();
        return true;
    }

    /// <summary>Drops a report the server has taken, and remembers an acknowledged run.</summary>
    public void Acknowledged(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.IsRun && report.Day is { } day)
        {
            state.DailyBests[day] = Math.Max(report.Value, state.DailyBests.GetValueOrDefault(day));
        }
        else if (report.IsRun)
        {
            state.StageBests[report.Stage] = Math.Max(report.Value, state.StageBests.GetValueOrDefault(report.Stage));
        }

        Remove(report.ReportId);
    }

    /// <summary>Drops a report the server refused for good.</summary>
    public void Refused(OutboxReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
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

    private long Acknowledged(int stage, string? day) =>
        day is null ? state.StageBests.GetValueOrDefault(stage) : state.DailyBests.GetValueOrDefault(day);

    private static bool SameBoard(OutboxReport a, OutboxReport b) => a.IsRun && a.Stage == b.Stage && a.Day == b.Day;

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
            read.Reports = read.Reports?.Where(static r => r is not null).ToList() ?? [];
            read.StageBests ??= [];
            read.DailyBests ??= [];

            // Totals, progress and stage scores without a log are no longer reported: no board would show them.
            var stale = read.Reports.RemoveAll(static r => r.Script != ScriptNames.Achievement && !r.IsRun);
            if (stale > 0)
            {
                log?.Info("ReportOutbox.Load():: " + stale + " reports without a run dropped");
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

/// <summary>What the outbox keeps in the store.</summary>
public sealed class OutboxState
{
    public List<OutboxReport> Reports { get; set; } = [];

    public long Player { get; set; }

    public Dictionary<int, long> StageBests { get; set; } = [];

    public Dictionary<string, long> DailyBests { get; set; } = [];
}

/// <summary>Source-generated JSON for the outbox.</summary>
[JsonSerializable(typeof(OutboxState))]
internal sealed partial class OutboxJsonContext : JsonSerializerContext
{
}
