using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinlink.Game.ScoreServer;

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

/// <summary>Source-generated JSON for the server client's records.</summary>
[JsonSerializable(typeof(ServerCredentials))]
internal sealed partial class ServerJsonContext : JsonSerializerContext
{
}
