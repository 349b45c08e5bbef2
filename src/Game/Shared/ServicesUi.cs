/*
 * Assembles interface objects in layers with one font and palette. Root makes the canvas, Child
 * places an object under a parent, and Sliced, Icon and Text each add one drawing component to an
 * object the caller already has; TextButton combines these into a whole control. Sliced art passes
 * through LoadSliced, which fills in missing borders in the caller's ResourceStore. Ellipsize and
 * EaseOutBack only calculate, one for text width and one for motion.
 */
namespace Twinlink.Game.Shared;

/// <summary>Small builders shared by the sponsor card and the game-services screens.</summary>
internal static class ServicesUi
{
    public const string FontPath = "Fonts/Fredoka-SemiBold";

    public static readonly Color PanelTint = Color.FromHex("#5B5A86");
    public static readonly Color TextColor = Color.White;
    public static readonly Color SoftText = Color.FromHex("#D9D6F5");
    public static readonly Color Highlight = Color.FromHex("#FFD166");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    // Nine-slice borders (left, bottom, right, top) of the interface art, as drawn by the art tool.
    private static readonly (string Path, Vector4 Border)[] Borders =
    [
        ("Sprites/UI/panel", new Vector4(40, 44, 40, 40)),
        ("Sprites/UI/panel_light", new Vector4(40, 44, 40, 40)),
        ("Sprites/UI/button_primary", new Vector4(32, 36, 32, 28)),
        ("Sprites/UI/button_secondary", new Vector4(32, 36, 32, 28)),
        ("Sprites/UI/button_green", new Vector4(32, 36, 32, 28)),
        ("Sprites/UI/gauge_frame", new Vector4(22, 16, 22, 16)),
        ("Sprites/UI/gauge_fill_time", new Vector4(14, 10, 14, 10)),
    ];

    /// <summary>A top-level canvas object for an overlay; the caller adds it to the scene last.</summary>
    public static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        return root;
    }

    /// <summary>
    /// With the defaults the child has zero size at its parent's origin, which suits callers that
    /// stretch it afterwards.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 size = default, Vector2 position = default)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.Transform.Size = size;
        child.Transform.LocalPosition = new Vector3(position, 0f);
        return child;
    }

    /// <summary>A full-screen dark picture that takes every pointer event, so nothing beneath reacts.</summary>
    public static SceneObject Dimmer(SceneObject root, float alpha)
    {
        var dimmer = Child(root, "Dimmer");
        dimmer.Transform.Stretch();
        var picture = dimmer.AddComponent<Picture>();
        picture.Color = new Color(0.05f, 0.04f, 0.12f, alpha);
        picture.RaycastTarget = true;
        return dimmer;
    }

    public static Picture Sliced(ResourceStore resources, SceneObject target, string spritePath, Color tint)
    {
        var picture = target.AddComponent<Picture>();
        picture.Sprite = LoadSliced(resources, spritePath);
        // Slicing is on only when a sprite was found; without one the picture keeps just its tint.
        picture.Sliced = picture.Sprite is not null;
        picture.Color = tint;
        return picture;
    }

    public static Picture Icon(ResourceStore resources, SceneObject target, string spritePath)
    {
        var picture = target.AddComponent<Picture>();
        picture.Sprite = resources.Load<Sprite>(spritePath);
        picture.PreserveAspect = true;
        // Icons let pointer events through, so one laid over a button does not take its taps.
        picture.RaycastTarget = false;
        return picture;
    }

    public static Label Text(ResourceStore resources, SceneObject target, string text, float size, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = target.AddComponent<Label>();
        label.Font = resources.Load<FontAsset>(FontPath);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = TextColor;
        label.ShadowColor = Shadow;
        return label;
    }

    /// <summary>A rounded button with a caption child named "Text".</summary>
    public static Button TextButton(ResourceStore resources, SceneObject parent, string name, string caption, Vector2 size, Vector2 position, string spritePath)
    {
        var obj = Child(parent, name, size, position);
        Sliced(resources, obj, spritePath, Color.White);
        var button = obj.AddComponent<Button>();
        var text = Child(obj, "Text");
        text.Transform.Stretch();
        // Set after Stretch, where size is relative to the parent: the caption is 24 units
        // narrower and 12 lower than the button, which keeps it off the rounded edge.
        text.Transform.Size = new Vector2(-24f, -12f);
        Text(resources, text, caption, 30f);
        return button;
    }

    /// <summary>
    /// <paramref name="text"/> as it fits <paramref name="width"/> at <paramref name="size"/>: whole, or cut after
    /// as many whole letters as leave room for an ellipsis.
    /// </summary>
    public static string Ellipsize(Engine.Rendering.IGraphicsDevice graphics, FontAsset? font, string text, float size, float width)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(text);
        if (graphics.MeasureText(font, text, size).X <= width)
        {
            return text;
        }

        // Gives the start index of each text element, so a cut never splits a surrogate pair or
        // parts a letter from its combining accent.
        var letters = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        // Tries the longest cut first, so the first that fits keeps the most text. For six plain
        // letters, "Player", keep starts at 5 and gives "Playe…", then "Play…". Each try measures
        // again, so the cost grows with the length of the text.
        for (var keep = letters.Length - 1; keep > 0; keep--)
        {
            // Trailing spaces go before the ellipsis is added: "Red Fox" cut after four letters
            // becomes "Red…", not "Red …".
            var cut = text[..letters[keep]].TrimEnd() + "…";
            if (graphics.MeasureText(font, cut, size).X <= width)
            {
                return cut;
            }
        }

        // Reached when not even one letter fits beside the ellipsis; the result may then still be
        // wider than the limit.
        return "…";
    }

    /// <summary>Ease-out with a small overshoot, for pop-in motion.</summary>
    public static float EaseOutBack(float t)
    {
        const float C1 = 1.70158f;
        const float C3 = C1 + 1f;
        // Shifts time to run from -1 to 0, so the curve is exactly 1 at the end. At t = 0.5, u is
        // -0.5 and the result about 1.088; the peak is about 1.1 near t = 0.58. Callers must
        // therefore accept values above 1.
        var u = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + C3 * u * u * u + C1 * u * u;
    }

    /// <summary>
    /// A border the sprite already has wins over the table. A missing sprite gives null, and a path
    /// not in the table gives the sprite without a border.
    /// </summary>
    private static Sprite? LoadSliced(ResourceStore resources, string path)
    {
        var sprite = resources.Load<Sprite>(path);
        if (sprite is null || sprite.HasBorder)
        {
            return sprite;
        }

        foreach (var (known, border) in Borders)
        {
            if (known == path)
            {
                resources.SetSpriteBorder(path, border);
                // Loaded again once the border is set, so the caller gets the sprite as the store
                // now holds it. Later loads that find a border return early above.
                return resources.Load<Sprite>(path);
            }
        }

        return sprite;
    }
}
