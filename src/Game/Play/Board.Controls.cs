using System.Collections;
using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Play;

public sealed partial class Board
{
    private bool isPauseNoticeOpen;

    /// <summary>Whether a stage is on screen and still being played (neither cleared nor lost).</summary>
    public bool IsStageRunning => SceneObject.ActiveInHierarchy && !IsGameClear && !IsGameOver;

    /// <summary>Whether the "Paused" notice is the top popup.</summary>
    public bool IsPauseNoticeOpen =>
        isPauseNoticeOpen && popupManager.Top == popupManager.GetPopup(PopupType.Notice);

    /// <summary>The pause key: opens the pause notice, or closes it and resumes when it is open.</summary>
    public void TogglePause()
    {
        if (IsPauseNoticeOpen)
        {
            OnResume();
        }
        else
        {
            OnClickPauseButton();
        }
    }

    /// <summary>The home button: asks first while a stage runs (the clock stands while it asks), else goes home.</summary>
    public void AskToLeaveStage()
    {
        if (!IsStageRunning)
        {
            OnClickHomeButton();
            return;
        }

        PlayEffect(Sfx.BoardButton);
        var popups = popupManager;
        popups.Show(PopupType.Notice, CloseLeaveQuestion, LeaveStage);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set("Leave Stage", "Leave this stage? Progress on it is lost", "NO", "YES");
    }

    /// <summary>Pause with the "Paused" notice.</summary>
    public void OnClickPauseButton()
    {
        PlayEffect(Sfx.BoardButton);
        Rules.SetPause(true);
        var popups = popupManager;
        isPauseNoticeOpen = true;
        popups.Show(PopupType.Notice, OnResume);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set(PauseNotice.Title, PauseNotice.Message, "OK", null);
    }

    /// <summary>Back to the lobby under a fade.</summary>
    public void OnClickHomeButton()
    {
        soundManager.PlayLocalBGM(Sfx.LobbyMusic, 0.5f, true);
        PlayEffect(Sfx.BoardButton);
        guiManager.FadeInOut(ChangeScene);
    }

    /// <summary>Opens the stage list over the board.</summary>
    public void OnClickStageButton()
    {
        PlayEffect(Sfx.BoardButton);
        Rules.SetPause(true);
        guiManager.FadeInOut(ShowStage);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        ShowRuby();
        // A cue cut short by leaving the board does not greet the player on return.
        noPathCue?.SetActive(false);
        arrCursor[0]?.Hide();
        arrCursor[1]?.Hide();
    }

    // A player who leaves the window mid-stage finds it paused on return, and it waits for them to resume.
    protected override void OnApplicationPause(bool paused)
    {
        // A log played back holds its own pauses; a notice over it would break them.
        if (paused && IsStageRunning && !IsPause && !IsPlayingBack && !popupManager.IsShowPopup())
        {
            OnClickPauseButton();
        }
    }

    private void CloseLeaveQuestion()
    {
        var popups = popupManager;
        if (popups.Top == popups.GetPopup(PopupType.Notice))
        {
            popups.Hide(false);
        }
    }

    private void LeaveStage()
    {
        CloseLeaveQuestion();
        OnClickHomeButton();
    }

    private void OnResume()
    {
        isPauseNoticeOpen = false;
        Rules.SetPause(false);
        isShowAds = false;
        popupManager.Hide(false);
    }

    private void ChangeScene() => gameManager.ChangeScene(GameManager.SceneType.Lobby);

    private void ShowStage() => popupManager.Show(PopupType.Stage, true, OnCloseStagePopup);

    private void OnCloseStagePopup()
    {
        popupManager.Hide(false);
        Rules.SetPause(false);
    }

    // Nothing starts this routine: an advert that interrupts play uninvited is not what a desktop player wants.
    private IEnumerator ShowAds()
    {
        isShowAds = true;
        yield return Wait.UnscaledSeconds(5.0f);
        if (isShowAds)
        {
            adsManager.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnPausedFinishedAds, OnPausedErrorAds);
        }
    }

    private void OnPausedFinishedAds()
    {
        myInfo?.RewardAds();
        ActivateHintAndShuffle();
    }

    private void OnPausedErrorAds()
    {
    }
}
