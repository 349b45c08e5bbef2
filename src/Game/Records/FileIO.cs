using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Twinlink.Game.Records;

/// <summary>
/// Text and JSON files in the persistent data folder (UTF-8). Names are relative to that folder; a name
/// that is absolute or climbs out of it is refused. Writes are atomic, so a crash leaves the old or the
/// new content, never half of it. Nothing is caught: failures reach the caller.
/// </summary>
public static class FileIO
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Deletes the file.</summary>
    public static void Delete(AppServices app, string str) => File.Delete(FullPath(app, str));

    /// <summary>Whether the file exists.</summary>
    public static bool Exist(AppServices app, string str) => File.Exists(FullPath(app, str));

    /// <summary>The whole text of the file.</summary>
    public static string ReadFile(AppServices app, string file)
    {
        using var reader = new StreamReader(FullPath(app, file), Utf8);
        return reader.ReadToEnd();
    }

    /// <summary>Creates or overwrites the file with the text form of <paramref name="str"/>.</summary>
    public static void WriteFile(AppServices app, string file, object? str) =>
        Write(app, file, Convert.ToString(str, CultureInfo.InvariantCulture) ?? string.Empty);

    /// <summary>
    /// Reads the file as JSON of the shape <paramref name="type"/> describes (a source-generated context's,
    /// so no reflection is needed at run time); a missing file is created empty first (and empty text is not JSON).
    /// </summary>
    public static T? Deserialize<T>(AppServices app, string file, JsonTypeInfo<T> type)
    {
        using var stream = new FileStream(FullPath(app, file), FileMode.OpenOrCreate, FileAccess.Read);
        using var reader = new StreamReader(stream, Utf8);
        return JsonSerializer.Deserialize(reader.ReadToEnd(), type);
    }

    /// <summary>Writes <paramref name="v"/> as JSON of the shape <paramref name="type"/> describes, creating or overwriting the file.</summary>
    public static void Serialize<T>(AppServices app, string file, T v, JsonTypeInfo<T> type) =>
        Write(app, file, JsonSerializer.Serialize(v, type));

    /// <summary>The full path of a name inside the data folder; throws for a name that would leave it.</summary>
    public static string FullPath(AppServices app, string name)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("FileIO: a file name is required.", nameof(name));
        }

        if (Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
        {
            throw new ArgumentException($"FileIO: '{name}' is refused: file names are relative to the data folder and may not climb out of it.", nameof(name));
        }

        var root = Path.GetFullPath(app.DataFolder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"FileIO: '{name}' is refused: it lies outside the data folder.", nameof(name));
        }

        return full;
    }

    private static void Write(AppServices app, string file, string text)
    {
        AtomicFile.WriteAllText(FullPath(app, file), text);
    }
}
