using System.Text.Json;

namespace Twinlink.Game.Shared;

/// <summary>
/// The one palette, type scale, fonts and interface sprites of the game. Sprites load on first use;
/// the nine-slice insets come from "Sprites/UI/nine_slice.json".
/// </summary>
public sealed class Theme
{
    public static readonly Color Background = Color.FromHex("#FBEBD3");
    public static readonly Color Accent = Color.FromHex("#3F3D99");
    public static readonly Color AccentDark = Color.FromHex("#2A2870");
    public static readonly Color Highlight = Color.FromHex("#FFC531");
    public static readonly Color Coral = Color.FromHex("#FF7A59");
    public static readonly Color Mint = Color.FromHex("#4FD1A1");
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextDark = Color.FromHex("#2E2A5A");
    public static readonly Color TextMuted = Color.FromHex("#C9C6F2");
    public static readonly Color Shadow = new(0.08f, 0.05f, 0.2f, 0.45f);

    public const float TitleSize = 52f;
    public const float HeadingSize = 40f;
    public const float LabelSize = 30f;
    public const float SmallSize = 22f;

    private readonly ResourceStore resources;
    private readonly Log log;
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    /// <summary>Loads the fonts and the nine-slice insets from <paramref name="resources"/>; a damaged inset file is told to <paramref name="log"/>.</summary>
    public Theme(ResourceStore resources, Log log)
    {
        this.resources = resources ?? throw new ArgumentNullException(nameof(resources));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        TitleFont = resources.Load<FontAsset>("Fonts/Fredoka-Bold");
        BodyFont = resources.Load<FontAsset>("Fonts/Fredoka-SemiBold");
        RegisterNineSlices();
    }

    /// <summary>The font of titles and big numbers.</summary>
    public FontAsset? TitleFont { get; }

    /// <summary>The font of labels and buttons.</summary>
    public FontAsset? BodyFont { get; }

    /// <summary>An interface sprite by file name without extension ("panel", "icon_home").</summary>
    public Sprite? Ui(string name) => Get("Sprites/UI/" + name);

    /// <summary>A sprite by resource path.</summary>
    public Sprite? Get(string path)
    {
        if (!sprites.TryGetValue(path, out var sprite))
        {
            sprite = resources.Load<Sprite>(path);
            sprites[path] = sprite;
        }

        return sprite;
    }

    /// <summary>The tile pictures in code order (picture k − 1 shows code k).</summary>
    public Sprite[] TilePictures()
    {
        var paths = resources.List("Sprites/Tiles", ".png");
        var list = new List<Sprite>(paths.Count);
        foreach (var path in paths)
        {
            if (resources.Load<Sprite>(path) is { } sprite)
            {
                list.Add(sprite);
            }
        }

        return [.. list];
    }

    private void RegisterNineSlices()
    {
        var text = resources.Load<TextAsset>("Sprites/UI/nine_slice");
        if (text is null)
        {
            return;
        }

        // A damaged file leaves the pictures without insets (stretched whole) rather than ending the start.
        try
        {
            using var document = JsonDocument.Parse(text.Text);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var name = Path.GetFileNameWithoutExtension(entry.Name);
                var insets = entry.Value;
                var border = new Vector4(
                    insets.GetProperty("left").GetSingle(),
                    insets.GetProperty("bottom").GetSingle(),
                    insets.GetProperty("right").GetSingle(),
                    insets.GetProperty("top").GetSingle());
                resources.SetSpriteBorder("Sprites/UI/" + name, border);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            log.Warning("Theme: 'Sprites/UI/nine_slice' is damaged (" + e.Message + "); nine-slice insets are not used.");
        }
    }
}
