/*
 * Pins down the byte, bit and text helpers of NetUtil on small inputs, including which of them
 * change their argument in place.
 */
using System.Collections;
using System.Text;
using Twinlink.Game.ScoreServer;

namespace Twinlink.Game.Tests.ScoreServer;

public sealed class NetUtilTests
{
    [Fact]
    public void Binary_strings_are_most_significant_bit_first()
    {
        Assert.Equal("00000101", NetUtil.ConvertToBinaryString((byte)5));
        Assert.Equal("1000000000000001", NetUtil.ConvertToBinaryString([0x80, 0x01]));
    }

    [Fact]
    public void Utf8_read_one_byte_per_character_is_repaired()
    {
        // Latin1 turns each UTF-8 byte into one character, so "ö" becomes two characters and the
        // dash three, and the helper has to join them again.
        var misread = Encoding.Latin1.GetString(Encoding.UTF8.GetBytes("Stufe 3 – Größe"));

        Assert.Equal("Stufe 3 – Größe", NetUtil.DecodingFromUtf8(misread));
    }

    [Fact]
    public void Big_endian_reverses_on_this_machine()
    {
        byte[] bytes = [1, 2, 3];

        var result = NetUtil.ConvertToBigEndian(bytes);

        // The result is the caller's own array, not a copy, so on a little-endian machine its
        // bytes are reordered in place.
        Assert.Same(bytes, result);
        Assert.Equal(BitConverter.IsLittleEndian ? [3, 2, 1] : new byte[] { 1, 2, 3 }, result);
    }

    [Theory]
    [InlineData(new[] { true, false, false }, new[] { false, false, true })]
    [InlineData(new[] { true, true, false, false }, new[] { false, false, true, true })]
    [InlineData(new[] { true }, new[] { true })]
    public void Reverse_swaps_bits_end_to_end(bool[] bits, bool[] expected)
    {
        var array = new BitArray(bits);

        NetUtil.Reverse(array);

        Assert.Equal(expected, array.Cast<bool>());
    }
}
