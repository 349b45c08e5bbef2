using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Twinlink.Engine.Web;

namespace Twinlink.Game.Bundles;

/// <summary>
/// A downloaded bundle of named assets (see <see cref="AssetBundleWriter"/>). Opening checks the whole
/// file: the manifest, every listed entry's size and SHA-256, and the limits per entry and in total, so a
/// damaged or cut-off bundle is refused whole. Entries are read by the names the manifest gives and are
/// never written out under those names; a sound that must live in a file gets a file name of our own.
/// </summary>
public sealed class AssetBundle
{
    public const string FileExtension = ".tlbundle";
    public const string ManifestEntry = "manifest.json";
    public const int FormatVersion = 1;
    public const string SoundKind = "sound";
    public const string PictureKind = "picture";
    public const string TextKind = "text";
    public const long MaxEntryBytes = 16L * 1024 * 1024;
    public const long MaxTotalBytes = 64L * 1024 * 1024;
    public const int MaxAssets = 4096;

    private const string DamagedPrefix = "Bundle data is damaged: ";
    private const long MaxManifestBytes = 1024 * 1024;
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];

    private readonly Dictionary<string, (BundleAsset Asset, byte[] Bytes)> assets;
    private readonly Dictionary<(string, Type), object?> loaded = [];
    private readonly EngineServices services;
    private readonly string soundFolder;
    private bool isUnloaded;

    private AssetBundle(string name, Dictionary<string, (BundleAsset, byte[])> assets, EngineServices services, string soundFolder)
    {
        Name = name;
        this.assets = assets;
        this.services = services;
        this.soundFolder = soundFolder;
    }

    /// <summary>The name the manifest gives.</summary>
    public string Name { get; }

    /// <summary>The asset names (empty once unloaded).</summary>
    public IReadOnlyCollection<string> AssetNames => isUnloaded ? [] : assets.Keys;

    /// <summary>
    /// Opens and checks the bundle file; throws <see cref="InvalidDataException"/> naming the fault when it
    /// is not a whole, valid bundle. Sounds are written under <paramref name="soundFolder"/> when first used.
    /// </summary>
    public static AssetBundle Open(string file, EngineServices services, string soundFolder)
    {
        ArgumentNullException.ThrowIfNull(services);
        try
        {
            using var zip = ZipFile.OpenRead(file);
            var manifest = ReadManifest(zip);
            var assets = new Dictionary<string, (BundleAsset, byte[])>(StringComparer.Ordinal);
            long total = 0;
            foreach (var asset in manifest.Assets)
            {
                Check(asset, assets);
                var entry = zip.GetEntry(asset.Entry) ?? throw Damaged($"entry of '{asset.Name}' is missing");
                total += asset.Size;
                if (asset.Size > MaxEntryBytes || entry.Length > MaxEntryBytes || total > MaxTotalBytes)
                {
                    throw Damaged($"'{asset.Name}' is over the size limit");
                }

                var bytes = ReadEntry(entry, asset.Size);
                if (bytes.Length != asset.Size || !string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), asset.Sha256, StringComparison.OrdinalIgnoreCase))
                {
                    throw Damaged($"'{asset.Name}' does not match its checksum");
                }

                assets.Add(asset.Name, (asset, bytes));
            }

            return new AssetBundle(manifest.Name, assets, services, soundFolder);
        }
        catch (InvalidDataException e) when (e.Message.StartsWith(DamagedPrefix, StringComparison.Ordinal))
        {
            throw;
        }
        catch (Exception e) when (e is IOException or JsonException or NotSupportedException or InvalidDataException or UnauthorizedAccessException)
        {
            throw Damaged(e.Message, e);
        }
    }

    /// <summary>Whether an asset of that name is held.</summary>
    public bool Contains(string name) => !isUnloaded && assets.ContainsKey(name);

    /// <summary>
    /// The asset as a <typeparamref name="T"/>: a sound as an <see cref="AudioClip"/>, a picture as a
    /// <see cref="Texture"/> or <see cref="Sprite"/>, a text as a <see cref="TextAsset"/>; none for a
    /// missing name, another kind, or after <see cref="Unload"/>.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (isUnloaded || name is null || !assets.TryGetValue(name, out var found))
        {
            return null;
        }

        if (!loaded.TryGetValue((name, typeof(T)), out var asset))
        {
            asset = Make(typeof(T), found.Asset, found.Bytes);
            loaded[(name, typeof(T))] = asset;
        }

        return asset as T;
    }

    /// <summary>Drops the bundle and every asset taken from it; later lookups yield none.</summary>
    public void Unload()
    {
        isUnloaded = true;
        // Sprites share their texture, so freeing the textures frees every picture taken from the bundle.
        foreach (var asset in loaded.Values)
        {
            if (asset is Texture texture)
            {
                services.Graphics.UnloadTexture(texture);
            }
        }

        loaded.Clear();
        assets.Clear();
        try
        {
            if (Directory.Exists(soundFolder))
            {
                Directory.Delete(soundFolder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Warning("AssetBundle.Unload():: could not remove " + soundFolder + ": " + e.Message);
        }
    }

    private object? Make(Type type, BundleAsset asset, byte[] bytes)
    {
        switch (asset.Kind)
        {
            case SoundKind when type == typeof(AudioClip):
                Directory.CreateDirectory(soundFolder);
                var file = Path.Combine(soundFolder, Guid.NewGuid().ToString("N") + Path.GetExtension(asset.Entry).ToLowerInvariant());
                File.WriteAllBytes(file, bytes);
                var clip = services.Audio.LoadClip(file);
                return clip is null ? null : new AudioClip(asset.Name, clip.Length, clip.Native);
            case PictureKind when type == typeof(Texture):
                return WebTexture.Load(services.Graphics, bytes, asset.Name);
            case PictureKind when type == typeof(Sprite):
                var texture = LoadAsset<Texture>(asset.Name);
                return texture is null ? null : new Sprite(asset.Name, texture);
            case TextKind when type == typeof(TextAsset):
                return new TextAsset(asset.Name, Encoding.UTF8.GetString(bytes));
            default:
                return null;
        }
    }

    private static BundleManifest ReadManifest(ZipArchive zip)
    {
        var entry = zip.GetEntry(ManifestEntry) ?? throw Damaged("the manifest is missing");
        if (entry.Length > MaxManifestBytes)
        {
            throw Damaged("the manifest is over the size limit");
        }

        var manifest = JsonSerializer.Deserialize(ReadEntry(entry, entry.Length), BundleJsonContext.Default.BundleManifest);
        if (manifest is null || manifest.Format != FormatVersion)
        {
            throw Damaged("the manifest is unreadable or of another format");
        }

        if (manifest.Assets is null || manifest.Assets.Count > MaxAssets)
        {
            throw Damaged("the manifest lists no assets or too many");
        }

        return manifest;
    }

    private static void Check(BundleAsset asset, Dictionary<string, (BundleAsset, byte[])> seen)
    {
        if (asset is null || string.IsNullOrEmpty(asset.Name) || string.IsNullOrEmpty(asset.Entry) || asset.Entry == ManifestEntry || asset.Sha256 is null || asset.Size < 0)
        {
            throw Damaged("an asset record is incomplete");
        }

        if (seen.ContainsKey(asset.Name))
        {
            throw Damaged($"'{asset.Name}' is listed twice");
        }

        var known = asset.Kind switch
        {
            SoundKind => SoundExtensions.Contains(Path.GetExtension(asset.Entry).ToLowerInvariant()),
            PictureKind or TextKind => true,
            _ => false,
        };
        if (!known)
        {
            throw Damaged($"'{asset.Name}' is of an unknown kind");
        }
    }

    // Reads at most one byte past the expected size, whatever the archive's headers claim.
    private static byte[] ReadEntry(ZipArchiveEntry entry, long expected)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            memory.Write(buffer, 0, read);
            if (memory.Length > expected)
            {
                throw Damaged($"entry '{entry.FullName}' is longer than listed");
            }
        }

        return memory.ToArray();
    }

    private static InvalidDataException Damaged(string detail, Exception? inner = null) =>
        new(DamagedPrefix + detail, inner);
}
