using Twinlink.Game.Shared;

namespace Twinlink.Game.Ads;

/// <summary>
/// The game's only contact with the advertising SDK: shows a video for a placement when one is ready and
/// turns the finish notification into the success or error callback of the latest request.
/// </summary>
public sealed class AdsManager : SceneService<AdsManager>, IAdvertisingListener
{
    /// <summary>Called when the last shown video was watched to the end.</summary>
    public Action? SuccessCallback;

    /// <summary>Called when the last shown video failed or was skipped.</summary>
    public Action? ErrorCallback;

    /// <summary>The game's identifier at the ad network.</summary>
    public string GameId = string.Empty;

    private IAdvertisingSdk? sdk;
    private Config config = null!;

    /// <summary>The placements the ad network defines; the name is what the SDK is sent.</summary>
    public enum AdPlacement
    {
        video = 0,
        rewardedVideo = 1,
    }

    /// <summary>The SDK in use, once the manager has started.</summary>
    public IAdvertisingSdk? Sdk => sdk;

    /// <summary>Shows the placement if it is ready; the callbacks replace those of any earlier request.</summary>
    public bool ShowAd(AdPlacement adPlacement, Action? callback1, Action? callback2)
    {
        SuccessCallback = callback1;
        ErrorCallback = callback2;
        var placementId = adPlacement.ToString();
        if (sdk is not null && sdk.IsReady(placementId))
        {
            sdk.Show(placementId);
            return true;
        }

        return NotReady();
    }

    /// <summary>The same with the SDK's default placement.</summary>
    public bool ShowAd(Action? callback1, Action? callback2)
    {
        SuccessCallback = callback1;
        ErrorCallback = callback2;
        if (sdk is not null && sdk.IsReady())
        {
            sdk.Show();
            return true;
        }

        return NotReady();
    }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        config = this.Resolve<Config>();
        GameId = config.AdGameId;
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        sdk?.RemoveListener(this);
    }

    /// <inheritdoc/>
    public void OnAdReady(string placementId)
    {
    }

    /// <inheritdoc/>
    public void OnAdError(string message)
    {
    }

    /// <inheritdoc/>
    public void OnAdStart(string placementId)
    {
    }

    /// <inheritdoc/>
    public void OnAdFinish(string placementId, AdShowResult result)
    {
        if (result == AdShowResult.Finished)
        {
            SuccessCallback?.Invoke();
        }
        else
        {
            ErrorCallback?.Invoke();
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // A provider already in the scene (another platform's, or a test's) wins over the local one.
        sdk = Scene.FindFirstActive<IAdvertisingSdk>() ?? LocalAdvertising.Get(Scene);
        sdk.AddListener(this);
        sdk.Initialize(GameId, config.AdTestMode);
    }

    private bool NotReady()
    {
        Services.Log.Info(nameof(AdsManager) + ".ShowAd():: Video is not ready.");
        return false;
    }
}
