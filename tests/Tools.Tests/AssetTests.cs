/*
 * Checks the game's sound and picture files themselves, so a bad export fails here and not in
 * play. Effects are parsed by ReadWav, music is decoded by SoundFile, and pictures are judged by
 * the header fields that PngHeader reads. The tests share no state and can run in any order.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json;
using Twinlink.Engine.Audio;
using Twinlink.Tools.SoundCheck;

namespace Twinlink.Tools.Tests;

public class AssetTests
{
    /// <summary>
    /// 32767 × 10^(-1/20) is about 29204.
    /// </summary>
    private const double MaxPeak = 29204; // -1 dBFS of a 16-bit full scale

    public static TheoryData<string> EffectIds =>
        ["AFG1778", "AFG3185", "AFG3137", "AFG4310", "AFG3186", "AFG3157", "AFG1396", "AFG1347", "AFG1340", "AFG3146", "AFG1329", "AFG1337"];

    public static TheoryData<string> MusicIds => ["AFA009e3", "AFA260"];

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void EffectsAreShortCleanAndStartAndEndInSilence(string id)
    {
        var (rate, samples) = ReadWav(id);

        Assert.Equal(48000, rate);
        Assert.InRange(samples.Length / (double)rate, 0.05, 1.5);
        // The cast to int comes before Abs because Math.Abs throws for the short value -32768. The
        // lower bound catches a sound that is nearly silent.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 1000, MaxPeak);
        // Edges at silence: no click when the sound starts or is cut at its end.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 64);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 64);
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void MusicIsLongEnoughAndLoopsWithoutASeam(string id)
    {
        var file = SoundFile.ReadOgg(Repo.Resources("Sounds", id + ".ogg"));
        // Scaled to the 16-bit range so that the peak can be held against the same MaxPeak as the
        // effects.
        var samples = file.Samples.Select(s => (int)Math.Round(s * 32767)).ToArray();

        Assert.Equal(48000, file.Rate);
        Assert.False(File.Exists(Repo.Resources("Sounds", id + ".wav")), "a stale WAV would be found first");
        Assert.True(samples.Length >= 30 * file.Rate, $"{samples.Length / (double)file.Rate:0.0} s");
        Assert.InRange(samples.Max(s => Math.Abs(s)), 8000, MaxPeak);

        // Played in a loop the last sample runs straight into the first. A tune that simply stops,
        // or is cut at an arbitrary point, jumps there by far more than the median step between
        // neighbouring samples; a seamless one steps by no more than that.
        var steps = new int[samples.Length - 1];
        // Each entry is the jump between two neighbours, so there is one fewer than there are
        // samples; the seam itself is left out and compared afterwards.
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        // After sorting, the middle entry is the typical step; a few loud jumps hardly move it, as
        // they would an average.
        var median = steps[steps.Length / 2];
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= median, $"seam step {seam} against a median step of {median}");
    }

    /// <summary>
    /// With four beats to a bar, 12 bars at 90 bpm last 12 × 4 × 60 / 90 = 32 s, which is 1,536,000
    /// samples at 48000 Hz; 16 bars at 120 bpm come to the same. Multiplying before the division
    /// keeps the result exact.
    /// </summary>
    [Theory]
    [InlineData("AFA009e3", 12, 90)]
    [InlineData("AFA260", 16, 120)]
    public void MusicDecodesToExactlyItsBarsAndIsNoRougherAtTheSeamThanAtABarLine(string id, int bars, int bpm)
    {
        var path = Repo.Resources("Sounds", id + ".ogg");
        var file = SoundFile.ReadOgg(path);

        // The decoder's sample count is the loop: a padded or trimmed end would put a gap or a jump in it.
        Assert.Equal(bars * 4 * 60 * file.Rate / bpm, file.Samples.Length);
        // The engine reads the same length from the headers alone.
        Assert.Equal(file.Samples.Length / (double)file.Rate, WaveInfo.ReadLength(path)!.Value, 3);
        var seam = Report.SeamAgainstBarLines(file.Samples, file.Rate, bars);
        Assert.True(seam <= 1, $"the seam is {seam:0.00} times as rough as the roughest bar line");
    }

    [Fact]
    public void TilePicturesAreNumberedDistinctSquarePngsWithAlpha()
    {
        var tiles = Repo.TilePictures();

        Assert.InRange(tiles.Length, 36, 99);
        // Names are compared in sequence, so numbering must start at 00 and have no gap, and
        // TilePictures must return them in that order.
        Assert.Equal(Enumerable.Range(0, tiles.Length).Select(i => $"tile_{i:00}.png"), tiles.Select(Path.GetFileName));
        Assert.All(tiles, t => Assert.Equal((128, 128, 6), PngHeader(t)));
        // Hashes cover the file bytes: an exact copy is caught, the same picture encoded
        // differently is not.
        Assert.Equal(tiles.Length, tiles.Select(t => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(t)))).Distinct().Count());
    }

    [Fact]
    public void NineSliceInsetsNameExistingPicturesAndLeaveAMiddle()
    {
        var ui = Repo.Resources("Sprites", "UI");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ui, "nine_slice.json")));

        // Without this check an empty file would pass, as the loop would have nothing to test.
        Assert.NotEmpty(doc.RootElement.EnumerateObject());
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var (w, h, _) = PngHeader(Path.Combine(ui, entry.Name));
            int Inset(string side) => entry.Value.GetProperty(side).GetInt32();
            // The strict comparison leaves at least one pixel between the insets: 16 + 16 in a
            // picture 32 wide fails.
            Assert.True(Inset("left") + Inset("right") < w && Inset("top") + Inset("bottom") < h, entry.Name);
        }
    }

    /// <summary>
    /// Reads fixed offsets: after the 8-byte signature and the chunk length, IHDR stands at 12,
    /// width at 16, height at 20 and colour type at 25, where 6 means RGB with alpha. PNG numbers
    /// are big-endian.
    /// </summary>
    private static (int Width, int Height, int ColorType) PngHeader(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)), bytes[25]);
    }

    /// <summary>
    /// Walks the RIFF chunks, so extra chunks before or after the sound data do no harm. A file
    /// without "data" fails the null check; without "fmt " the rate stays 0.
    /// </summary>
    private static (int Rate, short[] Samples) ReadWav(string id)
    {
        var bytes = File.ReadAllBytes(Repo.Resources("Sounds", id + ".wav"));
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The first chunk starts at 12, after "RIFF", the file size and "WAVE".
        int rate = 0, pos = 12;
        short[]? samples = null;
        while (pos + 8 <= bytes.Length)
        {
            var chunk = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            // Slice throws if a chunk claims more bytes than the file has left.
            var body = span.Slice(pos + 8, size);
            if (chunk == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body)); // PCM
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..])); // mono
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (chunk == "data")
            {
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        Assert.NotNull(samples);
        return (rate, samples);
    }
}
