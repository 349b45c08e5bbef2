using Twinlink.Engine.Input;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// A clickable widget: a click is a press and a release inside it without a drag. Under the pointer it
/// lifts a little (a tint alone cannot brighten a picture already drawn at full colour), it sinks while
/// pressed, and greys out when not interactable. While the keys show the focus elsewhere, the pointer's
/// look waits until the pointer moves again, so only one button at a time looks chosen.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private bool hovered;
    private bool pressed;
    private bool hoverHidden;

    /// <summary>Whether the button reacts to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>What runs on a click.</summary>
    public ButtonEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the button's state; the picture on the same object when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint while the pointer is over the button.</summary>
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f, 1f);

    /// <summary>Tint while the button is held.</summary>
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);

    /// <summary>Tint while the button is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);

    /// <summary>Scale while the button is held.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Scale while the pointer is over the button.</summary>
    public float HoverScale { get; set; } = 1.05f;

    /// <summary>Whether the pointer is over the button.</summary>
    public bool IsHovered => hovered;

    /// <summary>Whether the button shows that the pointer is over it (not while the keys show the focus).</summary>
    public bool ShowsHover { get; private set; }

    /// <summary>Whether the button is being held.</summary>
    public bool IsPressed => pressed;

    bool IPointerHandler.IsInteractable => Interactable;

    /// <summary>Runs the click actions as a real click would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void IPointerHandler.OnPointerEnter() => hovered = true;

    void IPointerHandler.OnPointerExit() => hovered = false;

    void IPointerHandler.OnPointerDown(PointerEvent e) => pressed = Interactable;

    void IPointerHandler.OnPointerUp(PointerEvent e) => pressed = false;

    void IPointerHandler.OnPointerClick(PointerEvent e) => Click();

    /// <summary>The keys show the focus this frame: the pointer's look stays off.</summary>
    internal void HideHoverThisFrame() => hoverHidden = true;

    /// <inheritdoc/>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        ApplyState();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => ApplyState();

    private void ApplyState()
    {
        ShowsHover = hovered && !hoverHidden && Interactable;
        hoverHidden = false;
        var tint = !Interactable ? DisabledTint : pressed ? PressedTint : ShowsHover ? HoverTint : Color.White;
        if (TargetGraphic is not null)
        {
            TargetGraphic.StateTint = tint;
        }

        var scale = pressed && Interactable ? PressedScale : ShowsHover ? HoverScale : 1f;
        Transform.FeedbackScale = scale;
    }
}
