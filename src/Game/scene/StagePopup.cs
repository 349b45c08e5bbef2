/*
 * Builds two separate things for choosing a stage: the popup with an empty scrolling grid, and the
 * button template for one stage. Build starts from the common popup frame and then re-anchors its
 * parts to stretch with the canvas. It creates no stage buttons itself, so the template's size and
 * the grid's cell size, both 200 by 120, must be kept equal by hand.
 */
using Twinlink.Game.Screens;

namespace Twinlink.Game.Scene;

/// <summary>The stage select popup and its button template "Prefabs/Stage".</summary>
public static class StagePopup
{
    /// <summary>Columns of the stage list.</summary>
    public const int Columns = 5;

    /// <summary>Builds the popup: a panel over the whole canvas with a vertically scrolling grid.</summary>
    public static void Build(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<UIStageManager>(ui, popups, "Stages", "Choose a Stage", 1180f, 640f, out _);
        // The list takes the canvas's height, whatever the window's shape.
        panel.Transform.AnchorMin = new Vector2(0.5f, 0f);
        panel.Transform.AnchorMax = new Vector2(0.5f, 1f);
        // With the vertical anchors apart, the height is relative: a canvas 720 high gives a panel
        // of 670.
        panel.Transform.Size = new Vector2(1180f, -50f);
        foreach (var name in new[] { "Text_title", "Button_Close" })
        {
            // Both children must exist under these names, or the next line throws. They are pinned
            // to the top edge because the panel's height now varies; only Y is replaced, X stays.
            var child = panel.FindChild(name)!;
            child.Transform.AnchorMin = child.Transform.AnchorMax = new Vector2(0.5f, 1f);
            child.Transform.LocalPosition = child.Transform.LocalPosition with { Y = name == "Text_title" ? -58f : -30f };
        }

        var view = Ui.Node("ScrollView", panel, 0f, 0f);
        view.Transform.AnchorMin = Vector2.Zero;
        view.Transform.AnchorMax = Vector2.One;
        view.Transform.Size = new Vector2(-60f, -140f);
        // Lowering the view by 45 splits the 140 taken from its height into 115 above, clear of
        // the title, and 25 below.
        view.Transform.LocalPosition = new Vector3(0f, -45f, 0f);
        view.AddComponent<Picture>().Color = new Color(0f, 0f, 0f, 0.18f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 90f;

        var content = Ui.Node("Content", view, 1100f, 8800f / 3f);
        Ui.Anchor(content, 0.5f, 1f);
        var grid = content.AddComponent<GridLayout>();
        // Five cells and four gaps after the left padding end at 10 + 1000 + 80 = 1090, inside the
        // content's 1100; another column would not fit.
        grid.Columns = Columns;
        grid.CellSize = new Vector2(200f, 120f);
        grid.Spacing = new Vector2(20f, 14f);
        grid.PaddingLeft = 10f;
        grid.PaddingTop = 196f;
        scroll.Content = content.Transform;
    }

    /// <summary>The template of one stage button.</summary>
    public static SceneObject Button(Ui ui)
    {
        var button = new SceneObject("Stage");
        button.Transform.Size = new Vector2(200f, 120f);
        ui.Picture(button, "button_yellow");
        var stage = button.AddComponent<UIStage>();
        button.AddComponent<Button>().OnClick.AddListener(stage.OnClickButton);
        ui.Text("Text", button, "1", Theme.HeadingSize, 120f, 56f, 0f, 24f, Theme.TextDark, title: true);
        ui.Text("Text_Score", button, "0", Theme.SmallSize - 2f, 170f, 28f, 0f, -12f, Theme.AccentDark);
        for (var i = 1; i <= 3; i++)
        {
            // The offsets come out as -34, 0 and 34, centring the three stars.
            var star = ui.Icon("Star" + i, button, "icon_star", 30f, (i - 2) * 34f, -38f);
            star.Color = new Color(0.42f, 0.36f, 0.55f, 1f);
        }

        // Added last to lie over the texts and stars; its picture ignores the pointer.
        var cover = Ui.Fill("Lock", button);
        ui.Picture(cover, "button_secondary", new Color(1f, 1f, 1f, 0.92f)).RaycastTarget = false;
        ui.Icon("Icon", cover, "icon_lock", 58f, 0f, 4f);
        return button;
    }
}
