using System.Numerics;
using Twinlink.Engine.Audio;
using Twinlink.Engine.Input;
using Twinlink.Engine.Platform;
using Twinlink.Engine.Resources;
using Twinlink.Engine.Scenes;
using Twinlink.Engine.UI;

namespace Twinlink.Engine.Hosting;

/// <summary>
/// Runs a scene without a window, one fixed time step per frame. Tests inject taps on objects by their
/// name chain, key presses and pointer drags, and read back what the last frame drew. Audio is simulated
/// from clip lengths.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataFolder;
    private readonly PendingInput input = new();

    /// <summary>Creates the services and an empty scene.</summary>
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "twinlink-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        TimeStep = options.TimeStep;
        LogLines = new MemoryLogSink();
        var log = new Log().AddSink(LogLines);
        if (options.EchoLog)
        {
            log.AddSink(new StandardErrorSink());
        }

        Audio = new SimulatedAudioDevice();
        Graphics = new HeadlessGraphicsDevice();
        var resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"), Graphics, Audio);
        var store = new SettingsStore(Path.Combine(DataFolder, SettingsStore.FileName), log);
        App = new AppServices(DataFolder, log);
        Services = new EngineServices(log, resources, store, App, Audio, Graphics, options.Random ?? new SystemRandomSource(), options.Clock ?? TimeProvider.System);
        Scene = new Scene(Services);
        Scene.SetScreenSize(options.ScreenWidth, options.ScreenHeight);

        // Routed from the first frame, as in a window, even in a scene with no canvas.
        _ = Scene.Pointer;
    }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>The services of the scene.</summary>
    public EngineServices Services { get; }

    /// <summary>The platform services (quit requests, opened links, resolution requests).</summary>
    public AppServices App { get; }

    /// <summary>The simulated audio device.</summary>
    public SimulatedAudioDevice Audio { get; }

    /// <summary>The headless graphics device.</summary>
    public HeadlessGraphicsDevice Graphics { get; }

    /// <summary>Every log line written.</summary>
    public MemoryLogSink LogLines { get; }

    /// <summary>What the last frame drew.</summary>
    public RecordingRenderer Renderer { get; } = new();

    /// <summary>The data folder in use.</summary>
    public string DataFolder { get; }

    /// <summary>Seconds per frame.</summary>
    public float TimeStep { get; set; }

    /// <summary>Whether frames are drawn into <see cref="Renderer"/> (on by default).</summary>
    public bool RenderFrames { get; set; } = true;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(TimeStep, input.Take());
            if (RenderFrames)
            {
                Renderer.Clear();
                Scene.Render(Renderer);
            }
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / TimeStep - 1e-4f)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)MathF.Ceiling(maxSeconds / TimeStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>The world position of the centre of an object's rectangle.</summary>
    public static Vector2 CenterOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Vector2.Transform(target.Transform.LocalRect.Center, target.Transform.WorldMatrix);
    }

    /// <summary>Finds an active object by a name chain that starts at a top-level object.</summary>
    public SceneObject Get(params string[] chain)
    {
        var target = Scene.Find(chain) ?? throw new InvalidOperationException($"No object at '{string.Join("/", chain)}'.");
        return target;
    }

    /// <summary>
    /// Taps the centre of the object at the name chain: press in one frame, release in the next, through
    /// the normal pointer routing (so whatever covers the object takes the tap instead).
    /// </summary>
    public void Tap(params string[] chain)
    {
        var target = Get(chain);
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{target.Path}' is not active and cannot be tapped.");
        }

        TapAt(CenterOf(target));
    }

    /// <summary>Taps a world position.</summary>
    public void TapAt(Vector2 world)
    {
        input.Pointer = Scene.WorldToScreen(world);
        input.PointerHeld = true;
        Step();
        input.PointerHeld = false;
        Step();
    }

    /// <summary>Presses and releases at a world position inside one frame, as a touchpad tap can.</summary>
    public void ClickWithinFrame(Vector2 world)
    {
        input.Pointer = Scene.WorldToScreen(world);
        input.ClickWithinFrame();
        Step();
    }

    /// <summary>Moves the pointer (not pressed) to a world position for one frame.</summary>
    public void HoverAt(Vector2 world)
    {
        input.Pointer = Scene.WorldToScreen(world);
        Step();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Key key)
    {
        input.PressKey(key);
        Step();
    }

    /// <summary>Presses a key for one frame while <paramref name="modifier"/> is held (Shift with Tab).</summary>
    public void PressKey(Key key, Key modifier)
    {
        input.HoldKey(modifier);
        PressKey(key);
        input.HoldKey(Key.None);
    }

    /// <summary>
    /// Types <paramref name="text"/> one character a frame, as a keyboard does: each character arrives as
    /// typed text, and the key that types it on a US layout (letters, digits, punctuation, Space) goes down too.
    /// </summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            input.Type(rune);
            Step();
        }
    }

    /// <summary>Types <paramref name="text"/> (up to <see cref="TypedText.Capacity"/> characters) inside one frame, with no key presses.</summary>
    public void TypeInOneFrame(string text)
    {
        input.TypeInOneFrame(text);
        Step();
    }

    /// <summary>Presses a gamepad button for one frame.</summary>
    public void PressPad(PadButton button)
    {
        input.PressPad(button);
        Step();
    }

    /// <summary>Turns the mouse wheel over a world position for one frame.</summary>
    public void Scroll(Vector2 world, float notches)
    {
        input.Pointer = Scene.WorldToScreen(world);
        input.Scroll(notches);
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="fromWorld"/>, moves to <paramref name="toWorld"/> at
    /// <paramref name="speed"/> canvas units per second, one step per frame, holds still for
    /// <paramref name="holdSeconds"/>, and releases there.
    /// </summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, float speed, float holdSeconds = 0f)
    {
        input.Pointer = Scene.WorldToScreen(fromWorld);
        input.PointerHeld = true;
        Step();
        var distance = Vector2.Distance(fromWorld, toWorld);
        var frames = Math.Max(1, (int)MathF.Ceiling(distance / Math.Max(1f, speed) / TimeStep));
        for (var i = 1; i <= frames; i++)
        {
            input.Pointer = Scene.WorldToScreen(Vector2.Lerp(fromWorld, toWorld, i / (float)frames));
            Step();
        }

        if (holdSeconds > 0f)
        {
            StepSeconds(holdSeconds);
        }

        input.PointerHeld = false;
        Step();
    }

    /// <summary>Runs the quit path of the scene and removes a temporary data folder.</summary>
    public void Dispose()
    {
        Scene.Shutdown();

        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
