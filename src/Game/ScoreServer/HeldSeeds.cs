using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.Game.Records;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// One unused server seed per stage, for the player the server handed them to, in a small file of its own
/// in the data folder. Writes are atomic; a damaged or foreign file reads as no seeds at all, which only
/// means the next runs are played with local seeds until the server is asked again.
/// </summary>
public sealed class HeldSeeds
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "held-seeds.json";

    private readonly AppServices app;
    private readonly Log? log;
    private HeldSeedsFile file;

    public HeldSeeds(AppServices app, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
        this.log = log;
        file = Load();
    }

    /// <summary>The stages that hold a seed for <paramref name="player"/>.</summary>
    public IReadOnlyCollection<int> Stages(long player) => file.Player == player ? file.Seeds.Keys : [];

    /// <summary>Whether a seed for <paramref name="stage"/> is held for <paramref name="player"/>.</summary>
    public bool Has(long player, int stage) => file.Player == player && file.Seeds.ContainsKey(stage);

    /// <summary>Keeps the seed the server handed <paramref name="player"/> for <paramref name="stage"/>; seeds of another player are dropped.</summary>
    public void Hold(long player, int stage, ulong seed)
    {
        if (file.Player != player)
        {
            file = new HeldSeedsFile { Player = player };
        }

        file.Seeds[stage] = seed.ToString(CultureInfo.InvariantCulture);
        Save();
    }

    /// <summary>Takes the held seed of <paramref name="stage"/>: a run consumes it, so the next run needs a new one.</summary>
    public bool TryTake(long player, int stage, out ulong seed)
    {
        seed = 0;
        if (file.Player != player || !file.Seeds.Remove(stage, out var text))
        {
            return false;
        }

        Save();
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed);
    }

    private HeldSeedsFile Load()
    {
        try
        {
            if (!FileIO.Exist(app, FileName))
            {
                return new HeldSeedsFile();
            }

            var read = JsonSerializer.Deserialize(FileIO.ReadFile(app, FileName), HeldSeedsJsonContext.Default.HeldSeedsFile);
            if (read?.Seeds is null)
            {
                return new HeldSeedsFile();
            }

            // A seed that does not read as one is dropped alone.
            foreach (var bad in read.Seeds.Where(static p => !ulong.TryParse(p.Value, NumberStyles.None, CultureInfo.InvariantCulture, out _)).Select(static p => p.Key).ToList())
            {
                read.Seeds.Remove(bad);
            }

            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning("HeldSeeds.Load():: unreadable " + FileName + " ignored: " + e.Message);
            return new HeldSeedsFile();
        }
    }

    private void Save()
    {
        try
        {
            FileIO.Serialize(app, FileName, file, HeldSeedsJsonContext.Default.HeldSeedsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only costs a seed: the server hands out another.
            log?.Warning("HeldSeeds.Save():: " + e.Message);
        }
    }
}

/// <summary>What <see cref="HeldSeeds"/> writes: the player and a seed (decimal text) per stage.</summary>
public sealed class HeldSeedsFile
{
    public long Player { get; set; }

    public Dictionary<int, string> Seeds { get; set; } = [];
}

/// <summary>Source-generated JSON for the held seeds.</summary>
[JsonSerializable(typeof(HeldSeedsFile))]
internal sealed partial class HeldSeedsJsonContext : JsonSerializerContext
{
}
