using System.Globalization;
using System.Numerics;
using System.Text;
using Twinlink.Engine.Input;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// A one-line text box: the text, a caret, a placeholder while empty and a maximum length in letters. It
/// takes the keyboard when clicked, when the focus navigator moves onto it, or when its screen calls
/// <see cref="Focus"/>; while it holds the keyboard the typed characters and the editing keys (Backspace,
/// Delete, Left, Right, Home, End, Control+A, Control+V) are its own and read as not pressed to the rest of
/// the game. Control+A selects the whole text, which the next letter, paste or delete replaces. Enter runs
/// <see cref="OnSubmit"/>. A click elsewhere gives the keyboard back. The press and the keys of the frame in
/// which the field took the keyboard were meant for whatever gave it (the button that opened its popup), so
/// the field starts reading them on the next frame. The caret does not blink, so a field that nobody types
/// into draws the same frame and costs no redraw.
/// </summary>
public sealed class TextField : Behaviour, IPointerHandler
{
    private string text = string.Empty;
    private int caret;
    private int anchor;
    private int focusFrame = -1;
    private bool hasFocus;
    private bool hovered;
    private bool dirty = true;
    private Label? textLabel;
    private Label? placeholderLabel;
    private TextCaret? caretBar;
    private TextCaret? selectionBar;
    private Graphic? box;

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/> and puts the caret at its end.</summary>
    public string Text
    {
        get => text;
        set
        {
            var clipped = Clip(value ?? string.Empty);
            if (clipped == text && caret == text.Length)
            {
                return;
            }

            text = clipped;
            caret = text.Length;
            anchor = caret;
            dirty = true;
        }
    }

    /// <summary>The caret's place, in UTF-16 units from the start (always at a letter's boundary).</summary>
    public int CaretIndex => caret;

    /// <summary>The selected part of the text (empty when nothing is selected).</summary>
    public string SelectedText => text[SelectionStart..SelectionEnd];

    private int SelectionStart => Math.Min(anchor, caret);

    private int SelectionEnd => Math.Max(anchor, caret);

    /// <summary>The most letters (text elements) the field takes.</summary>
    public int MaxLength { get; set; } = 32;

    /// <summary>Shown, dimmed, while the field is empty.</summary>
    public string Placeholder
    {
        get => placeholderLabel?.Text ?? string.Empty;
        set
        {
            if (placeholderLabel is not null)
            {
                placeholderLabel.Text = value;
            }
        }
    }

    /// <summary>Whether the field reacts to the pointer and the focus navigator.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the field holds the keyboard.</summary>
    public bool HasFocus => hasFocus;

    /// <summary>The box's colour while the field holds the keyboard.</summary>
    public Color FocusedColor { get; set; } = Color.White;

    /// <summary>The box's colour otherwise.</summary>
    public Color IdleColor { get; set; } = new(0.85f, 0.85f, 0.9f, 1f);

    /// <summary>Runs after every change of the text by the player.</summary>
    public ButtonEvent OnChange { get; } = new();

    /// <summary>Runs when the player presses Enter in the field (or the pad's A while it has the focus).</summary>
    public ButtonEvent OnSubmit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel => textLabel;

    /// <summary>The label shown while the field is empty.</summary>
    public Label? PlaceholderLabel => placeholderLabel;

    /// <summary>The caret.</summary>
    public TextCaret? Caret => caretBar;

    /// <summary>The highlight behind the selected text.</summary>
    public TextCaret? Selection => selectionBar;

    bool IPointerHandler.IsInteractable => Interactable;

    /// <summary>
    /// Builds a field under <paramref name="parent"/>: a box (a plain picture the pointer hits, which the
    /// caller may give a sprite), the text label, the placeholder label and the caret.
    /// </summary>
    public static TextField Create(SceneObject parent, string name, Vector2 size, Vector3 position, FontAsset? font, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.Transform.Size = size;
        obj.Transform.LocalPosition = position;
        var boxPicture = obj.AddComponent<Picture>();
        boxPicture.RaycastTarget = true;

        Label MakeLabel(string labelName)
        {
            var child = new SceneObject(labelName);
            child.SetParent(obj);
            child.Transform.Stretch();
            child.Transform.Size = new Vector2(-2f * Inset(size), 0f);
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
        selectionObj.SetParent(obj);
        selectionObj.Transform.Stretch();
        selectionObj.Transform.Size = new Vector2(-2f * Inset(size), 0f);
        var selectionBar = selectionObj.AddComponent<TextCaret>();
        selectionBar.Color = new Color(0.55f, 0.72f, 1f, 0.6f);
        selectionObj.SetActive(false);

        var textLabel = MakeLabel("Text");
        textLabel.Color = new Color(0.1f, 0.1f, 0.15f, 1f);

        var caretObj = new SceneObject("Caret");
        caretObj.SetParent(obj);
        caretObj.Transform.Stretch();
        caretObj.Transform.Size = textLabel.Transform.Size;
        var caretBar = caretObj.AddComponent<TextCaret>();
        caretBar.Color = textLabel.Color;
        caretBar.Source = textLabel;
        selectionBar.Source = textLabel;

        var field = obj.AddComponent<TextField>();
        field.box = boxPicture;
        field.textLabel = textLabel;
        field.placeholderLabel = placeholder;
        field.caretBar = caretBar;
        field.selectionBar = selectionBar;
        return field;
    }

    /// <summary>Gives the keyboard to the field (the caret goes to the end of the text).</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        Scene.Input.CaptureText(this);
        if (!hasFocus)
        {
            hasFocus = true;
            focusFrame = Time.FrameCount;
            caret = text.Length;
            anchor = caret;
            dirty = true;
        }
    }

    /// <summary>Gives the keyboard back.</summary>
    public void Blur()
    {
        if (IsInScene)
        {
            Scene.Input.ReleaseText(this);
        }

        if (hasFocus)
        {
            hasFocus = false;
            anchor = caret;
            dirty = true;
        }
    }

    /// <summary>Selects the whole text (Control+A), the caret at its end.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        dirty = true;
    }

    /// <summary>Runs the submit actions as Enter does.</summary>
    public void Submit()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnSubmit.Invoke();
        }
    }

    /// <summary>Inserts <paramref name="typed"/> at the caret, as far as the maximum length allows; control characters are left out.</summary>
    public void Insert(string typed)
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
        var (before, after) = (text[..SelectionStart], text[SelectionEnd..]);
        var room = MaxLength - new StringInfo(before + after).LengthInTextElements;
        if (builder.Length == 0 || room <= 0)
        {
            return;
        }

        var inserted = builder.ToString();
        var insertedInfo = new StringInfo(inserted);
        if (insertedInfo.LengthInTextElements > room)
        {
            inserted = insertedInfo.SubstringByTextElements(0, room);
        }

        text = before + inserted + after;
        caret = before.Length + inserted.Length;
        anchor = caret;
        Changed();
    }

    void IPointerHandler.OnPointerEnter() => hovered = true;

    void IPointerHandler.OnPointerExit() => hovered = false;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }

        Focus();
        var at = CaretAt(Scene.Input.PointerWorld);
        if (at != caret || anchor != caret)
        {
            caret = at;
            anchor = at;
            dirty = true;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        hovered = false;
        Blur();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Blur();

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var input = Scene.Input;
        if (hasFocus && !ReferenceEquals(input.TextOwner, this))
        {
            // Another field took the keyboard.
            hasFocus = false;
            dirty = true;
        }

        // What went down in the frame the field took the keyboard belongs to what gave it.
        var justFocused = focusFrame == Time.FrameCount;
        if (hasFocus && input.PointerPressed && !hovered && !justFocused)
        {
            Blur();
        }

        if (hasFocus && !justFocused)
        {
            Edit(input);
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (dirty)
        {
            dirty = false;
            Show();
        }
    }

    private static float Inset(Vector2 size) => Math.Min(16f, size.Y * 0.25f);

    private void Edit(InputState input)
    {
        var typed = input.Typed;
        if (typed.Count > 0)
        {
            Insert(typed.ToString());
        }

        var control = input.GetKeyRaw(Key.Control);
        if (control && input.GetKeyDownOrRepeat(Key.A))
        {
            SelectAll();
        }

        if (control && input.GetKeyDownOrRepeat(Key.V))
        {
            var pasted = Services.App.ClipboardText;
            var firstLine = pasted.Split('\n', 2)[0];
            Insert(firstLine);
        }

        var deleting = input.GetKeyDownOrRepeat(Key.Backspace) || input.GetKeyDownOrRepeat(Key.Delete);
        if (deleting && anchor != caret)
        {
            DeleteSelection();
        }
        else if (input.GetKeyDownOrRepeat(Key.Backspace) && caret > 0)
        {
            var start = Previous(text, caret);
            text = text.Remove(start, caret - start);
            caret = start;
            anchor = caret;
            Changed();
        }
        else if (input.GetKeyDownOrRepeat(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, Next(text, caret) - caret);
            Changed();
        }

        // Left and Right first end a selection at its own edge.
        var moved = caret;
        var selecting = anchor != caret;
        if (input.GetKeyDownOrRepeat(Key.Left) && (selecting || caret > 0))
        {
            moved = selecting ? SelectionStart : Previous(text, caret);
        }

        if (input.GetKeyDownOrRepeat(Key.Right) && (selecting || caret < text.Length))
        {
            moved = selecting ? SelectionEnd : Next(text, caret);
        }

        if (input.GetKeyDownOrRepeat(Key.Home))
        {
            moved = 0;
        }

        if (input.GetKeyDownOrRepeat(Key.End))
        {
            moved = text.Length;
        }

        if (moved != caret || (selecting && MovedByKey(input)))
        {
            caret = moved;
            anchor = moved;
            dirty = true;
        }

        if (input.GetKeyDownOrRepeat(Key.Enter))
        {
            Submit();
        }
    }

    private static bool MovedByKey(InputState input) =>
        input.GetKeyDownOrRepeat(Key.Left) || input.GetKeyDownOrRepeat(Key.Right) || input.GetKeyDownOrRepeat(Key.Home) || input.GetKeyDownOrRepeat(Key.End);

    private void DeleteSelection()
    {
        text = text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        caret = SelectionStart;
        anchor = caret;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        OnChange.Invoke();
    }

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

    private float WidthOf(int length)
    {
        if (textLabel is null || length == 0)
        {
            return 0f;
        }

        textLabel.Layout(Services.Graphics);
        return Services.Graphics.MeasureText(textLabel.Font, text.AsSpan(0, length), textLabel.FittedFontSize).X;
    }

    // The letter boundary nearest to where the pointer went down.
    private int CaretAt(Vector2 world)
    {
        if (textLabel is null)
        {
            return text.Length;
        }

        var local = textLabel.Transform.WorldToLocal(world);
        var x = local.X - textLabel.Transform.LocalRect.X;
        var best = 0;
        var bestDistance = MathF.Abs(x);
        for (var at = 0; at < text.Length;)
        {
            at = Next(text, at);
            var distance = MathF.Abs(WidthOf(at) - x);
            if (distance < bestDistance)
            {
                best = at;
                bestDistance = distance;
            }
        }

        return best;
    }

    private void Show()
    {
        if (textLabel is not null)
        {
            textLabel.Text = text;
        }

        placeholderLabel?.SceneObject.SetActive(text.Length == 0);
        if (box is not null)
        {
            box.Color = hasFocus ? FocusedColor : IdleColor;
        }

        if (caretBar is not null)
        {
            caretBar.Index = caret;
            caretBar.SceneObject.SetActive(hasFocus);
        }

        if (selectionBar is not null)
        {
            var shown = hasFocus && anchor != caret;
            selectionBar.Index = SelectionStart;
            selectionBar.Width = shown ? WidthOf(SelectionEnd) - WidthOf(SelectionStart) : 0f;
            selectionBar.SceneObject.SetActive(shown);
        }
    }
}
