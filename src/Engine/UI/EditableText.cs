using System.Globalization;
using System.Text;

namespace Twinlink.Engine.UI;

/// <summary>
/// The editing model of a one-line text box, apart from any screen: the text, the caret and the other
/// end of the selection, a maximum length in letters (text elements), and the edits the keys make. The
/// caret always stands at a letter's boundary, so a letter made of several UTF-16 units (an emoji, an
/// accent that combines) is inserted, stepped over and deleted whole.
/// </summary>
public sealed class EditableText
{
    /// <summary>The text.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The caret's place, in UTF-16 units from the start.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection (the caret's place when nothing is selected).</summary>
    public int Anchor { get; private set; }

    /// <summary>The most letters the text takes.</summary>
    public int MaxLength { get; set; } = 32;

    /// <summary>Whether part of the text is selected.</summary>
    public bool HasSelection => Anchor != Caret;

    /// <summary>Where the selection starts.</summary>
    public int SelectionStart => Math.Min(Anchor, Caret);

    /// <summary>Where the selection ends.</summary>
    public int SelectionEnd => Math.Max(Anchor, Caret);

    /// <summary>The selected part of the text (empty when nothing is selected).</summary>
    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Where Left puts the caret: a selection ends at its start, otherwise one letter back.</summary>
    public int LeftStop => HasSelection ? SelectionStart : Previous(Text, Caret);

    /// <summary>Where Right puts the caret: a selection ends at its end, otherwise one letter on.</summary>
    public int RightStop => HasSelection ? SelectionEnd : Next(Text, Caret);

    /// <summary>Puts in a new text, cut to <see cref="MaxLength"/>, the caret at its end; false when nothing changed.</summary>
    public bool Replace(string value)
    {
        var clipped = Clip(value ?? string.Empty);
        if (clipped == Text && Caret == Text.Length)
        {
            return false;
        }

        Text = clipped;
        PlaceCaret(Text.Length);
        return true;
    }

    /// <summary>Puts the caret at <paramref name="at"/> and selects nothing.</summary>
    public void PlaceCaret(int at)
    {
        Caret = at;
        Anchor = at;
    }

    /// <summary>Selects nothing, the caret staying where it is.</summary>
    public void Deselect() => Anchor = Caret;

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>
    /// Inserts <paramref name="typed"/> at the caret (over the selection), as far as the maximum length
    /// allows; control characters are left out. False when nothing was inserted.
    /// </summary>
    public bool Insert(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var builder = new StringBuilder(typed.Length);
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                builder.Append(rune.ToString());
            }
        }

        // A full field takes no more: what is there is never pushed out.
        // Typing over a selection replaces it.
        var (before, after) = (Text[..SelectionStart], Text[SelectionEnd..]);
        var room = MaxLength - new StringInfo(before + after).LengthInTextElements;
        if (builder.Length == 0 || room <= 0)
        {
            return false;
        }

        var inserted = builder.ToString();
        var insertedInfo = new StringInfo(inserted);
        if (insertedInfo.LengthInTextElements > room)
        {
            inserted = insertedInfo.SubstringByTextElements(0, room);
        }

        Text = before + inserted + after;
        PlaceCaret(before.Length + inserted.Length);
        return true;
    }

    /// <summary>Deletes the selected text.</summary>
    public void DeleteSelection()
    {
        var start = SelectionStart;
        Text = Text.Remove(start, SelectionEnd - start);
        PlaceCaret(start);
    }

    /// <summary>Deletes the letter before the caret (Backspace).</summary>
    public void DeleteBefore()
    {
        var start = Previous(Text, Caret);
        Text = Text.Remove(start, Caret - start);
        PlaceCaret(start);
    }

    /// <summary>Deletes the letter after the caret (Delete).</summary>
    public void DeleteAfter() => Text = Text.Remove(Caret, Next(Text, Caret) - Caret);

    /// <summary>The letter boundary after <paramref name="index"/> (or the end).</summary>
    public int NextBoundary(int index) => Next(Text, index);

    private string Clip(string value)
    {
        var info = new StringInfo(value);
        return info.LengthInTextElements <= MaxLength ? value : info.SubstringByTextElements(0, MaxLength);
    }

    // The boundary of letters (text elements) at or before index.
    private static int Boundary(string value, int index)
    {
        var at = 0;
        while (at < value.Length)
        {
            var next = at + StringInfo.GetNextTextElementLength(value, at);
            if (next > index)
            {
                break;
            }

            at = next;
        }

        return at;
    }

    private static int Previous(string value, int index) => Boundary(value, index - 1);

    private static int Next(string value, int index) => Math.Min(value.Length, index + Math.Max(1, StringInfo.GetNextTextElementLength(value, index)));
}
