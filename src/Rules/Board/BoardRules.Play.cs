using System.Globalization;
using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

public sealed partial class BoardRules
{
    private readonly string?[] clockTexts = new string?[BoardInfo.PLAY_TIME + 1];
    private int shownSeconds = -1;
    private CultureInfo? clockCulture;

    /// <summary>A tap that has waited its 0.1 s enters the match flow.</summary>
    public void OnSelectedTile(byte index, int row, int col)
    {
        if (log is { Enabled: true })
        {
            log.Info("Board::OnSelectedTile():: index=" + index + ", row=" + row + ", col=" + col);
        }

        // A tap still waiting when the stage ended must not score under the result popup; a tap on a
        // cell that holds no tile (a pair just matched, a blocked cell) is no part of any attempt.
        if (IsPlayingBack || isGameClear || isGameOver || !IsOnBoard(row, col) || !IsTile(map[row, col]))
        {
            return;
        }

        Record(new RunAction(TickCount, RunActionKind.Tap, (byte)row, (byte)col));
        Tap(row, col);
    }

    /// <summary>The selected tile was tapped again and deselected itself: the attempt starts over.</summary>
    public void Undo()
    {
        if (IsPlayingBack)
        {
            return;
        }

        if (selectCount == 1)
        {
            // The log knows taps only: a tap on the selected tile is its undo.
            Record(new RunAction(TickCount, RunActionKind.Tap, (byte)selectTile[0].y, (byte)selectTile[0].x));
        }

        Deselect();
    }

    /// <summary>
    /// Advances the rules by <paramref name="dt"/> seconds of game time: the clock, the combo, the hint
    /// display, the match line and the dead-board notice with its re-deal. A run advances by ticks (<see cref="Tick"/>).
    /// </summary>
    public void Step(float dt)
    {
        StepRubyAnimator(dt);
        if (isGameClear || isGameOver || isPause)
        {
            return;
        }

        if (isReDealing)
        {
            StepReDeal(dt);
            return;
        }

        StepClock(dt);
        if (isGameOver)
        {
            return;
        }

        if (isShowHint)
        {
            showHintTimer += dt;
            if (showHintTimer > 3.0f)
            {
                EndHint();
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

    /// <summary>The stage-clear popup's cancel action: the next stage under a fade.</summary>
    public void OnGameClear() => screen.FadeInOut(() => Run(NextStage));

    /// <summary>The time-over popup's cancel action: the stage again under a fade.</summary>
    public void OnGameOver() => screen.FadeInOut(() => Run(Restart));

    // A stage change that cannot read its stage file leaves the board for the lobby.
    private void Run(Func<StageFileException?> change)
    {
        if (change() is { } error)
        {
            screen.ReturnToLobby(error);
        }
    }

    private static bool IsTile(byte code) => code != 0 && code != TILE_BOMB;

    private static bool IsOnBoard(int row, int col) => row is >= 1 and <= 8 && col is >= 1 and <= 15;

    // A tap on the one selected tile takes it back; any other tile joins the attempt.
    private void Tap(int row, int col)
    {
        if (selectCount == 1 && selectTile[0].x == col && selectTile[0].y == row)
        {
            screen.ResetTile(row, col);
            Deselect();
            return;
        }

        SelectedTile(row, col);
    }

    private void Deselect()
    {
        screen.HideCursor(0);
        selectCount = 0;
    }

    private void SelectedTile(int row, int col)
    {
        selectCount = selectCount + 1 >= 3 ? 1 : selectCount + 1;
        selectTile[selectCount - 1] = new Point(col, row);
        if (selectCount == 1)
        {
            screen.PlayEffect(BoardSound.FirstTap);
            return;
        }

        var (x1, y1) = (selectTile[0].x, selectTile[0].y);
        var (x2, y2) = (selectTile[1].x, selectTile[1].y);
        if (search.CompareTile(x1, y1, x2, y2, true))
        {
            SetMatchedTilePair((byte)x1, (byte)y1, (byte)x2, (byte)y2, map[y1, x1]);
            boardInfo.ComboCount += 1;
            SetText(BoardLabel.Combo, "{0}", boardInfo.ComboCount);
            comboTimer = 0f;
            screen.SetFill(BoardGauge.Combo, 1f);
            boardInfo.AddScore(2 * BASE_SCORE * boardInfo.ComboCount);
            SetText(BoardLabel.Score, "{0:N0}", boardInfo.score);
            boardInfo.IncreaseTime(MATCH_PLUS_TIME);
            matches++;
            selectCount = 0;
            selectTile[0] = new Point(0, 0);
            selectTile[1] = new Point(0, 0);
            screen.BoomCursor(0);
            screen.BoomCursor(1);
            screen.PlayEffect(BoardSound.Match);
            return;
        }

        boardInfo.ComboCount = 0;
        comboTimer = 0f;
        screen.SetFill(BoardGauge.Combo, 0f);
        SetText(BoardLabel.Combo, "{0}", 0);
        SetText(BoardLabel.Sum, "{0}", -BASE_SCORE);
        boardInfo.AddScore(-BASE_SCORE);
        SetText(BoardLabel.Score, "{0:N0}", boardInfo.score);
        boardInfo.DecreaseTime(MISMATCH_MINUS_TIME);
        screen.ShowNoPath(x1, y1, x2, y2);
        screen.ResetTile(y1, x1);
        screen.ResetTile(y2, x2);
        screen.HideCursor(0);
        screen.HideCursor(1);
        screen.PlayEffect(BoardSound.Miss);
        screen.Shake();
    }

    private void SetMatchedTilePair(byte x1, byte y1, byte x2, byte y2, byte tileType)
    {
        matchTile[0] = new Point(x1, y1);
        matchTile[1] = new Point(x2, y2);
        matchTileType = tileType;
        boardInfo.DecLeftTile();
        SetText(BoardLabel.Tiles, "{0}", boardInfo.leftTileCount);
        map[y1, x1] = 0;
        map[y2, x2] = 0;
        if (IsHinted(x1, y1) || IsHinted(x2, y2))
        {
            EndHint();
        }

        screen.RemoveTile(y1, x1);
        screen.RemoveTile(y2, x2);
        isDrawMatchLine = true;
        matchLineTime = 0f;
        screen.DrawMatchLine();
    }

    private bool IsHinted(int x, int y) =>
        isShowHint && ((hintTile[0].x == x && hintTile[0].y == y) || (hintTile[1].x == x && hintTile[1].y == y));

    private void StepClock(float dt)
    {
        if (boardInfo.time > 0f)
        {
            duration += dt;
            boardInfo.DecreaseTime(dt);
            var s = (int)boardInfo.time;
            screen.SetFill(BoardGauge.Time, Math.Max(s / 60.0f, 0f));
            // The clock text changes once a second; formatting it only then, and once per second value
            // and culture, keeps frames allocation-free.
            if (s != shownSeconds)
            {
                shownSeconds = s;
                screen.SetText(BoardLabel.Time, ClockText(s));
            }

            if (boardInfo.ComboCount >= 1)
            {
                comboTimer += dt;
                if (comboTimer >= COMBO_TIME)
                {
                    comboTimer = 0f;
                    boardInfo.ComboCount = 0;
                    screen.SetText(BoardLabel.Combo, "0");
                    screen.SetFill(BoardGauge.Combo, 0f);
                }
                else
                {
                    screen.SetFill(BoardGauge.Combo, 1f - comboTimer / COMBO_TIME);
                }
            }
        }
        else if (!isDrawMatchLine)
        {
            screen.PlayEffect(BoardSound.TimeOver);
            isGameOver = true;
            SettleRun();
            if (screen.IsShowPopup())
            {
                screen.HidePopup(false);
            }

            screen.ShowPopup(BoardPopup.TimeOver, OnGameOver);
            screen.SetTimeOver();
        }
    }

    private string ClockText(int seconds)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, clockCulture))
        {
            Array.Clear(clockTexts);
            clockCulture = culture;
        }

        if ((uint)seconds >= (uint)clockTexts.Length)
        {
            return string.Format(culture, "{0}:{1:0#}", seconds / 60, seconds % 60);
        }

        return clockTexts[seconds] ??= string.Format(culture, "{0}:{1:0#}", seconds / 60, seconds % 60);
    }

    private void EndMatchLine()
    {
        boardInfo.matchesCount = search.CheckAllMatchTile();
        if (log is { Enabled: true })
        {
            log.Info($"remainTile={boardInfo.leftTileCount} removableTile={boardInfo.matchesCount}");
        }

        screen.SetText(BoardLabel.Tiles, boardInfo.leftTileCount.ToString(CultureInfo.CurrentCulture));
        screen.SetText(BoardLabel.Matches, boardInfo.matchesCount.ToString(CultureInfo.CurrentCulture));
        isDrawMatchLine = false;
        screen.ResetDots();
        if (boardInfo.leftTileCount == 0)
        {
            isGameClear = true;
            SettleRun();
            var isLast = boardInfo.stage > 98;
            screen.PlayEffect(isLast ? BoardSound.LastStageClear : BoardSound.StageClear);
            if (isLast)
            {
                screen.ShowPopup(BoardPopup.StageClear);
            }
            else
            {
                screen.ShowPopup(BoardPopup.StageClear, OnGameClear);
            }

            screen.SetStageClear(isLast);
        }
        else if (boardInfo.matchesCount == 0 && boardInfo.time > 5.0f)
        {
            screen.PlayEffect(BoardSound.Refused);
            ShowNoMoreMatchingPairs();
            screen.Shake();
        }
    }

    // No pair is left: a notice for 2 seconds with the clock stopped, then one re-deal per tick until a pair appears.
    private void ShowNoMoreMatchingPairs()
    {
        screen.HideCursor(0);
        screen.HideCursor(1);
        EndHint();
        screen.ShowNoMoreText(true);
        isReDealing = true;
        reDealTimer = 0f;
        reDeals = 0;
    }

    private void StepReDeal(float dt)
    {
        if (reDealTimer < 2.0f)
        {
            reDealTimer += dt;
            return;
        }

        ShuffleMap();
        var matches = search.CheckAllMatchTile();
        reDeals++;
        if (matches == 0 && reDeals < 100)
        {
            return;
        }

        screen.ShowNoMoreText(false);
        isReDealing = false;
        boardInfo.matchesCount = matches;
        SetText(BoardLabel.Matches, "{0}", matches);
    }
}
