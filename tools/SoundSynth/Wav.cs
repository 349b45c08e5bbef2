namespace Twinlink.Tools.SoundSynth;

public static class Wav
{
    /// <summary>Writes 16-bit PCM mono; samples are already scaled to the -1..1 range.</summary>
    public static void Write(string path, Track track)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var data = track.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(track.Rate);
        w.Write(track.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in track.Samples)
        {
            w.Write(Quantize(s));
        }
    }

    /// <summary>One sample as written: rounded to 16 bits.</summary>
    public static short Quantize(double s) => (short)Math.Clamp(Math.Round(s * 32767), -32767, 32767);
}
