using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>
/// The random draws the tables make (stage counts, bag shuffles, optional walk patterns). They come
/// from the toolkit's source, so one fixed seed (the --seed option) fixes the tables' draws too.
/// </summary>
public static class TableRandom
{
    /// <summary>Fixes the sequence of the whole game's random source (the --seed option, tests).</summary>
    public static void Seed(int seed) => Utils.FixSeed(seed);

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max) => max <= min ? min : Utils.GetRandom(min, max);

    /// <summary>True when a draw of 1..100 is even.</summary>
    public static bool Bool() => Utils.GetRandomBool();

    /// <summary>
    /// Short lists (3 items or fewer) are left alone half of the time; otherwise a single-cycle
    /// shuffle, so every item leaves its place.
    /// </summary>
    public static void Shuffle<T>(IList<T> list) => list.Shuffle();
}
