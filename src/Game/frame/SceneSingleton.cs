namespace Twinlink.Game.Frame;

/// <summary>
/// Base of every scene-wide manager. <see cref="Instance"/> finds the manager in the scene or makes a
/// temporary one, and runs <see cref="Init"/> exactly when an instance gets registered, so that no
/// manager depends on the order in which the scene's objects come to life.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    protected static T? _instance;

    /// <summary>When the instance registers itself, mark it to survive scene changes (the game has one scene).</summary>
    public bool isDontDestroy = true;

    static SceneSingleton() => GameStatics.OnReset(static () => _instance = null);

    /// <summary>The registered manager, found or created on first use.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is not null)
            {
                return _instance;
            }

            var scene = Engine.Scene.Active;
            _instance = scene?.FindFirstActive<T>();
            if (_instance is null)
            {
                scene?.Services.Log.Warning("SceneSingleton::No instance of " + typeof(T).FullName + ", a temporary one is created.");
                var created = CreateTemporary(scene);
                if (created is null)
                {
                    scene?.Services.Log.Error("SceneSingleton::Problem during the creation of " + typeof(T).Name);
                    return null;
                }

                // The new component registered itself and ran Init in its creation step; a second Init would
                // build its channels or lists twice.
                if (_instance == created)
                {
                    return _instance;
                }

                _instance = created;
            }

            _instance.Init();
            return _instance;
        }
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
        if (_instance is not null)
        {
            return;
        }

        _instance = (T)this;
        Init();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_instance is null)
        {
            return;
        }

        Services.Log.Info("SceneSingleton::OnDestroy():: instance=" + _instance);
        Release();
    }

    /// <inheritdoc/>
    protected override void OnApplicationQuit()
    {
        if (_instance is not null)
        {
            Release();
        }
    }

    private static void Release()
    {
        var instance = _instance!;
        _instance = null;
        instance.Dispose();
        instance.SceneObject.Destroy();
    }

    private static T? CreateTemporary(Engine.Scene? scene)
    {
        if (scene is null || scene.IsShutDown)
        {
            return null;
        }

        var holder = scene.CreateObject(typeof(T).Name);
        return holder.AddComponent<T>();
    }
}
