namespace Twinlink.Game.Tweens;

/// <summary>In-place shuffles of a list.</summary>
public static class Shuffles
{
    /// <summary>
    /// Every element moves: j is drawn from 0..i-1, never i itself, so the result is one cycle
    /// through all elements.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, IRandomSource random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The same loop with a fresh generator of seed 1, so a list of a given length always ends up alike.</summary>
    public static void ShuffleSeed<T>(List<T> list)
    {
        var generator = new SeededGenerator(1);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = generator.Next() % i;
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
