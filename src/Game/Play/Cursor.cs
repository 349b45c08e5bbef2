namespace Twinlink.Game.Play;

/// <summary>A selection cursor: a frame around a tile with a focus mark, hidden, shown or bursting.</summary>
public sealed class Cursor : Behaviour
{
    /// <summary>The visible focus frame (a child, set in the scene).</summary>
    public SceneObject? FocusMark;

    /// <summary>The cursor's rectangle.</summary>
    public Transform? Frame;

    /// <summary>The cursor's animation state machine with "IsHide" and "IsBoom".</summary>
    public Animator? Animator;

    /// <summary>The rectangle becomes the tile size plus 20 each way.</summary>
    public void SetSize(int width, int height) => (Frame ?? Transform).Size = new Vector2(width + 20, height + 20);

    /// <summary>Moves the cursor onto a widget centre (shifted by −6, +6).</summary>
    public void SetPosition(int x, int y) => Transform.LocalPosition = new Vector3(x - 6, y + 6, 0f);

    /// <summary>Activates the cursor when asked to show it, and shows or hides the focus frame.</summary>
    public void SetActive(bool visible)
    {
        if (visible && !SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        FocusMark?.SetActive(visible);
    }

    /// <summary>Switches the focus mark on or off.</summary>
    public void SetFocus(bool visible) => FocusMark?.SetActive(visible);

    /// <summary>Shows the cursor.</summary>
    public void Show()
    {
        Animator?.SetBool("IsHide", false);
        Animator?.SetBool("IsBoom", false);
    }

    /// <summary>The pair was matched: burst.</summary>
    public void Boom() => Animator?.SetBool("IsBoom", true);

    /// <summary>Hides the cursor.</summary>
    public void Hide() => Animator?.SetBool("IsHide", true);
}
