using Twinlink.Engine.Input;

namespace Twinlink.Engine.UI;

/// <summary>
/// A clickable widget: a click is a press and a release inside it without a drag. It tints its target
/// graphic on hover and press, sinks slightly while pressed, and greys out when not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private bool hovered;
    private bool pressed;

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

    /// <summary>Whether the pointer is over the button.</summary>
    public bool IsHovered => hovered;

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
        var tint = !Interactable ? DisabledTint : pressed ? PressedTint : hovered ? HoverTint : Color.White;
        if (TargetGraphic is not null)
        {
            TargetGraphic.StateTint = tint;
        }

        var scale = pressed && Interactable ? PressedScale : 1f;
        Transform.FeedbackScale = scale;
    }
}
