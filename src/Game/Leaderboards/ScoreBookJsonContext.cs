using System.Text.Json.Serialization;

namespace Twinlink.Game.Leaderboards;

/// <summary>What the local game service stores for one leaderboard.</summary>
internal sealed class StoredBoard
{
    public List<ScoreEntry> Entries { get; set; } = [];
}

/// <summary>What the local game service stores for one achievement.</summary>
internal sealed class StoredAchievement
{
    public double Progress { get; set; }

    public int Steps { get; set; }

    public DateTimeOffset? UnlockedAt { get; set; }

    public List<AchievementEvent> History { get; set; } = [];
}

/// <summary>The local profile: when it last signed in and how often.</summary>
internal sealed class StoredProfile
{
    public DateTimeOffset? LastPlayed { get; set; }

    public int Sessions { get; set; }
}

/// <summary>Source-generated JSON for the local game service's records.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(Dictionary<string, StoredBoard>))]
[JsonSerializable(typeof(Dictionary<string, StoredAchievement>))]
[JsonSerializable(typeof(StoredProfile))]
internal sealed partial class ScoreBookJsonContext : JsonSerializerContext
{
}
