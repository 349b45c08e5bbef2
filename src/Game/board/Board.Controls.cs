using System.Collections;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Screens;
using Twinlink.Game.Services;

namespace Twinlink.Game.Board;

public sealed partial class Board
{
    private bool isPauseNoticeOpen;

    /// <summary>Whether a stage is on screen and still being played (neither cleared nor lost).</summary>
    public bool IsStageRunning => SceneObject.ActiveInHierarchy && !isGameClear && !isGameOver;

    /// <summary>Whether the "Paused" notice is the top popup.</summary>
    public bool IsPauseNoticeOpen =>
        isPauseNoticeOpen && PopupManager.Instance is { } popups && popups.Top == popups.GetPopup(PopupType.Notice);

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
        var popups = PopupManager.Instance;
        if (!IsStageRunning || popups is null)
        {
            OnClickHomeButton();
            return;
        }

        PlayEffect("AFG3137");
        popups.Show(PopupType.Notice, CloseLeaveQuestion, LeaveStage);
        popups.GetPopup<UINotice>(PopupType.Notice).Set("Leave Stage", "Leave this stage? Progress on it is lost", "NO", "YES");
    }

    /// <summary>Pause with the "Paused" notice.</summary>
    public void OnClickPauseButton()
    {
        PlayEffect("AFG3137");
        isPause = true;
        var popups = PopupManager.Instance;
        if (popups is null)
        {
            return;
        }

        isPauseNoticeOpen = true;
        popups.Show(PopupType.Notice, OnResume);
        popups.GetPopup<UINotice>(PopupType.Notice).Set("Paused", "Tap OK button to resume.", "OK", null);
    }

    /// <summary>Back to the lobby under a fade.</summary>
    public void OnClickHomeButton()
    {
        SoundManager.Instance?.PlayLocalBGM("AFA009e3", 0.5f, true);
        PlayEffect("AFG3137");
        GUIManager.Instance?.FadeInOut(ChangeScene);
    }

    /// <summary>Opens the stage list over the board.</summary>
    public void OnClickStageButton()
    {
        PlayEffect("AFG3137");
        isPause = true;
        GUIManager.Instance?.FadeInOut(ShowStage);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        ShowRuby();
        // A cue cut short by leaving the board does not greet the player on return.
        noPathCue?.SetActive(false);
        if (!isShowHint)
        {
            arrCursor[0]?.Hide();
            arrCursor[1]?.Hide();
        }
    }

    // A player who leaves the window mid-stage finds it paused on return, and it waits for them to resume.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsStageRunning && !isPause && PopupManager.Instance?.IsShowPopup() == false)
        {
            OnClickPauseButton();
        }
    }

    private void CloseLeaveQuestion()
    {
        if (PopupManager.Instance is { } popups && popups.Top == popups.GetPopup(PopupType.Notice))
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
        isPause = false;
        showAdTimer = 0f;
        isShowAds = false;
        PopupManager.Instance?.Hide(false);
    }

    private void ChangeScene() => GameManager.Instance?.ChangeScene(GameManager.SceneType.Lobby);

    private void ShowStage() => PopupManager.Instance?.Show(PopupType.Stage, true, OnCloseStagePopup);

    private void OnCloseStagePopup()
    {
        PopupManager.Instance?.Hide(false);
        isPause = false;
    }

    private void OnClickCloseButton()
    {
        PopupManager.Instance?.Hide(false);
        isPause = false;
    }

    private void OnClickShowAdsButton() =>
        AdsManager.Instance?.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnFinishedAds, OnErrorAds);

    private void OnFinishedAds()
    {
        PopupManager.Instance?.Hide(false);
        isPause = false;
        myInfo?.RewardAds();
        ShowRuby();
        ActivateHintAndShuffle();
    }

    private void OnErrorAds()
    {
    }

    // Nothing starts this routine: an advert that interrupts play uninvited is not what a desktop player wants.
    private IEnumerator ShowAds()
    {
        showAdTimer = 5.0f;
        isShowAds = true;
        while (showAdTimer > 0f)
        {
            showAdTimer -= Time.UnscaledDeltaTime;
            yield return null;
        }

        if (isShowAds)
        {
            AdsManager.Instance?.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnPausedFinishedAds, OnPausedErrorAds);
        }
    }

    private void OnPausedFinishedAds()
    {
        myInfo?.RewardAds();
        ShowRuby();
        ActivateHintAndShuffle();
    }

    private void OnPausedErrorAds()
    {
    }
}
