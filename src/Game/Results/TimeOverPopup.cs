using System.Globalization;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Results;

/// <summary>The time-over popup: stores the lost stage once and offers home, play again and a video.</summary>
public sealed class TimeOverPopup : ResultPopup, ITimeOverPopup
{
    private DataManager dataManager = null!;

    /// <summary>The stage score.</summary>
    public Label? ScoreText;

    private bool isGameOver;

    /// <summary>Settles the result of the stage whose clock ran out.</summary>
    public void Set(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var kept = Arm(board);
        var info = kept.BoardInfo;
        if (ScoreText is not null)
        {
            ScoreText.Text = string.Format(CultureInfo.CurrentCulture, "{0:N0}", info.GetScore());
        }

        var result = StageResult.Settle(false, info.GetStage(), kept.GetDuration(), info.GetTotalTile(), info.GetScore(), 0, kept.IsPracticeRun);
        if (result.StoreIn(dataManager.MyInfo))
        {
            kept.ReportStageAndScore(result.Score);
        }
    }

    /// <inheritdoc/>
    protected override bool Armed
    {
        get => isGameOver;
        set => isGameOver = value;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        dataManager = this.Resolve<DataManager>();
    }
}
