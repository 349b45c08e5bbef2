using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// The children a text field draws with: a box (a plain picture the pointer hits, which the caller may
/// give a sprite), the text label, the placeholder label, the caret and the selection's highlight; and
/// where in the text label a place on the screen falls.
/// </summary>
internal sealed record TextFieldParts(Picture Box, Label Text, Label Placeholder, TextCaret Caret, TextCaret Selection)
{
    /// <summary>Builds the parts on <paramref name="field"/>, the object of a field of that size.</summary>
    public static TextFieldParts Build(SceneObject field, Vector2 size, FontAsset? font, float fontSize)
    {
        var boxPicture = field.AddComponent<Picture>();
        boxPicture.RaycastTarget = true;
        var inset = new Vector2(-2f * Inset(size), 0f);

        Label MakeLabel(string labelName)
        {
            var child = new SceneObject(labelName);
            child.SetParent(field);
            child.Transform.Stretch();
            child.Transform.Size = inset;
            var label = child.AddComponent<Label>();
            label.Font = font;
            label.FontSize = fontSize;
            label.Alignment = TextAlign.MiddleLeft;
            return label;
        }

        var placeholder = MakeLabel("Placeholder");
        placeholder.Color = new Color(0.45f, 0.45f, 0.5f, 1f);

        // Drawn before the text, so the letters stay on top of it.
        var selectionObj = new SceneObject("Selection");
        selectionObj.SetParent(field);
        selectionObj.Transform.Stretch();
        selectionObj.Transform.Size = inset;
        var selectionBar = selectionObj.AddComponent<TextCaret>();
        selectionBar.Color = new Color(0.55f, 0.72f, 1f, 0.6f);
        selectionObj.SetActive(false);

        var textLabel = MakeLabel("Text");
        textLabel.Color = new Color(0.1f, 0.1f, 0.15f, 1f);

        var caretObj = new SceneObject("Caret");
        caretObj.SetParent(field);
        caretObj.Transform.Stretch();
        caretObj.Transform.Size = textLabel.Transform.Size;
        var caretBar = caretObj.AddComponent<TextCaret>();
        caretBar.Color = textLabel.Color;
        caretBar.Source = textLabel;
        selectionBar.Source = textLabel;
        return new TextFieldParts(boxPicture, textLabel, placeholder, caretBar, selectionBar);
    }

    private static float Inset(Vector2 size) => Math.Min(16f, size.Y * 0.25f);

    /// <summary>How wide the first <paramref name="length"/> UTF-16 units of <paramref name="text"/> are drawn in the text label.</summary>
    public float WidthOf(IGraphicsDevice graphics, string text, int length)
    {
        if (length == 0)
        {
            return 0f;
        }

        Text.Layout(graphics);
        return graphics.MeasureText(Text.Font, text.AsSpan(0, length), Text.FittedFontSize).X;
    }

    /// <summary>The letter boundary of the text nearest to <paramref name="world"/>, where the pointer went down.</summary>
    public int CaretAt(IGraphicsDevice graphics, EditableText editing, Vector2 world)
    {
        var text = editing.Text;
        var local = Text.Transform.WorldToLocal(world);
        var x = local.X - Text.Transform.LocalRect.X;
        var best = 0;
        var bestDistance = MathF.Abs(x);
        for (var at = 0; at < text.Length;)
        {
            at = editing.NextBoundary(at);
            var distance = MathF.Abs(WidthOf(graphics, text, at) - x);
            if (distance < bestDistance)
            {
                best = at;
                bestDistance = distance;
            }
        }

        return best;
    }
}
