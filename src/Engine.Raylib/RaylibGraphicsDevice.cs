using System.Numerics;
using Raylib_cs;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.UI;

namespace Twinlink.Engine.Raylib;

/// <summary>Loads textures and fonts into the GPU through Raylib and measures text with the real glyphs.</summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const float MeasureSize = 64f;
    private readonly List<Texture2D> textures = [];
    private readonly List<RaylibFont> fonts = [];
    private readonly Utf8Text utf8 = new();
    private readonly RaylibFont defaultFont = new(null);

    /// <inheritdoc/>
    public UI.Texture? LoadTexture(string path)
    {
        var texture = Raylib_cs.Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            return null;
        }

        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures.Add(texture);
        return new UI.Texture(System.IO.Path.GetFileNameWithoutExtension(path), texture.Width, texture.Height, texture);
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
            var measured = Raylib_cs.Raylib.MeasureTextEx(atlas, (sbyte*)p, MeasureSize, 0f);
            return measured * (size / MeasureSize);
        }
    }

    internal RaylibFont Resolve(FontAsset? font) => font?.Native as RaylibFont ?? defaultFont;

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var texture in textures)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }

        foreach (var font in fonts)
        {
            font.Dispose();
        }

        textures.Clear();
        fonts.Clear();
    }
}
