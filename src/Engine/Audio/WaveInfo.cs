/*
 * Works out a sound's duration by reading headers and seeking past the sample data. ReadLength
 * picks the format from the first 12 bytes: WAV chunks are walked in place, while Ogg streams go
 * to ReadOggLength, which hops from page to page up to the end. Malformed headers, I/O errors and
 * denied access give null.
 */
using System.Buffers.Binary;

namespace Twinlink.Engine.Audio;

/// <summary>Reads the length of a PCM WAV or an Ogg Vorbis file from its headers, without decoding it.</summary>
public static class WaveInfo
{
    /// <summary>The length in seconds, or none when the file is not a readable WAV or Ogg Vorbis file.</summary>
    public static float? ReadLength(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12)
            {
                return null;
            }

            if (header[..4].SequenceEqual("OggS"u8))
            {
                // The page loop needs the whole first page header, part of which the format check
                // has already consumed.
                stream.Position = 0;
                return ReadOggLength(stream);
            }

            if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            {
                return null;
            }

            int channels = 0, rate = 0, bits = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (stream.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || stream.Read(fmt) != 16)
                    {
                        return null;
                    }

                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                    // Skips any format bytes beyond the 16 read, plus the pad byte that follows an
                    // odd-sized chunk: size 18 skips 2.
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    // The format chunk has to come before the data chunk, since these values are
                    // still zero until it is read.
                    if (channels <= 0 || rate <= 0 || bits <= 0)
                    {
                        return null;
                    }

                    // A frame is one sample for each channel: 176400 bytes of 16-bit stereo at 4
                    // bytes a frame make 44100 frames, or 1 s at 44100 Hz.
                    var frames = size / (double)(channels * (bits / 8));
                    return (float)(frames / rate);
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }

            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Ogg Vorbis: the rate from the identification header on the first page, the sample count from the
    /// granule position of the stream's last page.
    /// </summary>
    private static float? ReadOggLength(Stream stream)
    {
        Span<byte> page = stackalloc byte[27];
        Span<byte> segments = stackalloc byte[255];
        Span<byte> ident = stackalloc byte[16];
        int rate = 0;
        long granule = -1;
        while (stream.Read(page) == 27 && page[..4].SequenceEqual("OggS"u8))
        {
            // One byte gives the number of segment sizes that follow, so 255 is the maximum and
            // the buffer always fits. Their sum is the length of the page body.
            var count = page[26];
            if (stream.Read(segments[..count]) != count)
            {
                return null;
            }

            var body = 0;
            foreach (var segment in segments[..count])
            {
                body += segment;
            }

            if (rate == 0)
            {
                // 0x01 "vorbis", version (4), channels (1), rate (4).
                if (body < 16 || stream.Read(ident) != 16 || ident[0] != 1 || !ident[1..7].SequenceEqual("vorbis"u8))
                {
                    return null;
                }

                rate = BinaryPrimitives.ReadInt32LittleEndian(ident[12..]);
                // Those 16 bytes are already behind the stream position, so the seek below must
                // cover only the rest of the body.
                body -= 16;
            }

            var position = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            // A granule position of -1 marks a page on which no packet ends, so the last real
            // sample count is kept.
            if (position >= 0)
            {
                granule = position;
            }

            stream.Seek(body, SeekOrigin.Current);
        }

        // Seeking past the end does not throw, so a last page with a cut-off body shows up here as
        // a position beyond the length and gives null. A granule of 96000 at 48000 Hz gives 2 s.
        return rate > 0 && granule > 0 && stream.Position <= stream.Length ? (float)(granule / (double)rate) : null;
    }
}
