using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// Text inside the object's rectangle: font, size, colour, alignment, optional word wrap, shrink to
/// fit, and a soft shadow or outline. The line layout is cached and rebuilt only when the text, the
/// size or the rectangle changes, so a label whose text stays the same costs no allocation per frame.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<(int Start, int Length, float Width)> lines = [];
    private string text = string.Empty;
    private string? laidOutText;
    private float laidOutSize = -1f;
    private Vector2 laidOutRect;
    private FontAsset? laidOutFont;
    private float fittedSize;

    /// <summary>Creates a label that the pointer passes through.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown; none becomes empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>The font, or none for the backend's default.</summary>
    public FontAsset? Font { get; set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The smallest size shrinking may reach.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Shadow colour; a transparent colour means no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -2f);

    /// <summary>Outline colour; a transparent colour means no outline.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The font size after shrinking, as of the last layout.</summary>
    public float FittedFontSize => fittedSize;

    /// <summary>The number of lines, as of the last layout.</summary>
    public int LineCount => lines.Count;

    /// <summary>Rebuilds the line layout if anything it depends on changed.</summary>
    public void Layout(IGraphicsDevice graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        var rect = Transform.RectSize;
        if (ReferenceEquals(laidOutText, text) && laidOutSize == FontSize && laidOutRect == rect && laidOutFont == Font)
        {
            return;
        }

        laidOutText = text;
        laidOutSize = FontSize;
        laidOutRect = rect;
        laidOutFont = Font;
        fittedSize = FontSize;
        BuildLines(graphics, fittedSize, rect.X);
        while (ShrinkToFit && fittedSize > MinFontSize && !Fits(rect))
        {
            fittedSize = Math.Max(MinFontSize, fittedSize * 0.92f);
            BuildLines(graphics, fittedSize, rect.X);
        }
    }

    /// <inheritdoc/>
    protected internal override void Draw(in DrawContext context, in Matrix3x2 world, float alpha)
    {
        if (text.Length == 0)
        {
            return;
        }

        var color = EffectiveColor(alpha);
        if (color.A <= 0f)
        {
            return;
        }

        Layout(context.Graphics);
        if (ShadowColor.A > 0f)
        {
            DrawLines(context, world, ShadowOffset, ShadowColor with { A = ShadowColor.A * color.A });
        }

        if (OutlineColor.A > 0f)
        {
            var outline = OutlineColor with { A = OutlineColor.A * color.A };
            var w = OutlineWidth;
            DrawLines(context, world, new Vector2(-w, 0), outline);
            DrawLines(context, world, new Vector2(w, 0), outline);
            DrawLines(context, world, new Vector2(0, -w), outline);
            DrawLines(context, world, new Vector2(0, w), outline);
        }

        DrawLines(context, world, Vector2.Zero, color);
    }

    private bool Fits(Vector2 rect)
    {
        var height = lines.Count * fittedSize * LineSpacing - fittedSize * (LineSpacing - 1f);
        if (rect.Y > 0f && height > rect.Y + 0.5f)
        {
            return false;
        }

        if (rect.X <= 0f)
        {
            return true;
        }

        foreach (var line in lines)
        {
            if (line.Width > rect.X + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void BuildLines(IGraphicsDevice graphics, float size, float maxWidth)
    {
        lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            if (WordWrap && maxWidth > 0f)
            {
                WrapParagraph(graphics, size, maxWidth, start, end);
            }
            else
            {
                lines.Add((start, end - start, graphics.MeasureText(Font, text.AsSpan(start, end - start), size).X));
            }

            start = end + 1;
        }
    }

    private void WrapParagraph(IGraphicsDevice graphics, float size, float maxWidth, int start, int end)
    {
        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = end;
            var width = graphics.MeasureText(Font, text.AsSpan(lineStart, lineEnd - lineStart), size).X;
            while (width > maxWidth)
            {
                var space = text.LastIndexOf(' ', lineEnd - 1, lineEnd - lineStart);
                if (space <= lineStart)
                {
                    break;
                }

                lineEnd = space;
                width = graphics.MeasureText(Font, text.AsSpan(lineStart, lineEnd - lineStart), size).X;
            }

            lines.Add((lineStart, lineEnd - lineStart, width));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }

        if (start == end)
        {
            lines.Add((start, 0, 0f));
        }
    }

    private void DrawLines(in DrawContext context, in Matrix3x2 world, Vector2 offset, Color color)
    {
        var rect = Transform.LocalRect;
        var lineHeight = fittedSize * LineSpacing;
        var blockHeight = lines.Count * lineHeight - fittedSize * (LineSpacing - 1f);
        var vertical = (int)Alignment / 3;
        var horizontal = (int)Alignment % 3;
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) / 2f,
            _ => rect.Y + blockHeight,
        };

        var xAxis = Vector2.TransformNormal(Vector2.UnitX, world);
        var yAxis = Vector2.TransformNormal(Vector2.UnitY, world);
        var pixelSize = fittedSize * yAxis.Length() * context.CanvasScale;
        var rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            if (length == 0)
            {
                continue;
            }

            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            var localTopLeft = new Vector2(x, top - i * lineHeight) + offset;
            var screen = context.ToScreen(Vector2.Transform(localTopLeft, world));
            context.Renderer.DrawText(Font, text, start, length, screen, pixelSize, rotation, color);
        }
    }
}
