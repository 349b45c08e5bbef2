namespace Twinlink.Benchmarks;

/// <summary>Board grids for the search benchmarks, dealt from a fixed seed so every run sees the same boards.</summary>
internal static class Boards
{
    public const int Rows = 10;
    public const int Cols = 17;

    /// <summary>All 120 playable cells filled: 30 kinds, four tiles each.</summary>
    public static byte[,] Full(int seed = 7) => Deal(seed, 120, 30);

    /// <summary>A late-game board: 24 tiles of 6 kinds scattered over the field.</summary>
    public static byte[,] Sparse(int seed = 7) => Deal(seed, 24, 6);

    private static byte[,] Deal(int seed, int tiles, int kinds)
    {
        var random = new Random(seed);
        var codes = new byte[120];
        for (var i = 0; i < tiles; i++)
        {
            codes[i] = (byte)(1 + (i / 2 % kinds));
        }

        random.Shuffle(codes);
        var map = new byte[Rows, Cols];
        for (var i = 0; i < 120; i++)
        {
            map[1 + (i / 15), 1 + (i % 15)] = codes[i];
        }

        return map;
    }
}
