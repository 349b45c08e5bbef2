using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Records;

namespace Twinlink.Game.Play;

/// <summary>
/// The board's popups and the screen changes around them: the pause notice, the question before leaving a
/// running stage, the stage list over the board, the way home, and the result popups the rules open. A log
/// played back ends without a result: the viewer says what comes next.
/// </summary>
public sealed class BoardPopups(Board board, PopupManager popups, GUIManager gui, GameManager game, SoundManager sounds, GameServiceManager scores)
{
    private bool isPauseNoticeOpen;

    /// <summary>Whether the "Paused" notice is the top popup.</summary>
    public bool IsPauseNoticeOpen => isPauseNoticeOpen && popups.Top == popups.GetPopup(PopupType.Notice);

    /// <summary>Whether any popup is open over the board.</summary>
    public bool IsAnyOpen => popups.IsShowPopup();

    /// <summary>The pause key: opens the pause notice, or closes it and resumes when it is open.</summary>
    public void TogglePause()
    {
        if (IsPauseNoticeOpen)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>The pause button: the rules stand under the "Paused" notice until its OK.</summary>
    public void Pause()
    {
        board.PlayEffect(Sfx.BoardButton);
        board.Rules.SetPause(true);
        isPauseNoticeOpen = true;
        popups.Show(PopupType.Notice, Resume);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set(PauseNotice.Title, PauseNotice.Message, "OK", null);
    }

    /// <summary>The home button: asks first while a stage runs (the clock stands while it asks), else goes home.</summary>
    public void AskToLeaveStage()
    {
        if (!board.IsStageRunning)
        {
            GoHome();
            return;
        }

        board.PlayEffect(Sfx.BoardButton);
        popups.Show(PopupType.Notice, CloseLeaveQuestion, LeaveStage);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set("Leave Stage", "Leave this stage? Progress on it is lost", "NO", "YES");
    }

    /// <summary>Back to the lobby under a fade, with the lobby's music.</summary>
    public void GoHome()
    {
        sounds.PlayLocalBGM(Sfx.LobbyMusic, 0.5f, true);
        board.PlayEffect(Sfx.BoardButton);
        gui.FadeInOut(() => game.ChangeScene(GameManager.SceneType.Lobby));
    }

    /// <summary>The stage button: the stage list opens over the paused board under a fade.</summary>
    public void OpenStageList()
    {
        board.PlayEffect(Sfx.BoardButton);
        board.Rules.SetPause(true);
        gui.FadeInOut(() => popups.Show(PopupType.Stage, true, CloseStageList));
    }

    /// <summary>Opens the popup the rules ask for.</summary>
    public void Show(BoardPopup type, params Action?[] callbacks)
    {
        if (!board.IsPlayingBack)
        {
            popups.Show(BoardCueMap.Popup(type), callbacks);
        }
    }

    /// <summary>Closes the top popup.</summary>
    public void Hide(bool isCancel) => popups.Hide(isCancel);

    /// <summary>Fills the stage-clear popup for the stage just cleared.</summary>
    public void SetStageClear(bool isLastStage)
    {
        if (!board.IsPlayingBack)
        {
            popups.GetPopup<IStageClearPopup>(PopupType.StageClear).Set(board, isLastStage);
        }
    }

    /// <summary>Fills the time-over popup for the stage just lost.</summary>
    public void SetTimeOver()
    {
        if (!board.IsPlayingBack)
        {
            popups.GetPopup<ITimeOverPopup>(PopupType.TimeOver).Set(board);
        }
    }

    /// <summary>Fills the notice popup.</summary>
    public void SetNotice(string title, string desc, string label1, string? label2) =>
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set(title, desc, label1, label2);

    /// <summary>Posts the total score, the stage score and the stage progress of <paramref name="record"/>.</summary>
    public void ReportStageAndScore(MyInfo record, int score)
    {
        ArgumentNullException.ThrowIfNull(record);
        scores.ReportScore(record.Score);
        scores.ReportStageScore(score);
        scores.ReportStage(record.Stage);
    }

    private void CloseLeaveQuestion()
    {
        if (popups.Top == popups.GetPopup(PopupType.Notice))
        {
            popups.Hide(false);
        }
    }

    private void LeaveStage()
    {
        CloseLeaveQuestion();
        GoHome();
    }

    private void Resume()
    {
        isPauseNoticeOpen = false;
        board.Rules.SetPause(false);
        board.Ads.CancelOffer();
        popups.Hide(false);
    }

    private void CloseStageList()
    {
        popups.Hide(false);
        board.Rules.SetPause(false);
    }
}
