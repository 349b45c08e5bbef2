using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Name;

/// <summary>
/// The player's public name: the current one in a text field that has the keyboard as soon as the popup
/// opens. OK (or Enter) checks the new name with the same rule as the score server and says why one is
/// refused; an accepted name is kept as the chosen name and sent to the server. Cancel, the close button
/// and the back key leave the name as it was.
/// </summary>
public sealed class NamePopup : Popup
{
    private IPlayerNameService nameService = null!;

    private TextField? nameField;
    private Label? reasonText;
    private string shownName = string.Empty;

    /// <summary>The name field.</summary>
    public TextField? Field => nameField;

    /// <summary>The reason shown for a refused name (empty while there is none).</summary>
    public string Reason => reasonText?.Text ?? string.Empty;

    /// <summary>OK: keeps and sends an acceptable new name and closes; shows the reason for a refused one.</summary>
    public void OnClickOkButton()
    {
        if (nameField is null)
        {
            return;
        }

        var check = PlayerNameRule.Check(nameField.Text);
        if (!check.IsValid)
        {
            Sound.PlayLocal(Sfx.Click, false);
            ShowReason(check.Reason);
            nameField.Focus();
            return;
        }

        Sound.PlayLocal(Sfx.Confirm, false);
        if (check.Clean != shownName)
        {
            nameService.SetPlayerName(check.Clean!);
        }

        Popups.Hide(false);
    }

    /// <summary>Cancel: closes without a change.</summary>
    public void OnClickCancelButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        Popups.Hide(false);
    }

    /// <inheritdoc/>
    public override void Set()
    {
        shownName = nameService.PlayerName;
        if (nameField is not null)
        {
            nameField.Text = shownName;
            nameField.Focus();
        }

        ShowReason(string.Empty);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        nameService = this.Resolve<IPlayerNameService>();
        nameField = Child("Field")?.GetComponent<TextField>();
        reasonText = Child("Text_reason")?.GetComponent<Label>();
        if (nameField is not null)
        {
            nameField.MaxLength = PlayerNameRule.MaxLength;
            nameField.OnSubmit.AddListener(OnClickOkButton);
            nameField.OnChange.AddListener(ShowLiveProblem);
        }
    }

    // While typing, only what more letters cannot mend is told at once (a name too short is told on OK).
    private void ShowLiveProblem()
    {
        var check = PlayerNameRule.Check(nameField?.Text);
        ShowReason(check.Problem is NameProblem.None or NameProblem.TooShort ? string.Empty : check.Reason);
    }

    private void ShowReason(string reason)
    {
        if (reasonText is not null)
        {
            reasonText.Text = reason;
        }
    }
}
