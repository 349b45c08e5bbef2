/*
 * Finds its labels and buttons by name on waking, then lets a caller fill them through the
 * four-argument Set, which also picks a one- or two-button layout. Clicks go to the actions
 * PopupManager passed to Show, with a default when the slot is empty. Texts and layout persist
 * between openings until Set runs again.
 */
namespace Twinlink.Game.Frame;

/// <summary>A notice with one or two buttons whose texts and actions the caller supplies.</summary>
public sealed class NoticePopup : Popup, INoticePopup
{
    private Label? titleText;
    private Label? descText;
    private readonly Label?[] buttonText = new Label?[2];
    private readonly Button?[] buttons = new Button?[2];

    /// <summary>Fills the notice; with no second label there is one centred button.</summary>
    public void Set(string title, string desc, string label1, string? label2)
    {
        if (titleText is not null)
        {
            titleText.Text = title;
        }

        if (descText is not null)
        {
            descText.Text = desc;
        }

        if (buttonText[0] is { } first)
        {
            first.Text = label1;
        }

        if (label2 is not null)
        {
            Place(buttons[0], new Vector3(-110, -41, 0));
            Place(buttons[1], new Vector3(110, -41, 0));
            // Needed because the same popup is reused, and an earlier one-button notice leaves
            // this button inactive.
            buttons[1]?.SceneObject.SetActive(true);
            if (buttonText[1] is { } second)
            {
                second.Text = label2;
            }
        }
        else
        {
            Place(buttons[0], new Vector3(0, -41, 0));
            buttons[1]?.SceneObject.SetActive(false);
        }
    }

    /// <summary>First button: action 0, or close.</summary>
    public void OnClickButton1()
    {
        // A supplied action replaces the default close, so the notice stays open unless that
        // action hides it.
        if (!RunAction(0))
        {
            Popups.Hide(false);
        }
    }

    /// <summary>Second button: action 1, or close and end the application.</summary>
    public void OnClickButton2()
    {
        if (!RunAction(1))
        {
            // Hide(false) pops the notice without running action 0, the cancel action.
            Popups.Hide(false);
            Services.App.Quit();
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        titleText = Child("Text_title")?.GetComponent<Label>();
        descText = Child("Text_desc")?.GetComponent<Label>();
        for (var i = 0; i < 2; i++)
        {
            // Index 0 maps to "Button1", index 1 to "Button2"; a missing widget stays null and is
            // skipped later.
            var button = Child("Button" + (i + 1));
            buttons[i] = button?.GetComponent<Button>();
            buttonText[i] = button?.FindChild("Text")?.GetComponent<Label>();
        }
    }

    private static void Place(Button? button, Vector3 position)
    {
        if (button is not null)
        {
            button.Transform.LocalPosition = position;
        }
    }
}
