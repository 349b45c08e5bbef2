using System.Text;

namespace Twinlink.Engine.Platform;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old or the new content:
/// the text goes to a temporary file beside it, is flushed to disk, and is then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> atomically (UTF-8).</summary>
    public static void WriteAllText(string path, string content) => WriteAllText(path, content, beforeReplace: null);

    /// <summary>As <see cref="WriteAllText(string, string)"/>, running <paramref name="beforeReplace"/> between the flush and the rename.</summary>
    internal static void WriteAllText(string path, string content, Action? beforeReplace)
    {
        ArgumentNullException.ThrowIfNull(path);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = Path.Combine(directory, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(content);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A failed write (a full disk, say) leaves no half-written temporary file behind.
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }
}
