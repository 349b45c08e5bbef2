using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>
/// Owns the registry of popups (one per <see cref="PopupType"/>) and the stack of open ones; only the top
/// is visible, over a dimmer that also blocks the screens beneath.
/// </summary>
public sealed class PopupManager : SceneService<PopupManager>
{
    private static readonly string[] PopupNames =
        ["Stages", "Option", "Help", "RubyShop", "ItemShop", "StageClear", "GameOver", "TimeOver", "MoreGames", "Notice", "Quit", "Name"];

    private static readonly Color NormalDimmer = Color.FromBytes(0, 0, 0, 150);
    private static readonly Color OpaqueDimmer = Color.FromBytes(0, 0, 0, 255);

    private List<Popup> popupList = [];
    private Stack<Popup> popupStack = new();
    private SceneObject? popupObject;
    private bool isCancel;

    /// <summary>The popup root (the dimmer holding the popups).</summary>
    public SceneObject? Root => popupObject;

    /// <summary>Number of open popups.</summary>
    public int OpenCount => popupStack.Count;

    /// <summary>The popup on top, or none.</summary>
    public Popup? Top => popupStack.Count > 0 ? popupStack.Peek() : null;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        Services.Log.Info("PopupManager.Init():: Initialize PopupManager...");
        popupList = [];
        popupStack = new Stack<Popup>();
        var canvas = Scene.FindObject("Canvas2d") ?? throw new InvalidOperationException("The scene has no \"Canvas2d\".");
        popupObject = canvas.FindChild("4_Popup") ?? throw new InvalidOperationException("\"Canvas2d\" has no \"4_Popup\".");
        var popups = popupObject.FindChild("Popups") ?? throw new InvalidOperationException("\"4_Popup\" has no \"Popups\".");
        foreach (var name in PopupNames)
        {
            var popup = popups.FindChild(name)?.GetComponent<Popup>() ?? throw new InvalidOperationException($"\"Popups\" has no popup \"{name}\".");
            popupList.Add(popup);
        }

        foreach (var popup in popupList)
        {
            popup.SetActive(false);
        }
    }

    /// <summary>Opens a popup with the normal dimmer.</summary>
    public void Show(PopupType type, params Action?[] callbacks) => Show(type, false, true, callbacks);

    /// <summary>Opens a popup, with the opaque dimmer when <paramref name="isAlpha"/>.</summary>
    public void Show(PopupType type, bool isAlpha, params Action?[] callbacks) => Show(type, isAlpha, true, callbacks);

    /// <summary>Opens a popup on top of the stack.</summary>
    public void Show(PopupType type, bool isAlpha, bool isCancel, params Action?[] callbacks)
    {
        // As the lobby hides the button of a popup with nothing in it, no other way opens it as an empty panel.
        if (!popupList[(int)type].HasContent)
        {
            Services.Log.Info($"PopupManager.Show():: {type} has nothing to show; it is not opened.");
            return;
        }

        if (popupStack.Count == 0)
        {
            popupObject?.SetActive(true);
        }
        else
        {
            var top = popupStack.Peek();
            top.Hide();
            if (top.IsAlpha)
            {
                Reset();
            }
        }

        if (isAlpha)
        {
            SetAlpha();
        }

        this.isCancel = isCancel;
        var popup = popupList[(int)type];
        popup.Show(isAlpha, isCancel, callbacks);
        popup.Set();
        popupStack.Push(popup);
    }

    /// <summary>Closes the top popup, through its cancel action when <paramref name="isCancel"/>.</summary>
    public void Hide(bool isCancel)
    {
        if (popupStack.Count == 0)
        {
            return;
        }

        var popup = popupStack.Pop();
        if (isCancel)
        {
            popup.Cancel();
        }
        else
        {
            popup.Hide();
        }

        if (popup.IsAlpha)
        {
            Reset();
        }

        if (popupStack.Count == 0)
        {
            popupObject?.SetActive(false);
            return;
        }

        var top = popupStack.Peek();
        if (top.IsAlpha)
        {
            SetAlpha();
        }

        top.Show();
        top.Set();
    }

    /// <summary>The back-key path: cancels the top popup when the last show allowed it.</summary>
    public void Cancel()
    {
        if (isCancel)
        {
            Hide(true);
        }
    }

    /// <summary>Whether any popup is open (hidden ones under the top included).</summary>
    public bool IsShowPopup() => popupStack.Count > 0;

    /// <summary>Whether that popup's object is active.</summary>
    public bool IsShowPopup(PopupType type) => popupList[(int)type].IsShow();

    /// <summary>The registered popup of a type.</summary>
    public Popup GetPopup(PopupType type) => popupList[(int)type];

    /// <summary>The registered popup of a type as its concrete class or one of its contents interfaces.</summary>
    public T GetPopup<T>(PopupType type) where T : class => (T)(object)popupList[(int)type];

    /// <summary>Switches the popup root on or off.</summary>
    public void SetActive(bool visible) => popupObject?.SetActive(visible);

    /// <summary>Does nothing.</summary>
    public void Shake()
    {
    }

    private void SetAlpha() => SetDimmer(OpaqueDimmer);

    private void Reset() => SetDimmer(NormalDimmer);

    private void SetDimmer(Color color)
    {
        var picture = popupObject?.GetComponent<Picture>();
        if (picture is not null)
        {
            picture.Color = color;
        }
    }
}
