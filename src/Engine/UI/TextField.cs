using System.Globalization;
using System.Numerics;
using System.Text;
using Twinlink.Engine.Input;

namespace Twinlink.Engine.UI;

/// <summary>
/// A one-line text box: the text, a caret, a placeholder while empty and a maximum length in letters. It
/// takes the keyboard when clicked, when the focus navigator moves onto it, or when its screen calls
/// <see cref="Focus"/>; while it holds the keyboard the typed characters and the editing keys (Backspace,
/// Delete, Left, Right, Home, End, Control+V) are its own and read as not pressed to the rest of the game.
/// Enter runs <see cref="OnSubmit"/>. A click elsewhere gives the keyboard back. The caret does not blink,
/// so a field that nobody types into draws the same frame and costs no redraw.
/// </summary>
public sealed class TextField : Behaviour, IPointerHandler
{
    private string text = string.Empty;
    private int caret;
    private bool hasFocus;
    private bool hovered;
    private bool dirty = true;
    private Label? textLabel;
    private Label? placeholderLabel;
    private TextCaret? caretBar;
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
            dirty = true;
        }
    }

    /// <summary>The caret's place, in UTF-16 units from the start (always at a letter's boundary).</summary>
    public int CaretIndex => caret;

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
        var textLabel = MakeLabel("Text");
        textLabel.Color = new Color(0.1f, 0.1f, 0.15f, 1f);

        var caretObj = new SceneObject("Caret");
        caretObj.SetParent(obj);
        caretObj.Transform.Stretch();
        caretObj.Transform.Size = textLabel.Transform.Size;
        var caretBar = caretObj.AddComponent<TextCaret>();
        caretBar.Color = textLabel.Color;
        caretBar.Source = textLabel;

        var field = obj.AddComponent<TextField>();
        field.box = boxPicture;
        field.textLabel = textLabel;
        field.placeholderLabel = placeholder;
        field.caretBar = caretBar;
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
            caret = text.Length;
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
            dirty = true;
        }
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
        var room = MaxLength - new StringInfo(text).LengthInTextElements;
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

        text = text[..caret] + inserted + text[caret..];
        caret += inserted.Length;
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
        if (at != caret)
        {
            caret = at;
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

        if (hasFocus && input.PointerPressed && !hovered)
        {
            Blur();
        }

        if (hasFocus)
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

        if (input.GetKeyRaw(Key.Control) && input.GetKeyDownOrRepeat(Key.V))
        {
            var pasted = Services.App.ClipboardText;
            var firstLine = pasted.Split('\n', 2)[0];
            Insert(firstLine);
        }

        if (input.GetKeyDownOrRepeat(Key.Backspace) && caret > 0)
        {
            var start = Previous(text, caret);
            text = text.Remove(start, caret - start);
            caret = start;
            Changed();
        }

        if (input.GetKeyDownOrRepeat(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, Next(text, caret) - caret);
            Changed();
        }

        var moved = caret;
        if (input.GetKeyDownOrRepeat(Key.Left) && caret > 0)
        {
            moved = Previous(text, caret);
        }

        if (input.GetKeyDownOrRepeat(Key.Right) && caret < text.Length)
        {
            moved = Next(text, caret);
        }

        if (input.GetKeyDownOrRepeat(Key.Home))
        {
            moved = 0;
        }

        if (input.GetKeyDownOrRepeat(Key.End))
        {
            moved = text.Length;
        }

        if (moved != caret)
        {
            caret = moved;
            dirty = true;
        }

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
    }
}
