using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The small pictures of the resource folder (tiles, faces, icons, buttons), packed at start-up on a
/// few shared textures, so a board of tiles is drawn from one texture in one batch instead of
/// switching texture for every tile. Every picture keeps the mipmaps it had on its own texture: each
/// level of a page is made of the pictures' own levels, and the margin around a picture repeats its
/// opposite edge, as the wrap mode of a texture of its own does, so filtering gives the same pixels.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Pictures with a side longer than this keep a texture of their own.</summary>
    public const int MaxSide = 256;

    private const int PageSide = 1024;

    // 2^3 texels: mipmap levels 0 to 3 keep at least a texel of margin around each picture, enough
    // for pictures drawn down to an eighth of their size (a tile at 16 pixels).
    private const int Margin = 8;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Texture2D> pages = [];

    /// <summary>The page textures made.</summary>
    public IReadOnlyList<Texture2D> Pages => pages;

    /// <summary>How many pictures were packed.</summary>
    public int Count => entries.Count;

    /// <summary>Packs every PNG below <paramref name="folder"/> that <see cref="Fits"/>.</summary>
    public static TextureAtlas FromFolder(string folder)
    {
        var files = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
            {
                if (PngSize(file) is var (width, height) && Fits(width, height))
                {
                    files.Add(file);
                }
            }
        }

        files.Sort(StringComparer.Ordinal);
        return Build(files);
    }

    /// <summary>Packs the given picture files (those that cannot be read or do not fit are left out).</summary>
    public static unsafe TextureAtlas Build(IReadOnlyList<string> files)
    {
        var atlas = new TextureAtlas();
        var images = new List<(string Path, Image Image, bool Opaque)>();
        try
        {
            foreach (var file in files)
            {
                var image = Raylib.LoadImage(file);
                if (image.Data == null)
                {
                    continue;
                }

                if (!Fits(image.Width, image.Height))
                {
                    Raylib.UnloadImage(image);
                    continue;
                }

                var opaque = image.Format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5;
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageMipmaps(&image);
                images.Add((Path.GetFullPath(file), image, opaque));
            }

            // Tallest first, so each shelf holds pictures of one height; the name breaks ties so the layout repeats.
            images.Sort((a, b) => a.Image.Height != b.Image.Height ? b.Image.Height.CompareTo(a.Image.Height)
                : a.Image.Width != b.Image.Width ? b.Image.Width.CompareTo(a.Image.Width)
                : string.CompareOrdinal(a.Path, b.Path));
            var layout = new AtlasPacker(PageSide, PageSide, Margin, Margin).Pack(images.ConvertAll(i => (i.Image.Width, i.Image.Height)));
            for (var page = 0; page < layout.Pages.Count; page++)
            {
                var texture = atlas.Upload(layout.Pages[page], images, layout.Places, page);
                for (var i = 0; i < images.Count; i++)
                {
                    if (layout.Places[i] is { } place && place.Page == page && texture.Id != 0)
                    {
                        var image = images[i].Image;
                        atlas.entries[images[i].Path] = new Entry(atlas.pages.Count - 1, place.X, place.Y, image.Width, image.Height, images[i].Opaque);
                    }
                }
            }
        }
        finally
        {
            foreach (var (_, image, _) in images)
            {
                Raylib.UnloadImage(image);
            }
        }

        return atlas;
    }

    /// <summary>
    /// Whether a picture of this size goes on a page: at most <see cref="MaxSide"/> on a side, and
    /// sides that are multiples of the margin, so each of the picture's mipmap levels covers exactly
    /// its share of the page's level (a side of 44 has a third level of 5 texels where the page
    /// would need 5.5).
    /// </summary>
    public static bool Fits(int width, int height) =>
        width <= MaxSide && height <= MaxSide && width % Margin == 0 && height % Margin == 0;

    /// <summary>The packed picture of a file, or none when it has a texture of its own.</summary>
    public bool TryGet(string path, out AtlasPicture picture, out int width, out int height, out bool opaque)
    {
        if (entries.TryGetValue(Path.GetFullPath(path), out var entry))
        {
            picture = new AtlasPicture(pages[entry.Page], entry.X, entry.Y);
            (width, height, opaque) = (entry.Width, entry.Height, entry.Opaque);
            return true;
        }

        (picture, width, height, opaque) = (null!, 0, 0, false);
        return false;
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            Raylib.UnloadTexture(page);
        }

        pages.Clear();
        entries.Clear();
    }

    // Builds every mipmap level of one page from the pictures' own levels and uploads them in one texture.
    private unsafe Texture2D Upload((int Width, int Height) size, List<(string Path, Image Image, bool Opaque)> images, IReadOnlyList<AtlasPlace?> places, int page)
    {
        var levels = 1;
        for (int w = size.Width, h = size.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            levels++;
        }

        nuint total = 0;
        for (var k = 0; k < levels; k++)
        {
            total += (nuint)(Level(size.Width, k) * Level(size.Height, k));
        }

        // Native memory, freed at once: a managed buffer of this size would stay in the heap's committed memory.
        var data = (uint*)NativeMemory.AllocZeroed(total, sizeof(uint));
        try
        {
            var level = data;
            for (var k = 0; k < levels; k++)
            {
                int width = Level(size.Width, k), height = Level(size.Height, k);
                for (var i = 0; i < images.Count; i++)
                {
                    if (places[i] is { } place && place.Page == page)
                    {
                        CopyLevel(images[i].Image, k, level, width, height, place.X >> k, place.Y >> k, Margin >> k);
                    }
                }

                level += width * height;
            }

            var id = Rlgl.LoadTexture(data, size.Width, size.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            var texture = new Texture2D { Id = id, Width = size.Width, Height = size.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (id != 0)
            {
                // As the pictures on their own textures: bilinear from the nearest mipmap level.
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                pages.Add(texture);
            }

            return texture;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    // Copies mipmap level k of a picture to (x, y) of a page level, with a margin that wraps around the picture.
    private static unsafe void CopyLevel(Image image, int k, uint* target, int targetWidth, int targetHeight, int x, int y, int margin)
    {
        if (k >= image.Mipmaps)
        {
            return;
        }

        var source = (uint*)image.Data;
        for (var j = 0; j < k; j++)
        {
            source += Level(image.Width, j) * Level(image.Height, j);
        }

        int width = Level(image.Width, k), height = Level(image.Height, k);
        for (var dy = -margin; dy < height + margin; dy++)
        {
            var ty = y + dy;
            if (ty < 0 || ty >= targetHeight)
            {
                continue;
            }

            var row = source + Wrap(dy, height) * width;
            var line = target + ty * targetWidth;
            for (var dx = -margin; dx < width + margin; dx++)
            {
                var tx = x + dx;
                if (tx >= 0 && tx < targetWidth)
                {
                    line[tx] = row[Wrap(dx, width)];
                }
            }
        }
    }

    private static int Wrap(int value, int size) => ((value % size) + size) % size;

    private static int Level(int size, int k) => Math.Max(1, size >> k);

    // The picture's size from its PNG header, without decoding it.
    private static (int Width, int Height)? PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            return null;
        }

        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    private readonly record struct Entry(int Page, int X, int Y, int Width, int Height, bool Opaque);
}
