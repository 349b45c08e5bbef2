using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Twinlink.Game.Bundles;

/// <summary>
/// Builds an asset bundle: a zip archive of named sounds, pictures and texts with a manifest that lists
/// each asset's name, kind, entry, size and SHA-256, so a reader can check every byte it takes.
/// </summary>
public sealed class AssetBundleWriter
{
    private readonly List<(BundleAsset Asset, byte[] Bytes)> assets = [];

    public AssetBundleWriter(string name) => Name = name;

    public string Name { get; }

    /// <summary>Adds a sound; <paramref name="extension"/> is ".wav", ".ogg" or ".mp3".</summary>
    public AssetBundleWriter AddSound(string name, string extension, byte[] bytes) => Add(name, AssetBundle.SoundKind, extension, bytes);

    /// <summary>Adds a picture (PNG, JPEG, BMP, GIF or QOI bytes).</summary>
    public AssetBundleWriter AddPicture(string name, byte[] bytes) => Add(name, AssetBundle.PictureKind, ".img", bytes);

    /// <summary>Adds a UTF-8 text.</summary>
    public AssetBundleWriter AddText(string name, string text) => Add(name, AssetBundle.TextKind, ".txt", System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The bundle file's bytes.</summary>
    public byte[] ToArray()
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = new BundleManifest { Format = AssetBundle.FormatVersion, Name = Name, Assets = [.. assets.Select(a => a.Asset)] };
            using (var stream = zip.CreateEntry(AssetBundle.ManifestEntry).Open())
            {
                JsonSerializer.Serialize(stream, manifest, BundleJsonContext.Default.BundleManifest);
            }

            foreach (var (asset, bytes) in assets)
            {
                using var stream = zip.CreateEntry(asset.Entry).Open();
                stream.Write(bytes);
            }
        }

        return memory.ToArray();
    }

    /// <summary>Writes the bundle file.</summary>
    public void Save(string file) => File.WriteAllBytes(file, ToArray());

    private AssetBundleWriter Add(string name, string kind, string extension, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        var entry = "assets/" + assets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + extension;
        assets.Add((new BundleAsset { Name = name, Kind = kind, Entry = entry, Size = bytes.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)) }, bytes));
        return this;
    }
}
