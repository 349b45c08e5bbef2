using Twinlink.Engine.Services;

namespace Twinlink.Game.Shared;

/// <summary>
/// Base of the scene-wide managers. The scene's builder creates each one and caches it in the scene's
/// <see cref="DependencyContainer"/>; the manager runs <see cref="Init"/> when it wakes and leaves the
/// container again when its object is destroyed or the application quits.
/// </summary>
public abstract class SceneService<T> : Behaviour where T : SceneService<T>
{
    private bool released;

    /// <summary>Initialisation hook, called once when the manager wakes.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Release hook, called once before the manager goes.</summary>
    public virtual void Dispose()
    {
    }

    /// <inheritdoc/>
    protected override void Awake() => Init();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Services.Log.Info("SceneService::OnDestroy():: instance=" + this);
        Release();
    }

    /// <inheritdoc/>
    protected override void OnApplicationQuit() => Release();

    private void Release()
    {
        if (released)
        {
            return;
        }

        released = true;
        Scene.Dependencies.Remove((T)this);
        Dispose();
        SceneObject.Destroy();
    }
}
