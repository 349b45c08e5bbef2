using System.Reflection;

namespace Twinlink.Game.Shared;

/// <summary>The game's version: one number for the whole build (Directory.Build.props), read back from this assembly.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as 1.0.1 (build metadata after a '+' left off).</summary>
    public static string Number { get; } = Read();

    /// <summary>The version as the title screen shows it, such as v1.0.1.</summary>
    public static string Label => "v" + Number;

    private static string Read()
    {
        var text = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
