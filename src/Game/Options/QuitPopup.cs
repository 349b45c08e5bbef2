using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Options;

/// <summary>A question with three buttons whose texts and actions the caller supplies.</summary>
public sealed class QuitPopup : Popup, IQuitPopup
{
    private DataManager dataManager = null!;

    private Label? titleText;
    private Label? descText;
    private readonly Label?[] buttonText = new Label?[3];
    private readonly Button?[] buttons = new Button?[3];

    /// <summary>The button (0..2) that opens the game's store page, shown only when that link can open; −1 for none.</summary>
    public int StoreLinkButton = -1;

    /// <summary>Canvas units between the centres of neighbouring buttons.</summary>
    public float ButtonSpacing = 230f;

    /// <summary>Fills the title, the message and the three button labels.</summary>
    public void Set(string title, string desc, string label1, string label2, string label3)
    {
        SetText(titleText, title);
        SetText(descText, desc);
        SetText(buttonText[0], label1);
        SetText(buttonText[1], label2);
        SetText(buttonText[2], label3);
        ArrangeButtons();
    }

    /// <summary>First button: runs action 0 if there is one.</summary>
    public void OnClickButton1() => RunAction(0);

    /// <summary>Second button: runs action 1 if there is one.</summary>
    public void OnClickButton2() => RunAction(1);

    /// <summary>Third button: runs action 2 if there is one.</summary>
    public void OnClickButton3() => RunAction(2);

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        dataManager = this.Resolve<DataManager>();
        titleText = Child("Text_title")?.GetComponent<Label>();
        descText = Child("Text_desc")?.GetComponent<Label>();
        for (var i = 0; i < 3; i++)
        {
            var button = Child("Button" + (i + 1));
            buttons[i] = button?.GetComponent<Button>();
            buttonText[i] = button?.FindChild("Text")?.GetComponent<Label>();
        }
    }

    // A store button with no store page to open is hidden; the buttons left share the row, centred.
    private void ArrangeButtons()
    {
        if (StoreLinkButton >= 0 && buttons[StoreLinkButton] is { } link)
        {
            link.SceneObject.SetActive(Config.IsOpenableLink(dataManager.AppStoreUrl));
        }

        var shown = buttons.Count(b => b is not null && b.SceneObject.ActiveSelf);
        var x = -(shown - 1) * ButtonSpacing / 2f;
        foreach (var button in buttons)
        {
            if (button is { SceneObject.ActiveSelf: true })
            {
                button.Transform.LocalPosition = button.Transform.LocalPosition with { X = x };
                x += ButtonSpacing;
            }
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
