using System.Globalization;
using System.Numerics;
using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;
using Twinlink.Engine.UI;

namespace Twinlink;

/// <summary>
/// Writes one line per click that reached a handler ("click" and the object's path) and per key or
/// gamepad button the game received ("key" or "pad" and its name), so a script can check that no press
/// was lost between the devices and the game; and what a script needs to drive the game without fixed
/// waits or pixels: the window's size each time it changes ("window W H"), the player leaving the window
/// and coming back ("left" and "back", as the game is told), and the widgets of each screen once it
/// settles (see <see cref="SettledScreen"/>).
/// </summary>
internal sealed class InputTrace : Behaviour
{
    private StreamWriter? writer;
    private bool closed;
    private SettledScreen? screen;
    private Vector2 windowSize;

    public string Path { get; set; } = "";

    protected override void Start()
    {
        Write(null);
        Scene.Pointer.Clicked += OnClicked;
        screen = new SettledScreen(Scene);
    }

    protected override void Update()
    {
        if (Scene.ScreenSize != windowSize)
        {
            windowSize = Scene.ScreenSize;
            Write(string.Create(CultureInfo.InvariantCulture, $"window {windowSize.X} {windowSize.Y}"));
        }

        if (screen?.Observe() is { } settled)
        {
            Write(settled);
        }

        var input = Scene.Input;
        if (!input.AnyKeyOrPadDown)
        {
            return;
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                Write("key " + key);
            }
        }

        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (button != PadButton.None && input.GetPadDown(button))
            {
                Write("pad " + button);
            }
        }
    }

    // The first focus report comes before the first Start: it is written all the same.
    protected override void OnApplicationPause(bool paused) => Write(paused ? "left" : "back");

    protected override void OnDestroy()
    {
        Scene.Pointer.Clicked -= OnClicked;
        writer?.Dispose();
        writer = null;
        closed = true;
    }

    // The file is made with the first line, which can come before Start.
    private void Write(string? line)
    {
        if (closed)
        {
            return;
        }

        writer ??= new StreamWriter(Path, append: false) { AutoFlush = true };
        if (line is not null)
        {
            writer.WriteLine(line);
        }
    }

    private void OnClicked(IPointerHandler handler) =>
        Write("click " + (handler is Component component ? component.SceneObject.Path : handler.GetType().Name));
}
