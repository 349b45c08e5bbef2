using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Twinlink.Engine.Web;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Bundles;

/// <summary>
/// Two routines that download a picture from an address into a picture widget or a texture, on the
/// clock and with the stall timeout of the scene that runs them.
/// </summary>
public static class AssetLoader
{
    // The picture each widget or texture took from its last download, freed when a newer one replaces it.
    private static readonly ConditionalWeakTable<object, Texture> Downloaded = new();

    /// <summary>Routine: downloads a picture and shows it in <paramref name="image"/>; 0 for a size takes the picture's own.</summary>
    public static IEnumerator LoadImageFromUrl(Scene scene, string imageUrl, Picture image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Download(scene, imageUrl, image, texture =>
        {
            var w = width == 0 ? texture.Width : Math.Min(width, texture.Width);
            var h = height == 0 ? texture.Height : Math.Min(height, texture.Height);
            image.Sprite = new Sprite(texture.Name, texture, new ScreenRect(0, 0, w, h));
        });
    }

    /// <summary>Routine: downloads a picture into <paramref name="image"/>, which takes its size and pixels.</summary>
    public static IEnumerator LoadSpriteFromUrl(Scene scene, string imageUrl, Texture image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Download(scene, imageUrl, image, image.Replace);
    }

    private static IEnumerator Download(Scene scene, string imageUrl, object target, Action<Texture> apply)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var log = scene.Services.Log;
        log.Info("AssetLoader.LoadImage():: imageUrl=" + imageUrl);
        using var www = WebRequest.Get(imageUrl);
        var stall = new StallWatch(scene.Resolve<Config>());
        while (!www.IsDone)
        {
            if (stall.Tick(www, scene.Time.UnscaledDeltaTime))
            {
                log.Error("AssetLoader.LoadImage():: Loading Error. message=Requesting client timed out");
                yield break;
            }

            yield return null;
        }

        if (www.Error.Length > 0)
        {
            log.Error("AssetLoader.LoadImage():: Loading Error. message=" + www.Error);
            yield break;
        }

        var texture = scene is null ? null : www.GetTexture(scene.Services.Graphics);
        if (texture is null)
        {
            log.Error("AssetLoader.LoadImage():: Loading Error. message=the download is not a picture");
            yield break;
        }

        apply(texture);
        if (Downloaded.TryGetValue(target, out var replaced))
        {
            scene!.Services.Graphics.UnloadTexture(replaced);
        }

        Downloaded.AddOrUpdate(target, texture);
        log.Info("AssetLoader.LoadImage():: Loading Success. imageUrl=" + imageUrl + ", " + texture.Height.ToString(CultureInfo.InvariantCulture));
    }
}
