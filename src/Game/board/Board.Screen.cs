/*
 * Carries out what the rules ask for through IBoardScreen on the board's own widgets and on the
 * game's popup, sound, fade and ad managers. Most members are explicit interface implementations,
 * so they are reached through an IBoardScreen reference and not through Board itself. Tile calls
 * take rows and columns counted from 1 and subtract 1 to index mapTiles, so row 1, column 1 is
 * mapTiles[0, 0]. A widget that was not found is skipped, and a board without a player record
 * reports 0 rubies and treats every stage as unlocked. During playback the popups requested
 * through ShowPopup, and the filling of the two result popups, are left out.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Services;

namespace Twinlink.Game.Boards;

// How the rules' operations land on the widgets, the popups, the fade, the sound and the record.
public sealed partial class Board : IBoardScreen
{
    /// <inheritdoc/>
    public int Ruby => myInfo?.Ruby ?? 0;

    /// <inheritdoc/>
    public int TileKinds => tileSprites.Length;

    /// <inheritdoc/>
    void IBoardScreen.SetText(BoardLabel label, string text)
    {
        // The last arm takes every label not named above it, so a new BoardLabel value without its
        // own arm would write over the ruby-use text.
        var target = label switch
        {
            BoardLabel.Tiles => tilesText,
            BoardLabel.Matches => matchesText,
            BoardLabel.Score => scoreText,
            BoardLabel.Sum => sumText,
            BoardLabel.Combo => comboText,
            BoardLabel.Stage => stageText,
            BoardLabel.Time => timeText,
            BoardLabel.Ruby => rubyText,
            _ => rubyUseText,
        };
        // Bind leaves a field null when the scene lacks that element, and the text is then dropped
        // without an error.
        if (target is not null)
        {
            target.Text = text;
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.SetFill(BoardGauge gauge, float fill)
    {
        // Any gauge other than Combo lands on the time gauge.
        var target = gauge == BoardGauge.Combo ? comboGauge : timeGauge;
        if (target is not null)
        {
            // The fill is passed on unclamped, so the caller must supply it in the gauge's own
            // scale; InitMap uses 0 to empty the combo gauge.
            target.FillAmount = fill;
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.SetTint(BoardIcon icon, bool available)
    {
        // Any icon other than Hint means the shuffle icon.
        var target = icon == BoardIcon.Hint ? hintImage : shuffleImage;
        if (target is not null)
        {
            // Unavailable halves red, green and blue but keeps alpha at 1, so the icon darkens
            // without turning transparent. Only the colour changes here; nothing stops the item
            // from being used.
            target.Color = available ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.ShowNoMoreText(bool visible) => noMoreText?.SceneObject.SetActive(visible);

    /// <inheritdoc/>
    void IBoardScreen.SetRubyAnimator(string parameter, bool value) => rubyAnimator?.SetBool(parameter, value);

    /// <inheritdoc/>
    void IBoardScreen.SetTile(int row, int col, byte code) => mapTiles[row - 1, col - 1]?.SetTile(this, code, row, col);

    /// <inheritdoc/>
    void IBoardScreen.SetTileActive(int row, int col, bool visible) => mapTiles[row - 1, col - 1]?.SetActive(visible);

    /// <inheritdoc/>
    void IBoardScreen.ResetTile(int row, int col) => mapTiles[row - 1, col - 1]?.Reset();

    /// <inheritdoc/>
    void IBoardScreen.RemoveTile(int row, int col) => mapTiles[row - 1, col - 1]?.Remove();

    /// <inheritdoc/>
    void IBoardScreen.HideCursor(int index) => arrCursor[index]?.Hide();

    /// <inheritdoc/>
    void IBoardScreen.BoomCursor(int index) => arrCursor[index]?.Boom();

    /// <inheritdoc/>
    void IBoardScreen.ShowHint(Point first, Point second)
    {
        // Both cells are stored before the loop, which reads them back by the index of the mark.
        hintCells[0] = first;
        hintCells[1] = second;
        // Mark 0 goes to the first cell and mark 1 to the second. The bound comes from hintMarks,
        // so hintCells needs at least as many entries.
        for (var i = 0; i < hintMarks.Length; i++)
        {
            // A missing mark is passed over, and the other one still shows.
            if (hintMarks[i] is { } mark)
            {
                // Placed before it is activated, so the mark does not appear at the cell of an
                // earlier hint.
                PlaceHintMark(mark, hintCells[i]);
                mark.SetActive(true);
                // A second purchase starts the pulse again, so the player sees it answered.
                mark.GetComponent<Animator>()?.Play(HintPulseState);
            }
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.HideHint()
    {
        // Only the marks are hidden; hintCells keeps its last pair until the next ShowHint
        // overwrites it.
        foreach (var mark in hintMarks)
        {
            mark?.SetActive(false);
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.ResetDots() => dotPool?.Reset();

    /// <inheritdoc/>
    public void PlayEffect(string id) => SoundManager.Instance.PlayLocal(id, false);

    /// <inheritdoc/>
    void IBoardScreen.PlayEffect(BoardSound sound) => PlayEffect(BoardCueMap.SoundId(sound));

    /// <inheritdoc/>
    void IBoardScreen.ShowPopup(BoardPopup type, params Action?[] callbacks)
    {
        // A log played back ends without a result: the viewer says what comes next.
        if (!IsPlayingBack)
        {
            // The callbacks are handed over in the order given. In playback they are dropped with
            // the popup, so a caller cannot count on one of them running to continue.
            PopupManager.Instance.Show(BoardCueMap.Popup(type), callbacks);
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.HidePopup(bool isCancel) => PopupManager.Instance.Hide(isCancel);

    /// <inheritdoc/>
    bool IBoardScreen.IsShowPopup() => PopupManager.Instance.IsShowPopup();

    /// <inheritdoc/>
    void IBoardScreen.SetStageClear(bool isLastStage)
    {
        // Uses the same condition as ShowPopup, so the result popup is not filled in when it would
        // not be shown.
        if (!IsPlayingBack)
        {
            PopupManager.Instance.GetPopup<IStageClearPopup>(PopupType.StageClear).Set(this, isLastStage);
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.SetTimeOver()
    {
        // Playback skips this for the same reason as the stage-clear popup, whereas SetNotice has
        // no such condition.
        if (!IsPlayingBack)
        {
            PopupManager.Instance.GetPopup<ITimeOverPopup>(PopupType.TimeOver).Set(this);
        }
    }

    /// <inheritdoc/>
    void IBoardScreen.SetNotice(string title, string desc, string label1, string? label2) =>
        PopupManager.Instance.GetPopup<INoticePopup>(PopupType.Notice).Set(title, desc, label1, label2);

    /// <inheritdoc/>
    void IBoardScreen.ReturnToLobby(StageFileException error) => UnreadableStage.ReturnToLobby(error);

    /// <inheritdoc/>
    void IBoardScreen.FadeInOut(Action callback) => GUIManager.Instance.FadeInOut(callback);

    /// <inheritdoc/>
    void IBoardScreen.ShowRewardedAd(Action onFinished, Action? onError) =>
        AdsManager.Instance.ShowAd(AdsManager.AdPlacement.rewardedVideo, onFinished, onError);

    /// <inheritdoc/>
    void IBoardScreen.UseRuby(int count) => myInfo?.UseRuby(count);

    /// <inheritdoc/>
    void IBoardScreen.RewardAds() => myInfo?.RewardAds();

    /// <inheritdoc/>
    ulong IBoardScreen.NewSeed(int stage) => NewSeed(stage);

    /// <inheritdoc/>
    bool IBoardScreen.IsUnlocked(int stage) => myInfo is null || stage < myInfo.Stage;

    /// <inheritdoc/>
    Stage IBoardScreen.LoadStage(int number, int tileKinds) => StageLoader.LoadMapStage(Services.Resources, number, tileKinds);
}
