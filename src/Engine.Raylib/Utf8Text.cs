using System.Text;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>A reusable, zero-terminated UTF-8 buffer so that drawing text allocates nothing per frame.</summary>
internal sealed class Utf8Text
{
    private byte[] buffer = new byte[256];

    public byte[] Fill(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > buffer.Length)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        return buffer;
    }
}
