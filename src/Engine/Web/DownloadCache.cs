using System.Security.Cryptography;
using System.Text;

namespace Twinlink.Engine.Web;

/// <summary>
/// Downloads kept on disk, keyed by address and version: asking again for the same pair answers from
/// the disk without the network; a new version is fetched and replaces the older ones of that address.
/// A download is written to a part file and renamed into place only when complete, so a cut-off or
/// aborted download never becomes an entry.
/// </summary>
public sealed class DownloadCache
{
    /// <summary>The largest download the cache takes.</summary>
    public const long MaxEntryBytes = 128L * 1024 * 1024;

    private const string EntryExtension = ".bin";

    /// <summary>Makes a cache in <paramref name="folder"/> (created when missing).</summary>
    public DownloadCache(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var part in Directory.GetFiles(Folder, "*.part-*"))
            {
                File.Delete(part);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every load then reports the problem as its error.
        }
    }

    /// <summary>The cache folder.</summary>
    public string Folder { get; }

    /// <summary>Whether the cache can answer; it is ready as soon as it is made.</summary>
    public bool IsReady => true;

    /// <summary>The file that holds (or would hold) the entry of an address and version.</summary>
    public string EntryPath(string url, int version) => Path.Combine(Folder, Key(url) + "_v" + version + EntryExtension);

    /// <summary>Whether the address and version are on disk.</summary>
    public bool IsCached(string url, int version) => File.Exists(EntryPath(url, version));

    /// <summary>
    /// The entry as a finished request when it is on disk, else a download into the cache. Either way the
    /// body is at <see cref="WebRequest.FilePath"/> once the request is done without error.
    /// </summary>
    public WebRequest Load(string url, int version)
    {
        ArgumentNullException.ThrowIfNull(url);
        var entry = EntryPath(url, version);
        if (File.Exists(entry))
        {
            return WebRequest.Cached(url, entry);
        }

        try
        {
            Directory.CreateDirectory(Folder);
            RemoveOtherVersions(url, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebRequest.Failed(url, "Download cache unavailable: " + e.Message);
        }

        return WebRequest.Download(url, entry, MaxEntryBytes);
    }

    /// <summary>Removes the entry of an address and version (a damaged download, say); false when there was none.</summary>
    public bool Remove(string url, int version)
    {
        var entry = EntryPath(url, version);
        if (!File.Exists(entry))
        {
            return false;
        }

        File.Delete(entry);
        return true;
    }

    private void RemoveOtherVersions(string url, int version)
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        var keep = Path.GetFileName(EntryPath(url, version));
        foreach (var file in Directory.GetFiles(Folder, Key(url) + "_v*" + EntryExtension))
        {
            if (Path.GetFileName(file) != keep)
            {
                File.Delete(file);
            }
        }
    }

    private static string Key(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32];
}
