/*
 * Covers the helpers in Utils: score text, rich text, digests, time, random draws, shuffles,
 * sprite clean-up and small conversions. Random tests either fix the seed or check properties that
 * hold for any seed, such as ranges and cycle lengths. SubtractiveRandom is compared draw by draw
 * with a seeded System.Random, because seeded shuffles depend on that sequence. The host made for
 * each test supplies the clock, which does not move unless the test steps it.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class UtilsTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();

    /// <summary>
    /// The unit is chosen before rounding, so 9999.5 prints as 10000 without a suffix and 999999
    /// stays in K as 1000K. With isLimit the text keeps about three significant digits: 10.0K,
    /// 45.6M, 123K. Without it there are two decimals. Halves round away from zero, as 1.005M gives
    /// 1.01M and -12.5 gives -13. Negative scores get no suffix, and values past the P range fall
    /// back to exponent form.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(9999, false, "9999")]
    [InlineData(9999.5, false, "10000")]
    [InlineData(10000, false, "10.00K")]
    [InlineData(10000, true, "10.0K")]
    [InlineData(999999, true, "1000K")]
    [InlineData(999999, false, "1000.00K")]
    [InlineData(123456, true, "123K")]
    [InlineData(1234567, false, "1.23M")]
    [InlineData(1005000, false, "1.01M")]
    [InlineData(45600000, true, "45.6M")]
    [InlineData(7.89e9, false, "7.89G")]
    [InlineData(1.5e12, true, "1.50T")]
    [InlineData(2e15, false, "2.00P")]
    [InlineData(3e18, false, "3.00E+18")]
    [InlineData(-12.5, false, "-13")]
    [InlineData(-1e29, true, "-100000000000000000000000000000")]
    [InlineData(double.NaN, true, Utils.SCORE_NOT_FINITE)]
    [InlineData(double.PositiveInfinity, false, Utils.SCORE_NOT_FINITE)]
    [InlineData(double.NegativeInfinity, true, Utils.SCORE_NOT_FINITE)]
    public void Score_strings(double score, bool isLimit, string expected)
    {
        Assert.Equal(expected, Utils.GetScoreString(score, isLimit));
    }

    [Fact]
    public void Score_strings_ignore_the_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // A decimal comma would show up as 12,3K if the formatting followed the current culture.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("12.3K", Utils.GetScoreString(12345, true));
            // The old culture goes back in the finally block below, so a failed check here cannot
            // leak the comma into other tests.
            Assert.Equal("1.23M", Utils.GetScoreString(1234567, false));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Rich_text_wrappers_nest_as_named()
    {
        var orange = new Color(1, 0.5f, 0, 1);
        // Channels are cut down and not rounded: 0.5 * 255 is 127.5, which becomes 127, or 7F.
        Assert.Equal("#FF7F00", Utils.GetColorCode(orange));
        Assert.Equal("<color=#FF7F00>x</color>", Utils.GetColorString("x", orange));
        Assert.Equal("<color=#FF7F00><size=20>x</size></color>", Utils.GetFormatString("x", 20, orange));
        // ColorSize puts size on the outside, the reverse of GetFormatString just above.
        Assert.Equal("<size=20><color=#FF7F00>x</color></size>", "x".ColorSize(orange, 20));
    }

    [Fact]
    public void Digests_ticks_and_times()
    {
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", Utils.GetShaHash("abc"));
        // There are 10,000,000 units to the second, and the remainder is dropped: 25,000,000 gives
        // 2, and one unit short of a second gives 0.
        Assert.Equal(2, Utils.GetNsecToSec(25000000));
        Assert.Equal(0, Utils.GetNsecToSec(9999999));
        var when = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(when.ToFileTimeUtc(), Utils.GetTimeNow());
        Assert.Equal(Utils.GetTimeNow(), Utils.GetUtcTimeNow());
    }

    /// <summary>
    /// Both ends of the range are included, so 3 to 6 must yield four different values over the
    /// 1001 draws.
    /// </summary>
    [Fact]
    public void Random_draws_stay_in_range_and_the_counter_wraps()
    {
        var counter = Utils.RandomSeed;
        var seen = new HashSet<int>();
        for (var i = 0; i < 1001; i++)
        {
            var v = Utils.GetRandom(3, 6);
            Assert.InRange(v, 3, 6);
            seen.Add(v);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(counter, Utils.RandomSeed); // 1001 reseeds bring the 0..1000 counter back
        for (var i = 0; i < 50; i++)
        {
            // The numbers are weights, so an index of weight zero is not drawn while another has
            // weight. When the weights are all zero the last index is returned, and an empty list
            // gives 0.
            Assert.Equal(2, Utils.GetRandomIdx([0, 0, 5]));
            Assert.Equal(2, Utils.GetRandomIdx([0, 0, 0]));
        }
        Assert.Equal(0, Utils.GetRandomIdx([]));
    }

    [Fact]
    public void Reversed_range_answers_min_and_logs()
    {
        using var log = Log.Capture();
        // The first argument comes back when it is above the second, and nothing is thrown.
        Assert.Equal(5, Utils.GetRandom(5, 2));
        Assert.True(log.Contains("GetRandom"));
    }

    [Fact]
    public void Consecutive_seeds_draw_independent_bools()
    {
        // The clock stands still here, so successive draws differ only by the counter.
        var draws = Enumerable.Range(0, 4000).Select(_ => Utils.GetRandomBool()).ToArray();
        // Compares each draw with the next one. If neighbouring counter values gave related
        // results, the share of equal pairs would move away from one half.
        var agree = draws.Zip(draws.Skip(1)).Count(p => p.First == p.Second) / (double)(draws.Length - 1);
        Assert.InRange(agree, 0.45, 0.55);
        Assert.InRange(draws.Count(b => b) / (double)draws.Length, 0.45, 0.55);
    }

    [Fact]
    public void A_fixed_seed_repeats_the_draws()
    {
        Utils.FixSeed(42);
        var a = Enumerable.Range(0, 20).Select(_ => Utils.GetRandom(0, 1000)).ToArray();
        // Fixing the same seed again must restart the sequence, not carry on from the first twenty
        // draws.
        Utils.FixSeed(42);
        var b = Enumerable.Range(0, 20).Select(_ => Utils.GetRandom(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Shuffle_makes_one_cycle_of_the_whole_list_and_leaves_short_lists_alone_half_the_time()
    {
        // Following the items from index 0 visits the whole list only when the result is one cycle.
        static int Cycle(List<int> p)
        {
            var n = 0;
            var i = 0;
            // The bound on n ends the loop even if a broken shuffle duplicated an item and the
            // path never came back to 0. For 1,2,0 the path is 1, 2, 0 and the answer is 3; for
            // 1,0,2 it is 2.
            do { i = p[i]; n++; } while (i != 0 && n <= p.Count);
            return n;
        }
        Utils.FixSeed(7);
        var pairs = new HashSet<string>();
        for (var trial = 0; trial < 200; trial++)
        {
            var two = new List<int> { 1, 2 };
            two.Shuffle();
            pairs.Add(string.Join(",", two));
            var three = new List<int> { 0, 1, 2 };
            three.Shuffle();
            Assert.True(three.SequenceEqual([0, 1, 2]) || Cycle(three) == 3, string.Join(",", three)); // never a swap of two
            var eight = Enumerable.Range(0, 8).ToList();
            eight.Shuffle();
            // A list of eight must always come out as one cycle, so no item may stay in place.
            // Lists of two or three may also come back unchanged.
            Assert.Equal(8, Cycle(eight));
            Assert.Equal(Enumerable.Range(0, 8), eight.Order());
        }
        Assert.Equal(new HashSet<string> { "1,2", "2,1" }, pairs);
    }

    // Seeded shuffles must keep drawing what a seeded System.Random draws, or every seeded run changes.
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 8)]
    [InlineData(7, 60)]
    [InlineData(161803398, 13)]
    [InlineData(1234567891, 1000)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(-5, 100)]
    [InlineData(int.MinValue, 50)]
    [InlineData(42, int.MaxValue)]
    public void The_shuffle_generator_draws_what_a_seeded_System_Random_draws(int seed, int bound)
    {
        var kept = new SubtractiveRandom();
        // A used generator reseeded must start over exactly as a new one.
        kept.Reseed(seed ^ 0x5555).Next(1000);
        // Neighbouring and much smaller seeds are tried as well. For int.MaxValue, adding 1 wraps
        // to int.MinValue in C#'s default unchecked arithmetic, which gives another extreme seed.
        foreach (var s in new[] { seed, seed + 1, seed / 3 })
        {
            var expected = new Random(s);
            var actual = kept.Reseed(s);
            for (var i = 0; i < 200; i++)
            {
                // The bound grows from 1 and starts over after reaching the given one. Two draws
                // are compared in each round, so a generator that used up one value too many would
                // differ from there on.
                var max = 1 + i % bound;
                Assert.Equal(expected.Next(0, max), actual.Next(max));
                Assert.Equal(expected.Next(bound), actual.Next(bound));
            }
        }
    }

    [Fact]
    public void The_shuffle_generator_matches_System_Random_over_many_seeds()
    {
        var kept = new SubtractiveRandom();
        var seeds = new Random(2024);
        for (var n = 0; n < 2000; n++)
        {
            var seed = seeds.Next();
            var expected = new Random(seed);
            var actual = kept.Reseed(seed);
            // The bounds fall from 60 to 1, giving sixty comparisons for each of the 2000 seeds.
            for (var i = 60; i >= 1; i--) Assert.Equal(expected.Next(0, i), actual.Next(i));
        }
    }

    [Fact]
    public void Destroying_sprites_spares_shared_ones()
    {
        var tex = new Texture2D("t", 4, 4);
        var atlas = new SpriteAtlas("a");
        var shared = new Sprite("s", tex, new Rect(0, 0, 4, 4), new(0.5f, 0.5f), 4);
        atlas.Add(shared);
        var root = new GameObject("root");
        var a = root.AddComponent<SpriteRenderer>();
        a.Sprite = atlas.GetSprite("s");
        // The reference is kept because DestroySprites clears the renderer's own, and the copy's
        // state is checked afterwards.
        var copy = a.Sprite!;
        var child = new GameObject("child", root.Transform);
        var b = child.AddComponent<SpriteRenderer>();
        b.Sprite = shared;
        var hidden = new GameObject("hidden", root.Transform);
        var c = hidden.AddComponent<SpriteRenderer>();
        c.Sprite = atlas.GetSprite("s");
        hidden.SetActive(false);

        a.DestroySprites();
        Assert.True(copy.IsDestroyed);
        // GetSprite hands out a copy that the renderer may destroy, whereas the atlas's own sprite
        // must survive. Both active renderers lose their reference either way.
        Assert.False(shared.IsDestroyed);
        Assert.Null(a.Sprite);
        Assert.Null(b.Sprite);
        Assert.NotNull(c.Sprite); // inactive children are left alone
    }

    [Fact]
    public void Values_by_level_and_pixel_units()
    {
        // The value runs linearly between the two ends: level 5 of 0..10 gives 10 + 10 * 0.5 = 15.
        // Levels outside the range are held to its ends.
        Assert.Equal(15f, Utils.GetValueByLevel(10, 20, 0, 10, 5));
        Assert.Equal(20f, Utils.GetValueByLevel(10, 20, 0, 10, 99));
        Assert.Equal(10f, Utils.GetValueByLevel(10, 20, 0, 10, -3));
        // Sixteen dots make one unit, in both directions.
        Assert.Equal(2f, Utils.DotToUnit(32f));
        Assert.Equal(new Vector2(32, 16), Utils.UnitToDot(new Vector2(2, 1)));
        Action? none = null;
        Action two = () => { };
        two += () => { };
        // A null delegate counts as zero handlers, so callers need no null check first.
        Assert.Equal(0, none.GetLength());
        Assert.Equal(2, two.GetLength());
    }
}
