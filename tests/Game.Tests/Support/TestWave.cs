using System.Text;

namespace Twinlink.Game.Tests.Support;

/// <summary>Tiny silent WAV files: the simulated audio takes a clip's length from the header.</summary>
internal static class TestWave
{
    /// <summary>8 kHz, mono, 8-bit PCM of the given length.</summary>
    public static byte[] Bytes(float seconds)
    {
        const int Rate = 8000;
        var samples = (int)(Rate * seconds);
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + samples);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(Rate);
            w.Write(Rate);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("data"u8);
            w.Write(samples);
            w.Write(new byte[samples]);
        }

        return memory.ToArray();
    }
}
