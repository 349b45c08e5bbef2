using System.Numerics;
using Twinlink.Engine.Input;
using Twinlink.Engine.Services;

namespace Twinlink.Engine.Scenes;

/// <summary>
/// The one scene of a run: its root objects, its clock, its services and the frame loop.
/// A frame has fixed phases, written once here: input (pointer routing and keys), Start of
/// newcomers, Update, routines, LateUpdate; the layers above draw it and route its pointer.
/// </summary>
public sealed class Scene
{
    /// <summary>The canvas width in canvas units, whatever the window's width.</summary>
    public const float ReferenceWidth = 1280f;

    private readonly List<SceneObject> roots = [];

    // Each test, host or thread of control sees the scene it made or last ran; nothing outside may set it.
    private static readonly AsyncLocal<Scene?> CurrentScene = new();

    /// <summary>Creates an empty scene using <paramref name="services"/>.</summary>
    public Scene(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Time = new Time(services.Clock);
        Routines = new RoutineRunner();
        Lifecycle = new BehaviourLifecycle(Routines);
        Input = new InputState();
        CurrentScene.Value = this;
    }

    /// <summary>
    /// The scene this flow of control made or last ran, for code that has no object to start from; none
    /// once it has shut down. Set only by the scene itself.
    /// </summary>
    public static Scene? Current => CurrentScene.Value;

    /// <summary>The scene-wide objects (managers and shared values), owned by this scene.</summary>
    public SceneRegistry Registry { get; } = new();

    /// <summary>The services of this scene, cached by whoever builds it and resolved by its behaviours.</summary>
    public DependencyContainer Dependencies { get; } = new();

    /// <summary>Log, resources, settings store, audio, application services and randomness.</summary>
    public EngineServices Services { get; }

    /// <summary>The frame clock.</summary>
    public Time Time { get; }

    /// <summary>The routines of every behaviour.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Awake, OnEnable, Start and the rest for every behaviour in the scene.</summary>
    internal BehaviourLifecycle Lifecycle { get; }

    /// <summary>Keys and pointer as of this frame.</summary>
    public InputState Input { get; }

    /// <summary>Raised each frame once the input is read, before any behaviour runs: the pointer is routed here.</summary>
    public event Action? InputRead;

    /// <summary>Raised when the window size changes, with the new canvas size: canvases fit themselves to it.</summary>
    public event Action<Vector2>? Resized;

    /// <summary>The top-level objects in drawing order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>Canvas size in canvas units: <see cref="ReferenceWidth"/> wide, the height follows the window's aspect ratio.</summary>
    public Vector2 CanvasSize => new(ReferenceWidth, ReferenceWidth * ScreenSize.Y / ScreenSize.X);

    /// <summary>Pixels per canvas unit.</summary>
    public float CanvasScale => ScreenSize.X / ReferenceWidth;

    /// <summary>Whether the scene has begun running frames (the application is playing).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Sets the window size; the canvas height follows.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        Resized?.Invoke(CanvasSize);
    }

    /// <summary>Adds a top-level object; its behaviours get Awake and OnEnable now.</summary>
    public SceneObject Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        roots.Add(root);
        root.AttachToSceneAsRoot(this);
        return root;
    }

    /// <summary>
    /// Adds several top-level objects as one load: all of them join the scene first, then every active
    /// behaviour gets Awake, then every one gets OnEnable, so a creation step can find any other object.
    /// </summary>
    public void Load(params SceneObject[] newRoots)
    {
        ArgumentNullException.ThrowIfNull(newRoots);
        MakeCurrent();
        foreach (var root in newRoots)
        {
            roots.Add(root);
            root.AttachToSceneSilently(this);
        }

        Lifecycle.ActivateLoaded(newRoots);
    }

    /// <summary>Creates an empty top-level object.</summary>
    public SceneObject CreateObject(string name) => Add(new SceneObject(name));

    /// <summary>The top-level object with this exact name, or none.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>Finds an object anywhere in the scene by exact name, depth first (active or not).</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Follows a name chain that starts with a top-level object's name.</summary>
    public SceneObject? Find(params ReadOnlySpan<string> chain)
    {
        if (chain.Length == 0)
        {
            return null;
        }

        var root = FindRoot(chain[0]);
        return root?.Find(chain[1..]);
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of logic with the given input and unscaled time step.</summary>
    public void Step(float unscaledDeltaSeconds, in FrameInput input)
    {
        MakeCurrent();
        IsPlaying = true;
        Time.Advance(unscaledDeltaSeconds);
        Routines.BeginFrame();
        Input.Begin(input, ScreenToWorld(input.PointerPosition));
        InputRead?.Invoke();
        Lifecycle.RunPendingStarts();
        Lifecycle.UpdateAll();
        Routines.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.LateUpdateAll();

        Services.Audio.Update(Time.UnscaledDeltaTime);
    }

    /// <summary>Reports focus loss (true) or return (false) to every active behaviour.</summary>
    public void SetApplicationPaused(bool paused)
    {
        Lifecycle.PauseAll(paused);
    }

    /// <summary>The quit path: OnApplicationQuit on every active behaviour, then every object is destroyed.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        MakeCurrent();
        Lifecycle.QuitAll();

        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                roots[i].Destroy();
            }
        }

        Services.Audio.StopAll();
        Registry.Clear();
        Dependencies.Clear();
        if (CurrentScene.Value == this)
        {
            CurrentScene.Value = null;
        }
    }

    /// <summary>Converts a window position in pixels (y down) to a world position in canvas units (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var scale = CanvasScale;
        var canvas = CanvasSize;
        return new Vector2(screen.X / scale - canvas.X / 2f, canvas.Y / 2f - screen.Y / scale);
    }

    /// <summary>Converts a world position in canvas units to a window position in pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var scale = CanvasScale;
        var canvas = CanvasSize;
        return new Vector2((world.X + canvas.X / 2f) * scale, (canvas.Y / 2f - world.Y) * scale);
    }

    internal void RemoveRootIfPresent(SceneObject obj) => roots.Remove(obj);

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Children)
        {
            var found = FindIn(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // Setting the same value again is free, so a frame stays allocation-free.
    private void MakeCurrent()
    {
        if (CurrentScene.Value != this)
        {
            CurrentScene.Value = this;
        }
    }
}
