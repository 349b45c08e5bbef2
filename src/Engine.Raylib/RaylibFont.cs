using Raylib_cs;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// One font file with glyph atlases made on demand at a few pixel sizes, so text is drawn from an
/// atlas at least as large as it appears and stays crisp.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    private static readonly int[] Buckets = [16, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<int, Font> atlases = [];

    public RaylibFont(string? path) => Path = path;

    public string? Path { get; }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text with.</summary>
    public Font AtlasFor(float pixelSize)
    {
        var bucket = Buckets[^1];
        foreach (var b in Buckets)
        {
            if (b >= pixelSize)
            {
                bucket = b;
                break;
            }
        }

        if (atlases.TryGetValue(bucket, out var font))
        {
            return font;
        }

        font = Path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(Path, bucket, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0)
        {
            font = Raylib.GetFontDefault();
        }
        else if (Path is not null)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
        }

        atlases[bucket] = font;
        return font;
    }

    public void Dispose()
    {
        if (Path is not null)
        {
            foreach (var font in atlases.Values)
            {
                if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    Raylib.UnloadFont(font);
                }
            }
        }

        atlases.Clear();
    }

    // Raylib keeps a picture of every glyph beside the atlas; text is only ever drawn from the atlas,
    // and at the larger sizes those pictures are megabytes per font. (Unloading the font later skips
    // the emptied pictures.)
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            Raylib.UnloadImage(image);
            image = default;
        }
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7, 0x20AC]);
        return [.. list];
    }
}
