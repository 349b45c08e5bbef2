using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Services;

namespace Twinlink.Game.Screens;

/// <summary>The time-over popup: stores the lost stage once and offers home, play again and a video.</summary>
public sealed class UIGameOver : Popup
{
    /// <summary>The stage score.</summary>
    public Label? scoreText;

    private Board.Board? board;
    private bool isGameOver;

    /// <summary>Settles the result of the stage whose clock ran out.</summary>
    public void Set(Board.Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        isGameOver = true;
        this.board ??= board;
        var info = this.board.boardInfo;
        if (scoreText is not null)
        {
            scoreText.Text = string.Format(CultureInfo.CurrentCulture, "{0:N0}", info.GetScore());
        }

        if (!this.board.IsPracticeRun)
        {
            DataManager.Instance?.myInfo?.ResultStage(false, info.GetStage(), 0, info.GetScore());
            this.board.ReportStageAndScore(info.GetScore());
        }
    }

    /// <summary>Home: once, then back to the lobby.</summary>
    public void OnClickHomeButton()
    {
        if (!Disarm())
        {
            return;
        }

        PopupManager.Instance?.Hide(false);
        board?.OnClickHomeButton();
    }

    /// <summary>Play again: once, under a fade.</summary>
    public void OnClickPlayButton()
    {
        if (Disarm())
        {
            GUIManager.Instance?.FadeInOut(Restart);
        }
    }

    /// <summary>A rewarded video; every one watched pays.</summary>
    public void OnClickShowAdsButton()
    {
        SoundManager.Instance?.PlayLocal("AFG3137", false);
        AdsManager.Instance?.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnFinishedAds, null);
    }

    private bool Disarm()
    {
        if (!isGameOver)
        {
            return false;
        }

        SoundManager.Instance?.PlayLocal("AFG3185", false);
        isGameOver = false;
        return true;
    }

    private void Restart()
    {
        PopupManager.Instance?.Hide(false);
        board?.Restart();
    }

    private void OnFinishedAds() => board?.RewardAds();
}
