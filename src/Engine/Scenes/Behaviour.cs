using System.Collections;

namespace Twinlink.Engine.Scenes;

/// <summary>
/// A component with lifecycle callbacks. The scene calls them, never reflection, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a scene (all newcomers of one
/// activation get Awake before any of them gets OnEnable);</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes enabled and active;</item>
/// <item><see cref="Start"/> once, at the start of the next frame, before its first Update;</item>
/// <item><see cref="Update"/> every frame, then routines, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when it is disabled or its object is switched off (its routines stop);</item>
/// <item><see cref="OnDestroy"/> when the object is destroyed.</item>
/// </list>
/// <see cref="OnApplicationPause"/> reports focus loss and return; <see cref="OnApplicationQuit"/> runs
/// before the scene shuts down. One frame runs: input, Start of newcomers, Update, routines,
/// LateUpdate (animation), then drawing, which changes no state.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether the behaviour takes part in updates; switching it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsRemoved && IsInScene && SceneObject.ActiveInHierarchy)
            {
                Scene.Lifecycle.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in a scene.</summary>
    public bool IsActiveAndEnabled => enabled && !IsRemoved && IsInScene && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsEnabledState { get; set; }

    internal bool IsStartQueued { get; set; }

    internal bool IsRemoved { get; set; }

    /// <summary>The scene's clock.</summary>
    protected Time Time => Scene.Time;

    /// <summary>The engine's services (log, resources, store, audio, application, random source).</summary>
    protected EngineServices Services => Scene.Services;

    /// <summary>Starts a routine: its first step runs now, later steps once per frame.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (IsInScene)
        {
            Scene.Routines.StopAll(this);
        }
    }

    /// <summary>Creation step: the object is active in a scene for the first time.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>The behaviour became enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs once per frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs once per frame after routines; animation and scroll physics live here.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The behaviour was disabled or its object switched off.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>The object is being destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application lost (true) or regained (false) focus.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
