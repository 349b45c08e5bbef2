/*
 * Reads a whole release archive into memory when constructed, choosing tar or zip by the file's
 * extension, and then answers questions about its entries by name. Files have bytes and a mode;
 * folders appear only among the times and the order. Open builds the path from the folder in the
 * environment variable, so it may be called only when that is set. SkipReason guards this: the
 * release test attributes call it and skip their tests when the folder is missing.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Twinlink.Game.Shared;

namespace Twinlink.Window.Tests.Release;

/// <summary>One release archive (.tar.gz or .zip) read into memory: its entries' names and bytes.</summary>
internal sealed class ReleaseArchive
{
    public const string FolderVariable = "TWINLINK_RELEASE_ARTIFACTS";

    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    /// <summary>
    /// Permission bits by file name. For a zip they are cut to the low nine bits, so a high half of
    /// octal 100755 is kept as 0755 without the file type.
    /// </summary>
    private readonly Dictionary<string, int> modes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTimeOffset> times = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled from tar entries only, and empty for a zip.
    /// </summary>
    private readonly HashSet<(int User, int Group)> owners = [];
    /// <summary>
    /// A list keeps the archive's own sequence, and a name that occurs twice stays twice, whereas
    /// the dictionaries keep the last one.
    /// </summary>
    private readonly List<string> order = [];

    private ReleaseArchive(string path)
    {
        Path = path;
        if (path.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                times[entry.Name] = entry.ModificationTime;
                order.Add(entry.Name);
                owners.Add((entry.Uid, entry.Gid));
                // Folders and links have no content of their own, so they get no bytes and no
                // mode.
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    // The gzip stream runs forward only, so the content is copied out before the
                    // next entry is asked for.
                    files[entry.Name] = Read(entry.DataStream);
                    modes[entry.Name] = (int)entry.Mode;
                }
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var entry in zip.Entries)
            {
                times[entry.FullName] = entry.LastWriteTime;
                order.Add(entry.FullName);
                // A zip marks a folder only by the slash at the end of its name.
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                using var stream = entry.Open();
                files[entry.FullName] = Read(stream);
                // Zip keeps the Unix mode in the high half of the external attributes.
                modes[entry.FullName] = (entry.ExternalAttributes >> 16) & 0x1FF;
            }
        }
    }

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? Folder => Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder ? folder : null;

    /// <summary>
    /// This property hides System.IO.Path within the class, which is why the calls below spell that
    /// name out.
    /// </summary>
    public string Path { get; }

    public IReadOnlyCollection<string> Names => files.Keys;

    /// <summary>The archive of one runtime under the expected name, twinlink-VERSION-RID.</summary>
    public static ReleaseArchive Open(string rid) =>
        new(System.IO.Path.Combine(Folder!, FileName(rid)));

    /// <summary>
    /// For example, "osx-arm64" gives twinlink-VERSION-osx-arm64.zip; only Linux runtimes get a
    /// .tar.gz.
    /// </summary>
    public static string FileName(string rid) =>
        $"twinlink-{GameVersion.Number}-{rid}{(rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip")}";

    /// <summary>
    /// Null means the test runs. With WindowRequired set, a missing display no longer skips the
    /// test, so it cannot drop out unnoticed.
    /// </summary>
    public static string? SkipReason(bool window)
    {
        if (Folder is null)
        {
            return $"{FolderVariable} is not set: build the archives with tools/release.sh and point it at artifacts/.";
        }

        return window && !WindowRun.HasDisplay && !WindowRun.WindowRequired
            ? "No display: the packaged program needs an X or Wayland session (or xvfb-run)."
            : null;
    }

    /// <summary>
    /// A missing entry fails the test with the archive's and the entry's name.
    /// </summary>
    public byte[] Bytes(string name) =>
        files.TryGetValue(name, out var bytes) ? bytes : throw new Xunit.Sdk.XunitException($"{System.IO.Path.GetFileName(Path)} has no {name}");

    public string Text(string name) => System.Text.Encoding.UTF8.GetString(Bytes(name));

    /// <summary>
    /// Throws KeyNotFoundException for a folder or an unknown name.
    /// </summary>
    public int Mode(string name) => modes[name];

    /// <summary>Every entry's time, folders included.</summary>
    public IReadOnlyDictionary<string, DateTimeOffset> Times => times;

    /// <summary>Every entry's name in the order the archive holds them.</summary>
    public IReadOnlyList<string> Order => order;

    /// <summary>The owners a tar names (a zip names none).</summary>
    public IReadOnlySet<(int User, int Group)> Owners => owners;

    /// <summary>
    /// A tar entry without content may have no stream at all; null gives an empty array.
    /// </summary>
    private static byte[] Read(Stream? stream)
    {
        using var memory = new MemoryStream();
        stream?.CopyTo(memory);
        return memory.ToArray();
    }
}
