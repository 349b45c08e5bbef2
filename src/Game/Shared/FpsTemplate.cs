/*
 * Registers a factory that builds the badge as a small object tree: a root with the background,
 * the Fps behaviour and its input components, and a child label. Button and drag events are wired
 * straight to the Fps methods, which then update the same picture and label.
 */
namespace Twinlink.Game.Shared;

/// <summary>The debug badge template "Prefabs/Fps": a translucent rounded badge with white text.</summary>
public static class FpsTemplate
{
    public const string Path = "Prefabs/Fps";

    /// <summary>
    /// Registers the template. <paramref name="badge"/> is the rounded background (a plain colour
    /// when none); <paramref name="font"/> the text's font.
    /// </summary>
    public static void Register(ResourceStore resources, Sprite? badge = null, FontAsset? font = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // Nothing is built here; the lambda keeps the badge and font and makes a new tree on each
        // call.
        resources.RegisterTemplate(Path, () => Build(badge, font));
    }

    private static SceneObject Build(Sprite? badge, FontAsset? font)
    {
        var root = new SceneObject("Fps");
        root.Transform.AnchorMin = root.Transform.AnchorMax = new Vector2(0f, 1f);
        root.Transform.Size = new Vector2(190f, 64f);
        // With a centred pivot this leaves 10 units to the left and above: 105 - 190 / 2 and 42 -
        // 64 / 2.
        root.Transform.LocalPosition = new Vector3(105f, -42f, 0f);

        var picture = root.AddComponent<Picture>();
        picture.Sprite = badge;
        picture.Sliced = badge?.HasBorder == true;
        picture.SliceScale = 0.4f;
        // Must equal the unfolded colour in Fps, which starts unfolded and sets the colour only on
        // a tap.
        picture.Color = Color.FromBytes(180, 149, 214, 100);

        // Fps.Awake finds the label by this name; after a rename the readings would no longer
        // appear.
        var textObject = new SceneObject("Text");
        textObject.Transform.Stretch();
        textObject.Transform.Size = new Vector2(-16f, -8f);
        textObject.SetParent(root);
        var label = textObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 20f;
        label.Color = Color.White;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        label.Alignment = TextAlign.MiddleCenter;
        label.Text = Fps.NoReading + " FPS";

        var fps = root.AddComponent<Fps>();
        var button = root.AddComponent<Button>();
        button.PressedScale = 1f;
        button.HoverScale = 1f;
        button.OnClick.AddListener(fps.OnClickButton);
        var drag = root.AddComponent<DragEvents>();
        drag.BeginDrag.AddListener(fps.OnBeginDrag);
        drag.Drag.AddListener(fps.OnDrag);
        drag.EndDrag.AddListener(fps.OnEndDrag);
        return root;
    }
}
