using System.Globalization;
using Twinlink.ScoreProtocol.Names;

namespace Twinlink.Game.Name;

/// <summary>Why a name cannot be shown to others.</summary>
public enum NameProblem
{
    /// <summary>The name is fine.</summary>
    None = NameFault.None,

    /// <summary>Fewer than <see cref="PlayerNameRule.MinLength"/> letters after trimming.</summary>
    TooShort = NameFault.TooShort,

    /// <summary>More than <see cref="PlayerNameRule.MaxLength"/> letters.</summary>
    TooLong = NameFault.TooLong,

    /// <summary>A character others could not see, that looks blank, or that changes how text around it shows.</summary>
    HiddenCharacter = NameFault.HiddenCharacter,

    /// <summary>Letters of scripts that are not written together, as look-alike names are made.</summary>
    MixedScripts = NameFault.MixedScripts,

    /// <summary>Too many accents or other marks on one letter.</summary>
    TooManyMarks = NameFault.TooManyMarks,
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
        NameProblem.MixedScripts => "A name keeps to one alphabet: no letters of two that are not written together.",
        NameProblem.TooManyMarks => string.Format(CultureInfo.InvariantCulture, "A letter can carry at most {0} accents or marks.", NameRule.MaxMarksPerLetter),
        _ => CodePoint == ' ' || CodePoint == 0
            ? "A name cannot contain hidden or control characters."
            : string.Format(CultureInfo.InvariantCulture, "A name cannot contain the hidden character U+{0:X4}.", CodePoint),
    };
}

/// <summary>
/// The names others see, checked here by the very rule the score server uses (<see cref="NameRule"/> in
/// the shared protocol project), with the reason put in the player's words.
/// </summary>
public static class PlayerNameRule
{
    /// <summary>The fewest letters (text elements) a name has.</summary>
    public const int MinLength = NameRule.MinLength;

    /// <summary>The most letters (text elements) a name has.</summary>
    public const int MaxLength = NameRule.MaxLength;

    /// <summary>Checks <paramref name="name"/>; a valid name comes back trimmed and in composed form.</summary>
    public static NameCheck Check(string? name)
    {
        var verdict = NameRule.Check(name);
        return new NameCheck(verdict.Clean, (NameProblem)verdict.Fault, verdict.CodePoint);
    }
}
