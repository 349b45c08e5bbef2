using System.Collections;
using System.Text;

namespace Twinlink.Game.ScoreServer;

/// <summary>Byte and bit-string conversions for server data.</summary>
public static class NetUtil
{
    /// <summary>Repairs text whose UTF-8 bytes were read one byte per character.</summary>
    public static string DecodingFromUtf8(string utf8String)
    {
        ArgumentNullException.ThrowIfNull(utf8String);
        var bytes = new byte[utf8String.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(utf8String[i] & 0xFF);
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Eight "1"/"0" characters per byte, most significant bit first.</summary>
    public static string ConvertToBinaryString(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var text = new StringBuilder(bytes.Length * 8);
        foreach (var b in bytes)
        {
            text.Append(ConvertToBinaryString(b));
        }

        return text.ToString();
    }

    /// <summary>Eight "1"/"0" characters, most significant bit first.</summary>
    public static string ConvertToBinaryString(byte byteInput) => Convert.ToString(byteInput, 2).PadLeft(8, '0');

    /// <summary>The same array, reversed in place on a little-endian machine.</summary>
    public static byte[] ConvertToBigEndian(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (BitConverter.IsLittleEndian)
        {
            Array.Reverse(bytes);
        }

        return bytes;
    }

    /// <summary>Reverses the order of the bits in place.</summary>
    public static void Reverse(BitArray array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0, j = array.Length - 1; i < j; i++, j--)
        {
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
