using System.Globalization;

namespace Twinlink.Rules;

/// <summary>Small helpers the rules' parts share for their labels and trace lines.</summary>
internal static class RulesText
{
    /// <summary>Sets a label to <paramref name="value"/> formatted in the player's culture.</summary>
    public static void SetNumber(this IBoardScreen screen, BoardLabel label, string format, int value) =>
        screen.SetText(label, string.Format(CultureInfo.CurrentCulture, format, value));

    /// <summary>Writes an information line when there is a log that writes them.</summary>
    public static void Trace(this IRulesLog? log, string line)
    {
        if (log is { Enabled: true })
        {
            log.Info(line);
        }
    }
}
