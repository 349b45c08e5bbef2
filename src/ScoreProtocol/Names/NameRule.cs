using System.Globalization;
using System.Text;

namespace Twinlink.ScoreProtocol.Names;

/// <summary>Why a name cannot be shown to others.</summary>
public enum NameFault
{
    None = 0,

    /// <summary>Fewer than <see cref="NameRule.MinLength"/> letters after trimming.</summary>
    TooShort,

    /// <summary>More than <see cref="NameRule.MaxLength"/> letters.</summary>
    TooLong,

    /// <summary>A character others could not see, that looks blank, or that changes how text around it shows.</summary>
    HiddenCharacter,

    /// <summary>Letters of scripts that are not written together (Latin with Cyrillic, say): the way look-alikes are made.</summary>
    MixedScripts,

    /// <summary>More than <see cref="NameRule.MaxMarksPerLetter"/> combining marks on one letter.</summary>
    TooManyMarks,
}

/// <summary>The verdict on one name: the name as stored, or the fault and the character at fault.</summary>
public readonly record struct NameVerdict(string? Clean, NameFault Fault, int CodePoint = 0)
{
    public bool IsValid => Fault == NameFault.None;
}

/// <summary>
/// The names others see, one rule for the game and the score server, after Unicode's identifier and
/// confusable rules (UTS #39): 2 to 24 letters after trimming, in composed form; no control, format,
/// separator other than the plain space, private-use, unassigned or default-ignorable characters, nor the
/// blank-looking fillers; the letters of one script, or of scripts written together (Han with kana or
/// hangul), digits, signs and emoji being of every script; at most three combining marks on a letter.
/// Two names that look alike have the same <see cref="Skeleton"/>.
/// </summary>
public static class NameRule
{
    public const int MinLength = 2;
    public const int MaxLength = 24;
    public const int MaxMarksPerLetter = 3;

    // Characters of letter or symbol categories that show as nothing but are not default-ignorable.
    private static readonly int[] Blanks = [0x2800, 0x115F, 0x1160, 0x3164, 0xFFA0];

    public static NameVerdict Check(string? name)
    {
        if (name is null)
        {
            return new NameVerdict(null, NameFault.TooShort);
        }

        if (name.Length > MaxLength * 4)
        {
            return new NameVerdict(null, NameFault.TooLong);
        }

        // Lone surrogates would make normalisation throw.
        if (BrokenAt(name) is { } broken)
        {
            return new NameVerdict(null, NameFault.HiddenCharacter, broken);
        }

        var trimmed = name.Normalize(NormalizationForm.FormC).Trim();
        var letters = new StringInfo(trimmed).LengthInTextElements;
        if (letters < MinLength)
        {
            return new NameVerdict(null, NameFault.TooShort);
        }

        if (letters > MaxLength)
        {
            return new NameVerdict(null, NameFault.TooLong);
        }

        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                return new NameVerdict(null, NameFault.HiddenCharacter, rune.Value);
            }
        }

        if (MarkedAt(trimmed) is { } marked)
        {
            return new NameVerdict(null, NameFault.TooManyMarks, marked);
        }

        return IsSingleScript(trimmed) ? new NameVerdict(trimmed, NameFault.None) : new NameVerdict(null, NameFault.MixedScripts);
    }

    /// <summary>
    /// UTS #39's skeleton of the name's compatibility form: folded to NFKC first (so full-width and
    /// mathematical letters are caught even where the confusables table lacks them), decomposed, each
    /// character replaced by the prototype it looks like, decomposed again. "Ada", "Аda" (Cyrillic А) and
    /// "Ａｄａ" (full width) share one.
    /// </summary>
    public static string Skeleton(string name)
    {
        var tables = UnicodeTables.Instance;
        var mapped = new StringBuilder(name.Length);
        foreach (var rune in name.Normalize(NormalizationForm.FormKC).Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            if (tables.PrototypeOf(rune.Value) is { } prototype)
            {
                mapped.Append(prototype);
            }
            else
            {
                mapped.Append(rune.ToString());
            }
        }

        return mapped.ToString().Normalize(NormalizationForm.FormD);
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

    // U+FFFD stands where broken UTF-16 was read, so it marks a broken name. The emoji presentation
    // selectors are default-ignorable too, but they only choose how a sign is drawn.
    private static bool IsAllowed(Rune rune) => rune.Value == ' ' || rune.Value is 0xFE0E or 0xFE0F || (rune != Rune.ReplacementChar
        && Array.IndexOf(Blanks, rune.Value) < 0 && !UnicodeTables.Instance.IsDefaultIgnorable(rune.Value) && Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.SpaceSeparator => false,
            _ => true,
        });

    /// <summary>The first code point of a letter that carries too many combining marks.</summary>
    private static int? MarkedAt(string text)
    {
        var letters = StringInfo.GetTextElementEnumerator(text);
        while (letters.MoveNext())
        {
            var letter = (string)letters.Current;
            var marks = letter.EnumerateRunes().Count(r => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark);
            if (marks > MaxMarksPerLetter)
            {
                return char.ConvertToUtf32(letter, 0);
            }
        }

        return null;
    }

    /// <summary>
    /// Whether some script is shared by every character (UTS #39's resolved script set is not empty):
    /// Common and Inherited characters go with any script, and Han goes with kana (Japanese), hangul
    /// (Korean) and bopomofo (Chinese).
    /// </summary>
    private static bool IsSingleScript(string text)
    {
        var tables = UnicodeTables.Instance;
        HashSet<int>? shared = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var scripts = Augmented(tables, tables.ScriptsOf(rune.Value));
            if (scripts is null)
            {
                continue;
            }

            if (shared is null)
            {
                shared = scripts;
            }
            else
            {
                shared.IntersectWith(scripts);
            }

            if (shared.Count == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A character's scripts with the writing systems they belong to; none for one that goes with any.</summary>
    private static HashSet<int>? Augmented(UnicodeTables tables, IReadOnlyList<int> scripts)
    {
        if (scripts.Count == 1 && (scripts[0] == tables.Common || scripts[0] == tables.Inherited))
        {
            return null;
        }

        var set = new HashSet<int>(scripts);
        var ids = tables.ScriptIds;
        void Join(string script, params string[] systems)
        {
            if (set.Contains(ids[script]))
            {
                set.UnionWith(systems.Select(s => ids[s]));
            }
        }

        Join("Hani", "Hanb", "Jpan", "Kore");
        Join("Hira", "Jpan");
        Join("Kana", "Jpan");
        Join("Hang", "Kore");
        Join("Bopo", "Hanb");
        return set;
    }
}
