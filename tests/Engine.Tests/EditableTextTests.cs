/*
 * Checks that deletion, caret steps and the length limit work on whole letters, while Caret and
 * string lengths count UTF-16 units. Each test seeds its own EditableText through Replace, which
 * leaves the caret at the end of the text, then edits it and reads the state back. A test that
 * needs another caret or a selection sets it after Replace.
 */
namespace Twinlink.Engine.Tests;

/// <summary>The text box's editing model on its own: letters that are more than one UTF-16 unit, the length limit and selections.</summary>
public sealed class EditableTextTests
{
    // "e" with a combining acute, and a family emoji joined by zero-width joiners: one letter each.
    private const string Accent = "e\u0301";
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    [Theory]
    [InlineData("ab" + Accent, "ab")]
    [InlineData(Family + "x", Family)]
    [InlineData("x" + Family, "x")]
    public void Backspace_deletes_a_whole_letter(string text, string left)
    {
        var editing = new EditableText();
        editing.Replace(text);
        Assert.Equal(text.Length, editing.Caret);

        // One call takes two units for Accent, so a text of length 4 drops to 2, and eight units
        // for Family.
        editing.DeleteBefore();

        Assert.Equal(left, editing.Text);
        Assert.Equal(left.Length, editing.Caret);
    }

    [Fact]
    public void Steps_and_delete_after_the_caret_never_split_a_letter()
    {
        var editing = new EditableText();
        editing.Replace(Family + Accent);
        editing.PlaceCaret(0);

        // With the caret at 0 the next stop is 8, past all three emoji and both joiners, not 2
        // after the first surrogate pair.
        Assert.Equal(Family.Length, editing.RightStop);
        editing.DeleteAfter();

        Assert.Equal(Accent, editing.Text);
        Assert.Equal(Accent.Length, editing.NextBoundary(0));
    }

    [Theory]
    [InlineData("abc", "xyz", 4, "abcx")]
    [InlineData("abcd", "x", 4, "abcd")]
    [InlineData("ab", "c\u0007d\ne", 4, "abcd")]
    [InlineData("ab", Family + Family + Family, 3, "ab" + Family)]
    public void Insert_keeps_to_the_length_in_letters_and_leaves_out_control_characters(string text, string typed, int maxLength, string expected)
    {
        var editing = new EditableText { MaxLength = maxLength };
        editing.Replace(text);

        // Room is counted in letters, so "ab" with a limit of 3 takes one Family and ends 10 units
        // long. Control characters use up no room: "c" and "d" both go in around the bell, and
        // only then is the text full.
        editing.Insert(typed);

        Assert.Equal(expected, editing.Text);
        Assert.Equal(expected.Length, editing.Caret);
        Assert.False(editing.HasSelection);
    }

    [Fact]
    public void A_full_text_takes_a_letter_typed_over_its_selection()
    {
        var editing = new EditableText { MaxLength = 3 };
        editing.Replace("abc");
        editing.SelectAll();

        // The selection has to go before the room is counted, or a text already at its limit of 3
        // would refuse the letter.
        Assert.True(editing.Insert("z"));

        Assert.Equal("z", editing.Text);
        Assert.Equal(1, editing.Caret);
    }

    [Fact]
    public void Left_and_right_end_a_selection_at_its_own_edge()
    {
        var editing = new EditableText();
        editing.Replace("hello");
        editing.SelectAll();

        Assert.Equal("hello", editing.SelectedText);
        // A selection makes both stops its own edges. A plain one-letter step from either end
        // would give 4 on the left or 1 on the right.
        Assert.Equal(0, editing.LeftStop);
        Assert.Equal(5, editing.RightStop);

        editing.DeleteSelection();
        Assert.Equal(string.Empty, editing.Text);
        Assert.Equal(0, editing.Caret);
    }

    [Fact]
    public void Replace_cuts_to_the_limit_and_reports_whether_anything_changed()
    {
        var editing = new EditableText { MaxLength = 2 };

        Assert.True(editing.Replace("a" + Family + "b"));
        Assert.Equal("a" + Family, editing.Text);
        // The cut comes before the comparison: "c" is the third letter, so what remains equals the
        // present text and nothing changes.
        Assert.False(editing.Replace("a" + Family + "c"));

        editing.PlaceCaret(0);
        // The text is the same, but the caret moves from 0 back to the end, and that counts as a
        // change.
        Assert.True(editing.Replace("a" + Family));
        Assert.Equal(editing.Text.Length, editing.Caret);
    }
}
