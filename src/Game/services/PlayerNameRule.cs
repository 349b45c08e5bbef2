using System.Globalization;
using System.Text;

namespace Twinlink.Game.Services;

/// <summary>Why a name cannot be shown to others.</summary>
public enum NameProblem
{
    /// <summary>The name is fine.</summary>
    None = 0,

    /// <summary>Fewer than <see cref="PlayerNameRule.MinLength"/> letters after trimming.</summary>
    TooShort,

    /// <summary>More than <see cref="PlayerNameRule.MaxLength"/> letters.</summary>
    TooLong,

    /// <summary>A character others could not see or that changes how text around it shows.</summary>
    HiddenCharacter,
}

/// <summary>The verdict on one name: the name as the server stores it, or the problem and the character at fault.</summary>
public readonly record struct NameCheck(string? Clean, NameProblem Problem, int CodePoint = 0)
{
    /// <summary>Whether the name is acceptable.</summary>
    public bool IsValid => Problem == NameProblem.None;

    /// <summary>The reason in the player's words, empty when the name is fine.</summary>
    public string Reason => Problem switch
    {
        NameProblem.None => string.Empty,
        NameProblem.TooShort => string.Format(CultureInfo.InvariantCulture, "A name needs at least {0} letters.", PlayerNameRule.MinLength),
        NameProblem.TooLong => string.Format(CultureInfo.InvariantCulture, "A name can have at most {0} letters.", PlayerNameRule.MaxLength),
        _ => CodePoint == ' ' || CodePoint == 0
            ? "A name cannot contain hidden or control characters."
            : string.Format(CultureInfo.InvariantCulture, "A name cannot contain the hidden character U+{0:X4}.", CodePoint),
    };
}

/// <summary>
/// The names others see, checked here exactly as the score server checks them (the server keeps its own
/// copy of this rule; one table of cases tests both): 2 to 24 letters after trimming, printable, with no
/// control, format (the bidirectional overrides among them), separator other than the plain space, or
/// private-use characters.
/// </summary>
public static class PlayerNameRule
{
    /// <summary>The fewest letters (text elements) a name has.</summary>
    public const int MinLength = 2;

    /// <summary>The most letters (text elements) a name has.</summary>
    public const int MaxLength = 24;

    /// <summary>Checks <paramref name="name"/>; a valid name comes back trimmed and in composed form.</summary>
    public static NameCheck Check(string? name)
    {
        if (name is null)
        {
            return new NameCheck(null, NameProblem.TooShort);
        }

        if (name.Length > MaxLength * 4)
        {
            return new NameCheck(null, NameProblem.TooLong);
        }

        // Lone surrogates would make normalisation throw.
        if (BrokenAt(name) is { } broken)
        {
            return new NameCheck(null, NameProblem.HiddenCharacter, broken);
        }

        var trimmed = name.Normalize(NormalizationForm.FormC).Trim();
        var letters = new StringInfo(trimmed).LengthInTextElements;
        if (letters < MinLength)
        {
            return new NameCheck(null, NameProblem.TooShort);
        }

        if (letters > MaxLength)
        {
            return new NameCheck(null, NameProblem.TooLong);
        }

        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                return new NameCheck(null, NameProblem.HiddenCharacter, rune.Value);
            }
        }

        return new NameCheck(trimmed, NameProblem.None);
    }

    private static int? BrokenAt(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[++i])))
            {
                return c;
            }
        }

        return null;
    }

    // U+FFFD stands where broken UTF-16 was read, so it marks a broken name.
    private static bool IsAllowed(Rune rune) => rune.Value == ' ' || rune != Rune.ReplacementChar && Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.SpaceSeparator => false,
        _ => true,
    };
}
