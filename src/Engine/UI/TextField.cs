using System.Numerics;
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
    private readonly EditableText editing = new();
    private int focusFrame = -1;
    private bool hasFocus;
    private bool hovered;
    private bool dirty = true;
    private TextFieldParts? parts;

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/> and puts the caret at its end.</summary>
    public string Text
    {
        get => editing.Text;
        set => dirty |= editing.Replace(value ?? string.Empty);
    }

    /// <summary>The caret's place, in UTF-16 units from the start (always at a letter's boundary).</summary>
    public int CaretIndex => editing.Caret;

    /// <summary>The selected part of the text (empty when nothing is selected).</summary>
    public string SelectedText => editing.SelectedText;

    /// <summary>The most letters (text elements) the field takes.</summary>
    public int MaxLength
    {
        get => editing.MaxLength;
        set => editing.MaxLength = value;
    }

    /// <summary>Shown, dimmed, while the field is empty.</summary>
    public string Placeholder
    {
        get => parts?.Placeholder.Text ?? string.Empty;
        set
        {
            if (parts is not null)
            {
                parts.Placeholder.Text = value;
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
    public Label? TextLabel => parts?.Text;

    /// <summary>The label shown while the field is empty.</summary>
    public Label? PlaceholderLabel => parts?.Placeholder;

    /// <summary>The caret.</summary>
    public TextCaret? Caret => parts?.Caret;

    /// <summary>The highlight behind the selected text.</summary>
    public TextCaret? Selection => parts?.Selection;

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
        var parts = TextFieldParts.Build(obj, size, font, fontSize);
        var field = obj.AddComponent<TextField>();
        field.parts = parts;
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
            editing.PlaceCaret(editing.Text.Length);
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
            editing.Deselect();
            dirty = true;
        }
    }

    /// <summary>Selects the whole text (Control+A), the caret at its end.</summary>
    public void SelectAll()
    {
        editing.SelectAll();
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
        if (editing.Insert(typed))
        {
            Changed();
        }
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
        var at = parts?.CaretAt(Services.Graphics, editing, Scene.Input.PointerWorld) ?? editing.Text.Length;
        if (at != editing.Caret || editing.HasSelection)
        {
            editing.PlaceCaret(at);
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

        if (TextFieldKeys.Delete(editing, input))
        {
            Changed();
        }

        dirty |= TextFieldKeys.MoveCaret(editing, input);
        if (input.GetKeyDownOrRepeat(Key.Enter))
        {
            Submit();
        }
    }

    private void Changed()
    {
        dirty = true;
        OnChange.Invoke();
    }

    private void Show()
    {
        if (parts is null)
        {
            return;
        }

        parts.Text.Text = editing.Text;
        parts.Placeholder.SceneObject.SetActive(editing.Text.Length == 0);
        parts.Box.Color = hasFocus ? FocusedColor : IdleColor;
        parts.Caret.Index = editing.Caret;
        parts.Caret.SceneObject.SetActive(hasFocus);
        var shown = hasFocus && editing.HasSelection;
        parts.Selection.Index = editing.SelectionStart;
        parts.Selection.Width = shown ? parts.WidthOf(Services.Graphics, editing.Text, editing.SelectionEnd) - parts.WidthOf(Services.Graphics, editing.Text, editing.SelectionStart) : 0f;
        parts.Selection.SceneObject.SetActive(shown);
    }
}
