using System.Globalization;
using System.Text;

namespace Twinlink.Server.Security;

/// <summary>
/// The names others see: 2 to 24 letters after trimming, printable, with no control, format (the
/// bidirectional overrides among them), separator or private-use characters.
/// </summary>
public static class PlayerName
{
    public const int MinLength = 2;
    public const int MaxLength = 24;

    /// <summary>The name as stored (trimmed, NFC), or none when it is not acceptable.</summary>
    public static string? Clean(string? name)
    {
        // Lone surrogates would make normalisation throw.
        if (name is null || name.Length > MaxLength * 4 || !IsWellFormed(name))
        {
            return null;
        }

        var trimmed = name.Normalize(NormalizationForm.FormC).Trim();
        var letters = new StringInfo(trimmed).LengthInTextElements;
        if (letters is < MinLength or > MaxLength)
        {
            return null;
        }

        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                return null;
            }
        }

        return trimmed;
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]) && !(char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[++i])))
            {
                return false;
            }
        }

        return true;
    }

    // U+FFFD stands where the JSON reader met broken UTF-16, so it marks a broken name.
    private static bool IsAllowed(Rune rune) => rune.Value == ' ' || rune != Rune.ReplacementChar && Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.SpaceSeparator => false,
        _ => true,
    };
}
