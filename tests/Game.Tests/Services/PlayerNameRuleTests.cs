/*
 * Runs one table of names through the game's PlayerNameRule.Check and the server's
 * PlayerName.Clean, so that a change to either rule alone fails here. Each row holds the input,
 * the cleaned name both sides must return, with null for a refusal, and the problem only the game
 * reports. Two further tests tie the length limits together and check that the reason text carries
 * the details a player needs.
 */
using Twinlink.Game.Services;
using ServerName = Twinlink.Server.Security.PlayerName;

namespace Twinlink.Game.Tests.Services;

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
    };

    /// <summary>
    /// Spaces at the ends go before the length is judged: "   A   " comes down to one character and
    /// is TooShort, while 24 letters pass and 25 are TooLong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_and_the_server_take_and_refuse_the_same_names(string? name, string? stored, NameProblem problem)
    {
        var check = PlayerNameRule.Check(name);

        // The server gives no reason, only null, so the problem is compared on the game's side
        // alone.
        Assert.Equal(stored, ServerName.Clean(name));
        Assert.Equal(stored, check.Clean);
        Assert.Equal(problem, check.Problem);
        // The reason text is empty exactly when the name is accepted.
        Assert.Equal(problem == NameProblem.None, check.Reason.Length == 0);
    }

    [Fact]
    public void The_limits_are_the_servers()
    {
        Assert.Equal(ServerName.MinLength, PlayerNameRule.MinLength);
        Assert.Equal(ServerName.MaxLength, PlayerNameRule.MaxLength);
    }

    [Fact]
    public void A_refused_character_is_named_in_the_reason()
    {
        // The refused character is invisible on screen, so the reason must give its code point.
        Assert.Contains("U+202E", PlayerNameRule.Check("Bad\u202Ename").Reason, StringComparison.Ordinal);
        // Thirty characters are too many, and the reason must state the limit of 24.
        Assert.Contains("24", PlayerNameRule.Check(new string('x', 30)).Reason, StringComparison.Ordinal);
    }
}
