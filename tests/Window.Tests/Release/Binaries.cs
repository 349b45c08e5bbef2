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
