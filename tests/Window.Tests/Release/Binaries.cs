using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Twinlink.Window.Tests.Release;

/// <summary>Just enough of the ELF, PE and Mach-O headers to tell which machine a program or library is for.</summary>
internal static class Binaries
{
    public const ushort ElfX64 = 0x3E;
    public const uint MachOX64 = 0x01000007;
    public const uint MachOArm64 = 0x0100000C;

    public static ushort ElfMachine(byte[] file)
    {
        Assert.True(file.AsSpan(0, 4).SequenceEqual("\u007fELF"u8), "not an ELF file");
        return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(18));
    }

    public static uint MachOCpu(byte[] file)
    {
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(file));
        return BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
    }

    public static PEHeaders PeHeaders(byte[] file)
    {
        using var reader = new PEReader(new MemoryStream(file));
        return reader.PEHeaders;
    }

    /// <summary>The data of the first resource of a type (3 icon, 14 icon group, 16 version), or none.</summary>
    public static byte[]? PeResource(byte[] file, int type)
    {
        using var reader = new PEReader(new MemoryStream(file));
        var directory = reader.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (directory.Size == 0)
        {
            return null;
        }

        var root = reader.GetSectionData(directory.RelativeVirtualAddress).GetContent().AsSpan();
        // Resources sit in a three-level tree: type, then name, then language; offsets count from the root.
        var typeOffset = Child(root, 0, type, any: false);
        var nameOffset = typeOffset is { } t ? Child(root, t, 0, any: true) : null;
        var dataOffset = nameOffset is { } n ? Child(root, n, 0, any: true) : null;
        if (dataOffset is not { } d)
        {
            return null;
        }

        var rva = BinaryPrimitives.ReadInt32LittleEndian(root[d..]);
        var size = BinaryPrimitives.ReadInt32LittleEndian(root[(d + 4)..]);
        return reader.GetSectionData(rva).GetContent(0, size).ToArray();
    }

    public static string Utf16(byte[] data) => Encoding.Unicode.GetString(data);

    /// <summary>
    /// The .deps.json a single-file program carries: the host finds its bundle through a fixed marker,
    /// preceded by the offset of the bundle's header (versions, file count, id, then where the list is).
    /// </summary>
    public static string BundledDependencies(byte[] program)
    {
        ReadOnlySpan<byte> marker = [0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
            0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae];
        var at = program.AsSpan().IndexOf(marker);
        Assert.True(at >= 8, "not a single-file program");
        var header = (int)BinaryPrimitives.ReadInt64LittleEndian(program.AsSpan(at - 8));
        var position = header + 12;
        int idLength = 0, shift = 0;
        byte b;
        do
        {
            b = program[position++];
            idLength |= (b & 0x7F) << shift;
            shift += 7;
        }
        while (b >= 0x80);
        position += idLength;
        var offset = (int)BinaryPrimitives.ReadInt64LittleEndian(program.AsSpan(position));
        var size = (int)BinaryPrimitives.ReadInt64LittleEndian(program.AsSpan(position + 8));
        return Encoding.UTF8.GetString(program, offset, size);
    }

    private static int? Child(ReadOnlySpan<byte> root, int table, int id, bool any)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(root[(table + 12)..]) + BinaryPrimitives.ReadUInt16LittleEndian(root[(table + 14)..]);
        for (var i = 0; i < count; i++)
        {
            var entry = root[(table + 16 + 8 * i)..];
            if (any || BinaryPrimitives.ReadInt32LittleEndian(entry) == id)
            {
                return BinaryPrimitives.ReadInt32LittleEndian(entry[4..]) & 0x7FFFFFFF;
            }
        }

        return null;
    }
}
