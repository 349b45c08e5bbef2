using System.Numerics;
using Twinlink.Engine.Audio;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Resources;

/// <summary>
/// Packaged resources by path without extension ("Xmls/1", "Sounds/AFG1778", "Prefabs/Tile"):
/// text, sprites, audio clips, fonts, templates and any asset type with a registered loader.
/// Loaded resources are cached. A missing resource yields none and the caller decides.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".xml", ".txt", ".json", ".bytes"];
    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly Dictionary<(Type, string), object> cache = [];
    private readonly Dictionary<(Type, string), object> registered = [];
    private readonly Dictionary<Type, Func<ResourceStore, string, object?>> loaders = [];
    private readonly Dictionary<string, Vector4> spriteBorders = new(StringComparer.Ordinal);
    private readonly IGraphicsDevice graphics;
    private readonly IAudioDevice audio;

    /// <summary>Creates a store over the folder <paramref name="root"/>.</summary>
    public ResourceStore(string root, IGraphicsDevice graphics, IAudioDevice audio)
    {
        Root = root;
        this.graphics = graphics;
        this.audio = audio;
    }

    /// <summary>The resource folder.</summary>
    public string Root { get; }

    /// <summary>Registers an asset made in code (a template, say) under a path; loading it as <typeparamref name="T"/> finds it.</summary>
    public void Register<T>(string path, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        registered[(typeof(T), path)] = asset;
        cache.Remove((typeof(T), path));
    }

    /// <summary>Registers how an asset type is made from a resource path.</summary>
    public void RegisterLoader<T>(Func<ResourceStore, string, T?> loader) where T : class =>
        loaders[typeof(T)] = (store, path) => loader(store, path);

    /// <summary>Sets the nine-slice borders (left, bottom, right, top pixels) of a sprite path.</summary>
    public void SetSpriteBorder(string path, Vector4 border)
    {
        spriteBorders[path] = border;
        cache.Remove((typeof(Sprite), path));
    }

    /// <summary>Loads a resource, or none when there is nothing of that kind at the path.</summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        var loaded = IsSafe(path) ? LoadUncached(typeof(T), path) : null;
        // Only what was found is kept: a missing file is looked for again next time.
        if (loaded is not null)
        {
            cache[key] = loaded;
        }
        return loaded as T;
    }

    /// <summary>The full file path of a resource with one of the given extensions, if it exists.</summary>
    public string? FindFile(string path, params ReadOnlySpan<string> extensions)
    {
        if (!IsSafe(path))
        {
            return null;
        }

        foreach (var extension in extensions)
        {
            var file = Path.Combine(Root, path + extension);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Every resource path (without extension) below a folder, sorted by name.</summary>
    public IReadOnlyList<string> List(string folder, string extension)
    {
        var directory = Path.Combine(Root, folder);
        if (!IsSafe(folder) || !Directory.Exists(directory))
        {
            return [];
        }

        var files = Directory.GetFiles(directory, "*" + extension);
        Array.Sort(files, StringComparer.Ordinal);
        var result = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            result[i] = folder + "/" + Path.GetFileNameWithoutExtension(files[i]);
        }

        return result;
    }

    private object? LoadUncached(Type type, string path)
    {
        if (registered.TryGetValue((type, path), out var asset))
        {
            return asset;
        }

        if (type == typeof(TextAsset))
        {
            var file = FindFile(path, TextExtensions);
            return file is null ? null : new TextAsset(Path.GetFileName(path), File.ReadAllText(file));
        }

        if (type == typeof(Texture))
        {
            var file = FindFile(path, ".png");
            return file is null ? null : graphics.LoadTexture(file);
        }

        if (type == typeof(Sprite))
        {
            var texture = Load<Texture>(path);
            return texture is null ? null : new Sprite(Path.GetFileName(path), texture, spriteBorders.GetValueOrDefault(path));
        }

        if (type == typeof(AudioClip))
        {
            var file = FindFile(path, AudioExtensions);
            return file is null ? null : audio.LoadClip(file);
        }

        if (type == typeof(FontAsset))
        {
            var file = FindFile(path, FontExtensions);
            return file is null ? null : graphics.LoadFont(file);
        }

        return loaders.TryGetValue(type, out var loader) ? loader(this, path) : null;
    }

    // Resource paths are relative and stay inside the resource folder.
    private static bool IsSafe(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");
}
