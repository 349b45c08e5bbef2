using System.Numerics;
using Twinlink.Engine.Input;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the buttons of one screen part at a time (the scope the game names:
/// the top popup, or the screen shown). Tab and Shift+Tab step through the stops in tree order, the arrows
/// move to the nearest stop in their direction, Enter or the pad's A presses. A focus region (a board
/// grid, say) is one stop that moves its own focus inside. The mouse and the keys share one selection:
/// moving the pointer onto a button selects it and hides the frame; the next key shows the frame there.
/// A text field is a stop too: focusing it with the keys gives it the keyboard, a field that took the
/// keyboard (clicked, or opened with its popup) becomes the focus, and while one is being typed into the
/// pointer does not take the focus away from it.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private readonly FocusStops stops = new();
    private FocusFrame? frame;
    private Component? focused;
    private bool keyboardMode;
    private Vector2 lastPointer = new(float.NaN);

    /// <summary>Names the part of the screen the keys work in now; none switches the focus off.</summary>
    public Func<SceneObject?>? ScopeProvider { get; set; }

    /// <summary>Names of stops to focus first in a new scope, in order of preference.</summary>
    public IList<string> PreferredStops { get; } = [];

    /// <summary>Colour of the focus frame.</summary>
    public Color FrameColor { get; set; } = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>The focused button, if a button has the focus.</summary>
    public Button? FocusedButton => focused as Button;

    /// <summary>The focused region, if a region has the focus.</summary>
    public IFocusRegion? FocusedRegion => focused as IFocusRegion;

    /// <summary>Whether the focus is shown (the keys were used last, not the mouse).</summary>
    public bool IsShowingFocus => keyboardMode && focused is not null;

    /// <summary>The object the navigator's frame is drawn over, or none.</summary>
    public SceneObject? FrameTarget => frame?.Target;

    /// <inheritdoc/>
    protected internal override void Awake() => frame = new FocusFrame(FrameColor);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var current = ScopeProvider?.Invoke();
        if (current != stops.Scope)
        {
            Focus(null);
            stops.Scope = current;
        }

        if (stops.Scope is null)
        {
            frame?.Hide();
            return;
        }

        if (focused is not null && !stops.IsStop(focused))
        {
            Focus(null);
        }

        if (Scene.Input.TextOwner is TextField typing && typing != focused && stops.IsStop(typing))
        {
            Focus(typing);
        }

        FollowPointer();
        var command = NavigationInput.Read(Scene.Input);
        if (command != NavigationCommand.None)
        {
            Navigate(command);
        }

        // One chosen button at a time: while the frame shows, the button under a still pointer does not light up.
        if (IsShowingFocus && Scene.Pointer.Hovered is Button under)
        {
            under.HideHoverThisFrame();
        }

        ShowFrame();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Focus(null);
        frame?.Hide();
    }

    private void Navigate(NavigationCommand command)
    {
        stops.Collect();
        if (stops.Count == 0)
        {
            return;
        }

        // A field being typed into already shows where the focus is, so the first key acts at once.
        var revealOnly = (!keyboardMode || focused is null) && focused is not TextField { HasFocus: true };
        SetKeyboardMode(true);
        if (focused is null)
        {
            Focus(stops.Default(PreferredStops));
            return;
        }

        if (revealOnly && command != NavigationCommand.Submit)
        {
            return;
        }

        switch (command)
        {
            case NavigationCommand.Next:
            case NavigationCommand.Previous:
                Focus(stops.Step(focused, command == NavigationCommand.Next ? 1 : -1));
                break;
            case NavigationCommand.Submit when focused is Button button:
                button.Click();
                break;
            case NavigationCommand.Submit when focused is TextField field:
                if (field.HasFocus)
                {
                    field.Submit();
                }
                else
                {
                    field.Focus();
                }

                break;
            default:
                if (focused is IFocusRegion region)
                {
                    region.Handle(command);
                }
                else if (stops.Nearest(focused, command) is { } next)
                {
                    Focus(next);
                }

                break;
        }
    }

    // Moving the pointer hands the selection to the mouse: the button under it becomes the focus.
    private void FollowPointer()
    {
        var pointer = Scene.Input.PointerScreen;
        if (pointer == lastPointer)
        {
            return;
        }

        var first = float.IsNaN(lastPointer.X);
        lastPointer = pointer;
        if (first)
        {
            return;
        }

        SetKeyboardMode(false);
        if (focused is TextField { HasFocus: true } || Scene.Pointer.Hovered is not Button hovered)
        {
            return;
        }

        if (FocusStops.RegionAbove(hovered.SceneObject) is { } region)
        {
            if (stops.IsStop(region))
            {
                Focus(region);
                ((IFocusRegion)region).PointAt(hovered.SceneObject);
            }
        }
        else if (hovered != focused && stops.IsStop(hovered))
        {
            Focus(hovered);
        }
    }

    private void SetKeyboardMode(bool on)
    {
        if (keyboardMode == on)
        {
            return;
        }

        keyboardMode = on;
        if (focused is IFocusRegion region)
        {
            region.Enter(on);
        }
    }

    private void Focus(Component? stop)
    {
        if (stop == focused)
        {
            return;
        }

        if (focused is IFocusRegion old)
        {
            old.Leave();
        }
        else if (focused is TextField oldField)
        {
            oldField.Blur();
        }

        focused = stop;
        if (focused is IFocusRegion region)
        {
            region.Enter(keyboardMode);
        }
        else if (focused is TextField field)
        {
            if (keyboardMode)
            {
                field.Focus();
            }
        }
        else if (keyboardMode && focused is not null)
        {
            // A key that moves the focus into a list's hidden part brings that part into view.
            for (var parent = focused.SceneObject.Parent; parent is not null; parent = parent.Parent)
            {
                if (parent.GetComponent<ScrollView>() is { } list)
                {
                    list.ScrollIntoView(focused.SceneObject);
                    break;
                }
            }
        }
    }

    private void ShowFrame()
    {
        if (frame is null)
        {
            return;
        }

        if (keyboardMode && focused is Button or TextField)
        {
            if (frame.Target != focused.SceneObject)
            {
                frame.Show(focused.SceneObject);
            }
        }
        else if (frame.Target is not null)
        {
            frame.Hide();
        }
    }
}
