using Twinlink.Game.Base;
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Web;

namespace Twinlink.Game.Net;

/// <summary>
/// Built-in resources by path (load, template component, clone) and two routines that download a
/// picture from an address into a picture widget or a texture.
/// </summary>
public static class AssetLoader
{
    // The picture each widget or texture took from its last download, freed when a newer one replaces it.
    private static readonly ConditionalWeakTable<object, Texture> Downloaded = new();

    /// <summary>The built-in resource at <paramref name="path"/> if it is a <typeparamref name="T"/>, else none.</summary>
    public static T? Load<T>(string path) where T : class => Engine.Scene.Current?.Services.Resources.Load<T>(path);

    /// <summary>
    /// The component <typeparamref name="T"/> of the template at <paramref name="path"/>. Templates are
    /// builders, so this is a detached copy that is never put in the scene (it gets no callbacks).
    /// </summary>
    public static T? LoadTemplate<T>(string path) where T : class => Load<Template>(path)?.Instantiate().GetComponent<T>();

    /// <summary>Clones the template at <paramref name="path"/> into the scene and returns the clone's <typeparamref name="T"/>.</summary>
    public static T? Instantiate<T>(string path) where T : class
    {
        var template = Load<Template>(path);
        return template is null ? null : Instantiate<T>(template);
    }

    /// <summary>Clones <paramref name="clone"/> into the scene and returns the clone's <typeparamref name="T"/>.</summary>
    public static T? Instantiate<T>(Template clone) where T : class
    {
        ArgumentNullException.ThrowIfNull(clone);
        var copy = clone.Instantiate();
        Engine.Scene.Current?.Add(copy);
        return copy.GetComponent<T>();
    }

    /// <summary>Routine: downloads a picture and shows it in <paramref name="image"/>; 0 for a size takes the picture's own.</summary>
    public static IEnumerator LoadImageFromURL(string imageUrl, Picture image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Download(imageUrl, image, texture =>
        {
            var w = width == 0 ? texture.Width : Math.Min(width, texture.Width);
            var h = height == 0 ? texture.Height : Math.Min(height, texture.Height);
            image.Sprite = new Sprite(texture.Name, texture, new ScreenRect(0, 0, w, h));
        });
    }

    /// <summary>Routine: downloads a picture into <paramref name="image"/>, which takes its size and pixels.</summary>
    public static IEnumerator LoadSpriteFromURL(string imageUrl, Texture image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Download(imageUrl, image, image.Replace);
    }

    private static IEnumerator Download(string imageUrl, object target, Action<Texture> apply)
    {
        var scene = Engine.Scene.Current;
        var log = scene?.Services.Log;
        log?.Info("AssetLoader.LoadImage():: imageUrl=" + imageUrl);
        using var www = WebRequest.Get(imageUrl);
        var stall = new StallWatch(scene?.Resolve<Config>() ?? throw new InvalidOperationException("AssetLoader.LoadImage():: no running scene."));
        while (!www.IsDone)
        {
            if (stall.Tick(www, scene?.Time.UnscaledDeltaTime ?? 0f))
            {
                log?.Error("AssetLoader.LoadImage():: Loading Error. message=Requesting client timed out");
                yield break;
            }

            yield return null;
        }

        if (www.Error.Length > 0)
        {
            log?.Error("AssetLoader.LoadImage():: Loading Error. message=" + www.Error);
            yield break;
        }

        var texture = scene is null ? null : www.GetTexture(scene.Services.Graphics);
        if (texture is null)
        {
            log?.Error("AssetLoader.LoadImage():: Loading Error. message=the download is not a picture");
            yield break;
        }

        apply(texture);
        if (Downloaded.TryGetValue(target, out var replaced))
        {
            scene!.Services.Graphics.UnloadTexture(replaced);
        }

        Downloaded.AddOrUpdate(target, texture);
        log?.Info("AssetLoader.LoadImage():: Loading Success. imageUrl=" + imageUrl + ", " + texture.Height.ToString(CultureInfo.InvariantCulture));
    }
}
