using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.Game.ScoreServer;

namespace Twinlink.Game.Services;

/// <summary>The player's id and secret on the score server, kept on this machine only.</summary>
public sealed record ServerCredentials(long Id, string CertKey, string Name)
{
    /// <summary>The settings key they are kept under.</summary>
    public const string StoreKey = "ServerPlayer";

    /// <summary>The kept credentials, or none (never signed in, or unreadable).</summary>
    public static ServerCredentials? Read(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var json = store.GetString(StoreKey);
        if (json.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(json, ServerJsonContext.Default.ServerCredentials);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps these credentials.</summary>
    public void Write(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(StoreKey, JsonSerializer.Serialize(this, ServerJsonContext.Default.ServerCredentials));
    }

    /// <summary>Forgets the kept credentials.</summary>
    public static void Delete(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.DeleteKey(StoreKey);
    }
}

/// <summary>
/// One board as read from the server, with the player's id to highlight and rank (0 = none), and what names
/// it on the wire: its board name, and the day of a daily board.
/// </summary>
public sealed record OnlineBoard(string Title, IReadOnlyList<ScoreRow> Rows, int PlayerRank, long PlayerId, string Wire = "", int? Stage = null, string? Day = null);

/// <summary>Source-generated JSON for the server client's records.</summary>
[JsonSerializable(typeof(ServerCredentials))]
internal sealed partial class ServerJsonContext : JsonSerializerContext
{
}
