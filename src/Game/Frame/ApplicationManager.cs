using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>Watches the back key on every screen and reports pause and resume.</summary>
public sealed class ApplicationManager : SceneService<ApplicationManager>
{
    private PopupManager popupManager = null!;
    private DataManager dataManager = null!;

    /// <summary>A screen that takes the back key before the quit question (a replay being watched); true when it took it.</summary>
    public Func<bool>? TakeBackKey;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        popupManager = this.Resolve<PopupManager>();
        dataManager = this.Resolve<DataManager>();
        Services.Log.Info("ApplicationManager.Init():: Initialize Application Manager...");
        // A desktop game keeps the player's window (1280 × 720 unless they chose a size); full screen is
        // the player's choice (F11, --fullscreen), never forced at launch.
        var (width, height) = Services.App.LaunchResolution;
        Services.App.RequestResolution(width, height, Services.App.IsFullScreen);
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        Services.Log.Info("ApplicationManager.Dispose():: Dispose resources...");
    }

    /// <summary>The back key: closes the top popup, or asks whether to quit when none is open.</summary>
    public void ShowExitPopup()
    {
        var popups = popupManager;
        if (popups.IsShowPopup())
        {
            OnClickCloseButton();
            return;
        }

        popups.Show(PopupType.Quit, OnClickCloseButton, OnClickQuitButton, OnClickRateButton);
        popups.GetPopup<IQuitPopup>(PopupType.Quit).Set("Quit Game", "Are you sure you want to quit?", "NO", "YES", "Rate & Review");
    }

    /// <summary>Cancels the top popup.</summary>
    public void OnClickCloseButton() => popupManager.Cancel();

    /// <summary>Closes the popup and ends the application.</summary>
    public void OnClickQuitButton()
    {
        popupManager.Hide(false);
        Services.App.Quit();
    }

    /// <summary>Closes the popup and opens the game's store page.</summary>
    public void OnClickRateButton()
    {
        popupManager.Hide(false);
        var url = dataManager.AppStoreUrl;
        if (!string.IsNullOrEmpty(url))
        {
            Services.App.OpenUrl(url);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The gamepad's B is the back key too.
        if (!Scene.Input.GetKeyDown(Key.Escape) && !Scene.Input.GetPadDown(PadButton.B))
        {
            return;
        }

        Services.Log.Info("ApplicationManager.Update():: Press the back key button...");
        // The sponsor card and the leaderboard screens lie above the popups: they take the key first.
        if (PlatformOverlays.HandleBackKey(Scene) || (!popupManager.IsShowPopup() && TakeBackKey?.Invoke() == true))
        {
            return;
        }

        ShowExitPopup();
    }

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused)
    {
        Services.Log.Info(paused
            ? "ApplicationManager::OnApplicationPause():: Game is paused..........................................................."
            : "ApplicationManager::OnApplicationPause():: Game is unpaused.......................................................");
    }
}
