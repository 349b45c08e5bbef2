/*
 * Checks the small helpers used around tweens: text formatting for labels, Unix time, integer
 * count-up steps and list shuffling. Formatting depends on the current culture, so those tests set
 * one through a CultureScope held by a using. The shuffles are judged by their structure and not
 * by one fixed result: ScriptedRandom records the bounds it is asked for, and AssertSingleCycle
 * follows the resulting arrangement.
 */
using System.Globalization;
using Twinlink.Engine.Platform;
using Twinlink.Game.Tests.Support;
using Twinlink.Game.Tweens;

namespace Twinlink.Game.Tests.Tweens;

public sealed class UtilTests
{
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(111, "111st")]
    [InlineData(112, "112nd")]
    [InlineData(113, "113rd")]
    [InlineData(0, "0th")]
    [InlineData(-1, "-1th")]
    [InlineData(-22, "-22th")]
    public void Ordinals(int num, string expected) => Assert.Equal(expected, LabelText.AddOrdinal(num));

    /// <summary>
    /// 90000 seconds are 25 hours; the full day is dropped without a trace and one hour remains.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "01:00:00")]
    [InlineData(0, "00:00:00")]
    public void Time_of_day_drops_whole_days(int seconds, string expected) => Assert.Equal(expected, LabelText.GetTimeString(seconds));

    /// <summary>
    /// The prefix starts at exactly 86400 seconds. 90061 is one day plus 3661 seconds, which reads
    /// 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(90061, "1days 01:01:01")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1days 00:00:00")]
    [InlineData(3 * 86400 + 59, "3days 00:00:59")]
    public void Day_time_adds_the_days_from_one_day_on(int seconds, string expected) => Assert.Equal(expected, LabelText.GetDayTimeString(seconds));

    /// <summary>
    /// The length counts separators and the currency symbol: "12,345" fits into six characters but
    /// not into five, and "$1,000" just fits into six. Trailing zeros go, so 2,000 becomes 2K. When
    /// rounding reaches a thousand of a unit, the next one takes over: 999,990 in three characters
    /// is 1M, not 1,000K. Above T there is no further unit, which leaves 1,000T.
    /// </summary>
    [Theory]
    [InlineData(1_234_567UL, 5, false, "1.2M")]
    [InlineData(1_234_567UL, 8, false, "1.23M")]
    [InlineData(1_500UL, 3, false, "1.5K")]
    [InlineData(2_000UL, 3, false, "2K")]
    [InlineData(999UL, 2, false, "0")]
    [InlineData(12_345UL, 6, false, "12,345")]
    [InlineData(12_345UL, 5, false, "12.3K")]
    [InlineData(1_090_000UL, 8, false, "1.09M")]
    [InlineData(1_090_000UL, 5, false, "1.1M")]
    [InlineData(1_009_000UL, 8, false, "1M")]
    [InlineData(7_250_000_000UL, 5, false, "7.3B")]
    [InlineData(3_000_000_000_000UL, 5, false, "3T")]
    [InlineData(1_000UL, 6, true, "$1,000")]
    [InlineData(1_234_567UL, 6, true, "$1.2M")]
    [InlineData(1_234_567UL, 7, true, "$1.2M")]
    [InlineData(1_234_567UL, 8, true, "$1.23M")]
    [InlineData(1_950UL, 3, false, "2K")]
    [InlineData(999_990UL, 3, false, "1M")]
    [InlineData(999_960UL, 5, false, "1M")]
    [InlineData(999_960_000UL, 5, false, "1B")]
    [InlineData(999_960_000_000UL, 6, true, "$1T")]
    [InlineData(999_960_000_000_000UL, 5, false, "1,000T")]
    [InlineData(1_990UL, 4, false, "2K")]
    public void Short_numbers_abbreviate_only_what_does_not_fit(ulong number, int length, bool currency, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, LabelText.ShortFormatNumber(number, length, currency, false));
    }

    /// <summary>
    /// German puts the symbol after the amount, so a version that simply prefixed it would fail
    /// there.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1_234_567UL, 6, "1,2M", false)]
    [InlineData("en-US", 1_234_567UL, 6, "1.2M", true)]
    [InlineData("ja-JP", 999_960UL, 5, "1M", true)]
    public void A_short_amount_keeps_the_currency_symbol_where_the_culture_puts_it(string name, ulong number, int length, string amount, bool symbolFirst)
    {
        using var culture = new CultureScope(name);
        // Must be read after the scope is set, since it comes from the culture now in force.
        var symbol = CultureInfo.CurrentCulture.NumberFormat.CurrencySymbol;

        var text = LabelText.ShortFormatNumber(number, length, true, false);

        // Between them at most the culture's own space.
        var (first, last) = symbolFirst ? (symbol, amount) : (amount, symbol);
        Assert.True(text.StartsWith(first, StringComparison.Ordinal) && text.EndsWith(last, StringComparison.Ordinal), text);
        Assert.InRange(text.Length, amount.Length + symbol.Length, amount.Length + symbol.Length + 1);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. Negative numbers and NaN both
    /// end up as 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(1234.6f, "1,235")]
    [InlineData(-5f, "0")]
    [InlineData(float.NaN, "0")]
    public void Short_numbers_round_the_input_and_treat_negatives_as_zero(float number, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, LabelText.ShortFormatNumber(number, 10, false, true));
    }

    [Fact]
    public void Formatting_follows_the_current_culture()
    {
        using (new CultureScope("en-US"))
        {
            Assert.Equal("1,234,567", LabelText.AddComma(1234567));
            // AddCurrency shows no decimals and rounds this half up to 1,235, where rounding to
            // even would give 1,234.
            Assert.Equal("$1,235", LabelText.AddCurrency(1234.5m));
        }

        using (new CultureScope("de-DE"))
        {
            Assert.Equal("1.234.567", LabelText.AddComma(1234567L));
            Assert.Equal("1,2M", LabelText.ShortFormatNumber(1_234_567, 5, false, false));
        }
    }

    /// <summary>
    /// Fractions of a second are cut, so 1.999 counts as 1. The last row carries an offset: 12:00
    /// at +02:00 is 10:00 UTC, and that moment is what gets counted.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00Z", 0L)]
    [InlineData("1970-01-01T00:00:01.999Z", 1L)]
    [InlineData("2024-02-29T12:00:00+02:00", 1709200800L)]
    public void Unix_time_counts_whole_utc_seconds(string at, long expected) =>
        Assert.Equal(expected, UnixTime.SecondsAt(DateTimeOffset.Parse(at, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Half of 51 is 25.5, cut to 25, which gives 125. With -51 the change is -25.5, cut to -25, so
    /// the result is 75; rounding down would give 74.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100, 51, 1f, 125)]
    [InlineData(0f, 100, 51, 1f, 100)]
    [InlineData(1f, 100, 51, 1f, 151)]
    [InlineData(0.5f, 100, -51, 1f, 75)]
    [InlineData(0.3f, 0, 1000, 1f, 300)]
    public void EaseLinear_cuts_the_change_toward_zero(float t, int b, int c, float d, int expected) =>
        Assert.Equal(expected, CountUp.EaseLinear(t, b, c, d));

    /// <summary>
    /// A float cannot hold 1,000,000,000,000 exactly, and not even a double can hold the second
    /// start value. Only the change may go through floating point (3 × 0.5 = 1.5, cut to 1), and
    /// the start must be added as an integer.
    /// </summary>
    [Fact]
    public void EaseLinear_keeps_a_large_unsigned_start_exact()
    {
        Assert.Equal(1_000_000_000_001UL, CountUp.EaseLinear(0.5f, 1_000_000_000_000UL, 3UL, 1f));
        Assert.Equal(ulong.MaxValue - 10, CountUp.EaseLinear(0f, ulong.MaxValue - 10, 10UL, 1f));
    }

    /// <summary>
    /// The draw for index 1 is made below 1 and can only be 0, so the pair swaps whatever the seed.
    /// A shuffle that could also draw the current index would sometimes leave the pair as it was.
    /// </summary>
    [Fact]
    public void Shuffling_two_elements_always_swaps_them()
    {
        var random = new SystemRandomSource(7);
        for (var i = 0; i < 20; i++)
        {
            int[] pair = [1, 2];
            Shuffles.Shuffle(pair, random);
            Assert.Equal([2, 1], pair);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_shuffle_draws_below_each_index_and_leaves_one_cycle(int seed)
    {
        var random = new ScriptedRandom(seed);
        var list = Enumerable.Range(0, 8).ToList();
        Shuffles.Shuffle(list, random);

        // Eight elements take seven draws, each bounded by the current index itself and not by the
        // index plus one. That exclusion is what makes the arrangement one single cycle, in which
        // no element keeps its place.
        Assert.Equal([7, 6, 5, 4, 3, 2, 1], random.Bounds);
        AssertSingleCycle(list);
    }

    [Fact]
    public void Seeded_shuffle_gives_the_same_arrangement_every_call()
    {
        var first = Enumerable.Range(0, 10).ToList();
        var second = Enumerable.Range(0, 10).ToList();
        Shuffles.ShuffleSeed(first);
        Shuffles.ShuffleSeed(second);

        Assert.Equal(first, second);
        AssertSingleCycle(first);
    }

    /// <summary>
    /// Reads the list as a map from index to value and follows it from 0 until it returns there.
    /// [1, 2, 0] takes three hops, equal to its count, and passes; [1, 0, 2] is back after two and
    /// fails. The values must be valid indices and the list must not be empty.
    /// </summary>
    private static void AssertSingleCycle(List<int> arrangement)
    {
        var visited = 0;
        var at = 0;
        do
        {
            at = arrangement[at];
            visited++;
        }
        while (at != 0 && visited <= arrangement.Count);

        Assert.Equal(arrangement.Count, visited);
    }

    private sealed class ScriptedRandom(int seed) : IRandomSource
    {
        private int state = seed;

        public List<int> Bounds { get; } = [];

        public int Next(int maxExclusive)
        {
            Bounds.Add(maxExclusive);
            // Masking to 16 bits keeps the state from going negative, so the remainder is a valid
            // draw from 0 up to the bound, and keeps the next multiplication far from overflow.
            // Seed 0 gives 17, and 17 % 7 = 3 is the first draw.
            state = (state * 31 + 17) & 0xFFFF;
            return state % maxExclusive;
        }
    }
}
