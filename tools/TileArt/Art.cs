/*
 * Wraps SkiaSharp for the art code: a fixed palette, paint factories and composite shapes that
 * draw onto a canvas the caller supplies. Canvas runs a drawing callback on a fresh bitmap and
 * Save encodes a bitmap as PNG, so a picture is made by passing a callback to the first and its
 * result to the second. Slab builds its layers from Fill and Vertical. The bitmaps and paints
 * returned here belong to the caller, who disposes them.
 */
using SkiaSharp;

namespace Twinlink.Tools.TileArt;

/// <summary>The palette and the drawing helpers shared by the tiles and the interface art.</summary>
public static class Art
{
    public static readonly SKColor Cream = SKColor.Parse("#FFF6E6");
    public static readonly SKColor Peach = SKColor.Parse("#FFDDB8");
    public static readonly SKColor Accent = SKColor.Parse("#3F3D99");
    public static readonly SKColor AccentLight = SKColor.Parse("#5A57C4");
    public static readonly SKColor AccentDark = SKColor.Parse("#2A2870");
    public static readonly SKColor Highlight = SKColor.Parse("#FFC531");
    public static readonly SKColor HighlightDark = SKColor.Parse("#E89A00");
    public static readonly SKColor Coral = SKColor.Parse("#FF7F50");
    public static readonly SKColor CoralDark = SKColor.Parse("#D9572B");
    public static readonly SKColor Mint = SKColor.Parse("#34C38F");
    public static readonly SKColor MintDark = SKColor.Parse("#1F9A6C");
    public static readonly SKColor Ink = SKColor.Parse("#3B2F2A");

    /// <summary>
    /// The callback runs before this method returns, so it may capture loop variables, but it must
    /// not keep the canvas, which is disposed on the way out.
    /// </summary>
    public static SKBitmap Canvas(int w, int h, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static void Save(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The line is centred on the path: a width of 6 covers 3 pixels on either side, so outlines
    /// meant to stay inside a shape must be inset by half their width.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The gradient is tied to rect in canvas coordinates, not to the shape later drawn with it.
    /// Above rect.Top and below rect.Bottom the end colours simply continue.
    /// </summary>
    public static SKPaint Vertical(SKRect rect, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft drop shadow under a rounded rectangle.</summary>
    public static void Shadow(SKCanvas canvas, SKRect rect, float radius, float dy, float blur, byte alpha)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(40, 20, 10, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        // SKRect is a struct, so the offset moves a copy and the caller's rectangle stays put.
        // Call this before drawing the shape, or the shadow lands on top of it.
        var r = rect;
        r.Offset(0, dy);
        canvas.DrawRoundRect(r, radius, radius, paint);
    }

    /// <summary>A raised rounded slab: a darker base, a face with a soft top light, and a thin rim.</summary>
    public static void Slab(SKCanvas canvas, SKRect rect, float radius, SKColor faceTop, SKColor faceBottom, SKColor edge, float depth)
    {
        using var edgePaint = Fill(edge);
        canvas.DrawRoundRect(rect, radius, radius, edgePaint);
        // The face stops depth pixels short of the bottom, leaving that much of the edge colour
        // visible. A tile from 4 to 124 with depth 10 gets a face from 4 to 114.
        var face = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - depth);
        using var facePaint = Vertical(face, faceTop, faceBottom);
        canvas.DrawRoundRect(face, radius, radius, facePaint);
        // The light starts 3 pixels below the face's top and ends at 45% of its height, 4 + 110 ×
        // 0.45 = 53.5 for that tile, where its alpha has faded to zero and leaves no lower border.
        var gloss = new SKRect(face.Left + radius * 0.5f, face.Top + 3, face.Right - radius * 0.5f, face.Top + face.Height * 0.45f);
        using var glossPaint = Vertical(gloss, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0));
        canvas.DrawRoundRect(gloss, radius * 0.7f, radius * 0.7f, glossPaint);
    }
}
