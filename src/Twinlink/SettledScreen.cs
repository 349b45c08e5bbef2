using System.Globalization;
using System.Numerics;
using System.Text;
using Twinlink.Engine.Animation;
using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;
using Twinlink.Engine.UI;

namespace Twinlink;

/// <summary>
/// Watches the scene for the widgets a click would reach and tells, once they have stopped moving, where
/// each one is in the window: a "widget" line per widget ("widget X Y W H STATE PATH" in window pixels,
/// y down; STATE idle, hover or pressed) and then "settled N". A script waits for the widget it needs and
/// clicks its centre, instead of waiting a fixed time and clicking a fixed pixel. A screen is not settled
/// while a one-shot animation plays (a fade, a popup coming in): what it covers does not answer keys yet.
/// </summary>
internal sealed class SettledScreen(Scene scene)
{
    /// <summary>Frames the widgets must keep their place and state before the screen counts as settled.</summary>
    public const int StillFrames = 12;

    /// <summary>
    /// Frames the same widgets in the same states must stay before the screen counts as settled even
    /// though something keeps moving (a button that pulses forever would otherwise never settle).
    /// </summary>
    public const int SameWidgetsFrames = 60;

    private readonly List<Widget> candidates = [];
    private string lastWidgets = "";
    private string lastPlaces = "";
    private int stillFor;
    private int sameFor;
    private string printed = "";
    private int sinceCheck;
    private bool animating;

    /// <summary>Looks at this frame's scene; returns the lines to write when the settled screen changed, else null.</summary>
    public string? Observe()
    {
        candidates.Clear();
        animating = false;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                Collect(roots[i]);
            }
        }

        var widgets = string.Join('\n', candidates.Select(c => c.State + " " + c.Path));
        var places = string.Join('\n', candidates.Select(c => c.Line));
        sameFor = widgets == lastWidgets ? sameFor + 1 : 0;
        stillFor = places == lastPlaces ? stillFor + 1 : 0;
        lastWidgets = widgets;
        lastPlaces = places;
        if (animating)
        {
            (sameFor, stillFor) = (0, 0);
        }

        if (stillFor < StillFrames && sameFor < SameWidgetsFrames)
        {
            sinceCheck = 0;
            return null;
        }

        // While settled, what covers what is checked again now and then: a dimmer can arrive without a
        // widget of its own and take every click from those beneath it.
        if (sinceCheck++ % StillFrames != 0)
        {
            return null;
        }

        var block = Block();
        if (block == printed)
        {
            return null;
        }

        printed = block;
        return block;
    }

    private string Block()
    {
        var text = new StringBuilder();
        var count = 0;
        foreach (var widget in candidates)
        {
            if (Reached(widget))
            {
                text.Append(widget.Line).Append('\n');
                count++;
            }
        }

        return text.Append("settled ").Append(count.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    // A click at the widget's centre would reach it: nothing drawn over it takes the click first.
    private bool Reached(Widget widget) => HandlerOf(scene.Pointer.HitTest(widget.WorldCentre)) == widget.Handler;

    private void Collect(SceneObject obj)
    {
        var components = obj.Components;
        var added = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (!added && components[i] is IPointerHandler handler && Answers(components[i]) && handler.IsInteractable)
            {
                Add(obj, handler);
                added = true;
            }

            animating |= components[i] is Animator animator && PlaysOnce(animator);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Collect(children[i]);
            }
        }
    }

    private void Add(SceneObject obj, IPointerHandler handler)
    {
        var transform = obj.Transform;
        var rect = transform.LocalRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var world = transform.WorldMatrix;
        Span<Vector2> corners =
        [
            scene.WorldToScreen(Vector2.Transform(new Vector2(rect.X, rect.Y), world)),
            scene.WorldToScreen(Vector2.Transform(new Vector2(rect.XMax, rect.Y), world)),
            scene.WorldToScreen(Vector2.Transform(new Vector2(rect.X, rect.YMax), world)),
            scene.WorldToScreen(Vector2.Transform(new Vector2(rect.XMax, rect.YMax), world)),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var corner in corners)
        {
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }

        var (x, y) = ((int)MathF.Round(min.X), (int)MathF.Round(min.Y));
        var (width, height) = ((int)MathF.Round(max.X) - x, (int)MathF.Round(max.Y) - y);
        var state = handler is Button button ? (button.IsPressed ? "pressed" : button.IsHovered ? "hover" : "idle") : "idle";
        var line = string.Create(CultureInfo.InvariantCulture, $"widget {x} {y} {width} {height} {state} {obj.Path}");
        candidates.Add(new Widget(handler, obj.Path, state, line, Vector2.Transform(rect.Center, world)));
    }

    // The router's rule: the nearest handler at or above the object hit, if it answers now.
    private static IPointerHandler? HandlerOf(SceneObject? hit)
    {
        for (var current = hit; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler handler && Answers(components[i]))
                {
                    return handler;
                }
            }
        }

        return null;
    }

    // A looping animation never ends, so it cannot be waited for; one that plays once can.
    private static bool PlaysOnce(Animator animator) =>
        animator.IsActiveAndEnabled && animator.CurrentState is { } state && animator.Controller?.ClipOf(state) is { Loop: false } clip && animator.StateTime < clip.Length;

    private static bool Answers(Component component) => component is not Behaviour behaviour || behaviour.IsActiveAndEnabled;

    private sealed record Widget(IPointerHandler Handler, string Path, string State, string Line, Vector2 WorldCentre);
}
