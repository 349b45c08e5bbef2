using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// A sprite or a plain colour filling the object's rectangle: stretched, nine-sliced (when the sprite
/// has borders and <see cref="Sliced"/> is set) and optionally cut by a fill amount.
/// </summary>
public sealed class Picture : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture, or none for a plain colour rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Draw the sprite as nine slices: the borders keep their size, the middle stretches.</summary>
    public bool Sliced { get; set; }

    /// <summary>Canvas units per texture pixel for the nine-slice borders.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple pictures only).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Empty margin around a simple picture, as a fraction of the rectangle's smaller side.</summary>
    public float Padding { get; set; }

    /// <summary>Cover the rectangle keeping the sprite's aspect ratio, cropping what falls outside (backgrounds).</summary>
    public bool Cover { get; set; }

    /// <summary>How the fill amount cuts the picture.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Which side stays when the fill shrinks.</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Fraction of the picture drawn, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc/>
    protected internal override void Draw(in DrawContext context, in Matrix3x2 world, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = Transform.LocalRect;
        var fill = SnappedFill(context, rect, world);
        if (FillMethod != FillMethod.None && Sliced)
        {
            rect = CutRect(rect, fill);
        }

        if (Sprite is null)
        {
            context.DrawQuad(null, default, FillMethod == FillMethod.None || Sliced ? rect : CutRect(rect, fill), world, color);
            return;
        }

        if (Sliced && Sprite.HasBorder)
        {
            DrawSliced(context, rect, world, color);
            return;
        }

        if (Padding > 0f)
        {
            var margin = Math.Min(rect.Width, rect.Height) * Padding;
            rect = new Rect(rect.X + margin, rect.Y + margin, rect.Width - 2f * margin, rect.Height - 2f * margin);
        }

        if (PreserveAspect)
        {
            rect = FitAspect(rect, Sprite.Width / Math.Max(1f, Sprite.Height));
        }

        var source = Sprite.Region;
        if (Cover)
        {
            source = CropToAspect(source, rect.Width / Math.Max(0.0001f, rect.Height));
        }

        if (FillMethod != FillMethod.None && !Sliced)
        {
            (rect, source) = CutSimple(rect, source, fill);
        }

        context.DrawQuad(Sprite.Texture, source, rect, world, color);
    }

    // The fill moves in whole window pixels: a bar that runs down with a clock changes its picture
    // only when a pixel changes, so the frame stays the same (and is not drawn again) in between.
    private float SnappedFill(in DrawContext context, Rect rect, in Matrix3x2 world)
    {
        if (FillMethod == FillMethod.None || fillAmount >= 1f)
        {
            return fillAmount;
        }

        var axis = FillMethod == FillMethod.Horizontal ? Vector2.UnitX : Vector2.UnitY;
        var length = (FillMethod == FillMethod.Horizontal ? rect.Width : rect.Height) * Vector2.TransformNormal(axis, world).Length() * context.CanvasScale;
        return length < 1f ? fillAmount : MathF.Round(fillAmount * length) / length;
    }

    private Rect CutRect(Rect rect, float fill)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * fill;
            return FillOrigin == FillOrigin.Start ? rect with { Width = w } : rect with { X = rect.XMax - w, Width = w };
        }

        var h = rect.Height * fill;
        return FillOrigin == FillOrigin.Start ? rect with { Height = h } : rect with { Y = rect.YMax - h, Height = h };
    }

    private (Rect Rect, ScreenRect Source) CutSimple(Rect rect, ScreenRect source, float fill)
    {
        var cut = CutRect(rect, fill);
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = source.Width * fill;
            var s = FillOrigin == FillOrigin.Start ? source with { Width = w } : source with { X = source.X + source.Width - w, Width = w };
            return (cut, s);
        }

        // Texture rows run downwards, so the bottom of the picture is the end of the region.
        var h = source.Height * fill;
        var v = FillOrigin == FillOrigin.Start ? source with { Y = source.Y + source.Height - h, Height = h } : source with { Height = h };
        return (cut, v);
    }

    private static ScreenRect CropToAspect(ScreenRect source, float aspect)
    {
        if (source.Width / Math.Max(0.0001f, source.Height) > aspect)
        {
            var w = source.Height * aspect;
            return source with { X = source.X + (source.Width - w) / 2f, Width = w };
        }

        var h = source.Width / aspect;
        return source with { Y = source.Y + (source.Height - h) / 2f, Height = h };
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width / Math.Max(0.0001f, rect.Height) > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }

    private void DrawSliced(in DrawContext context, Rect rect, in Matrix3x2 world, Color color)
    {
        var sprite = Sprite!;
        var src = sprite.Region;
        var b = sprite.Border;
        float left = b.X * SliceScale, bottom = b.Y * SliceScale, right = b.Z * SliceScale, top = b.W * SliceScale;
        // Borders shrink together when the rectangle is smaller than they are.
        var fitX = Math.Min(1f, rect.Width / Math.Max(0.0001f, left + right));
        var fitY = Math.Min(1f, rect.Height / Math.Max(0.0001f, bottom + top));
        left *= fitX;
        right *= fitX;
        bottom *= fitY;
        top *= fitY;

        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [src.X, src.X + b.X, src.X + src.Width - b.Z, src.X + src.Width];
        // Texture y runs down: the top border is at the start of the region.
        Span<float> vs = [src.Y + src.Height, src.Y + src.Height - b.Y, src.Y + b.W, src.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var source = new ScreenRect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                if (local.Width > 0.01f && local.Height > 0.01f && source.Width > 0f && source.Height > 0f)
                {
                    context.DrawQuad(sprite.Texture, source, local, world, color);
                }
            }
        }
    }
}
