using System.Globalization;

namespace Twinlink.Game.Replays;

/// <summary>
/// What the board hands over while a run is watched and takes back after: its controls are put away, its
/// keys and tile focus rest, a cover takes the pointer off the tiles, and its ruby counter shows the run's
/// own balance instead of the player's.
/// </summary>
public sealed class BoardHandover(SceneObject? cover, SceneObject[] controls, Behaviour[] keys, Label? rubyText)
{
    private int shownRuby = -1;

    /// <summary>Takes the board from the player (<paramref name="watching"/>) or gives it back.</summary>
    public void Hold(bool watching)
    {
        cover?.SetActive(watching);
        foreach (var control in controls)
        {
            control.SetActive(!watching);
        }

        foreach (var behaviour in keys)
        {
            behaviour.Enabled = !watching;
        }

        shownRuby = -1;
    }

    /// <summary>Lets the pointer reach the panel over the field once the run has ended.</summary>
    public void Uncover() => cover?.SetActive(false);

    /// <summary>Shows the run's balance on the counter when it changed.</summary>
    public void ShowRuby(int ruby)
    {
        if (ruby != shownRuby && rubyText is not null)
        {
            shownRuby = ruby;
            rubyText.Text = ruby.ToString(CultureInfo.CurrentCulture);
        }
    }
}
