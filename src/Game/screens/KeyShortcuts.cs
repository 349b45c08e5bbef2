using Twinlink.Game.Frame;
using Twinlink.Game.Services;

namespace Twinlink.Game.Screens;

/// <summary>
/// Desktop keys and gamepad buttons that press the screen's own buttons (H or X hint, S or Y shuffle, Home), so a key
/// does exactly what the button does. Keys do nothing while a popup, an overlay or a fade covers the screen.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    private readonly List<(Key Key, PadButton Pad, Button Button)> bindings = [];

    /// <summary>Makes <paramref name="key"/> (and the gamepad's <paramref name="pad"/>, if given) press <paramref name="button"/>.</summary>
    public KeyShortcuts Bind(Key key, Button button, PadButton pad = PadButton.None)
    {
        bindings.Add((key, pad, button));
        return this;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (IsScreenCovered(Scene))
        {
            return;
        }

        foreach (var (key, pad, button) in bindings)
        {
            if (Scene.Input.GetKeyDown(key) || (pad != PadButton.None && Scene.Input.GetPadDown(pad)))
            {
                button.Click();
                return;
            }
        }
    }

    /// <summary>Whether a popup, a platform overlay or a fade covers the screen, so its own keys must wait.</summary>
    public static bool IsScreenCovered(Engine.Scene scene) =>
        PopupManager.Instance?.IsShowPopup() == true || PlatformOverlays.IsOpen(scene) || IsFading();

    private static bool IsFading() =>
        GUIManager.Instance is { } gui && gui.layerList.Count > (int)GUIManager.LayerType.FadeInOut &&
        gui.layerList[(int)GUIManager.LayerType.FadeInOut].ActiveSelf;
}
