using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinlink.Game.Shared;

/// <summary>
/// The settings asset "SettingData" (resources/SettingData.json): the game server's base address and the
/// build settings of the outside services (advert game id, leaderboard and achievement ids, links).
/// </summary>
public sealed class Config
{
    /// <summary>The separator placed between the base address and a script name.</summary>
    public const string ApiPath = "/";

    /// <summary>The settings read from <paramref name="resources"/>, or the defaults (logged) when the asset is missing or unreadable.</summary>
    public static Config LoadOrDefault(ResourceStore resources, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var loaded = Load(resources);
        if (loaded is null)
        {
            log.Info("Create SettingData");
        }

        return loaded ?? new Config();
    }

    /// <summary>The game server's base address of <paramref name="config"/>, or none when no address is set.</summary>
    public static string? ApiUrlOf(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return string.IsNullOrWhiteSpace(config.ServerUrl) ? null : config.ServerUrl;
    }

    /// <summary>The asset server's address; none is configured.</summary>
    [JsonIgnore]
    public static string? AssetUrl => null;

    /// <summary>Base address of the game server; empty sends nothing.</summary>
    public string ServerUrl { get; init; } = string.Empty;

    /// <summary>Seconds without download progress after which a server request counts as stalled.</summary>
    public float RequestStallSeconds { get; init; } = 15f;

    /// <summary>The advertising network's 7-digit game id.</summary>
    public string AdGameId { get; init; } = "3418271";

    /// <summary>Whether adverts run in test mode; off for players, on only by choice while developing.</summary>
    public bool AdTestMode { get; init; }

    /// <summary>Leaderboard of the total score.</summary>
    public string LeaderboardTotalScore { get; init; } = "leaderboard_total_score";

    /// <summary>Leaderboard of the best stage score.</summary>
    public string LeaderboardStageScore { get; init; } = "leaderboard_stage_score";

    /// <summary>Leaderboard of the stage progress.</summary>
    public string LeaderboardStage { get; init; } = "leaderboard_stage";

    /// <summary>Achievement ids, in the order the game services list them.</summary>
    public IReadOnlyList<string> Achievements { get; init => field = value is null ? [] : [.. value.Where(id => id is not null)]; } = [];

    /// <summary>This game's own store page.</summary>
    public string AppStoreUrl { get; init; } = string.Empty;

    /// <summary>Other games shown in the more-games popup (a null list or entry in the asset counts as none).</summary>
    public IReadOnlyList<MoreGame> MoreGames { get; init => field = value is null ? [] : [.. value.Where(g => g is not null).Select(g => g with { Title = g.Title ?? string.Empty, Url = g.Url ?? string.Empty })]; } = [];

    /// <summary>The more-games entries whose links can open, in their order.</summary>
    [JsonIgnore]
    public IReadOnlyList<MoreGame> OpenableMoreGames => [.. MoreGames.Where(g => IsOpenableLink(g.Url))];

    /// <summary>
    /// Whether a configured link is one a button may offer: an absolute web address whose host is not
    /// under a name reserved never to resolve. Anything else hides its button instead of leaving it dead.
    /// </summary>
    public static bool IsOpenableLink(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }

        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        return host.Length > 0 && Array.TrueForAll(PlaceholderHosts, r => host != r && !host.EndsWith("." + r, StringComparison.Ordinal));
    }

    // Top-level names reserved never to resolve (for examples and tests): a link there is a placeholder.
    private static readonly string[] PlaceholderHosts = ["example", "invalid", "test", "localhost"];

    /// <summary>Reads the settings asset from the resources, or none when it is missing or unreadable.</summary>
    public static Config? Load(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var text = resources.Load<TextAsset>("SettingData");
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(text.Text, ConfigJsonContext.Default.Config);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>One entry of the more-games list.</summary>
public sealed record MoreGame(string Title, string Url);

/// <summary>Source-generated JSON for the settings asset.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Config))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}
