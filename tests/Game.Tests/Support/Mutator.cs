/*
 * Turns a valid text or byte array into a damaged one by applying one to three randomly picked
 * damages in a row, each working on the result of the one before. All draws come from a single
 * Random built from the seed, so the same seed and the same calls in the same order repeat the
 * same damages. MutateText hands the work to private helpers that return a text, unchanged when
 * they find nothing to damage, while MutateBytes works inline on its own copy.
 */
using System.Text;

namespace Twinlink.Game.Tests.Support;

/// <summary>Damages a valid input in the ways files get damaged or edited: flipped bits, cut ends, huge or wrong values, deep nesting.</summary>
internal sealed class Mutator(int seed)
{
    /// <summary>
    /// Values at and just past the byte and int limits, plus forms that parsers disagree on. The
    /// last entry is a digit to char.IsDigit but not to char.IsAsciiDigit, so a later ReplaceNumber
    /// does not find it.
    /// </summary>
    private static readonly string[] Numbers =
        ["0", "-1", "255", "256", "2147483647", "2147483648", "-2147483648", "99999999999999999999", "1e9", "0x10", "1.5", "", " ", "NaN", "+7", "٣"];

    /// <summary>
    /// Mostly markup fragments that open or close something without its partner. The "&amp;e;"
    /// reference resolves only if the DOCTYPE piece declaring it was also inserted in a valid
    /// place.
    /// </summary>
    private static readonly string[] Junk = ["<", ">", "&", "&amp;", "\"", "'", ",", ",,", "\0", "\uFFFD", "]]>", "<!--", "<?x?>", "<!DOCTYPE a [<!ENTITY e \"x\">]>", "&e;", "\n"];

    /// <summary>
    /// An extra draw anywhere shifts every later one, so an old seed would then give different
    /// damage.
    /// </summary>
    private readonly Random random = new(seed);

    /// <summary>One to three damages of a text.</summary>
    public string MutateText(string text)
    {
        var rounds = 1 + random.Next(3);
        for (var i = 0; i < rounds; i++)
        {
            // The cut draws from Length + 1 values, so it may keep everything or nothing, and an
            // empty text is accepted by each arm.
            text = random.Next(8) switch
            {
                0 => FlipBits(text),
                1 => text[..random.Next(text.Length + 1)],
                2 => ReplaceNumber(text),
                3 => Nest(text),
                4 => Insert(text, Junk[random.Next(Junk.Length)]),
                5 => Splice(text),
                6 => ReplaceNumber(ReplaceNumber(text)),
                _ => Insert(text, new string((char)random.Next(32, 0x3000), 1 + random.Next(4))),
            };
        }

        return text;
    }

    /// <summary>One to three damages of a byte stream: flipped bits, cut ends, overwritten lengths and type codes, repeats.</summary>
    public byte[] MutateBytes(byte[] bytes)
    {
        // The caller's array stays as it was, so one valid input can serve many mutations.
        var data = (byte[])bytes.Clone();
        var rounds = 1 + random.Next(3);
        // A cut can leave no bytes, and the cases below index into data, so the loop ends early
        // and the result may be empty.
        for (var i = 0; i < rounds && data.Length > 0; i++)
        {
            switch (random.Next(6))
            {
                case 0:
                    data[random.Next(data.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data = data[..random.Next(data.Length)];
                    break;
                case 2:
                    // A length or count field turned huge or negative.
                    var at = random.Next(Math.Max(1, data.Length - 4));
                    var value = random.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => int.MinValue, _ => 1 << random.Next(31) };
                    // TryWriteBytes writes nothing when fewer than four bytes are left, so arrays
                    // that short pass through this case unchanged.
                    BitConverter.TryWriteBytes(data.AsSpan(at, Math.Min(4, data.Length - at)), value);
                    break;
                case 3:
                    data[random.Next(data.Length)] = (byte)random.Next(256);
                    break;
                case 4:
                    var from = random.Next(data.Length);
                    // Since from is below the length, at least one byte remains and the block
                    // never runs past the end.
                    var length = 1 + random.Next(Math.Min(64, data.Length - from));
                    var copies = 1 + random.Next(200);
                    var grown = new List<byte>(data.Length + length * copies);
                    // The block stays in place and its copies follow it: 10 bytes with from 2,
                    // length 3 and 2 copies become 5 + 6 + 5 = 16.
                    grown.AddRange(data.AsSpan(0, from + length).ToArray());
                    for (var c = 0; c < copies; c++)
                    {
                        grown.AddRange(data.AsSpan(from, length).ToArray());
                    }

                    grown.AddRange(data.AsSpan(from + length).ToArray());
                    data = [.. grown];
                    break;
                default:
                    var noise = new byte[1 + random.Next(32)];
                    random.NextBytes(noise);
                    // Keeps a random prefix and puts 1 to 32 random bytes in place of the rest, so
                    // the result can be shorter or longer.
                    data = [.. data.AsSpan(0, random.Next(data.Length)), .. noise];
                    break;
            }
        }

        return data;
    }

    /// <summary>
    /// Flips one bit of the UTF-8 form. A sequence that is no longer valid decodes to U+FFFD
    /// instead of throwing: 'A' (0x41) with its top bit flipped is 0xC1, which becomes U+FFFD.
    /// </summary>
    private string FlipBits(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0)
        {
            return text;
        }

        bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Collects the start of each run of digits and replaces one whole run. In "a12b345" the starts
    /// are 1 and 4; picking 4 replaces "345". A minus sign before the run stays.
    /// </summary>
    private string ReplaceNumber(string text)
    {
        var digits = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1])))
            {
                digits.Add(i);
            }
        }

        if (digits.Count == 0)
        {
            return text;
        }

        var start = digits[random.Next(digits.Count)];
        var end = start;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            end++;
        }

        return text[..start] + Numbers[random.Next(Numbers.Length)] + text[end..];
    }

    private string Nest(string text)
    {
        // One time in four the depth is 20,000, enough to strain a recursive reader; otherwise it
        // is 1 to 200.
        var depth = random.Next(4) == 0 ? 20_000 : 1 + random.Next(200);
        var open = new StringBuilder(depth * 3);
        var close = new StringBuilder(depth * 4);
        for (var i = 0; i < depth; i++)
        {
            open.Append("<n>");
            close.Append("</n>");
        }

        // Inside a row, around the rows, or unbalanced at a random place.
        var rowEnd = text.IndexOf("</", StringComparison.Ordinal);
        // Without a closing tag past the first character, the first choice falls through to the
        // unbalanced insert.
        return random.Next(3) switch
        {
            0 when rowEnd > 0 => text[..rowEnd] + open + "1" + close + text[rowEnd..],
            1 => Insert(text, open + close.ToString()),
            _ => Insert(text, open.ToString()),
        };
    }

    private string Insert(string text, string piece)
    {
        var at = random.Next(text.Length + 1);
        return text[..at] + piece + text[at..];
    }

    /// <summary>
    /// Either removes a piece of up to 200 characters or inserts 1 to 50 copies of it at a random
    /// place, not necessarily beside the piece.
    /// </summary>
    private string Splice(string text)
    {
        if (text.Length < 2)
        {
            return text;
        }

        var from = random.Next(text.Length);
        var length = 1 + random.Next(Math.Min(200, text.Length - from));
        var piece = text.Substring(from, length);
        return random.Next(2) == 0 ? text.Remove(from, length) : Insert(text, string.Concat(Enumerable.Repeat(piece, 1 + random.Next(50))));
    }
}
