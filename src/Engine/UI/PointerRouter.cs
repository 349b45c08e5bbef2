using System.Numerics;
using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// Sends the pointer to the top-most raycast target under it. The target's nearest pointer handler
/// (itself or an ancestor) gets enter/exit/press/release/click; its nearest drag handler gets the drag.
/// Anything drawn later covers what was drawn before, so an overlay with a raycast target blocks
/// everything beneath it.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>Distance in window pixels the pointer must travel while pressed before a drag begins.</summary>
    public const float DragThresholdPixels = 8f;

    private readonly Scene scene;
    private IPointerHandler? hovered;
    private IPointerHandler? pressed;
    private IDragHandler? dragCandidate;
    private bool dragging;
    private bool buttonDown;
    private Vector2 pressWorld;
    private Vector2 pressScreen;
    private Vector2 lastWorld;

    private PointerRouter(Scene scene)
    {
        this.scene = scene;
        scene.InputRead += Process;
    }

    /// <summary>The router of <paramref name="scene"/>, made on first use and routing from the next frame on.</summary>
    public static PointerRouter Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Registry.GetOrAdd(() => new PointerRouter(scene));
    }

    /// <summary>The handler under the pointer, if any.</summary>
    public IPointerHandler? Hovered => hovered;

    /// <summary>Whether the pointer is over something that answers it (for the hand cursor).</summary>
    public bool IsOverInteractable => hovered is { IsInteractable: true };

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging => dragging;

    /// <summary>The top-most raycast target at a world position, or none.</summary>
    public SceneObject? HitTest(Vector2 world) => Raycaster.TopMost(scene, world);

    private void Process()
    {
        var input = scene.Input;
        var world = input.PointerWorld;
        var hit = input.PointerPresent || input.PointerHeld ? HitTest(world) : null;
        var handler = FindUp<IPointerHandler>(hit);
        UpdateHover(handler);

        // A press and release inside one frame is one click where the pointer is; a release that ends an
        // earlier press comes first, so a quick second click in the same frame is not swallowed.
        if (input.PointerReleased && buttonDown)
        {
            Release(world, handler);
        }

        if (input.PointerPressed)
        {
            Press(world, hit, handler);
            if (!input.PointerHeld)
            {
                Release(world, handler);
            }
        }
        else if (input.PointerHeld && buttonDown)
        {
            Hold(world);
        }

        if (input.Wheel != 0f)
        {
            FindUp<IScrollHandler>(hit)?.OnScroll(input.Wheel);
        }
    }

    /// <summary>Raised after a click reached a handler (for input traces).</summary>
    public event Action<IPointerHandler>? Clicked;

    private void Press(Vector2 world, SceneObject? hit, IPointerHandler? handler)
    {
        buttonDown = true;
        pressed = handler;
        dragCandidate = FindUp<IDragHandler>(hit);
        dragging = false;
        pressWorld = world;
        pressScreen = scene.Input.PointerScreen;
        lastWorld = world;
        pressed?.OnPointerDown(Event(world));
    }

    private void Hold(Vector2 world)
    {
        if (!dragging && dragCandidate is not null &&
            Vector2.Distance(scene.Input.PointerScreen, pressScreen) > DragThresholdPixels)
        {
            dragging = true;
            pressed?.OnPointerUp(Event(world));
            pressed = null;
            dragCandidate.OnBeginDrag(Event(world));
        }

        if (dragging && world != lastWorld)
        {
            dragCandidate?.OnDrag(Event(world));
        }

        lastWorld = world;
    }

    private void Release(Vector2 world, IPointerHandler? handler)
    {
        buttonDown = false;
        var e = Event(world);
        if (dragging)
        {
            dragCandidate?.OnEndDrag(e);
        }
        else if (pressed is not null)
        {
            pressed.OnPointerUp(e);
            if (handler == pressed)
            {
                pressed.OnPointerClick(e);
                Clicked?.Invoke(pressed);
            }
        }

        pressed = null;
        dragCandidate = null;
        dragging = false;
    }

    private PointerEvent Event(Vector2 world) => new(world, world - lastWorld, pressWorld, scene.Input.PointerScreen);

    private void UpdateHover(IPointerHandler? handler)
    {
        if (handler == hovered)
        {
            return;
        }

        hovered?.OnPointerExit();
        hovered = handler;
        hovered?.OnPointerEnter();
    }

    private static T? FindUp<T>(SceneObject? obj) where T : class
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is T match && (component is not Behaviour b || b.IsActiveAndEnabled))
                {
                    return match;
                }
            }
        }

        return null;
    }
}
