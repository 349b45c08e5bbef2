using System.Globalization;
using System.Text.Json;

namespace Twinlink.Engine.Platform;

/// <summary>
/// The persistent key-value store: one JSON object of text values in the data folder. Every set and
/// delete is written through at once and atomically. A file that cannot be parsed is renamed aside
/// (never deleted) and the store starts empty; an entry that is not text is skipped, with a copy of the
/// file kept. A file that exists but cannot be read stops saving for the run instead, so it is never
/// written over. A write that fails never ends the game: the values stay in memory and the failure is
/// reported once through <see cref="SaveFailure"/>.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Folder beside the store file where values that could not be used are kept for recovery by hand.</summary>
    public const string DamagedFolder = "damaged-records";

    /// <summary>Largest store file read; a bigger one is damage (the game stores a few kilobytes).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly List<string> keptCopies = [];
    private readonly Log log;
    private readonly Action<string, string> move;
    private string? stoppedBecause;
    private string? lastLoggedFailure;

    /// <summary>Opens the store file at <paramref name="path"/>, or starts empty when it does not exist.</summary>
    public SettingsStore(string path, Log log)
        : this(path, log, readForTests: null)
    {
    }

    /// <summary>
    /// As the public constructor, reading the file through <paramref name="readForTests"/> and moving it
    /// aside through <paramref name="moveForTests"/> (to simulate a disk that refuses, which root never sees).
    /// </summary>
    internal SettingsStore(string path, Log log, Func<byte[]>? readForTests, Action<string, string>? moveForTests = null)
    {
        Path = path;
        this.log = log;
        move = moveForTests ?? ((from, to) => File.Move(from, to));
        LeftoverTemporaryFiles.Remove(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)), log);
        Load(readForTests ?? (() => SettingsFileReader.ReadAtMost(path, MaxFileBytes)));
    }

    /// <summary>Raised once, with the reason, the first time progress could not be saved.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged store file was moved at start-up, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Every copy of unreadable data kept this run (the store file set aside, copies of skipped entries, damaged records).</summary>
    public IReadOnlyList<string> KeptCopies => keptCopies;

    /// <summary>Why progress cannot be saved (the first failure of the run), or none while every write worked.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>Whether writes are still attempted (false once the file on disk must not be written over).</summary>
    public bool Saving => stoppedBecause is null;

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

    /// <summary>Reports a write of the player's data that failed (here or in another writer of the data folder).</summary>
    public void ReportSaveFailure(string reason)
    {
        if (reason != lastLoggedFailure)
        {
            lastLoggedFailure = reason;
            log.Error("SettingsStore: progress cannot be saved: " + reason);
        }

        if (SaveFailure is null)
        {
            SaveFailure = reason;
            SaveFailed?.Invoke(reason);
        }
    }

    /// <summary>Stops every later write for this run, so that data on disk that could not be kept aside is not written over.</summary>
    public void StopSaving(string reason)
    {
        stoppedBecause ??= reason;
        ReportSaveFailure(reason);
    }

    /// <summary>
    /// Copies <paramref name="text"/>, the value of <paramref name="key"/>, into <see cref="DamagedFolder"/>
    /// before it is deleted or written over; returns where, or none when it could not be kept, in which
    /// case saving stops for the run so the value on disk survives.
    /// </summary>
    public string? KeepValueAside(string key, string text, string reason, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            var folder = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!, DamagedFolder);
            Directory.CreateDirectory(folder);
            var baseName = SafeFileName(key) + "." + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            var path = System.IO.Path.Combine(folder, baseName + ".txt");
            for (var n = 1; File.Exists(path); n++)
            {
                path = System.IO.Path.Combine(folder, baseName + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            }

            AtomicFile.WriteAllText(path, text);
            keptCopies.Add(path);
            log.Warning($"SettingsStore: the value of '{key}' ({reason}) was kept in {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"the value of '{key}' could not be copied aside ({e.Message})");
            return null;
        }
    }

    private static string SafeFileName(string key)
    {
        var builder = new System.Text.StringBuilder(key.Length);
        foreach (var c in key)
        {
            builder.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        }

        return builder.Length == 0 ? "record" : builder.ToString();
    }

    private void Load(Func<byte[]> read)
    {
        if (Directory.Exists(Path))
        {
            StopSaving($"'{Path}' is a folder, not a file");
            return;
        }

        var file = new FileInfo(Path);
        if (!file.Exists)
        {
            return;
        }

        // Length is 0 for an empty file and for anything that is not a regular file (a pipe would block the read).
        if (file.Length == 0)
        {
            SetAside("it is empty or not a regular file");
            return;
        }

        if (file.Length > MaxFileBytes)
        {
            SetAside(string.Create(CultureInfo.InvariantCulture, $"it is {file.Length} bytes, over the limit of {MaxFileBytes}"));
            return;
        }

        byte[] bytes;
        try
        {
            bytes = read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may hold a good record that this run cannot see, so it is left as it is.
            StopSaving($"'{Path}' cannot be read ({e.Message})");
            return;
        }

        try
        {
            var (parsed, skipped) = SettingsFileReader.Parse(bytes);
            foreach (var (key, value) in parsed)
            {
                values[key] = value;
            }

            if (skipped.Count > 0)
            {
                KeepCopyOfSkippedEntries(skipped);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            SetAside(e.Message);
        }
    }

    private void KeepCopyOfSkippedEntries(List<string> skipped)
    {
        var copy = FreeAsideName();
        try
        {
            File.Copy(Path, copy);
            keptCopies.Add(copy);
            log.Warning($"SettingsStore: the entries [{string.Join(", ", skipped)}] of '{Path}' are not text and were skipped; the file was copied to '{copy}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would drop the skipped entries from the only file that holds them.
            StopSaving($"the entries [{string.Join(", ", skipped)}] of '{Path}' could not be read nor copied aside ({e.Message})");
        }
    }

    private void SetAside(string reason)
    {
        values.Clear();
        var aside = FreeAsideName();
        try
        {
            move(Path, aside);
            SetAsidePath = aside;
            keptCopies.Add(aside);
            log.Warning($"SettingsStore: '{Path}' could not be read ({reason}); it was kept as '{aside}' and an empty store is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"SettingsStore: '{Path}' could not be read ({reason}) nor set aside ({e.Message}); an empty store is used.");
            StopSaving($"'{Path}' is damaged and could not be set aside ({e.Message})");
        }
    }

    private string FreeAsideName()
    {
        var stamp = DateTimeOffset.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = Path + ".damaged-" + stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = Path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return aside;
    }

    private void Save()
    {
        if (stoppedBecause is not null)
        {
            return;
        }

        var text = JsonSerializer.Serialize(values, SettingsJsonContext.Default.DictionaryStringString);
        try
        {
            AtomicFile.WriteAllText(Path, text, BeforeReplaceForTests);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not end the game: the values stay in memory and the next write tries again.
            ReportSaveFailure(e.Message);
        }
    }
}
