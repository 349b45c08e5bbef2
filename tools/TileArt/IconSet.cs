/*
 * Loads an icon set from a JSON file once and keeps its elements in memory for lookups by name.
 * Draw asks Svg for a complete document with the colour filled in, has Svg.Skia parse it, and
 * paints the picture centred in a rectangle. Nothing rendered is cached, so each Draw call parses
 * the icon again.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Twinlink.Tools.TileArt;

/// <summary>An icon set in the iconify JSON layout: each icon is SVG inner markup over its own view box.</summary>
public sealed class IconSet
{
    private readonly JsonElement icons;
    private readonly JsonElement aliases;
    private readonly int width;
    private readonly int height;

    public IconSet(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Clone detaches the elements from the document, which is disposed when the constructor
        // ends; without it, later lookups would throw.
        var root = doc.RootElement.Clone();
        icons = root.GetProperty("icons");
        // With no aliases the field stays a default element of kind Undefined, on which
        // TryGetProperty throws. Svg therefore checks the kind first.
        aliases = root.TryGetProperty("aliases", out var a) ? a : default;
        width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        height = root.TryGetProperty("height", out var h) ? h.GetInt32() : width;
    }

    /// <summary>The icon as a standalone SVG document; <c>currentColor</c> becomes <paramref name="color"/>.</summary>
    public string Svg(string name, string color = "#ffffff")
    {
        var key = name;
        if (!icons.TryGetProperty(key, out var icon))
        {
            if (aliases.ValueKind == JsonValueKind.Object && aliases.TryGetProperty(key, out var alias))
            {
                // An alias is followed one step only: its parent must itself be in icons, or
                // GetProperty throws.
                key = alias.GetProperty("parent").GetString()!;
                icon = icons.GetProperty(key);
            }
            else
            {
                throw new KeyNotFoundException($"icon \"{name}\" is not in the set");
            }
        }
        // A size on the icon wins over the set's own, which falls back to 16 for the width and to
        // the width for the height.
        var w = icon.TryGetProperty("width", out var iw) ? iw.GetInt32() : width;
        var h = icon.TryGetProperty("height", out var ih) ? ih.GetInt32() : height;
        var left = icon.TryGetProperty("left", out var il) ? il.GetInt32() : 0;
        var top = icon.TryGetProperty("top", out var it) ? it.GetInt32() : 0;
        var body = icon.GetProperty("body").GetString()!.Replace("currentColor", color, StringComparison.Ordinal);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"{left} {top} {w} {h}\" width=\"{w}\" height=\"{h}\">{body}</svg>";
    }

    /// <summary>Draws the icon scaled to fit the square <paramref name="rect"/>.</summary>
    public void Draw(SKCanvas canvas, string name, SKRect rect, string color = "#ffffff")
    {
        using var svg = SKSvg.CreateFromSvg(Svg(name, color));
        var picture = svg.Picture ?? throw new InvalidOperationException($"icon \"{name}\" did not render");
        var bounds = picture.CullRect;
        // The smaller ratio keeps the proportions. A 24 × 24 picture in the rectangle (8, 6, 88,
        // 86) gets scale 80 / 24 = 3.33 and an offset of 48 − 12 × 3.33 = 8 across and 46 − 40 = 6
        // down. The translation comes before the scale so that it counts in canvas pixels.
        var scale = Math.Min(rect.Width / bounds.Width, rect.Height / bounds.Height);
        canvas.Save();
        canvas.Translate(rect.MidX - bounds.MidX * scale, rect.MidY - bounds.MidY * scale);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }
}
