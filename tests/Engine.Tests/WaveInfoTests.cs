/*
 * Checks WaveInfo.ReadLength against tiny Ogg Vorbis and WAV files built byte by byte, so each
 * expected length can be worked out by hand. A test composes its bytes, for Ogg from Page and
 * Identification, stores them through Write and passes the resulting path to ReadLength. The temp
 * folder is made for each test instance and deleted with its contents on disposal.
 */
using System.Buffers.Binary;
using Twinlink.Engine.Audio;

namespace Twinlink.Engine.Tests;

public sealed class WaveInfoTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("waveinfo").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData(48000, 96000, 2.0f)]
    [InlineData(22050, 22050 * 32, 32.0f)]
    public void OggVorbisLengthIsTheLastGranuleOverTheRate(int rate, long samples, float seconds)
    {
        // The middle page carries granule 4000 as a decoy: only the last page gives 96000 / 48000
        // = 2 seconds.
        var path = Write("a.ogg", [.. Page(0, Identification(rate)), .. Page(4000, new byte[300]), .. Page(samples, new byte[40])]);

        Assert.Equal(seconds, WaveInfo.ReadLength(path)!.Value, 4);
    }

    [Fact]
    public void OggCutShortOrNotVorbisHasNoLength()
    {
        // The pages take 58 and 329 bytes. Cutting 100 leaves the last page's header whole but
        // only 200 of its 300 body bytes.
        var whole = Page(0, Identification(48000)).Concat(Page(96000, new byte[300])).ToArray();
        var notVorbis = Identification(48000);
        // Byte 1 is the first letter of the codec name, so only its case differs from a valid
        // packet.
        notVorbis[1] = (byte)'V';

        Assert.Null(WaveInfo.ReadLength(Write("cut.ogg", whole[..^100])));
        Assert.Null(WaveInfo.ReadLength(Write("opus.ogg", Page(0, notVorbis))));
    }

    [Fact]
    public void WavLengthStillComesFromTheDataChunk()
    {
        // 4800 mono samples of 16 bits at 48000 per second last 0.1 seconds. The byte rate and
        // block align fields stay zero.
        var wav = new byte[44 + 4800 * 2];
        "RIFF"u8.CopyTo(wav);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), 48000);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), 4800 * 2);

        Assert.Equal(0.1f, WaveInfo.ReadLength(Write("a.wav", wav))!.Value, 4);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Identification(int rate)
    {
        var packet = new byte[30];
        packet[0] = 1;
        "vorbis"u8.CopyTo(packet.AsSpan(1));
        packet[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        return packet;
    }

    /// <summary>One Ogg page holding body (under 255 bytes a segment), with the given granule position.</summary>
    private static byte[] Page(long granule, byte[] body)
    {
        // A segment of 255 means more follows, so a final smaller value is required: 300 bytes
        // give 255 and 45, while 255 bytes give 255 and 0.
        var lacing = new List<byte>();
        var left = body.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        lacing.Add((byte)left);
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        // The segment count is one byte, so body must stay below 255 * 255 bytes.
        header[26] = (byte)lacing.Count;
        return [.. header, .. lacing, .. body];
    }
}
