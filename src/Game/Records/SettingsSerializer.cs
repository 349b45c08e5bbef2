
namespace Twinlink.Game.Records;

/// <summary>
/// Keeps one record as a single text value of the settings store: Base64 of an [MS-NRBF] stream written
/// by <see cref="NrbfWriter"/> and read back by <see cref="NrbfRecordReader"/>.
/// </summary>
public static class SettingsSerializer<T> where T : class, IStoredRecord<T>, new()
{
    /// <summary>Folder of the data folder where unreadable values are kept for recovery by hand.</summary>
    public const string DamagedFolder = SettingsStore.DamagedFolder;

    /// <summary>Stores <paramref name="obj"/> under the key <paramref name="name"/>, replacing any earlier value.</summary>
    public static void Save(EngineServices services, string name, T obj)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(obj);
        var bag = new NamedValueBag();
        obj.GetObjectData(bag);
        byte[] bytes;
        using (var stream = new MemoryStream())
        {
            NrbfWriter.Write(stream, T.RecordTypeName, T.RecordLibraryName, bag);
            bytes = stream.ToArray();
        }

        services.Store.SetString(name, Convert.ToBase64String(bytes));
    }

    /// <summary>
    /// The record under <paramref name="name"/>, or none when the key is absent or its value cannot be read.
    /// An unreadable value is copied into <see cref="DamagedFolder"/>, then its key is deleted; when no copy
    /// could be kept the key stays and saving stops for the run, so the value is never written over.
    /// </summary>
    public static T? Load(EngineServices services, string name)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!services.Store.HasKey(name))
        {
            return null;
        }

        var text = services.Store.GetString(name);
        try
        {
            using var stream = new MemoryStream(Convert.FromBase64String(text), writable: false);
            return NrbfRecordReader.Read<T>(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            services.Log.Warning("SettingsSerializer::Load():: Unable to deserialize data for key, deleting: " + name);
            if (KeepCopy(services, name, text, e.GetType().Name + ": " + e.Message))
            {
                services.Store.DeleteKey(name);
            }

            return null;
        }
    }

    /// <summary>
    /// Copies a stored value into <see cref="DamagedFolder"/> before it is deleted or written over, so the
    /// player's progress can still be mended by hand. When the copy fails, saving stops for the run.
    /// </summary>
    public static bool KeepCopy(EngineServices services, string name, string text, string reason)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Store.KeepValueAside(name, text, reason, services.Clock.GetUtcNow()) is not null;
    }
}
