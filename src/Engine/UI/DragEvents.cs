using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// Forwards the pointer drags that start on its object (or below it) to lists of actions, so that a
/// template can wire a drag to handlers without deriving a component. <see cref="LastEvent"/> holds
/// the event being reported while the actions run.
/// </summary>
public sealed class DragEvents : Behaviour, IDragHandler
{
    /// <summary>Runs when a drag begins.</summary>
    public ButtonEvent BeginDrag { get; } = new();

    /// <summary>Runs each time the pointer moves during the drag.</summary>
    public ButtonEvent Drag { get; } = new();

    /// <summary>Runs when the pointer is released.</summary>
    public ButtonEvent EndDrag { get; } = new();

    /// <summary>The last drag event reported.</summary>
    public PointerEvent LastEvent { get; private set; }

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        LastEvent = e;
        BeginDrag.Invoke();
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        LastEvent = e;
        Drag.Invoke();
    }

    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        LastEvent = e;
        EndDrag.Invoke();
    }
}
