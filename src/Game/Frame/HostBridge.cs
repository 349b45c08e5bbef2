using System.Globalization;

namespace Twinlink.Game.Frame;

/// <summary>
/// The bridge to the host application. On the desktop the host is our own program, and the country
/// comes from the system locale's region.
/// </summary>
public static class HostBridge
{
    /// <summary>The host's class the calls go to.</summary>
    private static readonly string HostClass = "com.orvane.OrvaneMainActivity";

    /// <summary>The host's class name (kept for the log and for parity with the phone host).</summary>
    public static string ActivityClass => HostClass;

    /// <summary>The player's country as a two-letter region code, or "ETC" when the locale names none.</summary>
    public static string GetCountryCode()
    {
        var culture = CultureInfo.CurrentCulture;
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name))
        {
            return "ETC";
        }

        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "ETC";
        }
    }
}
