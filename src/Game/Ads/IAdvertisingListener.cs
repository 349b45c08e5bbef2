namespace Twinlink.Game.Ads;

/// <summary>Receives the advertising SDK's notifications, on the main thread.</summary>
public interface IAdvertisingListener
{
    /// <summary>A placement has a video ready.</summary>
    void OnAdReady(string placementId);

    /// <summary>The SDK hit an error (bad set-up, no fill).</summary>
    void OnAdError(string message);

    /// <summary>A video started playing.</summary>
    void OnAdStart(string placementId);

    /// <summary>A video ended: watched, skipped or failed.</summary>
    void OnAdFinish(string placementId, AdShowResult result);
}
