/*
 * Stands in for the advertising SDK: calls are stored in lists and properties for a test to
 * inspect, and ad results reach the listeners only when the test calls Finish.
 */
using Twinlink.Game.Ads;

namespace Twinlink.Game.Tests.Support;

/// <summary>An SDK installed in the scene that records calls and lets the test send notifications.</summary>
internal sealed class FakeAdvertisingSdk : Behaviour, IAdvertisingSdk
{
    public List<IAdvertisingListener> Listeners { get; } = [];

    public List<string> Shown { get; } = [];

    /// <summary>
    /// Null until Initialize runs, which is what IsInitialized reads; a second call replaces the
    /// stored values.
    /// </summary>
    public (string GameId, bool TestMode)? Initialized { get; private set; }

    public bool Ready { get; set; } = true;

    public bool IsInitialized => Initialized is not null;

    public void Initialize(string gameId, bool testMode) => Initialized = (gameId, testMode);

    public void AddListener(IAdvertisingListener listener) => Listeners.Add(listener);

    public void RemoveListener(IAdvertisingListener listener) => Listeners.Remove(listener);

    public bool IsReady() => Ready;

    public bool IsReady(string placementId) => Ready;

    public void Show() => Shown.Add("(default)");

    public void Show(string placementId) => Shown.Add(placementId);

    public void Finish(AdShowResult result)
    {
        // Loops over a copy, so a listener can remove itself during the callback without breaking
        // the enumeration.
        foreach (var listener in Listeners.ToList())
        {
            listener.OnAdFinish("rewardedVideo", result);
        }
    }
}
