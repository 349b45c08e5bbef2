using Twinlink.Game.Frame;

namespace Twinlink.Game.Play;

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
        foreach (var (key, pad, button) in bindings)
        {
            if (Scene.Input.GetKeyDown(key) || (pad != PadButton.None && Scene.Input.GetPadDown(pad)))
            {
                // Asked only when a key is down: the cover check looks up the overlays by name.
                if (!ScreenCover.IsCovered(Scene))
                {
                    button.Click();
                }

                return;
            }
        }
    }
}
