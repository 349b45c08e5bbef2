using Twinlink.Game.Audio;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>The holder of the game's global data: versions, country code, store link, the player record.</summary>
public sealed class DataManager : SceneService<DataManager>
{
    /// <summary>Number of stages in the game.</summary>
    public const int TotalStageCount = 100;

    /// <summary>Create the debug overlay at initialisation.</summary>
    public bool IsShowFps = true;

    /// <summary>The game's version text (the build's one version).</summary>
    public string Version = GameVersion.Label;

    /// <summary>Version number of the downloadable assets.</summary>
    public int AssetVersion;

    /// <summary>The player's country code.</summary>
    public string CountryCode = "ETC";

    /// <summary>This game's page in the store; set at initialisation.</summary>
    public string AppStoreUrl = string.Empty;

    /// <summary>The one player record of the running game.</summary>
    public MyInfo? MyInfo;

    private SceneObject? overlay;

    /// <summary>The debug overlay's object, when it was created.</summary>
    public SceneObject? Overlay => overlay;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLogEnable(false);
        var config = this.Resolve<Config>();
        AppStoreUrl = string.IsNullOrEmpty(config.AppStoreUrl) ? "market://details?id=com.tovaran.kestrel" : config.AppStoreUrl;
        if (IsShowFps)
        {
            CreateOverlay();
        }

        MyInfo = this.Resolve<MyInfo>();
        SoundSwitches.Follow(MyInfo, this.Resolve<SoundManager>());
        MyInfo.Load();
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        Services.Log.Info("DataManager.Dispose():: Unload All Data Resources.....................................................");
    }

    /// <summary>Switches the engine's logger on or off.</summary>
    public void SetLogEnable(bool enable) => Services.Log.Enabled = enable;

    /// <summary>Stores the asset version.</summary>
    public void SetAssetVersion(int assetVersion) => AssetVersion = assetVersion;

    /// <summary>The country code.</summary>
    public string GetCountryCode() => CountryCode;

    /// <summary>Whether the country codes match, ignoring case.</summary>
    public bool EqualsCountryCode(string countryCode) =>
        string.Equals(CountryCode.ToLowerInvariant(), countryCode?.ToLowerInvariant(), StringComparison.Ordinal);

    /// <inheritdoc/>
    protected override void Start() => SetAssetVersion(AssetVersion);

    private void CreateOverlay()
    {
        var template = Services.Resources.Load<Template>("Prefabs/Fps");
        // The overlay asks for "Canvas2D" while the popups ask for "Canvas2d": both mean the one canvas.
        var canvas = Scene.FindObject("Canvas2D") ?? Scene.FindObject("Canvas2d");
        if (template is null || canvas is null)
        {
            return;
        }

        overlay = template.Instantiate(canvas);
        overlay.Transform.LocalScale = Vector3.One;
    }
}
