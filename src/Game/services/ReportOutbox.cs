using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Services;

/// <summary>One report waiting for the score server; <see cref="ReportId"/> makes a resend harmless.</summary>
public sealed record OutboxReport(string ReportId, string Script, long Value, int Stage = 0, string? Achievement = null, double? Percent = null);

/// <summary>
/// The reports not yet acknowledged by the score server, kept in the settings store so that none is
/// lost when the game closes or the network fails. Also remembers which stage bests have been queued,
/// so each new stage best is sent once with its stage.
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

    /// <summary>Queues every stage best above what was queued for its stage before.</summary>
    public void AddStageBests(IReadOnlyList<int> bests, Func<string> newId)
    {
        ArgumentNullException.ThrowIfNull(bests);
        ArgumentNullException.ThrowIfNull(newId);
        for (var stage = 0; stage < bests.Count; stage++)
        {
            if (bests[stage] > 0 && (!state.StageBests.TryGetValue(stage, out var queued) || bests[stage] > queued))
            {
                state.StageBests[stage] = bests[stage];
                Add(new OutboxReport(newId(), ScriptNames.StageScore, bests[stage], stage));
            }
        }
    }

    /// <summary>Drops an acknowledged (or refused) report.</summary>
    public void Remove(string reportId)
    {
        if (state.Reports.RemoveAll(r => r.ReportId == reportId) > 0)
        {
            Save();
        }
    }

    private OutboxState Load()
    {
        var json = store?.GetString(StoreKey);
        if (string.IsNullOrEmpty(json))
        {
            return new OutboxState();
        }

        try
        {
            return JsonSerializer.Deserialize(json, OutboxJsonContext.Default.OutboxState) ?? new OutboxState();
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

    public Dictionary<int, long> StageBests { get; set; } = [];
}

/// <summary>Source-generated JSON for the outbox.</summary>
[JsonSerializable(typeof(OutboxState))]
internal sealed partial class OutboxJsonContext : JsonSerializerContext
{
}
