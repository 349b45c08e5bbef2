using Twinlink.Game.Frame;
using Twinlink.Game.Name;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Options;

/// <summary>Layouts of the option, quit, notice and more-games popups.</summary>
public static class FramePopups
{
    /// <summary>The notice: a title, a message and one or two buttons 220 units apart.</summary>
    public static void Notice(Ui ui, SceneObject popups)
    {
        // The message keeps clear of the title above and of the buttons (at y −41) below.
        var panel = PopupFrame.Build<NoticePopup>(ui, popups, "Notice", "Notice", 620f, 380f, out var notice, closeButton: false);
        var desc = ui.Text("Text_desc", panel, "", Theme.LabelSize - 4f, 540f, 80f, 0f, 52f);
        desc.WordWrap = true;
        ui.Button("Button1", panel, 200f, 84f, -110f, -41f, "button_secondary", "OK", onClick: notice.OnClickButton1);
        ui.Button("Button2", panel, 200f, 84f, 110f, -41f, "button_primary", "YES", onClick: notice.OnClickButton2);
        // The panel ends a margin below the buttons, as it begins a margin above the title.
        PopupFrame.TrimBottom(panel, -41f - 42f - 34f);
    }

    /// <summary>The quit question with three buttons.</summary>
    public static void Quit(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<QuitPopup>(ui, popups, "Quit", "Quit Game", 760f, 360f, out var quit, closeButton: false);
        ui.Text("Text_desc", panel, "", Theme.LabelSize, 660f, 80f, 0f, 40f).WordWrap = true;
        ui.Button("Button1", panel, 210f, 84f, -230f, -80f, "button_secondary", "NO", onClick: quit.OnClickButton1);
        ui.Button("Button2", panel, 210f, 84f, 0f, -80f, "button_primary", "YES", onClick: quit.OnClickButton2);
        ui.Button("Button3", panel, 210f, 84f, 230f, -80f, "button_green", "Rate & Review", onClick: quit.OnClickButton3, captionSize: 26f);
        quit.StoreLinkButton = 2;
    }

    /// <summary>The options: the player's name, music and effects switches, rate and quit.</summary>
    public static void Option(Ui ui, SceneObject popups)
    {
        // The name row sits far enough above the switches that the up arrow reaches it from either one.
        var panel = PopupFrame.Build<OptionsPopup>(ui, popups, "Option", "Options", 640f, 560f, out var option);
        ui.Button("Button_Name", panel, 530f, 84f, 0f, 136f, "button_yellow", "Name", "icon_leaderboard", option.OnClickNameButton, 26f)
            .SceneObject.FindChild("Text")!.GetComponent<Label>()!.Color = Theme.TextDark;
        var music = ui.Button("Button_Bgm", panel, 250f, 96f, -140f, -10f, "button_secondary", "Music", "icon_music_on", option.OnClickBgmButton);
        var effects = ui.Button("Button_Effect", panel, 250f, 96f, 140f, -10f, "button_secondary", "Effects", "icon_sound_on", option.OnClickEffectButton);
        ui.Button("Button_Rate", panel, 250f, 88f, -140f, -150f, "button_green", "Rate", "icon_rate", option.OnClickRateButton);
        ui.Button("Button_Quit", panel, 250f, 88f, 140f, -150f, "button_primary", "Quit Game", "icon_close", option.OnClickQuitGameButton, captionSize: 26f);
        option.ButtonImages = [music.SceneObject.FindChild("Icon")!.GetComponent<Picture>(), effects.SceneObject.FindChild("Icon")!.GetComponent<Picture>()];
        option.ButtonSprites = [ui.Theme.Ui("icon_music_on"), ui.Theme.Ui("icon_music_off"), ui.Theme.Ui("icon_sound_on"), ui.Theme.Ui("icon_sound_off")];
    }

    /// <summary>The player's public name: a line on where it shows, the name field, the reason for a refused name, Cancel and OK.</summary>
    public static void Name(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<NamePopup>(ui, popups, "Name", "Your Name", 700f, 480f, out var name);
        var desc = ui.Text("Text_desc", panel, "Other players see this name on the online leaderboards.", Theme.SmallSize, 600f, 60f, 0f, 106f, Theme.TextMuted);
        desc.WordWrap = true;
        var field = TextField.Create(panel, "Field", new Vector2(560f, 84f), new Vector3(0f, 28f, 0f), ui.Theme.BodyFont, Theme.LabelSize + 2f);
        var box = field.SceneObject.GetComponent<Picture>()!;
        box.Sprite = ui.Theme.Ui("panel_light");
        box.Sliced = box.Sprite?.HasBorder == true;
        box.SliceScale = 0.5f;
        field.IdleColor = Color.FromHex("#D9D6F5");
        field.FocusedColor = Color.White;
        field.Placeholder = "Type your name";
        field.TextLabel!.Color = Theme.TextDark;
        field.Caret!.Color = Theme.Accent;
        field.PlaceholderLabel!.Color = Theme.TextDark with { A = 0.45f };
        var reason = ui.Text("Text_reason", panel, "", Theme.SmallSize, 600f, 44f, 0f, -40f, Theme.Highlight);
        reason.WordWrap = true;
        ui.Button("Button1", panel, 220f, 84f, -125f, -138f, "button_secondary", "Cancel", onClick: name.OnClickCancelButton);
        ui.Button("Button2", panel, 220f, 84f, 125f, -138f, "button_primary", "OK", onClick: name.OnClickOkButton);
    }

    /// <summary>A card for each of the studio's other games whose link is set (up to three), centred.</summary>
    public static void MoreGames(Ui ui, SceneObject popups, IReadOnlyList<MoreGame> games)
    {
        var panel = PopupFrame.Build<MoreGamesPopup>(ui, popups, "MoreGames", "More Games", 820f, 420f, out var more);
        var count = Math.Min(3, games.Count);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var button = ui.Button("Button" + (i + 1), panel, 230f, 200f, (i - (count - 1) / 2f) * 250f, -40f, "button_yellow", onClick: () => more.OnClickButton(index));
            ui.Icon("Icon", button.SceneObject, "icon_more_games", 84f, 0f, 30f).Color = Theme.Accent;
            var text = ui.Text("Text", button.SceneObject, games[i].Title, Theme.SmallSize, 200f, 60f, 0f, -50f, Theme.TextDark);
            text.WordWrap = true;
        }
    }
}
