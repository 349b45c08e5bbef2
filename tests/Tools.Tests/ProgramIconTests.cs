/*
 * Reads the committed icon files as raw bytes and checks their structure without an image library.
 * The .ico and .icns tests walk the container's own directory, cut out each embedded picture and
 * pass it to PngHeader, as the hicolor test does with whole files. PngHeader returns width, height
 * and colour type, so one tuple comparison covers both shape and alpha.
 */
using System.Buffers.Binary;
using System.Text;

namespace Twinlink.Tools.Tests;

/// <summary>The committed program icons: every size present, and the .ico and .icns directories pointing at real pictures.</summary>
public class ProgramIconTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static string Icons(params string[] parts) => Path.Combine([Repo.Root, "packaging", "icons", .. parts]);

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void Each_hicolor_size_is_a_square_png_with_alpha(int size)
    {
        var png = File.ReadAllBytes(Icons("hicolor", $"{size}x{size}", "apps", "twinlink.png"));

        // Colour type 6 is the PNG code for RGB with alpha.
        Assert.Equal((size, size, 6), PngHeader(png));
    }

    [Fact]
    public void The_ico_lists_seven_sizes_each_a_png_of_its_stated_size()
    {
        var ico = File.ReadAllBytes(Icons("twinlink.ico"));

        // An .ico header holds a reserved word, the type (1 for icons) and the number of entries,
        // all little-endian.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at 38.
            var entry = ico.AsSpan(6 + 16 * i);
            // The width is a single byte, which cannot hold 256; the format writes 0 for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Checked before the slice below, which would otherwise throw without saying which
            // entry is wrong.
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the end of the file");
            Assert.Equal((size, size, 6), PngHeader(ico.AsSpan(offset, length).ToArray()));
            sizes.Add(size);
        }

        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_icns_length_adds_up_and_each_entry_is_a_png_of_its_type_size()
    {
        var icns = File.ReadAllBytes(Icons("twinlink.icns"));
        // Several types share a pixel size, such as icp5 and ic11 at 32. A type not in this table
        // makes the lookup below throw.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512, ["ic10"] = 1024,
        };

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The stated length counts the whole file, including its 8-byte header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new HashSet<string>();
        for (var pos = 8; pos < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, pos, 4);
            // An entry's length includes its own 8 bytes of type and length, so the picture is 8
            // shorter, while pos moves on by the full length.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            var size = expected[type];
            Assert.Equal((size, size, 6), PngHeader(icns.AsSpan(pos + 8, length - 8).ToArray()));
            seen.Add(type);
            pos += length;
        }

        // Both sides are sorted because the order of entries in the file does not matter here.
        Assert.Equal(expected.Keys.Order(), seen.Order());
    }

    [Fact]
    public void The_window_shows_the_same_picture_as_the_128_pixel_icon()
    {
        Assert.Equal(
            File.ReadAllBytes(Icons("hicolor", "128x128", "apps", "twinlink.png")),
            File.ReadAllBytes(Repo.Resources("Sprites", "UI", "app_icon.png")));
    }

    private static (int Width, int Height, int ColorType) PngHeader(byte[] bytes)
    {
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(PngSignature), "not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(bytes, 12, 4));
        // After the width and height, byte 24 is the bit depth and byte 25 the colour type.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)), bytes[25]);
    }
}
