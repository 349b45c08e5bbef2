namespace Twinlink.Game.Tweens;

/// <summary>
/// The minimal standard generator (multiplier 48271, modulus 2^31 − 1): a fixed seed always gives the
/// same non-negative sequence, on every platform and runtime.
/// </summary>
internal sealed class SeededGenerator
{
    private const long Modulus = int.MaxValue;
    private const long Multiplier = 48271;
    private long state;

    public SeededGenerator(int seed)
    {
        state = Math.Abs((long)seed) % Modulus;
        if (state == 0)
        {
            state = 1;
        }
    }

    public int Next()
    {
        state = state * Multiplier % Modulus;
        return (int)state;
    }
}
