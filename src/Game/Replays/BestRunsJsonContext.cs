using System.Text.Json.Serialization;

namespace Twinlink.Game.Replays;

/// <summary>The stored form of the kept runs: a version, then one entry per stage.</summary>
internal sealed class StoredBestRuns
{
    public int Version { get; set; } = OwnBestRuns.FormatVersion;

    public List<StoredRun> Runs { get; set; } = [];
}

/// <summary>One kept run as stored; the log is base64 in the file.</summary>
internal sealed class StoredRun
{
    public int Stage { get; set; }

    public int Score { get; set; }

    public ulong Seed { get; set; }

    public int Ruby { get; set; }

    public byte[] Log { get; set; } = [];
}

/// <summary>Source-generated JSON for the kept runs (the trimmed build reads no types by reflection).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StoredBestRuns))]
internal sealed partial class BestRunsJsonContext : JsonSerializerContext
{
}
