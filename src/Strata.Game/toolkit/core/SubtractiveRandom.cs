namespace Strata.Toolkit;

/// <summary>
/// Knuth's subtractive generator, seeded and drawn exactly as a seeded <see cref="Random"/> is,
/// but reseedable: the shuffles draw from one kept table instead of a new generator each, and
/// seeded runs keep every choice they made before.
/// </summary>
internal sealed class SubtractiveRandom
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;

    private readonly int[] _table = new int[56];
    private int _next, _nextFar;

    /// <summary>Starts the stream of <paramref name="seed"/> over, as a new seeded generator would.</summary>
    public SubtractiveRandom Reseed(int seed)
    {
        var t = _table;
        var j = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        t[55] = j;
        var k = 1;
        var at = 0;
        // Spread the seed over the table in steps of 21, then stir it four times.
        for (var i = 1; i < 55; i++)
        {
            at += 21;
            if (at >= 55) at -= 55;
            t[at] = k;
            k = j - k;
            if (k < 0) k += Big;
            j = t[at];
        }
        for (var round = 1; round < 5; round++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                t[i] -= t[1 + n];
                if (t[i] < 0) t[i] += Big;
            }
        }
        _next = 0;
        _nextFar = 21;
        return this;
    }

    private int Sample()
    {
        if (++_next >= 56) _next = 1;
        if (++_nextFar >= 56) _nextFar = 1;
        var v = _table[_next] - _table[_nextFar];
        if (v == Big) v--;
        if (v < 0) v += Big;
        _table[_next] = v;
        return v;
    }

    /// <summary>An integer from 0 up to but not including <paramref name="max"/>; 0 when <paramref name="max"/> is not above 0.</summary>
    public int Next(int max) => max <= 0 ? 0 : (int)(Sample() * (1.0 / Big) * max);
}
