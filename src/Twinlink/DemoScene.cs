/*
 * Builds a fixed showcase scene entirely in code. Build assembles one tree under a canvas: a
 * stretched background, a panel holding a title, a click counter and a gauge, and a list that
 * BuildList fills with rows. Child creates and parents the objects below the canvas, so they hang
 * in the tree before they get their components. The finished tree reaches the scene in a single
 * Add at the end.
 */
using System.Numerics;
using Twinlink.Engine;
using Twinlink.Engine.UI;

namespace Twinlink;

/// <summary>A small scene that shows the engine at work: a picture, a label, a counting button and a scroll view.</summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        var resources = scene.Services.Resources;
        var font = resources.Load<FontAsset>("Fonts/Fredoka-SemiBold");
        var canvas = new SceneObject("Canvas2d");
        canvas.AddComponent<Canvas>();

        var background = Child(canvas, "Background");
        background.Transform.Stretch();
        background.AddComponent<Picture>().Color = Color.FromHex("#F6EBD9");

        var panel = Child(canvas, "Panel");
        panel.Transform.Size = new Vector2(560, 520);
        panel.Transform.LocalPosition = new Vector3(-300, 0, 0);
        panel.AddComponent<Picture>().Color = Color.FromHex("#3D2C5E");

        var title = Child(panel, "Title");
        title.Transform.Size = new Vector2(500, 80);
        title.Transform.LocalPosition = new Vector3(0, 180, 0);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Twinlink engine";
        titleLabel.Font = font;
        titleLabel.FontSize = 52;
        titleLabel.ShadowColor = new Color(0, 0, 0, 0.35f);

        var buttonObject = Child(panel, "Button");
        buttonObject.Transform.Size = new Vector2(320, 90);
        buttonObject.Transform.LocalPosition = new Vector3(0, 0, 0);
        buttonObject.AddComponent<Picture>().Color = Color.FromHex("#F2A93B");
        var button = buttonObject.AddComponent<Button>();
        var caption = Child(buttonObject, "Text");
        caption.Transform.Stretch();
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Font = font;
        captionLabel.FontSize = 32;
        captionLabel.Text = "Clicks: 0";
        // The listener captures this local, so the count lives as long as the listener does. The
        // increment comes before formatting: the first click shows "Clicks: 1".
        var clicks = 0;
        button.OnClick.AddListener(() => captionLabel.Text = $"Clicks: {++clicks}");

        var gauge = Child(panel, "Gauge");
        gauge.Transform.Size = new Vector2(420, 28);
        gauge.Transform.LocalPosition = new Vector3(0, -150, 0);
        gauge.AddComponent<Picture>().Color = new Color(1, 1, 1, 0.2f);
        // The fill stretches over the whole gauge and shows progress through FillAmount, not
        // through its size: 0.65 of a 420-wide gauge is 273 units.
        var fill = Child(gauge, "Fill");
        fill.Transform.Stretch();
        var fillPicture = fill.AddComponent<Picture>();
        fillPicture.Color = Color.FromHex("#7BD389");
        fillPicture.FillMethod = FillMethod.Horizontal;
        fillPicture.FillAmount = 0.65f;

        BuildList(canvas, font);
        scene.Add(canvas);
    }

    private static void BuildList(SceneObject canvas, FontAsset? font)
    {
        var view = Child(canvas, "List");
        view.Transform.Size = new Vector2(420, 520);
        view.Transform.LocalPosition = new Vector3(330, 0, 0);
        view.AddComponent<Picture>().Color = Color.FromHex("#FFFFFF");
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;

        var content = Child(view, "Content");
        const int Rows = 20;
        // The height is one 70-unit step per row, 20 * 70 = 1400, far more than the 520 of the
        // view, so there is something to scroll. Change the step here and in the row position
        // together.
        content.Transform.Size = new Vector2(400, Rows * 70);
        // Anchors and pivot sit at the top centre, so the content hangs down from the upper edge
        // of the view and a change of Rows extends it downwards.
        content.Transform.AnchorMin = content.Transform.AnchorMax = new Vector2(0.5f, 1f);
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.LocalPosition = new Vector3(0, -10, 0);
        scroll.Content = content.Transform;
        for (var i = 0; i < Rows; i++)
        {
            var row = Child(content, "Row_" + i);
            row.Transform.Size = new Vector2(380, 60);
            row.Transform.AnchorMin = row.Transform.AnchorMax = new Vector2(0.5f, 1f);
            // Rows are placed by their distance below the top of the content: row 0 at -35, row 1
            // at -105, row 19 at -1365. With a height of 60 in a step of 70, a gap of 10 stays
            // between neighbours.
            row.Transform.LocalPosition = new Vector3(0, -35 - i * 70, 0);
            row.AddComponent<Picture>().Color = i % 2 == 0 ? Color.FromHex("#FCE1B6") : Color.FromHex("#CFE8FF");
            var text = Child(row, "Text");
            text.Transform.Stretch();
            var label = text.AddComponent<Label>();
            label.Font = font;
            label.FontSize = 28;
            label.Color = Color.FromHex("#3D2C5E");
            label.Text = $"Row {i + 1}";
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }
}
