using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Twinlink.Engine.Web;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Bundles;

/// <summary>
/// Downloads, caches and holds the two asset bundles (one for the lobby, one for a game screen) and looks
/// assets up in them by name; sounds of the sound manager's non-local source come from here.
/// </summary>
public sealed class AssetBundleManager : SceneService<AssetBundleManager>
{
    public const string SoundPath = "Sounds/";

    public string LocalAssetPath = "Assets/AssetBundles/";
    public string BundlePath = string.Empty;

    private AssetBundle? lobbyAssetBundle;
    private AssetBundle? slotAssetBundle;
    private DownloadCache? cache;

    public enum AssetType
    {
        Lobby = 0,
        Slot = 1,
    }

    /// <summary>The asset server's base address (ending in "/"); the setting's value unless set here.</summary>
    public string? AssetBaseUrl { get; set; } = Config.AssetUrl;

    /// <summary>The download cache under the data folder.</summary>
    public DownloadCache Cache => cache ??= new DownloadCache(Path.Combine(Services.App.DataFolder, "cache", "bundles"));

    /// <summary>The held lobby bundle, or none.</summary>
    public AssetBundle? LobbyAssetBundle => lobbyAssetBundle;

    /// <summary>The held game-screen bundle, or none.</summary>
    public AssetBundle? SlotAssetBundle => slotAssetBundle;

    /// <inheritdoc/>
    public override void Init()
    {
        Services.Log.Info("AssetBundleManager.Init():: engine=" + typeof(Scene).Assembly.GetName().Version + ", platform=" + RuntimeInformation.RuntimeIdentifier);
        base.Init();
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        Services.Log.Info("AssetBundleManager.Dispose():: Unload All AssetBundles.....................................................");
        UnloadLobbyAssetBundle();
        UnloadAssetBundle();
    }

    /// <summary>Fetches the bundle "android/{n}/{n}_{version}" (n the lower-cased name) through the cache.</summary>
    public void LoadAssetBundle(AssetType type, string assetName, int version, Action<float>? onProgress, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (type == AssetType.Lobby)
        {
            UnloadLobbyAssetBundle();
        }
        else
        {
            UnloadAssetBundle();
        }

        var n = assetName.ToLowerInvariant();
        var assetUrl = AssetBaseUrl + "android/" + n + "/" + n + "_" + version.ToString(CultureInfo.InvariantCulture) + AssetBundle.FileExtension;
        Services.Log.Info("AssetBundleManager.LoadAssetBundle():: assetUrl=" + assetUrl + ", version=" + version.ToString(CultureInfo.InvariantCulture));
        if (string.IsNullOrEmpty(AssetBaseUrl))
        {
            ResponseError(0, "ASSETBUNDLE:" + NetError.NetFailed);
            return;
        }

        StartRoutine(DownloadAndCache(type, assetUrl, 1, onProgress, onComplete));
    }

    /// <summary>Whether the bundle of that kind is held.</summary>
    public bool IsLoadingComplete(AssetType type) => type == AssetType.Lobby ? lobbyAssetBundle is not null : slotAssetBundle is not null;

    public T? GetAsset<T>(string assetName, string? subPath = null) where T : class
    {
        Services.Log.Info(string.Format(CultureInfo.InvariantCulture, "AssetBundleManager::GetAsset():: assetName={0} in the slotAssetBundle.", assetName));
        return slotAssetBundle?.LoadAsset<T>(assetName);
    }

    public T? GetLobbyAsset<T>(string assetName, string? subPath = null) where T : class
    {
        Services.Log.Info(string.Format(CultureInfo.InvariantCulture, "AssetBundleManager::GetAsset():: assetName={0} in the lobbyAssetBundle.", assetName));
        return lobbyAssetBundle?.LoadAsset<T>(assetName);
    }

    /// <summary>The sound of that name from the game-screen bundle, or none.</summary>
    public AudioClip? GetSoundAsset(string name) => GetSoundAsset<AudioClip>(name);

    /// <summary>The asset named by the part of <paramref name="assetName"/> before its first ".".</summary>
    public T? GetSoundAsset<T>(string assetName) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var dot = assetName.IndexOf('.', StringComparison.Ordinal);
        return GetAsset<T>(dot < 0 ? assetName : assetName[..dot]);
    }

    public T? GetTextureAsset<T>(string assetName) where T : class => GetAsset<T>(assetName);

    public void UnloadAssetBundle()
    {
        if (slotAssetBundle is null)
        {
            return;
        }

        Services.Log.Info("AssetBundleManager::UnloadAssetBundle():: Unload AssetBundle");
        slotAssetBundle.Unload();
        slotAssetBundle = null;
    }

    public void UnloadLobbyAssetBundle()
    {
        if (lobbyAssetBundle is null)
        {
            return;
        }

        Services.Log.Info("AssetBundleManager::UnloadLobbyAssetBundle():: Unload Lobby AssetBundle");
        lobbyAssetBundle.Unload();
        lobbyAssetBundle = null;
    }

    public void UnloadAllAssetBundle()
    {
        UnloadLobbyAssetBundle();
        UnloadAssetBundle();
    }

    /// <summary>First character upper-cased, the rest lower-cased, then trimmed.</summary>
    public static string Capitalize(string s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return s ?? string.Empty;
        }

        return (char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant()).Trim();
    }

    public void SetPath(string path) => this.BundlePath = string.Format(CultureInfo.InvariantCulture, "{0}{1}/", LocalAssetPath, path);

    public void ResponseError(int errorCode, string errorMessage) =>
        Services.Log.Error("AssetBundleManager.ResponseError():: errorMessage=" + errorMessage);

    private IEnumerator DownloadAndCache(AssetType type, string url, int version, Action<float>? onProgress, Action? onComplete)
    {
        while (!Cache.IsReady)
        {
            yield return null;
        }

        using var www = Cache.Load(url, version);

        // The cache has no timeout of its own; a download that stops moving is given up like a server request.
        var stall = new StallWatch(this.Resolve<Config>());
        while (!www.IsDone)
        {
            onProgress?.Invoke(www.DownloadProgress);
            if (stall.Tick(www, Time.UnscaledDeltaTime))
            {
                Services.Log.Error("AssetBundleManager.DownloadAndCache():: error=Requesting client timed out");
                ResponseError(0, "ASSETBUNDLE:" + NetError.ClientTimedOut);
                yield break;
            }

            yield return null;
        }

        if (www.Error.Length > 0)
        {
            Services.Log.Error("AssetBundleManager.DownloadAndCache():: error=" + www.Error);
            ResponseError(0, "ASSETBUNDLE:" + NetError.GetErrorCode(www.StatusCode, www.Error));
            yield break;
        }

        if (www.DownloadProgress != 1f || www.FilePath is null)
        {
            ResponseError(0, "ASSETBUNDLE:" + NetError.NetFailed);
            yield break;
        }

        try
        {
            Services.Log.Info(string.Format(CultureInfo.InvariantCulture, "AssetBundleManager::DownloadAndCache():: progress={0}", www.DownloadProgress));
            var folder = Path.Combine(Services.App.DataFolder, "cache", "assets", Guid.NewGuid().ToString("N"));
            var bundle = AssetBundle.Open(www.FilePath, Services, folder);
            Store(type, bundle);
            onProgress?.Invoke(1f);
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Services.Log.Error("AssetBundleManager.DownloadAndCache():: error=" + e);
            if (e is InvalidDataException)
            {
                // A damaged file must not answer from the cache next time.
                Cache.Remove(url, version);
            }

            ResponseError(0, "ASSETBUNDLE:" + NetError.GetErrorCode(0, e.Message));
        }
    }

    private void Store(AssetType type, AssetBundle bundle)
    {
        // Each download lands in the kind its own call asked for, however loads overlap.
        if (type != AssetType.Lobby)
        {
            slotAssetBundle?.Unload();
            slotAssetBundle = bundle;
        }
        else
        {
            lobbyAssetBundle?.Unload();
            lobbyAssetBundle = bundle;
        }
    }
}
