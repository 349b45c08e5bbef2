/*
 * Sets up a canvas with a text field above a button and a focus navigator, then drives them with
 * simulated taps, keys and typing. The field gets the keyboard by a tap, by Focus, by Tab or from
 * the button's click handler. The counts of clicks and submits show which of the two controls
 * acted on a key such as Enter, and the host runs the frames in between.
 */
using Twinlink.Engine.Input;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Tests;

/// <summary>The text field: editing with typed characters and keys, focus, the keys it keeps from others, and no redraw while idle.</summary>
public sealed class TextFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;
    private readonly TextField field;
    private readonly FocusNavigator navigator;
    private int clicks;
    private int submits;

    public TextFieldTests()
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.Size = new Vector2(1280, 720);
        field = TextField.Create(canvas, "Field", new Vector2(400, 80), new Vector3(0, 100, 0), null, 30f);
        // Low enough for the editing test to reach: its first text fills all six places.
        field.MaxLength = 6;
        field.Placeholder = "Name";
        field.OnSubmit.AddListener(() => submits++);
        var button = new SceneObject("Button");
        button.Transform.Size = new Vector2(200, 80);
        button.Transform.LocalPosition = new Vector3(0, -100, 0);
        button.AddComponent<Picture>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        button.SetParent(canvas);
        navigator = canvas.AddComponent<FocusNavigator>();
        navigator.ScopeProvider = () => canvas;
        host.Scene.Add(canvas);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Typed_characters_and_the_editing_keys_edit_by_whole_letters_up_to_the_maximum_length()
    {
        host.Tap("Canvas", "Field");
        Assert.True(field.HasFocus);

        // The e and the combining mark after it are two chars but one letter. The first Backspace
        // removes "a", Left steps over the space, and the second Backspace takes both chars,
        // leaving "Zo " with the caret at 2.
        host.TypeInOneFrame("Zoe\u0308 a");
        Assert.Equal("Zoe\u0308 a", field.Text);
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Left);
        host.PressKey(Key.Backspace);
        Assert.Equal("Zo ", field.Text);
        Assert.Equal(2, field.CaretIndex);

        host.PressKey(Key.Home);
        host.PressKey(Key.Delete);
        // Home and Delete have left "o " with the caret at 0, so four more characters fit and the
        // "w" is refused.
        host.Type("ßxyzw");
        Assert.Equal("ßxyzo ", field.Text);
        host.PressKey(Key.End);
        Assert.Equal(6, field.CaretIndex);
        host.PressKey(Key.Left);
        Assert.Equal(5, field.Caret!.Index);
        host.PressKey(Key.End);

        host.TypeInOneFrame("\u0007\t");
        Assert.Equal("ßxyzo ", field.Text);
        host.PressKey(Key.Enter);
        Assert.Equal(1, submits);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Only_the_field_with_the_keyboard_takes_typing_and_a_click_elsewhere_ends_it()
    {
        host.TypeInOneFrame("ab");
        Assert.Empty(field.Text);

        host.Tap("Canvas", "Field");
        host.TypeInOneFrame("ab");
        Assert.Equal("ab", field.Text);

        // One click does two things: it takes the keyboard from the field and still presses the
        // button.
        host.Tap("Canvas", "Button");
        Assert.False(field.HasFocus);
        Assert.Null(host.Scene.Input.TextOwner);
        Assert.Equal(1, clicks);
        host.TypeInOneFrame("cd");
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void While_the_field_holds_the_keyboard_its_keys_read_as_not_pressed_and_escape_and_tab_still_do()
    {
        field.Focus();
        // A pressed key can still be read after PressKey returns, as the check on P after the Tab
        // below shows. False here therefore means that the field withheld it.
        host.PressKey(Key.P);
        Assert.False(host.Scene.Input.GetKeyDown(Key.P));
        host.PressKey(Key.Space);
        Assert.False(host.Scene.Input.GetKeyDown(Key.Space));
        host.PressKey(Key.Escape);
        Assert.True(host.Scene.Input.GetKeyDown(Key.Escape));

        // Enter submits the field and presses no button, even the one the focus was on before.
        host.PressKey(Key.Enter);
        Assert.Equal(1, submits);
        Assert.Equal(0, clicks);

        // Tab moves on from the field to the button, so the Enter that follows clicks instead of
        // submitting.
        host.PressKey(Key.Tab);
        Assert.False(field.HasFocus);
        Assert.Equal("Button", navigator.FocusedButton?.SceneObject.Name);
        host.PressKey(Key.P);
        Assert.True(host.Scene.Input.GetKeyDown(Key.P));
        host.PressKey(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tab_onto_the_field_gives_it_the_keyboard_and_the_pointer_moving_over_a_button_does_not_take_it()
    {
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        // Two presses may stop on the button or on the field, depending on where the navigator
        // begins; a third covers the first case.
        if (!field.HasFocus)
        {
            host.PressKey(Key.Tab);
        }

        Assert.True(field.HasFocus);
        Assert.Same(field.SceneObject, navigator.FrameTarget);
        host.HoverAt(HeadlessHost.CenterOf(host.Get("Canvas", "Button")));
        // The second position differs by 5 units, so the pointer really moves while over the
        // button.
        host.HoverAt(HeadlessHost.CenterOf(host.Get("Canvas", "Button")) + new Vector2(5, 0));
        Assert.True(field.HasFocus);
        host.TypeInOneFrame("ok");
        Assert.Equal("ok", field.Text);
    }

    [Fact]
    public void An_idle_field_draws_the_same_frame_and_a_typed_letter_changes_it()
    {
        // Renders into a new list on each call, so that the scene at two moments can be compared.
        DrawList Frame()
        {
            var list = new DrawList();
            list.Begin(new Vector2(1280, 720));
            host.Scene.Render(list);
            return list;
        }

        field.Focus();
        host.Step(2);
        var first = Frame();
        Assert.True(host.Get("Canvas", "Field", "Caret").ActiveSelf);
        Assert.True(host.Get("Canvas", "Field", "Placeholder").ActiveSelf);
        // Time alone must not alter the picture of an idle field, its caret included.
        host.StepSeconds(3f);
        Assert.True(first.LooksLike(Frame()));

        host.TypeInOneFrame("a");
        var typed = Frame();
        Assert.False(first.LooksLike(typed));
        Assert.False(host.Get("Canvas", "Field", "Placeholder").ActiveSelf);
        host.StepSeconds(3f);
        Assert.True(typed.LooksLike(Frame()));
    }

    /// <summary>
    /// The columns are the action after Control+A, the final text and the final caret. The movement
    /// rows type a Z to show where the caret went: "Zabcd" means the start of the selection,
    /// "abcdZ" its end.
    /// </summary>
    [Theory]
    [InlineData("type", "Z", 1)]
    [InlineData("backspace", "", 0)]
    [InlineData("delete", "", 0)]
    [InlineData("left", "Zabcd", 1)]
    [InlineData("right", "abcdZ", 5)]
    [InlineData("home", "Zabcd", 1)]
    public void Control_a_selects_the_whole_text_and_the_next_key_acts_on_the_selection(string then, string text, int caret)
    {
        host.Tap("Canvas", "Field");
        host.TypeInOneFrame("abcd");
        // Puts the caret at 3, away from both ends, so that the outcome depends on the selection.
        // Without one, "left" would go to 2 and give "abZcd".
        host.PressKey(Key.Left);
        host.PressKey(Key.A, Key.Control);
        Assert.Equal("abcd", field.Text);
        Assert.Equal("abcd", field.SelectedText);
        Assert.True(host.Get("Canvas", "Field", "Selection").ActiveSelf);
        Assert.True(field.Selection!.Width > 0f);

        switch (then)
        {
            case "type":
                host.TypeInOneFrame("Z");
                break;
            case "backspace":
                host.PressKey(Key.Backspace);
                break;
            case "delete":
                host.PressKey(Key.Delete);
                break;
            default:
                host.PressKey(then switch { "left" => Key.Left, "right" => Key.Right, _ => Key.Home });
                Assert.Equal("", field.SelectedText);
                host.TypeInOneFrame("Z");
                break;
        }

        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretIndex);
        Assert.Equal("", field.SelectedText);
        Assert.False(host.Get("Canvas", "Field", "Selection").ActiveSelf);
    }

    [Fact]
    public void A_selection_ends_with_a_click_in_the_field_or_the_field_losing_the_keyboard()
    {
        host.Tap("Canvas", "Field");
        host.TypeInOneFrame("abc");
        host.PressKey(Key.A, Key.Control);
        host.Tap("Canvas", "Field");
        Assert.Equal("", field.SelectedText);

        // The click has just cleared the selection, so it is made again to test losing the
        // keyboard on its own.
        host.PressKey(Key.A, Key.Control);
        host.Tap("Canvas", "Button");
        Assert.Equal("", field.SelectedText);
        Assert.False(host.Get("Canvas", "Field", "Selection").ActiveSelf);
    }

    [Fact]
    public void The_press_and_the_keys_of_the_frame_that_gave_the_field_the_keyboard_are_not_the_fields()
    {
        // From here on, clicking the button or pressing Enter on it gives the field the keyboard
        // within that same frame.
        host.Get("Canvas", "Button").GetComponent<Button>()!.OnClick.AddListener(field.Focus);

        // A click whose press and release fall in one frame opens the field: the press is not "elsewhere".
        host.ClickWithinFrame(HeadlessHost.CenterOf(host.Get("Canvas", "Button")));
        Assert.True(field.HasFocus);
        // One more frame shows that the press is not taken afterwards for a click outside the
        // field.
        host.Step();
        Assert.True(field.HasFocus);
        host.TypeInOneFrame("ab");
        Assert.Equal("ab", field.Text);

        // Enter on a focused button that gives the field the keyboard does not also submit the field.
        field.Blur();
        // Moves the pointer to an empty corner, away from both controls, before the keyboard takes
        // over.
        host.HoverAt(new Vector2(-600, -340));
        host.PressKey(Key.Tab);
        // Tab also stops at the field, so it is pressed until a button has the focus. The bound of
        // four keeps a failure from looping forever, and the assertion after it reports one.
        for (var presses = 0; presses < 4 && navigator.FocusedButton is null; presses++)
        {
            host.PressKey(Key.Tab);
        }

        Assert.NotNull(navigator.FocusedButton);

        // This Enter clicks the button, which hands over the keyboard. The same press must not
        // reach the field as a submit; only the next one does.
        host.PressKey(Key.Enter);
        Assert.True(field.HasFocus);
        Assert.Equal(0, submits);
        host.PressKey(Key.Enter);
        Assert.Equal(1, submits);
    }

    [Fact]
    public void The_typed_text_buffer_holds_sixteen_characters_and_compares_by_them()
    {
        // From drops what does not fit instead of throwing, and TryAdd reports a full buffer by
        // returning false.
        var full = TypedText.From(new string('x', 20));
        Assert.Equal(TypedText.Capacity, full.Count);
        Assert.False(full.TryAdd('y'));
        Assert.Equal(TypedText.From("Zoë"), TypedText.From("Zoë"));
        Assert.NotEqual(TypedText.From("Zoë"), TypedText.From("Zoe"));
        Assert.Equal("😀", TypedText.From("😀").ToString());
        // The emoji is two UTF-16 chars but one code point, and the buffer counts code points.
        Assert.Equal(1, TypedText.From("😀").Count);
        var surrogate = default(TypedText);
        // 0xD800 is half of a surrogate pair and no character by itself, so even an empty buffer
        // refuses it.
        Assert.False(surrogate.TryAdd(0xD800));
    }
}
