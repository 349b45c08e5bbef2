using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Twinlink.Game.Tests.Support;

/// <summary>Bytes for bundle tests: short WAV sounds, PNG headers and hand-made archives.</summary>
internal static class BundleFiles
{
    public static byte[] Wave(float seconds) => Support.TestWave.Bytes(seconds);

    /// <summary>The start of a PNG file: signature and header chunk, all the headless device reads.</summary>
    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>An archive with one asset whose manifest record can lie about the entry.</summary>
    public static byte[] Crafted(string entryName, byte[] data, string kind = "sound", long? listedSize = null, string? listedHash = null)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var hash = listedHash ?? Convert.ToHexStringLower(SHA256.HashData(data));
            var manifest = $$"""{"format":1,"name":"crafted","assets":[{"name":"Odd","kind":"{{kind}}","entry":"{{entryName}}","size":{{listedSize ?? data.Length}},"sha256":"{{hash}}"}]}""";
            using (var stream = zip.CreateEntry("manifest.json", CompressionLevel.NoCompression).Open())
            {
                stream.Write(Encoding.UTF8.GetBytes(manifest));
            }

            using var entry = zip.CreateEntry(entryName, CompressionLevel.NoCompression).Open();
            entry.Write(data);
        }

        return memory.ToArray();
    }
}
