using System.Globalization;
using System.Security.Cryptography;

namespace Twinlink.Server.Storage;

/// <summary>
/// The names a new player may get: the one asked for, or, when another player's name looks the same,
/// that name with a number, so that a new player is never turned away and never looks like another.
/// </summary>
public static class PlayerNames
{
    /// <summary>Tries before giving up (a number in a million misses only when a name is taken a million times).</summary>
    public const int Tries = 16;

    public static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        for (var i = 1; i < Tries; i++)
        {
            var number = RandomNumberGenerator.GetInt32(2, i < Tries / 2 ? 10_000 : 1_000_000).ToString(CultureInfo.InvariantCulture);
            yield return Shortened(name, Security.PlayerName.MaxLength - number.Length - 1) + " " + number;
        }
    }

    /// <summary>The first <paramref name="letters"/> letters of <paramref name="name"/>, without a space at the end.</summary>
    private static string Shortened(string name, int letters)
    {
        var info = new StringInfo(name);
        return info.LengthInTextElements <= letters ? name : info.SubstringByTextElements(0, letters).TrimEnd();
    }
}
