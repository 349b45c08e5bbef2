using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.StageSelect;

/// <summary>The stage select popup and its button template "Prefabs/Stage".</summary>
public static class StagePopup
{
    /// <summary>Columns of the stage list.</summary>
    public const int Columns = 5;

    /// <summary>The least height, in canvas units, the list's panel is laid out for.</summary>
    public const float MinimumHeight = 600f;

    /// <summary>Builds the popup: a panel over the whole canvas with a vertically scrolling grid.</summary>
    public static void Build(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<StageListPopup>(ui, popups, "Stages", "Choose a Stage", 1180f, 640f, out _);
        // The list's panel takes the window's height, but never less than it needs for a few rows.
        panel.Parent!.GetComponent<FitToParent>()!.DesignSize = new Vector2(1180f + PopupFrame.Margin, MinimumHeight);
        // The list takes the canvas's height, whatever the window's shape.
        panel.Transform.AnchorMin = new Vector2(0.5f, 0f);
        panel.Transform.AnchorMax = new Vector2(0.5f, 1f);
        panel.Transform.Size = new Vector2(1180f, -50f);
        foreach (var name in new[] { "Text_title", "Button_Close" })
        {
            var child = panel.FindChild(name)!;
            child.Transform.AnchorMin = child.Transform.AnchorMax = new Vector2(0.5f, 1f);
            child.Transform.LocalPosition = child.Transform.LocalPosition with { Y = name == "Text_title" ? -58f : -30f };
        }

        var view = Ui.Node("ScrollView", panel, 0f, 0f);
        view.Transform.AnchorMin = Vector2.Zero;
        view.Transform.AnchorMax = Vector2.One;
        view.Transform.Size = new Vector2(-60f, -140f);
        view.Transform.LocalPosition = new Vector3(0f, -45f, 0f);
        view.AddComponent<Picture>().Color = new Color(0f, 0f, 0f, 0.18f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 90f;

        var content = Ui.Node("Content", view, 1100f, StageListPopup.ListHeight);
        Ui.Anchor(content, 0.5f, 1f);
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = Columns;
        grid.CellSize = new Vector2(StageListPopup.CellWidth, StageListPopup.CellHeight);
        grid.Spacing = new Vector2(20f, StageListPopup.RowGap);
        grid.PaddingLeft = 10f;
        grid.PaddingTop = StageListPopup.ListPadding;
        scroll.Content = content.Transform;

        // Where in the list the player is: a thin track beside the list with a thumb the size of the view.
        var track = Ui.Node("ScrollBar", panel, 10f, 0f, 576f, -45f);
        track.Transform.AnchorMin = new Vector2(0.5f, 0f);
        track.Transform.AnchorMax = new Vector2(0.5f, 1f);
        track.Transform.Size = new Vector2(10f, -140f);
        ui.Picture(track, "gauge_frame", new Color(1f, 1f, 1f, 0.35f)).RaycastTarget = false;
        var thumb = Ui.Node("Thumb", track, 10f, 60f);
        ui.Picture(thumb, "gauge_fill_combo").RaycastTarget = false;
        var indicator = track.AddComponent<ScrollIndicator>();
        indicator.ScrollView = scroll;
        indicator.Thumb = thumb.Transform;
    }

    /// <summary>The template of one stage button.</summary>
    public static SceneObject Button(Ui ui)
    {
        var button = new SceneObject("Stage");
        button.Transform.Size = new Vector2(StageListPopup.CellWidth, StageListPopup.CellHeight);
        ui.Picture(button, "button_secondary");
        var stage = button.AddComponent<StageEntry>();
        stage.EarnedStar = ui.Theme.Ui("icon_star_earned");
        stage.EmptyStar = ui.Theme.Ui("icon_star_outline");
        button.AddComponent<Button>().OnClick.AddListener(stage.OnClickButton);
        ui.Text("Text", button, "1", Theme.HeadingSize, 120f, 52f, 0f, 28f, title: true).ShadowColor = Theme.Shadow;
        ui.Text("Text_Score", button, "0", Theme.SmallSize - 2f, 170f, 26f, 0f, -8f, Theme.TextMuted);
        for (var i = 1; i <= 3; i++)
        {
            var star = ui.Icon("Star" + i, button, "icon_star_outline", 36f, (i - 2) * 40f, -36f);
            star.Color = StageEntry.EmptyStarColor;
        }

        // The kept best run of the stage, to watch.
        ui.Button("Watch", button, 44f, 44f, 70f, 30f, "button_round", icon: "icon_play", onClick: stage.OnClickWatchButton).SceneObject.SetActive(false);

        // A locked stage: the number dimmed, with the lock beside it.
        var cover = Ui.Fill("Lock", button);
        ui.Picture(cover, "button_secondary", new Color(0.55f, 0.55f, 0.62f, 1f)).RaycastTarget = false;
        ui.Text("Text", cover, "1", Theme.HeadingSize, 120f, 52f, 0f, 14f, new Color(1f, 1f, 1f, 0.45f), title: true);
        ui.Icon("Icon", cover, "icon_lock", 34f, 0f, -32f);
        return button;
    }
}
