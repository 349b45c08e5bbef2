using System.Globalization;
using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>
/// The match flow: taps select tiles, a joinable pair is removed and scores with the combo, a refused
/// pair costs points, the match line shows for half a second, and the stage ends cleared, out of time,
/// or with no pair left (the dead-board re-deal).
/// </summary>
internal sealed class MatchFlow(
    byte[,] cells,
    ConnectionSearch search,
    BoardInfo info,
    IBoardScreen screen,
    StageClock clock,
    HintDisplay hint,
    DeadBoardRedeal redeal,
    RunRecorder run,
    StageStatus status,
    IRulesLog? log,
    Action onCleared,
    Action onTimeOver)
{
    private const int BaseScore = 10;
    private const float MatchLineSeconds = 0.5f;
    private const float MatchBonusSeconds = 3.0f;
    private const float MissPenaltySeconds = 0.0f;
    private const float LeastSecondsForRedeal = 5.0f;
    private const int LastStage = 99;

    private readonly Point[] selected = [new Point(0, 0), new Point(0, 0)];
    private int selectCount;
    private bool isLineShowing;
    private float lineShownFor;

    /// <summary>A tap of the player that has waited its 0.1 s: recorded and played unless the run cannot take it.</summary>
    public void Tap(byte index, int row, int col)
    {
        if (log is { Enabled: true })
        {
            log.Info("Board::OnSelectedTile():: index=" + index + ", row=" + row + ", col=" + col);
        }

        // A tap still waiting when the stage ended must not score under the result popup; a tap on a
        // cell that holds no tile (a pair just matched, a blocked cell) is no part of any attempt.
        if (run.IsPlayingBack || status.IsEnded || !IsTileAt(row, col))
        {
            return;
        }

        run.Record(new RunAction(run.TickCount, RunActionKind.Tap, (byte)row, (byte)col));
        Play(row, col);
    }

    /// <summary>A tap from a log: refused when its cell holds no tile.</summary>
    public RunRefusal ApplyTap(int row, int col)
    {
        if (!IsTileAt(row, col))
        {
            return RunRefusal.TapOnEmptyCell;
        }

        Play(row, col);
        return RunRefusal.None;
    }

    /// <summary>The selected tile was tapped again and deselected itself: the attempt starts over.</summary>
    public void Undo()
    {
        if (run.IsPlayingBack)
        {
            return;
        }

        if (selectCount == 1)
        {
            // The log knows taps only: a tap on the selected tile is its undo.
            run.Record(new RunAction(run.TickCount, RunActionKind.Tap, (byte)selected[0].Y, (byte)selected[0].X));
        }

        Deselect();
    }

    /// <summary>The clock (and the end of the stage when it runs out), the hint's seconds and the match line.</summary>
    public void Advance(float dt)
    {
        if (!clock.Advance(dt) && !isLineShowing)
        {
            EndOnTime();
            return;
        }

        hint.Advance(dt);
        if (isLineShowing)
        {
            lineShownFor += dt;
            if (lineShownFor > MatchLineSeconds)
            {
                EndMatchLine();
            }
        }
    }

    /// <summary>A new stage: nothing selected, no line showing.</summary>
    public void Reset()
    {
        selectCount = 0;
        isLineShowing = false;
        lineShownFor = 0f;
    }

    /// <summary>Every counter label as a new deal shows it.</summary>
    public void ShowCounters()
    {
        var culture = CultureInfo.CurrentCulture;
        screen.SetText(BoardLabel.Score, string.Format(culture, "{0:N0}", info.Score));
        screen.SetText(BoardLabel.Sum, string.Empty);
        screen.SetText(BoardLabel.Combo, string.Format(culture, "{0}", info.ComboCount));
        screen.SetText(BoardLabel.Matches, string.Format(culture, "{0}", info.MatchesCount));
        screen.SetText(BoardLabel.Tiles, string.Format(culture, "{0}", info.LeftTileCount));
        screen.SetText(BoardLabel.Stage, string.Format(culture, "{0}", info.StageIndex + 1));
        screen.SetText(BoardLabel.Time, string.Format(culture, "{0}", BoardInfo.PlaySeconds));
        clock.ForgetShownText();
    }

    private bool IsTileAt(int row, int col) => BoardGrid.IsOnField(row, col) && BoardGrid.IsTile(cells[row, col]);

    // A tap on the one selected tile takes it back; any other tile joins the attempt.
    private void Play(int row, int col)
    {
        if (selectCount == 1 && selected[0].X == col && selected[0].Y == row)
        {
            screen.ResetTile(row, col);
            Deselect();
            return;
        }

        Join(row, col);
    }

    private void Deselect()
    {
        screen.HideCursor(0);
        selectCount = 0;
    }

    private void Join(int row, int col)
    {
        selectCount = selectCount + 1 >= 3 ? 1 : selectCount + 1;
        selected[selectCount - 1] = new Point(col, row);
        if (selectCount == 1)
        {
            screen.PlayEffect(BoardSound.FirstTap);
            return;
        }

        var (x1, y1) = (selected[0].X, selected[0].Y);
        var (x2, y2) = (selected[1].X, selected[1].Y);
        if (search.CanJoin(x1, y1, x2, y2, true))
        {
            Match(x1, y1, x2, y2);
        }
        else
        {
            Miss(x1, y1, x2, y2);
        }
    }

    private void Match(int x1, int y1, int x2, int y2)
    {
        RemovePair(x1, y1, x2, y2);
        info.ComboCount += 1;
        screen.SetNumber(BoardLabel.Combo, "{0}", info.ComboCount);
        clock.RestartCombo();
        info.AddScore(2 * BaseScore * info.ComboCount);
        screen.SetNumber(BoardLabel.Score, "{0:N0}", info.Score);
        info.IncreaseTime(MatchBonusSeconds);
        run.CountMatch();
        selectCount = 0;
        selected[0] = new Point(0, 0);
        selected[1] = new Point(0, 0);
        screen.BoomCursor(0);
        screen.BoomCursor(1);
        screen.PlayEffect(BoardSound.Match);
    }

    private void Miss(int x1, int y1, int x2, int y2)
    {
        info.ComboCount = 0;
        clock.BreakCombo();
        screen.SetNumber(BoardLabel.Combo, "{0}", 0);
        screen.SetNumber(BoardLabel.Sum, "{0}", -BaseScore);
        info.AddScore(-BaseScore);
        screen.SetNumber(BoardLabel.Score, "{0:N0}", info.Score);
        info.DecreaseTime(MissPenaltySeconds);
        screen.ShowNoPath(x1, y1, x2, y2);
        screen.ResetTile(y1, x1);
        screen.ResetTile(y2, x2);
        screen.HideCursor(0);
        screen.HideCursor(1);
        screen.PlayEffect(BoardSound.Miss);
        screen.Shake();
    }

    private void RemovePair(int x1, int y1, int x2, int y2)
    {
        info.DecLeftTile();
        screen.SetNumber(BoardLabel.Tiles, "{0}", info.LeftTileCount);
        cells[y1, x1] = 0;
        cells[y2, x2] = 0;
        if (hint.Marks(x1, y1) || hint.Marks(x2, y2))
        {
            hint.End();
        }

        screen.RemoveTile(y1, x1);
        screen.RemoveTile(y2, x2);
        isLineShowing = true;
        lineShownFor = 0f;
        screen.DrawMatchLine();
    }

    private void EndMatchLine()
    {
        info.MatchesCount = search.CountPairs();
        if (log is { Enabled: true })
        {
            log.Info($"remainTile={info.LeftTileCount} removableTile={info.MatchesCount}");
        }

        screen.SetText(BoardLabel.Tiles, info.LeftTileCount.ToString(CultureInfo.CurrentCulture));
        screen.SetText(BoardLabel.Matches, info.MatchesCount.ToString(CultureInfo.CurrentCulture));
        isLineShowing = false;
        screen.ResetDots();
        if (info.LeftTileCount == 0)
        {
            EndCleared();
        }
        else if (info.MatchesCount == 0 && info.Time > LeastSecondsForRedeal)
        {
            screen.PlayEffect(BoardSound.Refused);
            redeal.Begin();
            screen.Shake();
        }
    }

    private void EndCleared()
    {
        status.IsCleared = true;
        run.Settle();
        var isLast = info.StageIndex >= LastStage;
        screen.PlayEffect(isLast ? BoardSound.LastStageClear : BoardSound.StageClear);
        if (isLast)
        {
            screen.ShowPopup(BoardPopup.StageClear);
        }
        else
        {
            screen.ShowPopup(BoardPopup.StageClear, onCleared);
        }

        screen.SetStageClear(isLast);
    }

    private void EndOnTime()
    {
        screen.PlayEffect(BoardSound.TimeOver);
        status.IsTimeOver = true;
        run.Settle();
        if (screen.IsShowPopup())
        {
            screen.HidePopup(false);
        }

        screen.ShowPopup(BoardPopup.TimeOver, onTimeOver);
        screen.SetTimeOver();
    }
}
