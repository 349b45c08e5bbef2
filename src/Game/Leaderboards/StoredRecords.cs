using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Twinlink.Game.Leaderboards;

/// <summary>
/// JSON records under keys of the settings store (or nowhere, when there is no store). A damaged record
/// reads as none, and its text is kept aside first, since the next change overwrites it.
/// </summary>
internal sealed class StoredRecords(SettingsStore? store, Log? log)
{
    public T? Read<T>(string key, JsonTypeInfo<T> type) where T : class
    {
        if (store is null || !store.HasKey(key))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(store.GetString(key), type);
        }
        catch (JsonException e)
        {
            log?.Warning("LocalScoreBook.Read():: Damaged record under '" + key + "', starting fresh.");
            store.KeepValueAside(key, store.GetString(key), e.Message, DateTimeOffset.UtcNow);
            return null;
        }
    }

    public void Write<T>(string key, T value, JsonTypeInfo<T> type) => store?.SetString(key, JsonSerializer.Serialize(value, type));
}
