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
    private readonly List<Component> stops = [];
    private FocusFrame? frame;
    private SceneObject? scope;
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
        if (current != scope)
        {
            Focus(null);
            scope = current;
        }

        if (scope is null)
        {
            frame?.Hide();
            return;
        }

        if (focused is not null && !IsStop(focused))
        {
            Focus(null);
        }

        if (Scene.Input.TextOwner is TextField typing && typing != focused && IsStop(typing))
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
        CollectStops();
        if (stops.Count == 0)
        {
            return;
        }

        // A field being typed into already shows where the focus is, so the first key acts at once.
        var revealOnly = (!keyboardMode || focused is null) && focused is not TextField { HasFocus: true };
        SetKeyboardMode(true);
        if (focused is null)
        {
            Focus(DefaultStop());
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
                var index = stops.IndexOf(focused);
                var step = command == NavigationCommand.Next ? 1 : -1;
                Focus(stops[(index + step + stops.Count) % stops.Count]);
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
                else if (Nearest(focused, command) is { } next)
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

        if (RegionAbove(hovered.SceneObject) is { } region)
        {
            if (IsStop(region))
            {
                Focus(region);
                ((IFocusRegion)region).PointAt(hovered.SceneObject);
            }
        }
        else if (hovered != focused && IsStop(hovered))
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

    private Component DefaultStop()
    {
        foreach (var stop in stops)
        {
            if (stop is IFocusRegion)
            {
                return stop;
            }
        }

        foreach (var name in PreferredStops)
        {
            foreach (var stop in stops)
            {
                if (stop.SceneObject.Name == name)
                {
                    return stop;
                }
            }
        }

        return stops[0];
    }

    private Component? Nearest(Component from, NavigationCommand command)
    {
        var direction = command switch
        {
            NavigationCommand.Up => Vector2.UnitY,
            NavigationCommand.Down => -Vector2.UnitY,
            NavigationCommand.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        // The stops were collected by the move that asks.
        var origin = CentreOf(from.SceneObject);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var stop in stops)
        {
            var delta = CentreOf(stop.SceneObject) - origin;
            var along = Vector2.Dot(delta, direction);
            if (stop == from || along <= 1f)
            {
                continue;
            }

            // Only what lies within 45 degrees of the key's direction; Tab still reaches everything.
            var across = MathF.Abs(direction.X * delta.Y - direction.Y * delta.X);
            if (across > along)
            {
                continue;
            }

            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }

        return best;
    }

    private static Vector2 CentreOf(SceneObject target) =>
        Vector2.Transform(target.Transform.LocalRect.Center, target.Transform.WorldMatrix);

    private bool IsStop(Component stop)
    {
        if (scope is null || !stop.SceneObject.ActiveInHierarchy || !IsUnder(stop.SceneObject, scope))
        {
            return false;
        }

        return stop switch
        {
            Button button => button.IsActiveAndEnabled && button.Interactable && RegionAbove(button.SceneObject) is null,
            TextField field => field.IsActiveAndEnabled && field.Interactable && RegionAbove(field.SceneObject) is null,
            IFocusRegion region => stop is not Behaviour b || (b.IsActiveAndEnabled && region.CanFocus),
            _ => false,
        };
    }

    private static Component? RegionAbove(SceneObject obj)
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IFocusRegion)
                {
                    return components[i];
                }
            }
        }

        return null;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            if (current == root)
            {
                return true;
            }
        }

        return false;
    }

    private void CollectStops()
    {
        stops.Clear();
        if (scope is not null && scope.ActiveInHierarchy)
        {
            Collect(scope);
        }
    }

    private void Collect(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusRegion && IsStop(components[i]))
            {
                // A region's own buttons are its business.
                stops.Add(components[i]);
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button or TextField && IsStop(components[i]))
            {
                stops.Add(components[i]);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].Name != "FocusFrame")
            {
                Collect(children[i]);
            }
        }
    }
}
