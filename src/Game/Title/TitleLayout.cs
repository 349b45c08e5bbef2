using Twinlink.Game.Lobby;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Title;

/// <summary>The title screen: the logo, a loading bar and the words that say it starts by itself or on a click or key.</summary>
public static class TitleLayout
{
    /// <summary>Builds the title into the layer's "Title" child and attaches <see cref="TitleScreen"/>.</summary>
    public static void Build(Ui ui, SceneObject title, string version)
    {
        // The backdrop (the whole window is the start button) covers the window; the rest keeps to the fitted area.
        var background = Ui.Fill("BG", title.Parent!);
        background.SetSiblingIndex(0);
        var picture = ui.Picture(background, "bg_title");
        picture.Cover = true;
        title.AddComponent<FitToParent>().DesignSize = LobbyLayout.DesignSize;
        var title1 = title.AddComponent<TitleScreen>();
        // The whole screen is the start button; it does not lift under the pointer, being everything there is.
        var start = background.AddComponent<Button>();
        start.HoverScale = 1f;
        start.OnClick.AddListener(title1.OnClickStartButton);

        var logo = Ui.Node("Logo", title, 860f, 258f, 0f, 70f);
        var logoPicture = ui.Picture(logo, "logo");
        logoPicture.PreserveAspect = true;
        logoPicture.RaycastTarget = false;
        logo.AddComponent<PopOnShow>();

        var loading = Ui.Anchor(Ui.Node("UI_Loading", title, 520f, 44f, 0f, 150f), 0.5f, 0f);
        ui.Picture(loading, "loading_frame").RaycastTarget = false;
        var bar = Ui.Node("UI_LoadingBar_02", loading, 500f, 28f);
        var fill = ui.Picture(bar, "loading_fill");
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var hint = Ui.Anchor(Ui.Node("Text_Start", title, 900f, 40f, 0f, 96f), 0.5f, 0f);
        ui.Label(hint, TitleScreen.StartWords, Theme.SmallSize, Theme.AccentDark);
        var versionText = Ui.Anchor(Ui.Node("Text_Version", title, 200f, 30f, -110f, 26f), 1f, 0f);
        ui.Label(versionText, version, 18f, Theme.AccentDark, TextAlign.MiddleRight);
    }
}
