namespace Twinlink.Game.Ads;

/// <summary>
/// The advertising SDK as the game uses it. Notifications reach the listeners on the main thread,
/// from a frame update, never from inside the call that caused them.
/// </summary>
public interface IAdvertisingSdk
{
    /// <summary>Whether <see cref="Initialize"/> accepted a game id.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK for the game id given by the ad network; test mode marks what it shows.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Registers a listener for the ready, error, start and finish notifications.</summary>
    void AddListener(IAdvertisingListener listener);

    /// <summary>Unregisters a listener; unknown listeners are ignored.</summary>
    void RemoveListener(IAdvertisingListener listener);

    /// <summary>Whether the default placement can be shown now.</summary>
    bool IsReady();

    /// <summary>Whether the named placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the default placement.</summary>
    void Show();

    /// <summary>Shows the named placement.</summary>
    void Show(string placementId);
}
