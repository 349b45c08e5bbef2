using System.Text.Json;

namespace Twinlink.Engine.Platform;

/// <summary>Reads the settings store's file: bounded in size, one JSON object of text values.</summary>
internal static class SettingsFileReader
{
    /// <summary>Reads the whole file, failing once it grows past <paramref name="limit"/> bytes.</summary>
    public static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit)
            {
                throw new InvalidDataException("The store file grew past its limit while it was read.");
            }
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the store's object: its text entries (null as empty text) and the keys of entries that are not
    /// text, which are skipped. A duplicate key is damage (either copy may be the good one) and throws.
    /// </summary>
    public static (Dictionary<string, string> Values, List<string> Skipped) Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 64 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("The store file holds no object.");
        }

        var parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var skipped = new List<string>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (!seen.Add(key))
            {
                throw new JsonException($"The key '{key}' appears twice.");
            }

            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    parsed[key] = reader.GetString()!;
                    break;
                case JsonTokenType.Null:
                    parsed[key] = string.Empty;
                    break;
                default:
                    skipped.Add(key);
                    reader.Skip();
                    break;
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
        {
            throw new JsonException("The store file does not end after its object.");
        }

        return (parsed, skipped);
    }
}
