/*
 * Builds the lobby's widgets under the object it is given, in one pass and without keeping state.
 * The UILobby component is attached before any button because the buttons' click handlers are its
 * methods. The logo, the side columns and the bottom row are anchored to edges of the lobby, so
 * they follow the window's shape, while the score panel and the two main buttons are placed
 * without an edge anchor.
 */
using Twinlink.Game.Screens;

namespace Twinlink.Game.Scene;

/// <summary>The lobby: logo, best score, the play and stage buttons, ruby, and the round side buttons.</summary>
public static class LobbyLayout
{
    /// <summary>Builds the lobby into the layer's "Lobby" child and attaches <see cref="UILobby"/>.</summary>
    public static void Build(Ui ui, SceneObject lobby)
    {
        var background = Ui.Fill("BG", lobby);
        var picture = ui.Picture(background, "bg_lobby");
        picture.Cover = true;
        picture.RaycastTarget = false;

        var lobbyComponent = lobby.AddComponent<UILobby>();

        var logo = Ui.Anchor(Ui.Node("Logo", lobby, 540f, 162f, 0f, -118f), 0.5f, 1f);
        var logoPicture = ui.Picture(logo, "logo");
        logoPicture.PreserveAspect = true;
        logoPicture.RaycastTarget = false;
        logo.AddComponent<PopOnShow>();

        // This panel and the next two buttons form a tight stack: they span 14 to 106, -106 to 10
        // and -198 to -114, leaving gaps of 4 and 8, so a taller one needs the others moved.
        var scorePanel = Ui.Node("Image_Score", lobby, 420f, 92f, 0f, 60f);
        ui.Picture(scorePanel, "button_secondary").RaycastTarget = false;
        ui.Icon("Icon", scorePanel, "icon_trophy", 60f, -165f, 2f);
        ui.Text("Label", scorePanel, "BEST", Theme.SmallSize, 100f, 40f, -90f, 2f, Theme.TextMuted);
        var score = ui.Text("Score", scorePanel, "0", Theme.HeadingSize, 250f, 70f, 50f, 2f, title: true);
        score.Alignment = TextAlign.MiddleCenter;

        // AutoPlayer finds this button by its name under "Lobby"; after a rename it would silently
        // press nothing.
        ui.Button("Button_Play", lobby, 380f, 116f, 0f, -48f, "button_primary", "PLAY", "icon_play", lobbyComponent.OnClickPlayButton, Theme.TitleSize);
        ui.Button("Button_StageSelect", lobby, 320f, 84f, 0f, -156f, "button_secondary", "STAGES", "icon_stages", lobbyComponent.OnClickStageSelectButton);

        // Three slots of 120 fill the column's height of 360, which leaves 28 between buttons of
        // 92. The right column mirrors this one with x at -90.
        var left = Ui.Anchor(Ui.Node("Left", lobby, 120f, 360f, 90f, 0f), 0f, 0.5f);
        ui.Button("Button_Options", left, 92f, 92f, 0f, 120f, "button_round", icon: "icon_music_on", onClick: lobbyComponent.OnClickOptionsButton);
        ui.Button("Button_Help", left, 92f, 92f, 0f, 0f, "button_round", icon: "icon_help", onClick: lobbyComponent.OnClickHelpButton);
        ui.Button("Button_Rate", left, 92f, 92f, 0f, -120f, "button_round", icon: "icon_rate", onClick: lobbyComponent.OnClickRateButton);

        var right = Ui.Anchor(Ui.Node("Right", lobby, 120f, 360f, -90f, 0f), 1f, 0.5f);
        ui.Button("Button_Rank", right, 92f, 92f, 0f, 120f, "button_round", icon: "icon_leaderboard", onClick: lobbyComponent.OnClickRankButton);
        ui.Button("Button_MoreGames", right, 92f, 92f, 0f, 0f, "button_round", icon: "icon_more_games", onClick: lobbyComponent.OnClickMoreGamesButton);
        ui.Button("Button_ItemShop", right, 92f, 92f, 0f, -120f, "button_round", icon: "icon_shop", onClick: lobbyComponent.OnClickItemShopButton);

        var bottom = Ui.Anchor(Ui.Node("Bottom", lobby, 860f, 100f, 0f, 70f), 0.5f, 0f);
        var ruby = Ui.Node("Ruby", bottom, 250f, 84f, -300f, 0f);
        ui.Picture(ruby, "button_secondary").RaycastTarget = false;
        ui.Icon("Icon", ruby, "icon_ruby", 64f, -80f, 2f);
        ui.Text("Text", ruby, "0", Theme.HeadingSize, 150f, 64f, 30f, 2f, title: true);
        ui.Button("Button_ShowAds", bottom, 290f, 84f, 0f, 0f, "button_green", "+5 Free Ruby", "icon_play", lobbyComponent.OnClickShowAdsButton, 26f);
        // The caption is recoloured through the button's "Text" child; if that child or its Label
        // were missing, the build would throw here.
        ui.Button("Button_RubyShop", bottom, 230f, 84f, 290f, 0f, "button_yellow", "Ruby Shop", "icon_ruby", lobbyComponent.OnClickRubyShopButton, 26f)
            .SceneObject.FindChild("Text")!.GetComponent<Label>()!.Color = Theme.TextDark;
    }
}
