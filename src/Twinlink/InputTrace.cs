using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;
using Twinlink.Engine.UI;

namespace Twinlink;

/// <summary>
/// Writes one line per click that reached a handler ("click" and the object's path) and per key or
/// gamepad button the game received ("key" or "pad" and its name), so a script can check that no press
/// was lost between the devices and the game.
/// </summary>
internal sealed class InputTrace : Behaviour
{
    private StreamWriter? writer;

    public string Path { get; set; } = "";

    protected override void Start()
    {
        writer = new StreamWriter(Path, append: false) { AutoFlush = true };
        Scene.Pointer.Clicked += OnClicked;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.AnyKeyOrPadDown)
        {
            return;
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                writer?.WriteLine("key " + key);
            }
        }

        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (button != PadButton.None && input.GetPadDown(button))
            {
                writer?.WriteLine("pad " + button);
            }
        }
    }

    protected override void OnDestroy()
    {
        Scene.Pointer.Clicked -= OnClicked;
        writer?.Dispose();
        writer = null;
    }

    private void OnClicked(IPointerHandler handler) =>
        writer?.WriteLine("click " + (handler is Component component ? component.SceneObject.Path : handler.GetType().Name));
}
