namespace Twinlink.Game.Frame;

/// <summary>The holder of the game's global data: versions, country code, store link, the player record.</summary>
public sealed class DataManager : SceneSingleton<DataManager>
{
    /// <summary>Number of stages in the game.</summary>
    public const int TotalStageCount = 100;

    /// <summary>Create the debug overlay at initialisation.</summary>
    public bool IsShowFps = true;

    /// <summary>The game's version text.</summary>
    public string Version = "v1.0.1";

    /// <summary>Version number of the downloadable assets.</summary>
    public int AssetVersion;

    /// <summary>The player's country code.</summary>
    public string CountryCode = "ETC";

    /// <summary>This game's page in the store; set at initialisation.</summary>
    public string AppStoreUrl = string.Empty;

    /// <summary>Stores the asset version.</summary>
    public void SetAssetVersion(int assetVersion) => AssetVersion = assetVersion;

    /// <summary>The country code.</summary>
    public string GetCountryCode() => CountryCode;

    /// <summary>Whether the country codes match, ignoring case.</summary>
    public bool EqualsCountryCode(string countryCode) =>
        string.Equals(CountryCode.ToLowerInvariant(), countryCode?.ToLowerInvariant(), StringComparison.Ordinal);
}
