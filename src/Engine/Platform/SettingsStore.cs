using System.Text.Json;

namespace Twinlink.Engine.Platform;

/// <summary>
/// The persistent key-value store: one JSON file in the data folder. Every set and delete is written
/// through at once and atomically. A file that cannot be read is renamed aside (never deleted) and the
/// store starts empty, with a warning.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Log log;

    /// <summary>Opens the store file at <paramref name="path"/>, or starts empty when it does not exist.</summary>
    public SettingsStore(string path, Log log)
    {
        Path = path;
        this.log = log;
        Load();
    }

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged store file was moved at start-up, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    internal Action? BeforeReplaceForTests { get; set; }

    /// <summary>Whether the key exists.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The value of a key, or <paramref name="fallback"/> when it does not exist.</summary>
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Sets a key and writes the store.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        Save();
    }

    /// <summary>Deletes a key (if present) and writes the store.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(Path))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(Path);
            var parsed = JsonSerializer.Deserialize(text, SettingsJsonContext.Default.DictionaryStringString);
            if (parsed is null)
            {
                throw new JsonException("The store file holds no object.");
            }

            foreach (var (key, value) in parsed)
            {
                values[key] = value ?? string.Empty;
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        values.Clear();
        var stamp = DateTimeOffset.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = Path + ".damaged-" + stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = Path + ".damaged-" + stamp + "-" + n;
        }

        try
        {
            File.Move(Path, aside);
            SetAsidePath = aside;
            log.Warning($"SettingsStore: '{Path}' could not be read ({reason}); it was kept as '{aside}' and an empty store is used.");
        }
        catch (IOException e)
        {
            log.Warning($"SettingsStore: '{Path}' could not be read ({reason}) nor set aside ({e.Message}); an empty store is used.");
        }
    }

    private void Save()
    {
        var text = JsonSerializer.Serialize(values, SettingsJsonContext.Default.DictionaryStringString);
        AtomicFile.WriteAllText(Path, text, BeforeReplaceForTests);
    }
}
