using Twinlink.Game.Shared;

namespace Twinlink.Game.Lobby;

/// <summary>The lobby: logo, total score, the play and stage buttons, ruby, and the round side buttons.</summary>
public static class LobbyLayout
{
    /// <summary>The area the lobby is laid out for on a wide window; smaller windows show it scaled down, whole.</summary>
    public static readonly Vector2 DesignSize = LobbyShape.WideSize;

    /// <summary>Builds the lobby into the layer's "Lobby" child and attaches <see cref="LobbyScreen"/>.</summary>
    public static void Build(Ui ui, SceneObject lobby)
    {
        // The backdrop covers the whole window; everything else keeps to the fitted area.
        var background = Ui.Fill("BG", lobby.Parent!);
        background.SetSiblingIndex(0);
        var picture = ui.Picture(background, "bg_lobby");
        picture.Cover = true;
        picture.RaycastTarget = false;
        lobby.AddComponent<FitToParent>().DesignSize = DesignSize;

        var lobbyComponent = lobby.AddComponent<LobbyScreen>();

        var logo = Ui.Anchor(Ui.Node("Logo", lobby, 540f, 162f, 0f, -118f), 0.5f, 1f);
        var logoPicture = ui.Picture(logo, "logo");
        logoPicture.PreserveAspect = true;
        logoPicture.RaycastTarget = false;
        logo.AddComponent<PopOnShow>();

        var scorePanel = Ui.Node("Image_Score", lobby, 460f, 92f, 0f, 60f);
        ui.Picture(scorePanel, "button_secondary").RaycastTarget = false;
        ui.Icon("Icon", scorePanel, "icon_trophy", 60f, -185f, 2f);
        var caption = ui.Text("Label", scorePanel, "TOTAL SCORE", Theme.SmallSize - 2f, 100f, 60f, -95f, 2f, Theme.TextMuted);
        caption.WordWrap = true;
        caption.LineSpacing = 1f;
        var score = ui.Text("Score", scorePanel, "0", Theme.HeadingSize, 250f, 70f, 75f, 2f, title: true);
        score.Alignment = TextAlign.MiddleCenter;

        ui.Button("Button_Play", lobby, 380f, 116f, 0f, -48f, "button_primary", "PLAY", "icon_play", lobbyComponent.OnClickPlayButton, Theme.TitleSize);
        ui.Button("Button_StageSelect", lobby, 320f, 84f, 0f, -156f, "button_secondary", "STAGES", "icon_stages", lobbyComponent.OnClickStageSelectButton);

        var left = Ui.Anchor(Ui.Node("Left", lobby, 120f, 360f, 90f, 0f), 0f, 0.5f);
        Column(ui, left,
            ("Button_Options", "icon_settings", lobbyComponent.OnClickOptionsButton),
            ("Button_Help", "icon_help", lobbyComponent.OnClickHelpButton),
            ("Button_Rate", "icon_rate", lobbyComponent.OnClickRateButton));

        var right = Ui.Anchor(Ui.Node("Right", lobby, 120f, 360f, -90f, 0f), 1f, 0.5f);
        Column(ui, right,
            ("Button_Rank", "icon_leaderboard", lobbyComponent.OnClickRankButton),
            ("Button_MoreGames", "icon_more_games", lobbyComponent.OnClickMoreGamesButton),
            ("Button_ItemShop", "icon_shop", lobbyComponent.OnClickItemShopButton));

        Daily(ui, lobby, lobbyComponent);

        // Made after the side groups, which it moves on tall windows.
        lobby.AddComponent<LobbyShape>();

        var bottom = Ui.Anchor(Ui.Node("Bottom", lobby, 860f, 100f, 0f, 70f), 0.5f, 0f);
        var ruby = Ui.Node("Ruby", bottom, 250f, 84f, -300f, 0f);
        ui.Picture(ruby, "button_secondary").RaycastTarget = false;
        ui.Icon("Icon", ruby, "icon_ruby", 64f, -80f, 2f);
        ui.Text("Text", ruby, "0", Theme.HeadingSize, 150f, 64f, 30f, 2f, title: true);
        ui.Button("Button_ShowAds", bottom, 290f, 84f, 0f, 0f, "button_green", "+5 Free Ruby", "icon_play", lobbyComponent.OnClickShowAdsButton, 26f);
        ui.Button("Button_RubyShop", bottom, 230f, 84f, 290f, 0f, "button_yellow", "Get Ruby", "icon_ruby", lobbyComponent.OnClickRubyShopButton, 26f)
            .SceneObject.FindChild("Text")!.GetComponent<Label>()!.Color = Theme.TextDark;
    }

    // The day's challenge in the top right corner: a button with its stage and the time left.
    private static void Daily(Ui ui, SceneObject lobby, LobbyScreen lobbyComponent)
    {
        var corner = Ui.Anchor(Ui.Node("Daily", lobby, 300f, 112f, -190f, -86f), 1f, 1f);
        var panel = corner.AddComponent<DailyChallengePanel>();
        var button = ui.Button("Button_Daily", corner, 300f, 112f, 0f, 0f, "button_green", onClick: panel.OnClickPlay);
        ui.Text("Title", button.SceneObject, "DAILY CHALLENGE", Theme.SmallSize, 270f, 40f, 0f, 22f, title: true);
        panel.Detail = ui.Text("Detail", button.SceneObject, string.Empty, Theme.SmallSize, 280f, 36f, 0f, -18f);
        panel.Body = button.SceneObject;
        panel.PlayStage = lobbyComponent.PlayStage;
        button.SceneObject.SetActive(false);
    }

    // Round buttons stacked around the column's middle; the lobby hides the ones whose link is not set.
    private static void Column(Ui ui, SceneObject column, params (string Name, string Icon, Action OnClick)[] buttons)
    {
        foreach (var (name, icon, onClick) in buttons)
        {
            ui.Button(name, column, 92f, 92f, 0f, 0f, "button_round", icon: icon, onClick: onClick);
        }

        column.AddComponent<StackedColumn>().Spacing = 120f;
    }
}
