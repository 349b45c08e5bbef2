using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Twinlink.Tools.TileArt;

/// <summary>
/// The program's icon: the logo's two linked tiles on a rounded indigo square, as the hicolor PNGs of a
/// Linux desktop, a Windows .ico, a macOS .icns and the picture the window shows at run time.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes of the hicolor theme's application icons.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes inside the .ico (Windows picks one per place it shows the icon).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: PNG data under the type code of each pixel size.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>The size of the picture the window sets as its icon.</summary>
    public const int WindowSize = 128;

    private const float Design = 512f;

    /// <summary>Writes every icon file into <paramref name="folder"/> and the window's picture to <paramref name="windowIcon"/>.</summary>
    public static void Write(IconSet fluent, string folder, string windowIcon)
    {
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!png.TryGetValue(size, out var bytes))
            {
                using var bitmap = Art.Canvas(size, size, c => Draw(c, fluent, size));
                using var image = SKImage.FromBitmap(bitmap);
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                png[size] = bytes = data.ToArray();
            }

            return bytes;
        }

        foreach (var size in HicolorSizes)
        {
            var path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", "twinlink.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(size));
        }

        // The same drawing as vector paths, for desktops that scale the icon themselves.
        var svg = Path.Combine(folder, "hicolor", "scalable", "apps", "twinlink.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.WriteAllBytes(svg, Svg(fluent));
        File.WriteAllBytes(Path.Combine(folder, "twinlink.ico"), Ico([.. IcoSizes.Select(s => (s, Png(s)))]));
        File.WriteAllBytes(Path.Combine(folder, "twinlink.icns"), Icns([.. IcnsEntries.Select(e => (e.Type, Png(e.Size)))]));
        Directory.CreateDirectory(Path.GetDirectoryName(windowIcon)!);
        File.WriteAllBytes(windowIcon, Png(WindowSize));
    }

    private static byte[] Svg(IconSet fluent)
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        using (var canvas = SKSvgCanvas.Create(new SKRect(0, 0, Design, Design), managed))
        {
            Draw(canvas, fluent, (int)Design);
        }

        // The SVG canvas writes a fixed width and height only; a view box lets the desktop scale the picture.
        var text = Encoding.UTF8.GetString(stream.ToArray());
        return Encoding.UTF8.GetBytes(text.Replace($"height=\"{Design}\">", $"height=\"{Design}\" viewBox=\"0 0 {Design} {Design}\">", StringComparison.Ordinal));
    }

    private static void Draw(SKCanvas c, IconSet fluent, int size)
    {
        c.Scale(size / Design);
        // A rounded square with a little margin, as desktop icons are drawn, so it does not look cut off.
        var plate = new SKRect(24, 20, 488, 484);
        Art.Shadow(c, plate, 104, 6, 8, 90);
        Art.Slab(c, plate, 104, Art.AccentLight, Art.Accent, Art.AccentDark, 18);
        using var rim = Art.Stroke(SKColors.White.WithAlpha(60), 6);
        c.DrawRoundRect(new SKRect(30, 26, 482, 460), 98, 98, rim);
        // The logo's tile pair is 94 × 110 design units: scaled up to fill the plate.
        const float scale = 3.3f;
        c.Save();
        c.Translate(256 - 47 * scale, 244 - 55 * scale);
        c.Scale(scale);
        Interface.TilePair(c, fluent, 0, 0);
        c.Restore();
    }

    /// <summary>An .ico whose images are PNG data (read by Windows since Vista).</summary>
    private static byte[] Ico((int Size, byte[] Png)[] images)
    {
        using var stream = new MemoryStream();
        var header = new byte[6 + 16 * images.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Length);
        var offset = header.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            var (size, data) = images[i];
            // A width or height of 256 is written as 0.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += data.Length;
        }

        stream.Write(header);
        foreach (var (_, data) in images)
        {
            stream.Write(data);
        }

        return stream.ToArray();
    }

    /// <summary>An .icns: the magic and total length, then each entry's type, length (header included) and PNG data.</summary>
    private static byte[] Icns((string Type, byte[] Png)[] entries)
    {
        using var stream = new MemoryStream();
        var head = new byte[8];
        void Chunk(string type, int length)
        {
            for (var i = 0; i < 4; i++)
            {
                head[i] = (byte)type[i];
            }

            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)length);
            stream.Write(head);
        }

        Chunk("icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, data) in entries)
        {
            Chunk(type, 8 + data.Length);
            stream.Write(data);
        }

        return stream.ToArray();
    }
}
