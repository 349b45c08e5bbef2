using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Runs;

/// <summary>
/// Seeds nobody can choose or foresee without the key: a keyed hash (HMAC-SHA256) of what the seed is
/// for, its first eight bytes read as the seed.
/// </summary>
public sealed class RunSeeds(RunKey key)
{
    /// <summary>The seed of the player's <paramref name="counter"/>-th run of a stage.</summary>
    public ulong StageSeed(long playerId, int stage, long counter) =>
        Derive(string.Create(CultureInfo.InvariantCulture, $"stage|{playerId}|{stage}|{counter}"));

    /// <summary>The day's challenge: a stage out of <paramref name="stageCount"/> and a seed, the same for everyone.</summary>
    public DailyChallenge Daily(string day, int stageCount)
    {
        var stage = (int)(Derive("daily-stage|" + day) % (ulong)stageCount);
        return new DailyChallenge(day, stage, Derive("daily-seed|" + day));
    }

    private ulong Derive(string message)
    {
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key.Bytes, Encoding.UTF8.GetBytes(message), hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }
}
