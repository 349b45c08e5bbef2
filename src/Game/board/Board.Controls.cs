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
        PlayEffect(Sfx.BoardButton);
        Rules.SetPause(true);
        var popups = PopupManager.Instance;
        popups.Show(PopupType.Notice, OnResume);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set("Paused", "Tap OK button to resume.", "OK", null);
    }

    /// <summary>Back to the lobby under a fade.</summary>
    public void OnClickHomeButton()
    {
        SoundManager.Instance.PlayLocalBGM(Sfx.LobbyMusic, 0.5f, true);
        PlayEffect(Sfx.BoardButton);
        GUIManager.Instance.FadeInOut(ChangeScene);
    }

    /// <summary>Opens the stage list over the board.</summary>
    public void OnClickStageButton()
    {
        PlayEffect(Sfx.BoardButton);
        Rules.SetPause(true);
        GUIManager.Instance.FadeInOut(ShowStage);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        ShowRuby();
        // A cue cut short by leaving the board does not greet the player on return.
        noPathCue?.SetActive(false);
        if (rules is { IsShowHint: false })
        {
            arrCursor[0]?.Hide();
            arrCursor[1]?.Hide();
        }
    }

    private void OnResume()
    {
        Rules.SetPause(false);
        isShowAds = false;
        PopupManager.Instance.Hide(false);
    }

    private void ChangeScene() => GameManager.Instance.ChangeScene(GameManager.SceneType.Lobby);

    private void ShowStage() => PopupManager.Instance.Show(PopupType.Stage, true, OnCloseStagePopup);

    private void OnCloseStagePopup()
    {
        PopupManager.Instance.Hide(false);
        Rules.SetPause(false);
    }

    // Nothing starts this routine: an advert that interrupts play uninvited is not what a desktop player wants.
    private IEnumerator ShowAds()
    {
        isShowAds = true;
        yield return Wait.UnscaledSeconds(5.0f);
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
