/*
 * Covers the byte form of RunLog: what ToBytes writes, TryParse must read back, and damaged input
 * must give false and a null log instead of an exception. The bytes hold a version, an action
 * count, the actions with their ticks as gaps from the one before, and the gap to the end tick,
 * with numbers as varints of seven bits a byte.
 */
using Twinlink.Rules.Runs;

namespace Twinlink.Rules.Tests.Runs;

public sealed class RunLogTests
{
    /// <summary>
    /// The gaps cover several varint lengths: 127 still fits in one byte, 19,872 needs three and
    /// nearly two billion needs five. Row 9, column 16 is the last cell of the 10 × 17 grid.
    /// </summary>
    private static readonly RunLog Sample = new(
        [
            new RunAction(0, RunActionKind.Tap, 1, 1),
            new RunAction(0, RunActionKind.Tap, 8, 15),
            new RunAction(127, RunActionKind.Hint),
            new RunAction(128, RunActionKind.Pause),
            new RunAction(20_000, RunActionKind.Resume),
            new RunAction(20_000, RunActionKind.Shuffle),
            new RunAction(2_000_000_000, RunActionKind.Tap, 9, 16),
        ],
        2_000_000_001);

    [Fact]
    public void A_log_reads_back_from_its_bytes_action_for_action()
    {
        Assert.True(RunLog.TryParse(Sample.ToBytes(), out var back));
        Assert.Equal(Sample.Actions, back.Actions);
        Assert.Equal(Sample.EndTick, back.EndTick);
    }

    [Fact]
    public void A_tap_a_tick_or_so_after_the_last_takes_three_bytes()
    {
        var taps = new RunLog([.. Enumerable.Range(0, 100).Select(i => new RunAction(i * 30, RunActionKind.Tap, 3, 4))], 3_000);
        // Version, count, three bytes a tap, then the end. The last tap is at 2,970, so the end is
        // a gap of 30 and fits in one byte, where 3,000 itself would need two.
        Assert.Equal(1 + 1 + 100 * 3 + 1, taps.ToBytes().Length);
    }

    /// <summary>
    /// Each row breaks one rule. Cell 170 is one past the last index of 10 × 17 cells, and FF FF FF
    /// FF 07 is the varint for int.MaxValue, so two such gaps together overflow a tick.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "unknown version", [2, 0, 0] },
        { "cut short", [1, 1, 0] },
        { "an unknown kind", [1, 1, 0, 5, 0] },
        { "a cell off the grid", [1, 1, 0, 0, 170, 0] },
        { "more actions than bytes", [1, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0, 1, 0] },
        { "a varint of six bytes", [1, 1, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 1, 0] },
        { "a tick past the int range", [1, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x07] },
        { "a varint that never ends", [1, 0x80, 0x80] },
        { "bytes after the end", [1, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_bytes_are_refused_without_throwing(string damage, byte[] bytes)
    {
        Assert.False(RunLog.TryParse(bytes, out var log), damage);
        Assert.Null(log);
    }

    [Fact]
    public void Every_cut_and_every_flipped_bit_of_a_real_log_is_refused_or_read_without_throwing()
    {
        var bytes = Sample.ToBytes();
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.False(RunLog.TryParse(bytes.AsSpan(0, length), out _));
        }

        for (var bit = 0; bit < bytes.Length * 8; bit++)
        {
            var flipped = (byte[])bytes.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // The result is ignored because some flips give another valid log, such as a tap on a
            // different cell; only an exception fails the test.
            _ = RunLog.TryParse(flipped, out _);
        }
    }

    [Fact]
    public void A_log_over_the_limit_is_refused_unread()
    {
        var valid = new RunLog([.. Enumerable.Range(0, 9_000).Select(i => new RunAction(i, RunActionKind.Hint))], 9_000).ToBytes();
        // Guards the set-up: if the limit rose above this log's size, the refusal below would no
        // longer be testing the limit.
        Assert.True(valid.Length > RunLog.MaxBytes);
        Assert.False(RunLog.TryParse(valid, out _));

    }

    [Fact]
    public void A_log_whose_ticks_run_backwards_cannot_be_written()
    {
        // A gap cannot be negative, so neither an action before its predecessor nor an end before
        // the last action can be written.
        Assert.Throws<InvalidOperationException>(() => new RunLog([new RunAction(5, RunActionKind.Hint), new RunAction(4, RunActionKind.Hint)], 9).ToBytes());
        Assert.Throws<InvalidOperationException>(() => new RunLog([new RunAction(5, RunActionKind.Hint)], 4).ToBytes());
    }
}
