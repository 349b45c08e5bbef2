using Twinlink.Game.Audio;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>
/// Base of every popup: its actions (entry 0 is the close/cancel action, further entries belong to
/// further buttons) and its two display flags.
/// </summary>
public class Popup : Behaviour
{
    /// <summary>The sound, for the popup's clicks.</summary>
    protected SoundManager Sound { get; private set; } = null!;

    /// <summary>The popup stack this popup opens and closes on.</summary>
    protected PopupManager Popups { get; private set; } = null!;

    /// <summary>The popup's actions; none until first set.</summary>
    protected Action?[]? ShownActions;

    /// <summary>The popup wants the opaque dimmer.</summary>
    public bool IsAlpha { get; set; }

    /// <summary>Recorded from the last <see cref="Show(bool, bool, Action[])"/>.</summary>
    public bool IsCancel { get; set; }

    /// <summary>The actions of the last show (for tests and subclasses).</summary>
    public IReadOnlyList<Action?> Callbacks => ShownActions ?? [];

    /// <summary>Whether the popup has something to show; one with nothing (no links to list, say) is not opened.</summary>
    public virtual bool HasContent => true;

    /// <summary>Refresh hook, run each time the popup becomes the top of the stack.</summary>
    public virtual void Set()
    {
    }

    /// <summary>Switches the popup's object on or off.</summary>
    public virtual void SetActive(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Replaces the actions; the old array is cleared in place first.</summary>
    public virtual void SetActions(Action?[] actions)
    {
        if (ShownActions is not null)
        {
            Array.Clear(ShownActions);
        }

        ShownActions = actions;
    }

    /// <summary>Whether the popup's own object is active.</summary>
    public virtual bool IsShow() => SceneObject.ActiveSelf;

    /// <summary>Shows the popup again (it was hidden under another one).</summary>
    public virtual void Show() => SetActive(true);

    /// <summary>Opens the popup with its flags and actions.</summary>
    public virtual void Show(bool isAlpha, bool isCancel, Action?[] actions)
    {
        IsAlpha = isAlpha;
        IsCancel = isCancel;
        SetActive(true);
        SetActions(actions);
    }

    /// <summary>Hides the popup.</summary>
    public virtual void Hide() => SetActive(false);

    /// <summary>The cancel path: runs action 0 when there is one, then hides the popup.</summary>
    public void Cancel()
    {
        if (ShownActions is { Length: > 0 } && ShownActions[0] is { } cancel)
        {
            cancel();
        }

        SetActive(false);
    }

    /// <summary>The close button: a click, then the popup closes without its cancel action.</summary>
    public virtual void OnClickCloseButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        Popups.Hide(false);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Sound = this.Resolve<SoundManager>();
        Popups = this.Resolve<PopupManager>();
    }

    /// <summary>A named child of the popup, or of its "Panel" (where the layouts put the widgets).</summary>
    protected SceneObject? Child(string name) => SceneObject.FindChild(name) ?? SceneObject.FindChild("Panel")?.FindChild(name);

    /// <summary>Runs action <paramref name="index"/> if it exists; true when it ran.</summary>
    protected bool RunAction(int index)
    {
        if (ShownActions is not null && ShownActions.Length > index && ShownActions[index] is { } action)
        {
            action();
            return true;
        }

        return false;
    }
}
