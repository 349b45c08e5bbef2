/*
 * Builds a Win32 resource file in memory as an MSBuild task and writes it to OutputFile in one go.
 * Execute reads the icon and manifest and passes each resource to Entry, which adds a header and
 * pads the stream for the next one. VersionInfo builds the version resource as a tree of Node
 * blocks, and Node.Write serializes that tree recursively. Both formats need 4-byte boundaries,
 * which Align measures from the start of the stream, so each stream must begin at position 0.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

/// <summary>
/// Writes a .res file (the compiler's /win32res input) holding the program's icon group, its version
/// information and its manifest, so that every field Explorer shows is ours.
/// </summary>
public sealed class WriteWin32Resources : Task
{
    private const ushort IconType = 3;
    private const ushort IconGroupType = 14;
    private const ushort VersionType = 16;
    private const ushort ManifestType = 24;
    // The id Windows' own programs give their main icon group, which Explorer picks first.
    private const ushort ApplicationIconId = 32512;

    [Required] public string OutputFile { get; set; } = "";
    [Required] public string IconFile { get; set; } = "";
    [Required] public string ManifestFile { get; set; } = "";
    [Required] public string Version { get; set; } = "";
    /// <summary>
    /// Only fills the name strings of the version information; the result goes to OutputFile.
    /// </summary>
    [Required] public string FileName { get; set; } = "";
    [Required] public string Product { get; set; } = "";
    [Required] public string Description { get; set; } = "";
    [Required] public string Company { get; set; } = "";
    [Required] public string Copyright { get; set; } = "";

    /// <summary>
    /// Returns true or throws: a malformed version or unreadable input ends the task before
    /// OutputFile is touched.
    /// </summary>
    public override bool Execute()
    {
        var numbers = Numbers(Version);
        using var res = new MemoryStream();
        // A .res file starts with an empty entry that marks it as 32-bit.
        Entry(res, 0, 0, 0, []);

        var ico = File.ReadAllBytes(IconFile);
        // An .ico file has a 6-byte header with the image count at offset 4, then one 16-byte
        // entry per image. For i = 1 the entry starts at 22, its length field is at 30 and its
        // offset field at 34.
        var count = BitConverter.ToUInt16(ico, 4);
        var group = new MemoryStream();
        var groupWriter = new BinaryWriter(group);
        groupWriter.Write((ushort)0);
        groupWriter.Write((ushort)1);
        groupWriter.Write(count);
        for (var i = 0; i < count; i++)
        {
            var entry = 6 + 16 * i;
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            var image = new byte[length];
            Array.Copy(ico, offset, image, 0, length);
            Entry(res, IconType, (ushort)(i + 1), 0x1010, image);
            // The group's entry is the file's entry with the image's resource id in place of its offset.
            groupWriter.Write(ico, entry, 12);
            // Must equal the id given to Entry above, since the group finds its images by it.
            groupWriter.Write((ushort)(i + 1));
        }

        Entry(res, IconGroupType, ApplicationIconId, 0x1030, group.ToArray());
        Entry(res, VersionType, 1, 0x0030, VersionInfo(numbers));
        var manifest = File.ReadAllText(ManifestFile).Replace("@VERSION@", $"{numbers[0]}.{numbers[1]}.{numbers[2]}");
        Entry(res, ManifestType, 1, 0x0030, new UTF8Encoding(false).GetBytes(manifest));

        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(OutputFile))!);
        File.WriteAllBytes(OutputFile, res.ToArray());
        return true;
    }

    /// <summary>"1.2.3" or "1.2.3-beta" as four numbers, missing ones 0.</summary>
    private static ushort[] Numbers(string version)
    {
        // "1.2.3-beta" is cut to "1.2.3" and gives 1, 2, 3, 0. Parts after the fourth are ignored;
        // one that is not a number or exceeds 65535 throws.
        var parts = version.Split('-', '+')[0].Split('.');
        var numbers = new ushort[4];
        for (var i = 0; i < Math.Min(4, parts.Length); i++)
        {
            numbers[i] = ushort.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        return numbers;
    }

    /// <summary>
    /// Writes a 32-byte header, the data and its padding. 0xFFFF marks the type and name as numbers
    /// instead of strings. The length field leaves the padding out.
    /// </summary>
    private static void Entry(Stream res, ushort type, ushort name, ushort flags, byte[] data)
    {
        // Not disposed, as that would close the stream later entries still go to.
        var w = new BinaryWriter(res);
        w.Write(data.Length);
        w.Write(32);
        w.Write((ushort)0xFFFF);
        w.Write(type);
        w.Write((ushort)0xFFFF);
        w.Write(name);
        w.Write(0);
        w.Write(flags);
        w.Write((ushort)0);
        w.Write(0);
        w.Write(0);
        w.Write(data);
        Align(res);
    }

    private byte[] VersionInfo(ushort[] v)
    {
        var fixedInfo = new MemoryStream();
        var f = new BinaryWriter(fixedInfo);
        f.Write(0xFEEF04BDu);
        f.Write(0x00010000u);
        for (var i = 0; i < 2; i++)
        {
            // File version, then product version: the same numbers.
            f.Write((uint)(v[0] << 16 | v[1]));
            f.Write((uint)(v[2] << 16 | v[3]));
        }

        f.Write(0x3Fu);
        f.Write(0u);
        f.Write(0x00040004u);
        f.Write(1u);
        f.Write(0u);
        f.Write(0u);
        f.Write(0u);

        var dotted = string.Join(".", v);
        var strings = new List<Node>
        {
            Text("CompanyName", Company),
            Text("FileDescription", Description),
            Text("FileVersion", dotted),
            Text("InternalName", Path.GetFileNameWithoutExtension(FileName)),
            Text("LegalCopyright", Copyright),
            Text("OriginalFilename", FileName),
            Text("ProductName", Product),
            Text("ProductVersion", Version),
        };
        // Language neutral, Unicode (code page 1200).
        var table = new Node("000004b0", [], 0, true, strings);
        // Two little-endian words, language 0 and code page 0x04B0 (1200), which must agree with
        // the table's key.
        var translation = new Node("Translation", [0x00, 0x00, 0xB0, 0x04], 4, false, []);
        // 52 is the size in bytes of the thirteen uints written above, so it must change with
        // them.
        var root = new Node("VS_VERSION_INFO", fixedInfo.ToArray(), 52, false,
        [
            new Node("StringFileInfo", [], 0, true, [table]),
            new Node("VarFileInfo", [], 0, true, [translation]),
        ]);
        var stream = new MemoryStream();
        root.Write(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// A text value's length counts UTF-16 units with the terminator, not bytes: "Ab" is 6 bytes
    /// but has length 3.
    /// </summary>
    private static Node Text(string key, string value) =>
        new(key, Encoding.Unicode.GetBytes(value + "\0"), (ushort)(value.Length + 1), true, []);

    private static void Align(Stream stream)
    {
        while (stream.Position % 4 != 0)
        {
            stream.WriteByte(0);
        }
    }

    /// <summary>One block of the version tree: length, value length, type, key, value, children, each on a 4-byte boundary.</summary>
    private sealed class Node(string key, byte[] value, ushort valueLength, bool text, List<Node> children)
    {
        public void Write(Stream stream)
        {
            // The block's length is known only after its children are written, so a zero holds its
            // place until the end. ProductName with value "Ab" takes 6 bytes of header and 24 of
            // key, pads from 30 to 32, adds 6 and records 38.
            var start = stream.Position;
            var w = new BinaryWriter(stream);
            w.Write((ushort)0);
            w.Write(valueLength);
            w.Write((ushort)(text ? 1 : 0));
            w.Write(Encoding.Unicode.GetBytes(key + "\0"));
            Align(stream);
            w.Write(value);
            foreach (var child in children)
            {
                // Padding before a child counts in this block's length, not in the preceding
                // child's.
                Align(stream);
                child.Write(stream);
            }

            var end = stream.Position;
            stream.Position = start;
            w.Write((ushort)(end - start));
            // Back to the end, so that the parent's next write does not overwrite this block.
            stream.Position = end;
        }
    }
}
