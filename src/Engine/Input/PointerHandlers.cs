namespace Twinlink.Engine.Input;

/// <summary>Receives enter, exit, press, release and click of the pointer over its object.</summary>
public interface IPointerHandler
{
    /// <summary>The pointer moved over the object.</summary>
    void OnPointerEnter() { }

    /// <summary>The pointer left the object.</summary>
    void OnPointerExit() { }

    /// <summary>The pointer button went down over the object.</summary>
    void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer button that went down over the object came up (anywhere).</summary>
    void OnPointerUp(PointerEvent e) { }

    /// <summary>Press and release both over the object, without a drag in between.</summary>
    void OnPointerClick(PointerEvent e) { }

    /// <summary>Whether the handler currently answers the pointer (shows the hand cursor).</summary>
    bool IsInteractable => true;
}

/// <summary>Receives drags that start on its object or below it.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved far enough while pressed: a drag begins.</summary>
    void OnBeginDrag(PointerEvent e);

    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEvent e);

    /// <summary>The pointer button was released.</summary>
    void OnEndDrag(PointerEvent e);
}

/// <summary>Receives the mouse wheel over its object or below it.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <paramref name="delta"/> notches.</summary>
    void OnScroll(float delta);
}
