using Twinlink.Game.Frame;

namespace Twinlink.Game.Net;

/// <summary>The downloadable asset bundles; sounds of the non-local source come from here.</summary>
public sealed class AssetBundleManager : SceneSingleton<AssetBundleManager>
{
    /// <summary>The sound of that name from the sound bundle, or none.</summary>
    public AudioClip? GetSoundAsset(string name) => null;
}
