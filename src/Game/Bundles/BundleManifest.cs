using System.Text.Json.Serialization;

namespace Twinlink.Game.Bundles;

/// <summary>The manifest of an asset bundle.</summary>
public sealed class BundleManifest
{
    public int Format { get; set; }

    public string Name { get; set; } = string.Empty;

    public List<BundleAsset> Assets { get; set; } = [];
}

/// <summary>One asset of a bundle: its lookup name, kind ("sound", "picture", "text"), entry, size and SHA-256.</summary>
public sealed class BundleAsset
{
    public string Name { get; set; } = string.Empty;

    public string Kind { get; set; } = string.Empty;

    public string Entry { get; set; } = string.Empty;

    public long Size { get; set; }

    public string Sha256 { get; set; } = string.Empty;
}

/// <summary>Source-generated reading and writing of bundle manifests.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(BundleManifest))]
internal sealed partial class BundleJsonContext : JsonSerializerContext
{
}
