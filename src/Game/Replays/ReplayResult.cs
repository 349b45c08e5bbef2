using System.Globalization;

namespace Twinlink.Game.Replays;

/// <summary>The panel at the end of a watched run: cleared or time over, the score and the stars, again or back.</summary>
public sealed class ReplayResult : Behaviour
{
    /// <summary>The title line.</summary>
    public Label? titleText;

    /// <summary>The final score.</summary>
    public Label? scoreText;

    /// <summary>The three stars.</summary>
    public Picture[] stars = [];

    /// <summary>The pictures of an earned star and of one not earned.</summary>
    public (Sprite? Earned, Sprite? Empty) starLooks;

    /// <summary>The outcome shown, if the panel shows.</summary>
    public ReplayOutcome? Shown { get; private set; }

    /// <summary>Shows <paramref name="outcome"/>.</summary>
    public void Show(ReplayOutcome outcome)
    {
        Shown = outcome;
        if (titleText is not null)
        {
            titleText.Text = outcome.IsCleared ? "Stage Clear" : "Time Over";
        }

        if (scoreText is not null)
        {
            scoreText.Text = string.Format(CultureInfo.CurrentCulture, "{0:N0}", outcome.Score);
        }

        for (var i = 0; i < stars.Length; i++)
        {
            if ((i < outcome.Grade ? starLooks.Earned : starLooks.Empty) is { } look)
            {
                stars[i].Sprite = look;
            }
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Hides the panel.</summary>
    public void Hide()
    {
        Shown = null;
        SceneObject.SetActive(false);
    }
}
