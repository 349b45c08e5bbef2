namespace Twinlink.Game.Shared;

/// <summary>How a component asks its scene for a service it declares.</summary>
public static class Resolving
{
    /// <summary>
    /// The service of type <typeparamref name="T"/> from the scene's container. Behaviours call it once
    /// when they wake, so a scene built without the service fails there, naming it and the asker.
    /// </summary>
    public static T Resolve<T>(this Component component) where T : class
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Scene.Dependencies.Get<T>(component);
    }

    /// <summary>The service of type <typeparamref name="T"/> from <paramref name="scene"/>'s container.</summary>
    public static T Resolve<T>(this Scene scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Dependencies.Get<T>();
    }
}
