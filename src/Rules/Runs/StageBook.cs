using System.Globalization;

namespace Twinlink.Rules.Runs;

/// <summary>
/// The stage files of a folder ("1.xml", "2.xml", ... up to the first missing number), each read and
/// checked once, shared by the score server, the replays and the tests.
/// </summary>
public sealed class StageBook
{
    /// <summary>The tile pictures the game ships; the per-kind check and every deal count with them.</summary>
    public const int TileKinds = 40;

    private const int MatchScore = 20;
    private const int FullTimeBonus = BoardInfo.PlaySeconds * 10;

    private readonly Stage[] stages;

    private StageBook(Stage[] stages) => this.stages = stages;

    /// <summary>The number of stages.</summary>
    public int Count => stages.Length;

    /// <summary>The stage of 0-based index <paramref name="stage"/>.</summary>
    public Stage this[int stage] => stages[stage];

    /// <summary>Reads every numbered stage file of <paramref name="folder"/>; a file that breaks the format throws <see cref="StageFileException"/>.</summary>
    public static StageBook Load(string folder, int tileKinds = TileKinds)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var list = new List<Stage>();
        for (var number = 1; ; number++)
        {
            var path = Path.Combine(folder, number.ToString(CultureInfo.InvariantCulture) + ".xml");
            if (!File.Exists(path))
            {
                break;
            }

            list.Add(StageFile.Parse(number, File.ReadAllText(path), tileKinds));
        }

        return new StageBook([.. list]);
    }

    /// <summary>Whether <paramref name="stage"/> is a 0-based index of this book.</summary>
    public bool Contains(int stage) => (uint)stage < (uint)stages.Length;

    /// <summary>
    /// The highest score a run of <paramref name="stage"/> can store: every pair matched in one unbroken
    /// combo (the n-th match scores 20 × n) plus the full time bonus.
    /// </summary>
    public int MaxScore(int stage)
    {
        long pairs = stages[stage].TotalTile / 2;
        return (int)Math.Min(MatchScore * pairs * (pairs + 1) / 2 + FullTimeBonus, int.MaxValue);
    }
}
