using System.Numerics;
using Raylib_cs;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>Loads textures and fonts into the GPU through Raylib and measures text with the real glyphs.</summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const float MeasureSize = 64f;
    private const int MipmapLimit = 1024;
    private readonly List<Texture2D> textures = [];
    private readonly List<RaylibFont> fonts = [];
    private readonly Utf8Text utf8 = new();
    private readonly RaylibFont defaultFont = new(null);
    private TextureAtlas? atlas;

    /// <summary>The shared textures the small pictures are packed on, or none before <see cref="PackAtlas"/>.</summary>
    internal TextureAtlas? Atlas => atlas;

    /// <summary>
    /// Packs the small pictures below <paramref name="folder"/> on shared textures; loading one of them
    /// afterwards gives its place there instead of a texture of its own.
    /// </summary>
    public void PackAtlas(string folder)
    {
        atlas?.Dispose();
        atlas = TextureAtlas.FromFolder(folder);
    }

    /// <inheritdoc/>
    public unsafe Rendering.Texture? LoadTexture(string path)
    {
        if (atlas is not null && atlas.TryGet(path, out var packed, out var packedWidth, out var packedHeight, out var packedOpaque))
        {
            var picture = new Rendering.Texture(System.IO.Path.GetFileNameWithoutExtension(path), packedWidth, packedHeight, packed);
            return packedOpaque ? picture.AsOpaque() : picture;
        }

        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            return null;
        }

        // Pictures drawn smaller than their pixels (tiles, icons) get mipmaps, built on the CPU before the
        // upload: asking the GL driver for them was the largest cost of start-up with a software driver
        // (Xvfb, CI). Window-sized backgrounds are drawn at about their own size and need none.
        var opaque = IsOpaque(image);
        var mipmapped = image.Width < MipmapLimit && image.Height < MipmapLimit;
        if (mipmapped)
        {
            Raylib.ImageMipmaps(&image);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            return null;
        }

        // Bilinear from the nearest mipmap level: a software renderer spends half the time it needs for
        // blending two levels (trilinear), for a difference of about 41 dB PSNR on a full board.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures.Add(texture);
        var loaded = new Rendering.Texture(System.IO.Path.GetFileNameWithoutExtension(path), texture.Width, texture.Height, texture);
        return opaque ? loaded.AsOpaque() : loaded;
    }

    // Only window-sized pictures can cover the window, so only they are looked at pixel by pixel.
    private static unsafe bool IsOpaque(Image image)
    {
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8 when image.Width >= MipmapLimit || image.Height >= MipmapLimit:
                var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
                foreach (var pixel in pixels)
                {
                    if (pixel >> 24 != 255)
                    {
                        return false;
                    }
                }

                return true;
            default:
                return false;
        }
    }

    /// <inheritdoc/>
    public void UnloadTexture(Rendering.Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Native is AtlasPicture picture)
        {
            picture.Released = true;
            return;
        }

        if (texture.Native is not Texture2D native)
        {
            return;
        }

        // Only a texture still on the list is freed, so a second unload (or one of a copy) does nothing.
        var index = textures.FindIndex(t => t.Id == native.Id);
        if (index >= 0)
        {
            textures.RemoveAt(index);
            Raylib.UnloadTexture(native);
        }
    }

    /// <inheritdoc/>
    public FontAsset? LoadFont(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var font = new RaylibFont(path);
        fonts.Add(font);
        return new FontAsset(System.IO.Path.GetFileNameWithoutExtension(path), path, font);
    }

    /// <inheritdoc/>
    public unsafe Vector2 MeasureText(FontAsset? font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return new Vector2(0f, size);
        }

        var atlas = Resolve(font).AtlasFor(MeasureSize);
        var bytes = utf8.Fill(text);
        fixed (byte* p = bytes)
        {
            var measured = Raylib.MeasureTextEx(atlas, (sbyte*)p, MeasureSize, 0f);
            return measured * (size / MeasureSize);
        }
    }

    /// <inheritdoc/>
    public unsafe Vector2 MeasureDrawnText(FontAsset? font, ReadOnlySpan<char> text, float size, float pixelSize)
    {
        if (text.IsEmpty || pixelSize <= 0f)
        {
            return MeasureText(font, text, size);
        }

        // The atlas and size the renderer draws this text with.
        var atlas = Resolve(font).AtlasFor(pixelSize);
        var bytes = utf8.Fill(text);
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(atlas, (sbyte*)p, pixelSize, 0f) * (size / pixelSize);
        }
    }

    internal RaylibFont Resolve(FontAsset? font) => font?.Native as RaylibFont ?? defaultFont;

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var texture in textures)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var font in fonts)
        {
            font.Dispose();
        }

        textures.Clear();
        fonts.Clear();
        atlas?.Dispose();
        atlas = null;
    }
}
