using Twinlink.Game.Frame;
using Twinlink.Game.Services;

namespace Twinlink.Game.Screens;

/// <summary>
/// Desktop keys that press the screen's own buttons (H hint, S shuffle, P or Space pause), so a key
/// does exactly what the button does. Keys do nothing while a popup, an overlay or a fade covers the screen.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    private readonly List<(Key Key, Button Button)> bindings = [];

    /// <summary>Makes <paramref name="key"/> press <paramref name="button"/>.</summary>
    public KeyShortcuts Bind(Key key, Button button)
    {
        bindings.Add((key, button));
        return this;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (PopupManager.Instance.IsShowPopup() == true || PlatformOverlays.IsOpen(Scene) || GUIManager.Instance.IsFading)
        {
            return;
        }

        foreach (var (key, button) in bindings)
        {
            if (Scene.Input.GetKeyDown(key))
            {
                button.Click();
                return;
            }
        }
    }
}
