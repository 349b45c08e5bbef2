using Twinlink.Engine.Input;

namespace Twinlink.Engine.UI;

/// <summary>What the editing keys do to a text field's text while it holds the keyboard.</summary>
internal static class TextFieldKeys
{
    /// <summary>Backspace and Delete: the selection, or the letter before or after the caret; true when the text changed.</summary>
    public static bool Delete(EditableText editing, InputState input)
    {
        var back = input.GetKeyDownOrRepeat(Key.Backspace);
        var forward = input.GetKeyDownOrRepeat(Key.Delete);
        if ((back || forward) && editing.HasSelection)
        {
            editing.DeleteSelection();
        }
        else if (back && editing.Caret > 0)
        {
            editing.DeleteBefore();
        }
        else if (forward && editing.Caret < editing.Text.Length)
        {
            editing.DeleteAfter();
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Left, Right, Home and End; true when the caret moved or a selection ended. Left and Right first end a selection at its own edge.</summary>
    public static bool MoveCaret(EditableText editing, InputState input)
    {
        var caret = editing.Caret;
        var moved = caret;
        var selecting = editing.HasSelection;
        if (input.GetKeyDownOrRepeat(Key.Left) && (selecting || caret > 0))
        {
            moved = editing.LeftStop;
        }

        if (input.GetKeyDownOrRepeat(Key.Right) && (selecting || caret < editing.Text.Length))
        {
            moved = editing.RightStop;
        }

        if (input.GetKeyDownOrRepeat(Key.Home))
        {
            moved = 0;
        }

        if (input.GetKeyDownOrRepeat(Key.End))
        {
            moved = editing.Text.Length;
        }

        if (moved != caret || (selecting && MovedByKey(input)))
        {
            editing.PlaceCaret(moved);
            return true;
        }

        return false;
    }

    private static bool MovedByKey(InputState input) =>
        input.GetKeyDownOrRepeat(Key.Left) || input.GetKeyDownOrRepeat(Key.Right) || input.GetKeyDownOrRepeat(Key.Home) || input.GetKeyDownOrRepeat(Key.End);
}
