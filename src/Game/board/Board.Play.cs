/*
 * Runs a stage from the first tap to its result. OnSelectedTile passes taps to SelectedTile, which
 * scores every second one as a match or a mismatch. A match empties its two cells and starts the
 * connecting line; Update times that line along with the clock, combo and hint, and EndMatchLine
 * then recounts the pairs and decides between stage clear, a re-deal or further play. The flags
 * isGameClear, isGameOver, isPause and isReDealing each stop the per-frame step. StartStage begins
 * a stage, again or the next one.
 */
using System.Collections;
using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Services;

namespace Twinlink.Game.Board;

public sealed partial class Board
{
    /// <summary>The ruby counter's spend animation parameter (one parameter serves the spend and the reset).</summary>
    public const string RubySpendParameter = "IsUseItem";

    /// <summary>
    /// The whole second now on the clock text; -1 differs from any starting time, so the first step
    /// writes the text.
    /// </summary>
    private int shownSeconds = -1;
    /// <summary>
    /// One slot for each whole second from 0 to PLAY_TIME inclusive, hence the + 1. ClockText fills
    /// a slot on first use.
    /// </summary>
    private readonly string?[] clockTexts = new string?[BoardInfo.PLAY_TIME + 1];
    private CultureInfo? clockCulture;

    /// <summary>Whether the stage was cleared.</summary>
    public bool IsGameClear => isGameClear;

    /// <summary>Whether the clock ran out.</summary>
    public bool IsGameOver => isGameOver;

    /// <summary>Whether the per-frame step is suspended, by a popup or by the dead-board re-deal.</summary>
    public bool IsPause => isPause || isReDealing;

    /// <summary>The code of a board cell (row, column of the 10 × 17 grid).</summary>
    public byte CodeAt(int row, int col) => map[row, col];

    /// <summary>The hint pair of the last count, as (column, row) points.</summary>
    public (Point First, Point Second) HintPair => (hintTile[0], hintTile[1]);

    /// <summary>A tap that has waited its 0.1 s enters the match flow.</summary>
    public void OnSelectedTile(byte index, int row, int col)
    {
        if (Services.Log.Enabled)
        {
            Services.Log.Info("Board::OnSelectedTile():: index=" + index + ", row=" + row + ", col=" + col);
        }

        // A tap still waiting when the stage ended must not score under the result popup.
        if (isGameClear || isGameOver)
        {
            return;
        }

        SelectedTile(row, col);
    }

    /// <summary>The selected tile was tapped again and deselected itself: the attempt starts over.</summary>
    public void Undo()
    {
        // Both counters return to zero so that the next tap counts as the first of a new pair.
        // Only the first cursor can belong to a lone selected tile.
        cursorCount = 0;
        arrCursor[0]?.Hide();
        selectCount = 0;
    }

    /// <summary>Plays the current stage again; refused (nothing changes) when its file cannot be read.</summary>
    public StageFileException? Restart() => StartStage(boardInfo.stage, advance: false);

    /// <summary>Moves to the following stage; refused (nothing changes) when its file cannot be read.</summary>
    public StageFileException? NextStage() => StartStage(boardInfo.stage + 1, advance: true);

    /// <summary>The time bonus: ten points per second left.</summary>
    public int GetTimeBonus() => (int)(boardInfo.time * 10);

    /// <summary>Posts the total score, the stage score and the stage progress.</summary>
    public void ReportStageAndScore(int score)
    {
        var services = GameServiceManager.Instance;
        if (myInfo is null)
        {
            return;
        }

        services.ReportScore(myInfo.Score);
        services.ReportStageScore(score);
        services.ReportStage(myInfo.Stage);
    }

    /// <summary>
    /// Loads the stage before touching any state, so a failed load returns its error and leaves the
    /// current board, counters and practice flag as they were. The loaded stage is handed on to
    /// GenerateMap.
    /// </summary>
    private StageFileException? StartStage(int stage, bool advance)
    {
        var loaded = TryLoadStage(stage);
        if (loaded.Error is not null)
        {
            return loaded.Error;
        }

        // Compared with the requested stage, before the counters move: with a player stage of 5,
        // stages 5 and up are practice and 4 is not. Without player info no run is practice.
        IsPracticeRun = myInfo is not null && stage >= myInfo.Stage;
        if (advance)
        {
            boardInfo.NextStage();
        }
        else
        {
            boardInfo.InitStage();
        }

        InitMap();
        GenerateMap(loaded.Stage);
        return null;
    }

    private void SelectedTile(int row, int col)
    {
        // Cycles 1, 2, 1: a mismatch leaves the count at 2, so the next tap gives 3 and wraps to
        // 1. A match resets it to 0, which also makes the next tap the first.
        selectCount = selectCount + 1 >= 3 ? 1 : selectCount + 1;
        // Points hold (column, row), whereas map and mapTiles are indexed [row, column]; the swap
        // recurs wherever the two meet.
        selectTile[selectCount - 1] = new Point(col, row);
        if (selectCount == 1)
        {
            PlayEffect("AFG4310");
            return;
        }

        var (x1, y1) = (selectTile[0].x, selectTile[0].y);
        var (x2, y2) = (selectTile[1].x, selectTile[1].y);
        var culture = CultureInfo.CurrentCulture;
        if (CompareTile(x1, y1, x2, y2, true))
        {
            // The tile code is read here as an argument, before the method sets both cells to
            // zero.
            SetMatchedTilePair((byte)x1, (byte)y1, (byte)x2, (byte)y2, map[y1, x1]);
            boardInfo.ComboCount += 1;
            SetText(comboText, string.Format(culture, "{0}", boardInfo.ComboCount));
            comboTimer = 0f;
            SetFill(comboGauge, 1f);
            // The combo was raised just above, so the first match earns 2 * BASE_SCORE and the
            // third in a row 6 * BASE_SCORE.
            boardInfo.AddScore(2 * BASE_SCORE * boardInfo.ComboCount);
            SetText(scoreText, string.Format(culture, "{0:N0}", boardInfo.score));
            boardInfo.IncreaseTime(MATCH_PLUS_TIME);
            selectCount = 0;
            selectTile[0] = new Point(0, 0);
            selectTile[1] = new Point(0, 0);
            arrCursor[0]?.Boom();
            arrCursor[1]?.Boom();
            PlayEffect("AFG3186");
            return;
        }

        // A mismatch ends the combo and costs BASE_SCORE points and MISMATCH_MINUS_TIME seconds.
        // selectCount stays at 2 here and wraps on the next tap.
        boardInfo.ComboCount = 0;
        comboTimer = 0f;
        SetFill(comboGauge, 0f);
        SetText(comboText, string.Format(culture, "{0}", 0));
        SetText(sumText, string.Format(culture, "{0}", -BASE_SCORE));
        boardInfo.AddScore(-BASE_SCORE);
        SetText(scoreText, string.Format(culture, "{0:N0}", boardInfo.score));
        boardInfo.DecreaseTime(MISMATCH_MINUS_TIME);
        mapTiles[y1 - 1, x1 - 1]?.Reset();
        mapTiles[y2 - 1, x2 - 1]?.Reset();
        arrCursor[0]?.Hide();
        arrCursor[1]?.Hide();
        PlayEffect("AFG3157");
        Shake();
    }

    /// <summary>
    /// Takes a pair off the board and starts its line. The points and the code are kept in
    /// matchTile and matchTileType because the map no longer holds them afterwards.
    /// </summary>
    private void SetMatchedTilePair(byte x1, byte y1, byte x2, byte y2, byte tileType)
    {
        matchTile[0] = new Point(x1, y1);
        matchTile[1] = new Point(x2, y2);
        matchTileType = tileType;
        boardInfo.DecLeftTile();
        SetText(tilesText, string.Format(CultureInfo.CurrentCulture, "{0}", boardInfo.leftTileCount));
        map[y1, x1] = 0;
        map[y2, x2] = 0;
        // mapTiles holds only the playable cells, counted from 0, while map has a border around
        // them: map cell [1, 1] is tile [0, 0].
        mapTiles[y1 - 1, x1 - 1]?.Remove();
        mapTiles[y2 - 1, x2 - 1]?.Remove();
        // While this is set the clock cannot end the stage; EndMatchLine clears it.
        isDrawMatchLine = true;
        matchLineTime = 0f;
        DrawMatchLine();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Comes before the pause check, so a paused or finished board still follows a change of
        // screen size.
        FollowScreenSize();
        if (isGameClear || isGameOver || isPause || isReDealing)
        {
            return;
        }

        // Everything the board times runs on game time, so a faster clock keeps the stage playable.
        var dt = Time.DeltaTime;
        StepClock(dt);
        // StepClock may have just ended the stage; the hint and line timers must not run on after
        // that.
        if (isGameOver)
        {
            return;
        }

        if (isShowHint)
        {
            showHintTimer += dt;
            if (showHintTimer > 3.0f)
            {
                arrCursor[0]?.SetFocus(false);
                arrCursor[1]?.SetFocus(false);
                isShowHint = false;
            }
        }

        if (isDrawMatchLine)
        {
            matchLineTime += dt;
            if (matchLineTime > SHOW_LINE_TIME)
            {
                EndMatchLine();
            }
        }
    }

    private void StepClock(float dt)
    {
        if (boardInfo.time > 0f)
        {
            duration += dt;
            boardInfo.DecreaseTime(dt);
            // Truncates to whole seconds, so the gauge moves in steps: 45.9 seconds left gives 45
            // and a fill of 0.75.
            var s = (int)boardInfo.time;
            SetFill(timeGauge, Math.Max(s / 60.0f, 0f));
            // The clock text changes once a second; formatting it only then, and once per second value
            // and culture, keeps frames allocation-free.
            if (s != shownSeconds)
            {
                shownSeconds = s;
                SetText(timeText, ClockText(s));
            }

            if (boardInfo.ComboCount >= 1)
            {
                comboTimer += dt;
                if (comboTimer >= COMBO_TIME)
                {
                    comboTimer = 0f;
                    boardInfo.ComboCount = 0;
                    SetText(comboText, "0");
                    SetFill(comboGauge, 0f);
                }
                else
                {
                    // The gauge drains from full to empty over COMBO_TIME; each match sets
                    // comboTimer back to zero and refills it.
                    SetFill(comboGauge, 1f - comboTimer / COMBO_TIME);
                }
            }
        }
        else if (!isDrawMatchLine)
        {
            // Reached only when time is up and no match line is showing. A last pair matched just
            // before zero therefore still gets its EndMatchLine, which can declare the stage
            // cleared.
            PlayEffect("AFG1396");
            isGameOver = true;
            var popups = PopupManager.Instance;
            if (popups.IsShowPopup())
            {
                // Closes a popup that is already open so the time-over popup does not share the
                // screen with it.
                popups.Hide(false);
            }

            popups.Show(PopupType.TimeOver, OnGameOver);
            popups.GetPopup<ITimeOverPopup>(PopupType.TimeOver).Set(this);
        }
    }

    private string ClockText(int seconds)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, clockCulture))
        {
            // The cached texts belong to one culture object; a different one empties the cache.
            Array.Clear(clockTexts);
            clockCulture = culture;
        }

        // The unsigned cast turns a negative value into a very large one, so one comparison
        // catches both ends of the range. Such values are formatted without caching.
        if ((uint)seconds >= (uint)clockTexts.Length)
        {
            return string.Format(culture, "{0}:{1:0#}", seconds / 60, seconds % 60);
        }

        // Seconds are padded to two digits: 65 becomes 1:05.
        return clockTexts[seconds] ??= string.Format(culture, "{0}:{1:0#}", seconds / 60, seconds % 60);
    }

    /// <summary>
    /// Runs once a match line has been shown for SHOW_LINE_TIME. The empty board is tested before
    /// the dead one, since it has no removable pairs either.
    /// </summary>
    private void EndMatchLine()
    {
        boardInfo.matchesCount = CheckAllMatchTile();
        if (Services.Log.Enabled)
        {
            Services.Log.Info($"remainTile={boardInfo.leftTileCount} removableTile={boardInfo.matchesCount}");
        }

        SetText(tilesText, boardInfo.leftTileCount.ToString(CultureInfo.CurrentCulture));
        SetText(matchesText, boardInfo.matchesCount.ToString(CultureInfo.CurrentCulture));
        isDrawMatchLine = false;
        dotPool?.Reset();
        if (boardInfo.leftTileCount == 0)
        {
            isGameClear = true;
            var popups = PopupManager.Instance;
            // From stage 99 on, the popup gets no OnGameClear callback, so closing it does not
            // lead to a next stage.
            var isLast = boardInfo.stage > 98;
            PlayEffect(isLast ? "AFG1340" : "AFG1347");
            if (isLast)
            {
                popups.Show(PopupType.StageClear);
            }
            else
            {
                popups.Show(PopupType.StageClear, OnGameClear);
            }

            popups.GetPopup<IStageClearPopup>(PopupType.StageClear).Set(this, isLast);
        }
        else if (boardInfo.matchesCount == 0 && boardInfo.time > 5.0f)
        {
            // A dead board is re-dealt only with more than five seconds left; below that it stays
            // as it is while the clock runs down.
            PlayEffect("AFG3146");
            StartRoutine(ShowNoMoreMatchingPairs());
            Shake();
        }
    }

    private IEnumerator ShowNoMoreMatchingPairs()
    {
        arrCursor[0]?.Hide();
        arrCursor[1]?.Hide();
        noMoreText?.SceneObject.SetActive(true);
        // Stops Update, and with it the clock, during the notice and the re-deal. It stays set
        // when this routine ends, because ForcedShuffle clears it.
        isReDealing = true;
        var timer = Time.DeltaTime;
        yield return null;
        while (timer < 2.0f)
        {
            timer += Time.DeltaTime;
            yield return null;
        }

        StartRoutine(ForcedShuffle());
    }

    /// <summary>
    /// Shuffles once per frame until a removable pair turns up, at most 100 times, so the search
    /// does not hold up a single frame. Play resumes after the last try whatever the count is.
    /// </summary>
    private IEnumerator ForcedShuffle()
    {
        var matches = 0;
        var count = 0;
        while (matches == 0 && count < 100)
        {
            ShuffleMap();
            matches = CheckAllMatchTile();
            count++;
            yield return null;
        }

        noMoreText?.SceneObject.SetActive(false);
        isReDealing = false;
        boardInfo.matchesCount = matches;
        SetText(matchesText, string.Format(CultureInfo.CurrentCulture, "{0}", matches));
    }

    private void OnGameClear() => GUIManager.Instance.FadeInOut(() => NextStage());

    private void OnGameOver() => GUIManager.Instance.FadeInOut(() => Restart());

    private static void PlayEffect(string id) => SoundManager.Instance.PlayLocal(id, false);
}
