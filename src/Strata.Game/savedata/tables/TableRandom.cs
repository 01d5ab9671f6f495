namespace Strata.SaveData;

/// <summary>
/// The random draws the tables make (stage counts, bag shuffles, optional walk patterns).
/// Kept here so the tables stand on their own; it follows the toolkit's rules: inclusive bounds,
/// a coin flip that is one chance in two, and a shuffle that moves every item of a longer list.
/// </summary>
public static class TableRandom
{
    private static Random _random = new();

    /// <summary>Fixes the sequence (the --seed option, tests).</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max + 1);

    /// <summary>True when a draw of 1..100 is even.</summary>
    public static bool Bool() => Range(1, 100) % 2 == 0;

    /// <summary>
    /// Short lists (3 items or fewer) are left alone half of the time; otherwise a single-cycle
    /// shuffle, so every item leaves its place.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        if (list.Count <= 3 && Bool()) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var j = i == 0 ? 0 : _random.Next(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
