// Stand-ins for the run types of the rules assembly, with the agreed shapes, until that branch lands; removed at the merge.
using System.Diagnostics.CodeAnalysis;

namespace Twinlink.Rules.Runs;

public readonly record struct RunStart(int Stage, ulong Seed, int Ruby);

public sealed class RunLog
{
    public const int MaxBytes = 16 * 1024;

    public RunLog(IReadOnlyList<RunAction> actions, int endTick)
    {
        Actions = actions;
        EndTick = endTick;
    }

    public IReadOnlyList<RunAction> Actions { get; }

    public int EndTick { get; }

    public byte[] ToBytes() => [1, (byte)EndTick];

    public static bool TryParse(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out RunLog? log)
    {
        log = bytes.Length == 2 && bytes[0] == 1 ? new RunLog([], bytes[1]) : null;
        return log is not null;
    }
}

public enum RunActionKind : byte
{
    Tap = 0,
    Hint = 1,
    Shuffle = 2,
    Pause = 3,
    Resume = 4,
}

public readonly record struct RunAction(int Tick, RunActionKind Kind, byte Row = 0, byte Col = 0);
