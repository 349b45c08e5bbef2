using Twinlink.ScoreProtocol.Names;

namespace Twinlink.Server.Security;

/// <summary>The names others see: the rule the game shares (<see cref="NameRule"/>).</summary>
public static class PlayerName
{
    public const int MinLength = NameRule.MinLength;
    public const int MaxLength = NameRule.MaxLength;

    /// <summary>The name as stored (trimmed, NFC), or none when it is not acceptable.</summary>
    public static string? Clean(string? name) => NameRule.Check(name).Clean;

    /// <summary>What the name looks like: two players' names may not share it.</summary>
    public static string Skeleton(string name) => NameRule.Skeleton(name);
}
