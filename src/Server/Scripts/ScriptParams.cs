namespace Twinlink.Server.Scripts;

/// <summary>
/// The members a script's "params" JSON may carry; each script says which it needs. A member of the
/// wrong JSON type fails the whole request.
/// </summary>
public sealed class ScriptParams
{
    public long? Id { get; set; }

    public string? CertKey { get; set; }

    public string? Name { get; set; }

    public string? ReportId { get; set; }

    public long? Score { get; set; }

    /// <summary>The 0-based stage of a stage score.</summary>
    public int? Stage { get; set; }

    /// <summary>Stage progress: 1 before the first clear, one past the last stage when all are cleared.</summary>
    public long? Progress { get; set; }

    public string? Achievement { get; set; }

    public double? Percent { get; set; }

    public long? Steps { get; set; }

    /// <summary>"total", "stage_score", "stage_progress" or "daily".</summary>
    public string? Board { get; set; }

    /// <summary>A run's seed: a ulong as decimal text.</summary>
    public string? Seed { get; set; }

    /// <summary>The ruby balance a run started with.</summary>
    public int? Ruby { get; set; }

    /// <summary>A run's log, base64.</summary>
    public string? Log { get; set; }

    /// <summary>A UTC day, "yyyy-MM-dd".</summary>
    public string? Day { get; set; }

    /// <summary>The 1-based row of a board.</summary>
    public int? Rank { get; set; }
}
