namespace Twinlink.Game.Shared;

/// <summary>Small builders for the scene's widgets, so layouts read as a list of what is where.</summary>
public sealed class Ui
{
    /// <summary>Creates builders that draw with <paramref name="theme"/>.</summary>
    public Ui(Theme theme) => Theme = theme;

    /// <summary>The palette, fonts and sprites.</summary>
    public Theme Theme { get; }

    /// <summary>An empty object of a given size, centred at (<paramref name="x"/>, <paramref name="y"/>) in its parent.</summary>
    public static SceneObject Node(string name, SceneObject? parent, float width = 0f, float height = 0f, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Size = new Vector2(width, height);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>An object that fills its parent.</summary>
    public static SceneObject Fill(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.Stretch();
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>Anchors an object to a point of its parent (0..1 each way), keeping its offset.</summary>
    public static SceneObject Anchor(SceneObject obj, float ax, float ay)
    {
        obj.Transform.AnchorMin = obj.Transform.AnchorMax = new Vector2(ax, ay);
        return obj;
    }

    /// <summary>A picture from an interface sprite (nine-sliced when the sprite has insets).</summary>
    public Picture Picture(SceneObject obj, string sprite, Color? tint = null)
    {
        var picture = obj.AddComponent<Picture>();
        picture.Sprite = Theme.Ui(sprite);
        picture.Sliced = picture.Sprite?.HasBorder == true;
        picture.SliceScale = 0.75f;
        picture.Color = tint ?? Color.White;
        return picture;
    }

    /// <summary>A rounded panel: "panel" (dark) or "panel_light".</summary>
    public SceneObject Panel(string name, SceneObject parent, float width, float height, float x = 0f, float y = 0f, bool light = false)
    {
        var panel = Node(name, parent, width, height, x, y);
        Picture(panel, light ? "panel_light" : "panel");
        return panel;
    }

    /// <summary>A label; white with a soft shadow unless a colour is given.</summary>
    public Label Label(SceneObject obj, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool title = false)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Font = title ? Theme.TitleFont : Theme.BodyFont;
        label.Color = color ?? Theme.TextLight;
        label.Alignment = align;
        if (color is null)
        {
            label.ShadowColor = Theme.Shadow;
        }

        return label;
    }

    /// <summary>A text object of a given size.</summary>
    public Label Text(string name, SceneObject parent, string text, float size, float width, float height, float x = 0f, float y = 0f, Color? color = null, bool title = false)
    {
        var obj = Node(name, parent, width, height, x, y);
        return Label(obj, text, size, color, title: title);
    }

    /// <summary>
    /// A button with a background sprite ("button_primary", "button_secondary", "button_green",
    /// "button_yellow", "button_round"...), an optional icon and an optional caption in a child "Text".
    /// </summary>
    public Button Button(string name, SceneObject parent, float width, float height, float x, float y, string style, string? caption = null, string? icon = null, Action? onClick = null, float captionSize = LabelSizeDefault)
    {
        var obj = Node(name, parent, width, height, x, y);
        Picture(obj, style);
        var button = obj.AddComponent<Button>();
        if (icon is not null)
        {
            var iconSize = Math.Min(width, height) * (caption is null ? 0.62f : 0.5f);
            var iconX = caption is null ? 0f : -width / 2f + height * 0.5f;
            var iconObject = Node("Icon", obj, iconSize, iconSize, iconX, 2f);
            var picture = iconObject.AddComponent<Picture>();
            picture.Sprite = Theme.Ui(icon);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
        }

        if (caption is not null)
        {
            var textObject = Node("Text", obj, width - (icon is null ? 24f : height * 0.9f + 12f), height - 16f, icon is null ? 0f : height * 0.35f, 3f);
            Label(textObject, caption, captionSize);
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>An icon picture.</summary>
    public Picture Icon(string name, SceneObject parent, string sprite, float size, float x = 0f, float y = 0f)
    {
        var obj = Node(name, parent, size, size, x, y);
        var picture = obj.AddComponent<Picture>();
        picture.Sprite = Theme.Ui(sprite);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    private const float LabelSizeDefault = Theme.LabelSize;
}
