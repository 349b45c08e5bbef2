using System.Collections;
using System.Globalization;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Shared;
using Twinlink.Game.Tweens;

namespace Twinlink.Game.Results;

/// <summary>
/// The stage-clear popup: adds the time bonus, grades the stage, stores and reports the result once,
/// counts the score and the bonus up over a second, then shows the stars.
/// </summary>
public sealed class StageClearPopup : ResultPopup, IStageClearPopup
{
    private DataManager dataManager = null!;

    /// <summary>The star display; its integer "StarCount" selects how many stars show.</summary>
    public Animator? StarAnimator;

    /// <summary>The total: the stage score with the time bonus, counted up.</summary>
    public Label? ScoreText;

    /// <summary>The stage score before the bonus, the first line of the sum.</summary>
    public Label? StageScoreText;

    /// <summary>The time bonus.</summary>
    public Label? TimeText;

    private bool isGameClear;
    private int oldScore;
    private int score;
    private int timeBonus;
    private float timer;
    private int starCount;

    /// <summary>The grade of the last clear.</summary>
    public int StarCount => starCount;

    /// <summary>Settles the result of the stage the board just cleared.</summary>
    public void Set(Board board, bool isLastStage)
    {
        ArgumentNullException.ThrowIfNull(board);
        var kept = Arm(board);
        SceneObject.Find("Panel", "NextStage")?.SetActive(!isLastStage);
        var info = kept.BoardInfo;
        oldScore = info.GetScore();
        timeBonus = kept.GetTimeBonus();
        var result = StageResult.Settle(true, info.GetStage(), kept.GetDuration(), info.GetTotalTile(), oldScore, timeBonus, kept.IsPracticeRun);
        info.AddScore(timeBonus);
        score = result.Score;
        starCount = result.Grade;
        SetText(StageScoreText, "{0:N0}", oldScore);
        SetText(ScoreText, "{0:N0}", oldScore);
        SetText(TimeText, "{0:N0}", 0);
        StarAnimator?.SetInteger("StarCount", 0);
        // A practice run of a stage not yet unlocked shows its result but stores and posts nothing.
        if (result.StoreIn(dataManager.MyInfo))
        {
            kept.ReportStageAndScore(score);
        }

        StartRoutine(UpdateScore());
    }

    /// <summary>Next stage: once, under a fade.</summary>
    public void OnClickNextStageButton()
    {
        if (Disarm())
        {
            Gui.FadeInOut(NextStage);
        }
    }

    /// <inheritdoc/>
    protected override bool Armed
    {
        get => isGameClear;
        set => isGameClear = value;
    }

    // A count-up still running jumps to its end, so the final score and stars show during the fade.
    /// <inheritdoc/>
    protected override void OnDisarmed() => timer = 1f;

    private IEnumerator UpdateScore()
    {
        timer = 0f;
        while (timer < 1f)
        {
            timer = Math.Min(timer + Time.DeltaTime, 1f);
            SetText(ScoreText, "{0:N0}", CountUp.EaseLinear(timer, oldScore, score - oldScore, 1f));
            SetText(TimeText, "+{0:N0}", CountUp.EaseLinear(timer, 0, timeBonus, 1f));
            yield return null;
        }

        StarAnimator?.SetInteger("StarCount", starCount);
        SetText(ScoreText, "{0:N0}", score);
        SetText(TimeText, "+{0:N0}", timeBonus);
    }

    private void NextStage()
    {
        Popups.Hide(false);
        if (Board is { } playing)
        {
            StageLauncher.Run(Scene, playing.NextStage);
        }
    }

    private static void SetText(Label? label, string format, int value)
    {
        if (label is not null)
        {
            label.Text = string.Format(CultureInfo.CurrentCulture, format, value);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        dataManager = this.Resolve<DataManager>();
    }
}
