/*
 * Runs one table of names through the game's check and the server's cleaner and demands the same
 * stored form from both, so neither can accept or rewrite a name differently from the other. A row
 * gives the raw input, the form to store, with null for a refusal, and the problem the game must
 * report; the server is compared on the stored form alone. The other tests pin what the table does
 * not: equal length limits, a game enum that mirrors the shared one, and reasons that carry useful
 * detail.
 */
using Twinlink.Game.Name;
using ServerName = Twinlink.Server.Security.PlayerName;

namespace Twinlink.Game.Tests.Name;

/// <summary>The game's name rule and the score server's agree on every name, and the game says why one is refused.</summary>
public sealed class PlayerNameRuleTests
{
    // Input, the name as stored (none: refused), and the game's reason.
    public static TheoryData<string?, string?, NameProblem> Cases => new()
    {
        { "Ada", "Ada", NameProblem.None },
        { "  Zed ", "Zed", NameProblem.None },
        { "Zoë Núñez", "Zoë Núñez", NameProblem.None },
        { "Zoe\u0308", "Zoë", NameProblem.None },
        { "李小龍", "李小龍", NameProblem.None },
        { "Ab", "Ab", NameProblem.None },
        { new string('x', 24), new string('x', 24), NameProblem.None },
        { new string('é', 24), new string('é', 24), NameProblem.None },
        { "👍👍", "👍👍", NameProblem.None },
        { "P H S", "P H S", NameProblem.None },
        { null, null, NameProblem.TooShort },
        { "", null, NameProblem.TooShort },
        { "A", null, NameProblem.TooShort },
        { "   A   ", null, NameProblem.TooShort },
        { new string('x', 25), null, NameProblem.TooLong },
        { new string('x', 97), null, NameProblem.TooLong },
        { "Bad\u202Ename", null, NameProblem.HiddenCharacter },
        { "Tab\tname", null, NameProblem.HiddenCharacter },
        { "Line\nbreak", null, NameProblem.HiddenCharacter },
        { "Zero\u200Bwidth", null, NameProblem.HiddenCharacter },
        { "No\u00A0break", null, NameProblem.HiddenCharacter },
        { "Private\uE000", null, NameProblem.HiddenCharacter },
        { "Lone\uD800", null, NameProblem.HiddenCharacter },
        { "Bro\uFFFDken", null, NameProblem.HiddenCharacter },
        { "Bell\u0007", null, NameProblem.HiddenCharacter },
        // Look blank without being spaces: fillers, the blank braille pattern, default-ignorable marks.
        { "\u3164\u3164", null, NameProblem.HiddenCharacter },
        { "\u2800\u2800", null, NameProblem.HiddenCharacter },
        { "\uFFA0\uFFA0", null, NameProblem.HiddenCharacter },
        { "x\u115Fy\u1160", null, NameProblem.HiddenCharacter },
        { "Ada\u3164", null, NameProblem.HiddenCharacter },
        { "Ad\u034Fa", null, NameProblem.HiddenCharacter },
        { "Soft\u00ADhyphen", null, NameProblem.HiddenCharacter },
        { "Tag\U000E0041", null, NameProblem.HiddenCharacter },
        { "❤️❤️", "❤️❤️", NameProblem.None },
        // Marks: a few on a letter are writing, many are a smear over the names around.
        { "Pho\u031B\u0300", "Phờ", NameProblem.None },
        { "Ab\u0301\u0302\u0303", "Ab\u0301\u0302\u0303", NameProblem.None },
        { "Ab\u0301\u0302\u0303\u0304", null, NameProblem.TooManyMarks },
        { "a" + new string('\u0301', 47) + "b" + new string('\u0301', 47), null, NameProblem.TooManyMarks },
        // One script, or scripts written together; digits, signs and emoji go with any.
        { "Иван", "Иван", NameProblem.None },
        { "Ελένη", "Ελένη", NameProblem.None },
        { "山田たろう", "山田たろう", NameProblem.None },
        { "ヤマダ太郎", "ヤマダ太郎", NameProblem.None },
        { "김민준", "김민준", NameProblem.None },
        { "Ａｄａ", "Ａｄａ", NameProblem.None },
        { "Ada 2", "Ada 2", NameProblem.None },
        { "Ada 👍", "Ada 👍", NameProblem.None },
        { "P\u0430ypal", null, NameProblem.MixedScripts },
        { "\u0410da", null, NameProblem.MixedScripts },
        { "Ada Иван", null, NameProblem.MixedScripts },
        { "Ελ ab", null, NameProblem.MixedScripts },
        { "김たろう", null, NameProblem.MixedScripts },
    };

    /// <summary>
    /// Rows come in pairs around a boundary: 24 x's pass and 25 fail, three marks on the b pass and
    /// four fail. Outer spaces go before the length is judged, so "   A   " counts as one character
    /// and is too short. Combining marks are composed where a composed letter exists, yet
    /// full-width letters stay full-width, so a compatibility normalisation would break that row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_and_the_server_take_and_refuse_the_same_names(string? name, string? stored, NameProblem problem)
    {
        var check = PlayerNameRule.Check(name);

        // A single expected value serves both sides, so a rule changed in one place fails here
        // even if that side is consistent with itself.
        Assert.Equal(stored, ServerName.Clean(name));
        Assert.Equal(stored, check.Clean);
        Assert.Equal(problem, check.Problem);
        // Comparing two booleans covers both directions: a refusal without text fails, and so does
        // an accepted name that carries one.
        Assert.Equal(problem == NameProblem.None, check.Reason.Length == 0);
    }

    [Fact]
    public void The_limits_are_the_servers()
    {
        // The table shows how names of 1, 2, 24 and 25 characters fare; this ties together the
        // limits the two classes publish.
        Assert.Equal(ServerName.MinLength, PlayerNameRule.MinLength);
        Assert.Equal(ServerName.MaxLength, PlayerNameRule.MaxLength);
    }

    [Fact]
    public void Every_fault_of_the_shared_rule_has_a_reason_of_its_own()
    {
        foreach (var fault in Enum.GetValues<Twinlink.ScoreProtocol.Names.NameFault>())
        {
            // The cast goes by number and accepts undefined values. Such a value prints as its
            // number, so the name comparison that follows catches a missing, renamed or reordered
            // member.
            var problem = (NameProblem)fault;
            Assert.Equal(fault.ToString(), problem.ToString());
            // The result is built by hand, so a fault needs its text even if no row of the table
            // leads to it.
            Assert.Equal(fault == Twinlink.ScoreProtocol.Names.NameFault.None, new NameCheck(null, problem).Reason.Length == 0);
        }

        // The loop walks the shared enum and would not notice an extra member in the game's; equal
        // counts close that gap.
        Assert.Equal(Enum.GetValues<Twinlink.ScoreProtocol.Names.NameFault>().Length, Enum.GetValues<NameProblem>().Length);
    }

    [Fact]
    public void A_refused_character_is_named_in_the_reason()
    {
        // The character can't be seen in the message, so its code point must be there. A partial
        // match leaves the rest of the wording free to change.
        Assert.Contains("U+202E", PlayerNameRule.Check("Bad\u202Ename").Reason, StringComparison.Ordinal);
        // The input has 30 characters, so finding 24 shows that the reason states the limit and
        // not the length typed.
        Assert.Contains("24", PlayerNameRule.Check(new string('x', 30)).Reason, StringComparison.Ordinal);
    }
}
