using System.Collections;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Services;

namespace Twinlink.Game.Board;

public sealed partial class Board
{
    /// <summary>Pause with the "Paused" notice.</summary>
    public void OnClickPauseButton()
    {
        PlayEffect("AFG3137");
        isPause = true;
        var popups = PopupManager.Instance;
        popups.Show(PopupType.Notice, OnResume);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set("Paused", "Tap OK button to resume.", "OK", null);
    }

    /// <summary>Back to the lobby under a fade.</summary>
    public void OnClickHomeButton()
    {
        SoundManager.Instance.PlayLocalBGM("AFA009e3", 0.5f, true);
        PlayEffect("AFG3137");
        GUIManager.Instance.FadeInOut(ChangeScene);
    }

    /// <summary>Opens the stage list over the board.</summary>
    public void OnClickStageButton()
    {
        PlayEffect("AFG3137");
        isPause = true;
        GUIManager.Instance.FadeInOut(ShowStage);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        ShowRuby();
        if (!isShowHint)
        {
            arrCursor[0]?.Hide();
            arrCursor[1]?.Hide();
        }
    }

    private void OnResume()
    {
        isPause = false;
        showAdTimer = 0f;
        isShowAds = false;
        PopupManager.Instance.Hide(false);
    }

    private void ChangeScene() => GameManager.Instance.ChangeScene(GameManager.SceneType.Lobby);

    private void ShowStage() => PopupManager.Instance.Show(PopupType.Stage, true, OnCloseStagePopup);

    private void OnCloseStagePopup()
    {
        PopupManager.Instance.Hide(false);
        isPause = false;
    }

    private void OnClickCloseButton()
    {
        PopupManager.Instance.Hide(false);
        isPause = false;
    }

    private void OnClickShowAdsButton() =>
        AdsManager.Instance.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnFinishedAds, OnErrorAds);

    private void OnFinishedAds()
    {
        PopupManager.Instance.Hide(false);
        isPause = false;
        myInfo?.RewardAds();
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
            AdsManager.Instance.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnPausedFinishedAds, OnPausedErrorAds);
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
