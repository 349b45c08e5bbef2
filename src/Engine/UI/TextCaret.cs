using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// A text field's caret: a thin bar after the first <see cref="Index"/> characters of its label, placed
/// when drawn with the glyph metrics the label is drawn with. Its object is stretched over the label's.
/// </summary>
public sealed class TextCaret : Graphic
{
    /// <summary>Creates a caret that the pointer passes through.</summary>
    public TextCaret() => RaycastTarget = false;

    /// <summary>The label the caret stands in.</summary>
    public Label? Source { get; set; }

    /// <summary>How many UTF-16 units of the label's text lie before the caret.</summary>
    public int Index { get; set; }

    /// <summary>The bar's width in canvas units.</summary>
    public float Width { get; set; } = 3f;

    /// <inheritdoc/>
    protected internal override void Draw(in DrawContext context, in Matrix3x2 world, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (Source is null || color.A <= 0f)
        {
            return;
        }

        Source.Layout(context.Graphics);
        var size = Source.FittedFontSize > 0f ? Source.FittedFontSize : Source.FontSize;
        var text = Source.Text;
        var index = Math.Clamp(Index, 0, text.Length);
        var pixelSize = size * Vector2.TransformNormal(Vector2.UnitY, world).Length() * context.CanvasScale;
        var before = index == 0 ? 0f : context.Graphics.MeasureDrawnText(Source.Font, text.AsSpan(0, index), size, pixelSize).X;
        var rect = Transform.LocalRect;
        var height = size * 1.1f;
        var bar = new Rect(rect.X + before, rect.Y + (rect.Height - height) / 2f, Width, height);
        context.DrawQuad(null, default, bar, world, color);
    }
}
