using System.Globalization;

namespace Twinlink.Game.Replays;

/// <summary>The panel at the end of a watched run: cleared or time over, the score and the stars, again or back.</summary>
public sealed class ReplayResult : Behaviour
{
    /// <summary>The title line.</summary>
    public Label? TitleText;

    /// <summary>The final score.</summary>
    public Label? ScoreText;

    /// <summary>The three stars.</summary>
    public Picture[] Stars = [];

    /// <summary>The pictures of an earned star and of one not earned.</summary>
    public (Sprite? Earned, Sprite? Empty) StarLooks;

    /// <summary>The outcome shown, if the panel shows.</summary>
    public ReplayOutcome? Shown { get; private set; }

    /// <summary>Shows <paramref name="outcome"/>.</summary>
    public void Show(ReplayOutcome outcome)
    {
        Shown = outcome;
        if (TitleText is not null)
        {
            TitleText.Text = outcome.IsCleared ? "Stage Clear" : "Time Over";
        }

        if (ScoreText is not null)
        {
            ScoreText.Text = string.Format(CultureInfo.CurrentCulture, "{0:N0}", outcome.Score);
        }

        for (var i = 0; i < Stars.Length; i++)
        {
            if ((i < outcome.Grade ? StarLooks.Earned : StarLooks.Empty) is { } look)
            {
                Stars[i].Sprite = look;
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
