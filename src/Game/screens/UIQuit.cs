using Twinlink.Game.Frame;

namespace Twinlink.Game.Screens;

/// <summary>A question with three buttons whose texts and actions the caller supplies.</summary>
public sealed class UIQuit : Popup, IQuitPopup
{
    private Label? titleText;
    private Label? descText;
    private readonly Label?[] buttonText = new Label?[3];
    private readonly Button?[] buttons = new Button?[3];

    /// <summary>Fills the title, the message and the three button labels.</summary>
    public void Set(string title, string desc, string label1, string label2, string label3)
    {
        SetText(titleText, title);
        SetText(descText, desc);
        SetText(buttonText[0], label1);
        SetText(buttonText[1], label2);
        SetText(buttonText[2], label3);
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
        titleText = Child("Text_title")?.GetComponent<Label>();
        descText = Child("Text_desc")?.GetComponent<Label>();
        for (var i = 0; i < 3; i++)
        {
            var button = Child("Button" + (i + 1));
            buttons[i] = button?.GetComponent<Button>();
            buttonText[i] = button?.FindChild("Text")?.GetComponent<Label>();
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
