using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// Where a line of text can put pixels, from the font's measured glyphs at the drawn size. The same
/// lines are drawn frame after frame, so measurements are kept (and all forgotten once there are many).
/// </summary>
public sealed class TextBounds(IGraphicsDevice device)
{
    // Glyphs may reach past their advance (side bearings, a slanted letter) and above or below the
    // measured line: this share of an em is added all round.
    private const float Overhang = 0.25f;
    private const int MaxKept = 2048;

    private readonly Dictionary<(FontAsset? Font, string Text, int Start, int Length, float Size), Vector2> kept = [];

    /// <summary>The rectangle the unrotated line with its top-left at <paramref name="topLeft"/> can touch.</summary>
    public ScreenRect Of(FontAsset? font, string text, int start, int length, Vector2 topLeft, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = (font, text, start, length, pixelSize);
        if (!kept.TryGetValue(key, out var size))
        {
            if (kept.Count >= MaxKept)
            {
                kept.Clear();
            }

            size = device.MeasureDrawnText(font, text.AsSpan(start, length), pixelSize, pixelSize);
            kept[key] = size;
        }

        var margin = pixelSize * Overhang;
        return new ScreenRect(topLeft.X - margin, topLeft.Y - margin, size.X + 2f * margin, Math.Max(size.Y, pixelSize) + 2f * margin);
    }
}
