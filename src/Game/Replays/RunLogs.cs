using Twinlink.Rules.Runs;

namespace Twinlink.Game.Replays;

/// <summary>Whether an encoded run log can be read back.</summary>
internal static class RunLogs
{
    public static bool IsReadable(byte[] bytes) => bytes.Length <= RunLog.MaxBytes && RunLog.TryParse(bytes, out _);
}
