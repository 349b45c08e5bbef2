/*
 * Loads a sound from disk as a sample rate plus one array of mono doubles. Load picks the reader
 * by which file exists: ReadWav walks the RIFF chunks by hand, while ReadOgg leaves decoding to
 * NVorbis. Both throw InvalidDataException when the header gives a channel count other than one,
 * so an array index divided by the rate is a time in seconds.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Twinlink.Tools.SoundCheck;

/// <summary>A shipped sound as its decoded mono samples (-1..1), read from a 16-bit WAV or an Ogg Vorbis file.</summary>
public sealed record SoundFile(string Path, int Rate, double[] Samples)
{
    /// <summary>The file of a sound id in a folder: id.wav or id.ogg.</summary>
    public static SoundFile Load(string folder, string id)
    {
        // The WAV wins when both files exist; with neither, the failure comes from opening the Ogg
        // path.
        var wav = System.IO.Path.Combine(folder, id + ".wav");
        return File.Exists(wav) ? ReadWav(wav) : ReadOgg(System.IO.Path.Combine(folder, id + ".ogg"));
    }

    /// <summary>Reads 16-bit PCM mono; anything else is refused.</summary>
    public static SoundFile ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path}: not a WAV file");
        }
        // Chunks start at byte 12, after "RIFF", the overall size and "WAVE".
        int rate = 0, pos = 12;
        double[]? samples = null;
        while (pos + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = span.Slice(pos + 8, size);
            if (span.Slice(pos, 4).SequenceEqual("fmt "u8))
            {
                // Offsets within the fmt body: format tag at 0 (1 is PCM), channels at 2, rate at
                // 4, bits per sample at 14.
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadInt16LittleEndian(body[2..]) != 1
                    || BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException($"{path}: not 16-bit PCM mono");
                }
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (span.Slice(pos, 4).SequenceEqual("data"u8))
            {
                samples = new double[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    // Full scale is 32767, so that value becomes exactly 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32767.0;
                }
            }
            // RIFF pads odd-sized chunks to an even length: a size of 5 advances 8 + 5 + 1 = 14
            // bytes.
            pos += 8 + size + (size & 1);
        }
        return new SoundFile(path, rate, samples ?? throw new InvalidDataException($"{path}: no data chunk"));
    }

    /// <summary>Decodes a mono Ogg Vorbis file to its full length (the end granule position).</summary>
    public static SoundFile ReadOgg(string path)
    {
        using var reader = new VorbisReader(path);
        if (reader.Channels != 1)
        {
            throw new InvalidDataException($"{path}: {reader.Channels} channels, not mono");
        }
        // TotalSamples only presizes the list; the loop below decides the final length.
        var samples = new List<double>((int)reader.TotalSamples);
        var buffer = new float[4096];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                samples.Add(buffer[i]);
            }
        }
        return new SoundFile(path, reader.SampleRate, [.. samples]);
    }
}
