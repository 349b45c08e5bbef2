using System.Diagnostics.CodeAnalysis;

namespace Twinlink.Rules.Runs;

/// <summary>
/// What the player did in one run and the tick it ended on. Its bytes: a version byte, the action count,
/// then per action the tick delta (a varint), the kind, and for a tap its cell (row × 17 + column), and last
/// the ticks from the last action to the end. A tap takes three bytes while the player keeps a brisk pace.
/// </summary>
public sealed class RunLog
{
    /// <summary>A longer log is refused unread.</summary>
    public const int MaxBytes = 16 * 1024;

    private const byte Version = 1;
    private const int Cols = 17;
    private const int Cells = 10 * Cols;

    /// <summary>A log of <paramref name="actions"/> (in the order seen) and the tick the run ended on.</summary>
    public RunLog(IReadOnlyList<RunAction> actions, int endTick)
    {
        ArgumentNullException.ThrowIfNull(actions);
        Actions = [.. actions];
        EndTick = endTick;
    }

    /// <summary>The actions, in the order the rules saw them.</summary>
    public IReadOnlyList<RunAction> Actions { get; }

    /// <summary>The tick on which the run ended (cleared or out of time).</summary>
    public int EndTick { get; }

    /// <summary>The compact bytes; a log whose ticks run backwards or whose cells lie off the grid cannot be written.</summary>
    public byte[] ToBytes()
    {
        var bytes = new List<byte>(4 + Actions.Count * 3) { Version };
        WriteVarint(bytes, (uint)Actions.Count);
        var last = 0;
        foreach (var action in Actions)
        {
            if (action.Tick < last || action.Row >= 10 || action.Col >= Cols)
            {
                throw new InvalidOperationException($"RunLog:: the action {action} cannot be written after tick {last}.");
            }

            WriteVarint(bytes, (uint)(action.Tick - last));
            bytes.Add((byte)action.Kind);
            if (action.Kind == RunActionKind.Tap)
            {
                bytes.Add((byte)(action.Row * Cols + action.Col));
            }

            last = action.Tick;
        }

        if (EndTick < last)
        {
            throw new InvalidOperationException($"RunLog:: the run cannot end at tick {EndTick}, before its last action.");
        }

        WriteVarint(bytes, (uint)(EndTick - last));
        return [.. bytes];
    }

    /// <summary>Reads bytes written by <see cref="ToBytes"/>; anything else (damaged, cut short, oversized) is refused, never thrown.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out RunLog? log)
    {
        log = null;
        if (bytes.Length < 3 || bytes.Length > MaxBytes || bytes[0] != Version)
        {
            return false;
        }

        var at = 1;
        // Every action takes two bytes at least, so a count beyond what is left is damage, caught before allocating.
        if (!TryReadVarint(bytes, ref at, out var count) || count > (bytes.Length - at) / 2)
        {
            return false;
        }

        var actions = new RunAction[count];
        long tick = 0;
        for (var i = 0; i < actions.Length; i++)
        {
            if (!TryReadVarint(bytes, ref at, out var delta) || at >= bytes.Length)
            {
                return false;
            }

            tick += delta;
            var kind = bytes[at++];
            if (kind > (byte)RunActionKind.Resume || tick > int.MaxValue)
            {
                return false;
            }

            byte row = 0;
            byte col = 0;
            if (kind == (byte)RunActionKind.Tap)
            {
                if (at >= bytes.Length || bytes[at] >= Cells)
                {
                    return false;
                }

                row = (byte)(bytes[at] / Cols);
                col = (byte)(bytes[at] % Cols);
                at++;
            }

            actions[i] = new RunAction((int)tick, (RunActionKind)kind, row, col);
        }

        if (!TryReadVarint(bytes, ref at, out var tail) || at != bytes.Length || tick + tail > int.MaxValue)
        {
            return false;
        }

        log = new RunLog(actions, (int)(tick + tail));
        return true;
    }

    private static void WriteVarint(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }

    // At most five bytes of seven bits each, and never more than an int holds.
    private static bool TryReadVarint(ReadOnlySpan<byte> bytes, ref int at, out int value)
    {
        value = 0;
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= bytes.Length)
            {
                return false;
            }

            var b = bytes[at++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (result > int.MaxValue || (shift == 28 && b > 0x0F))
                {
                    return false;
                }

                value = (int)result;
                return true;
            }
        }

        return false;
    }
}
