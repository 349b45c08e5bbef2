using System.Globalization;

namespace Twinlink.Game.Tweens;

/// <summary>Numbers and times as labels show them, in the current culture; English ordinals.</summary>
public static class LabelText
{
    private static readonly string[] Suffixes = ["", "K", "M", "B", "T"];

    private static readonly (ulong Unit, int Index)[] Units =
    [
        (1_000_000_000_000UL, 4),
        (1_000_000_000UL, 3),
        (1_000_000UL, 2),
        (1_000UL, 1),
    ];

    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    public static string AddComma<T>(T num) => string.Format(Culture, "{0:N0}", num);

    public static string AddCurrency<T>(T num) => string.Format(Culture, "{0:C0}", num);

    /// <summary>The number with its English ordinal suffix; only 11, 12 and 13 themselves take "th".</summary>
    public static string AddOrdinal(int num)
    {
        var suffix = num switch
        {
            11 or 12 or 13 => "th",
            _ => (num % 10) switch
            {
                1 => "st",
                2 => "nd",
                3 => "rd",
                _ => "th",
            },
        };
        return num.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>"hh:mm:ss" of the time of day; whole days are dropped.</summary>
    public static string GetTimeString(int seconds) =>
        string.Format(Culture, "{0:00}:{1:00}:{2:00}", seconds % 86400 / 3600, seconds % 3600 / 60, seconds % 60);

    public static string GetDayTimeString(int seconds)
    {
        if (seconds < 86400)
        {
            return GetTimeString(seconds);
        }

        return string.Format(Culture, "{0}days {1:00}:{2:00}:{3:00}", seconds / 86400, seconds % 86400 / 3600, seconds % 3600 / 60, seconds % 60);
    }

    /// <summary>
    /// The grouped number when it fits in <paramref name="length"/> characters, else the leading unit
    /// with one or two cut-off decimals and a K/M/B/T suffix ("1.2M").
    /// </summary>
    public static string ShortFormatNumber<T>(T number, int length, bool isContainCurrency, bool isContainSuffixInLength)
        where T : INumberBase<T>
    {
        var a = ToRoundedUnsigned(number);
        var fmt = isContainCurrency ? "{0:C0}" : "{0:N0}";
        var s = string.Format(Culture, fmt, a);
        if (s.Length <= length)
        {
            return s;
        }

        var whole = a / 1000;
        var x = 0f;
        var index = 0;
        foreach (var (unit, unitIndex) in Units)
        {
            if (a >= unit)
            {
                whole = a / unit;
                x = (a % unit / (unit / 100)) / 100f;
                index = unitIndex;
                break;
            }
        }

        var fraction = string.Format(Culture, length < 7 + (isContainCurrency ? 1 : 0) ? "{0:.#}" : "{0:.##}", x);
        var separator = Culture.NumberFormat.NumberDecimalSeparator;
        if (fraction.Length > 0 && !fraction.StartsWith(separator, StringComparison.Ordinal))
        {
            // .95 to .99 round up to a whole unit under one decimal: carry it instead of printing "1" after the number.
            whole++;
            fraction = string.Empty;
            if (whole == 1000 && index < Suffixes.Length - 1)
            {
                // 1,000 of a unit is one of the next ("1M", not "1,000K").
                whole = 1;
                index++;
            }
        }

        var text = string.Format(Culture, "{0:N0}", whole) + fraction + Suffixes[index];
        // The culture decides on which side of the number its currency symbol goes.
        return isContainCurrency ? string.Format(Culture, "{0:C0}", 0).Replace("0", text, StringComparison.Ordinal) : text;
    }

    private static ulong ToRoundedUnsigned<T>(T number) where T : INumberBase<T>
    {
        var value = double.CreateSaturating(number);
        if (double.IsNaN(value) || value <= 0d)
        {
            return 0UL;
        }

        return ulong.CreateSaturating(Math.Round(value));
    }
}
