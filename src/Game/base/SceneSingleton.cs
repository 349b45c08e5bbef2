namespace Twinlink.Game.Base;

/// <summary>
/// Base of every scene-wide manager. <see cref="Instance"/> finds the manager in the scene or makes a
/// temporary one, and runs <see cref="Init"/> exactly when an instance gets registered, so that no
/// manager depends on the order in which the scene's objects come to life. The registration lives in
/// the scene's <see cref="SceneRegistry"/>: it ends with the scene, and two scenes never share a manager.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    /// <summary>When the instance registers itself, mark it to survive scene changes (the game has one scene).</summary>
    public bool isDontDestroy = true;

    private Scene? home;

    /// <summary>The registered manager of the running scene, found or created on first use.</summary>
    public static T Instance => Of(Engine.Scenes.Scene.Current
        ?? throw new InvalidOperationException("SceneSingleton::No running scene to find " + typeof(T).Name + " in."));

    /// <summary>The registered manager of the running scene, or none; never creates one (for teardown paths).</summary>
    public static T? Registered => Engine.Scenes.Scene.Current?.Registry.Get<T>();

    /// <summary>The registered manager of <paramref name="scene"/>, found or created on first use.</summary>
    public static T Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var registered = scene.Registry.Get<T>();
        if (registered is not null)
        {
            return registered;
        }

        var found = scene.FindFirstActive<T>();
        if (found is null)
        {
            scene.Services.Log.Warning("SceneSingleton::No instance of " + typeof(T).FullName + ", a temporary one is created.");
            if (scene.IsShutDown)
            {
                scene.Services.Log.Error("SceneSingleton::Problem during the creation of " + typeof(T).Name);
                throw new InvalidOperationException("SceneSingleton::Problem during the creation of " + typeof(T).Name);
            }

            var created = scene.CreateObject(typeof(T).Name).AddComponent<T>();

            // The new component registered itself and ran Init in its creation step; a second Init would
            // build its channels or lists twice.
            if (scene.Registry.Get<T>() == created)
            {
                return created;
            }

            found = created;
        }

        scene.Registry.Set(found);
        found.home = scene;
        found.Init();
        return found;
    }

    /// <summary>Initialisation hook, called when an instance gets registered.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Release hook, called before the registered instance is destroyed.</summary>
    public virtual void Dispose()
    {
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        home = Scene;
        if (home.Registry.Get<T>() is not null)
        {
            return;
        }

        home.Registry.Set((T)this);
        Init();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        var registered = home?.Registry.Get<T>();
        if (registered is null)
        {
            return;
        }

        Services.Log.Info("SceneSingleton::OnDestroy():: instance=" + registered);
        Release(home!, registered);
    }

    /// <inheritdoc/>
    protected override void OnApplicationQuit()
    {
        var registered = home?.Registry.Get<T>();
        if (registered is not null)
        {
            Release(home!, registered);
        }
    }

    private static void Release(Scene scene, T instance)
    {
        scene.Registry.Remove(instance);
        instance.Dispose();
        instance.SceneObject.Destroy();
    }
}
