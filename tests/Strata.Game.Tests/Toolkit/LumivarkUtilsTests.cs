/*
 * Checks the general helpers: logging, animator playback, rounding, random choice, flags,
 * rectangles and hierarchy searches. Most are plain calls compared with fixed results. Tests that
 * need scene objects or a clock create a host first, and those that expect a message capture the
 * log before the call.
 */
using LUtils = Lumivark.Utils;

namespace Strata.Game.Tests.Toolkit;

public sealed class LumivarkUtilsTests
{
    [Fact]
    public void Log_lines_carry_the_millisecond()
    {
        // The start time has 42 ms, which the logged line must end with.
        var host = TestGame.NewHost(startUtc: new DateTime(2026, 3, 1, 12, 0, 0, 42, DateTimeKind.Utc));
        using var log = Log.Capture();
        LUtils.Log("x");
        Assert.Contains("x t:42", log.Messages);
        _ = host;
    }

    /// <summary>
    /// Makes an object with a one-state, four-frame animation named "Coin". The caller must have
    /// created a host.
    /// </summary>
    private static Strata.Engine.Animation.Animator Animated(out GameObject o)
    {
        var tex = new Strata.Engine.Rendering.Texture2D("t", 2, 2);
        var frames = Enumerable.Range(0, 4).Select(i => new Strata.Engine.Rendering.Sprite($"f{i}", tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 1)).ToArray();
        var controller = new Strata.Engine.Animation.AnimatorController("coin")
            .AddState("Coin", new Strata.Engine.Animation.AnimationClip("Coin", 4).Sprites("", frames));
        o = new GameObject("coin");
        o.AddComponent<Strata.Engine.Rendering.SpriteRenderer>();
        var a = o.AddComponent<Strata.Engine.Animation.Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void Play_drives_the_speed_parameter_and_skips_inactive_objects()
    {
        var host = TestGame.NewHost();
        var a = Animated(out var o);
        LUtils.Play(a, "Coin", 1, 0.5f);
        Assert.Equal("Coin", a.CurrentStateName);
        // Playback starts at the normalised time passed in, here halfway through the clip.
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        Assert.True(LUtils.IsPlaying(a));
        LUtils.Stop(a);
        Assert.False(LUtils.IsPlaying(a));

        o.SetActive(false);
        LUtils.Play(a, "Coin", 3, 0);
        // The speed is still 0 from Stop; had the call on the inactive object gone through, it
        // would be 3.
        Assert.Equal(0f, a.GetFloat("Speed"));
        _ = host;
    }

    /// <summary>
    /// Despite its name, the method rounds to two decimals, with ties going to the even digit:
    /// 0.125 is 12.5 hundredths and becomes 12, while 37.5 becomes 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(-1.005f, -1f)]
    public void Ceil3rd_rounds_halves_to_even(float v, float expected) => Assert.Equal(expected, LUtils.Ceil3rd(v));

    [Fact]
    public void Numbers_angles_and_texts()
    {
        // Zero counts as having one digit.
        Assert.Equal(1, LUtils.Digit(0));
        Assert.Equal(3, LUtils.Digit(999));
        Assert.Equal(4, LUtils.Digit(1000));
        // Ceil3rdUp raises any remainder to the next hundredth, but a value already on a hundredth
        // must stay there despite float error.
        Assert.Equal(0.13f, LUtils.Ceil3rdUp(0.1201f));
        Assert.Equal(0.12f, LUtils.Ceil3rdUp(0.12f));
        // A zero divisor gives 1, not an infinity.
        Assert.Equal(1f, LUtils.Per(5, 0));
        Assert.Equal(1, LUtils.Round(3, 10));
        // Angles run anticlockwise from the positive x axis, from 0 to 360, so straight down is
        // 270 rather than -90.
        Assert.Equal(270f, LUtils.GetAngle(Vector2.Zero, new Vector2(0, -1)), 3);
        // The difference goes the short way across 0: from 350 up to 360, then on to 10.
        Assert.Equal(20f, LUtils.DeltaAngle(350, 10), 3);
        Assert.Equal("02:05", LUtils.SecToMinute(125));
        Assert.Equal(new Vector2(1, 0), LUtils.Nearest(new Vector2(-1, 0), new Vector2(1, 0), new Vector2(3, 2)));
    }

    [Fact]
    public void Weighted_index_and_ranges()
    {
        // Only index 1 has any weight, so each of the 50 draws must pick it; repeating guards
        // against a lucky result.
        for (var i = 0; i < 50; i++) Assert.Equal(1, LUtils.GetRandomIndex([0, 3, 0]));
        // With no weight to draw from, or no entries, the result is -1, which callers must check
        // before indexing.
        Assert.Equal(-1, LUtils.GetRandomIndex([0, 0]));
        Assert.Equal(-1, LUtils.GetRandomIndex([]));
        // With a maximum of -1, Get returns the minimum itself.
        Assert.Equal(4, new LUtils.MinMax(4, -1).Get());
        using var log = Log.Capture();
        _ = new LUtils.MinMax(5, 2);
        Assert.True(log.Contains("Warning min > max : min=5 max=2"));
    }

    [Flags] private enum F { A = 1, B = 2 }
    /// <summary>
    /// Its A has the same number as F.A, so only the type can tell them apart.
    /// </summary>
    private enum G { A = 1 }

    [Fact]
    public void Flags_of_the_same_enumeration_only()
    {
        Assert.True(LUtils.HasFlag(F.A | F.B, F.B));
        // Each requested bit must be present; sharing one of them is not enough.
        Assert.False(LUtils.HasFlag(F.A, F.A | F.B));
        using var log = Log.Capture();
        Assert.False(LUtils.HasFlag(F.A, G.A));
        Assert.True(log.Contains("Enum Type NG..."));
    }

    [Fact]
    public void Corner_tests_and_nearest_outline_point()
    {
        // Built from centre and size, so c spans -1 to 1 on both axes.
        var c = new LUtils.Corner(Vector2.Zero, new Vector2(2, 2));
        // A point inside moves to the closest edge: the right one is 0.7 away and the top 0.8, so
        // only x changes.
        Assert.Equal(new Vector2(1, 0.2f), c.Nearest(new Vector2(0.3f, 0.2f)));
        // Spans 0 to 1 in x and -0.5 to 0.5 in y. It touches c's right edge and still counts as
        // fitting inside.
        var inner = new LUtils.Corner(new Vector2(0.5f, 0), new Vector2(1, 1));
        Assert.True(c.FitIn(inner));
        Assert.False(inner.FitIn(c));
        // inner covers 1 of c's 2 units on each axis, a share of 0.5, so 0.5 passes and 0.6 fails.
        Assert.True(inner.FitIn(c, 0.5f));
        Assert.False(inner.FitIn(c, 0.6f));
        Assert.True(c.Overlap(inner));
        Assert.False(c.Overlap(new LUtils.Corner(new Vector2(2, 0), new Vector2(2, 2)))); // edges touch only
        // A point exactly on a vertex counts as inside, unlike rectangles that only share an edge.
        Assert.True(c.OverlapPoint(new Vector2(1, 1)));
        Assert.Equal(new Vector2(-1, 1), c.GetVertex(false)[0]);
    }

    [Fact]
    public void SetList_skips_excluded_subtrees_unless_told_to_continue()
    {
        var host = TestGame.NewHost();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        a.AddComponent<Strata.Toolkit.ObjectBase>();
        var b = new GameObject("b", root.Transform);
        b.AddComponent<Strata.Toolkit.ObjectBase>();
        b.AddComponent<Strata.Engine.Rendering.SpriteRenderer>();
        var c = new GameObject("c", b.Transform);
        c.AddComponent<Strata.Toolkit.ObjectBase>();

        var stop = new List<Strata.Toolkit.ObjectBase>();
        // b carries the excluded type, so the search stops there and never reaches its child c.
        LUtils.SetList(root.Transform, stop, false, typeof(Strata.Engine.Rendering.SpriteRenderer));
        Assert.Equal(new[] { "a" }, stop.Select(o => o.Name));
        var go = new List<Strata.Toolkit.ObjectBase>();
        // With true the search goes on below b and finds c, but b itself is still left out.
        LUtils.SetList(root.Transform, go, true, typeof(Strata.Engine.Rendering.SpriteRenderer));
        Assert.Equal(new[] { "a", "c" }, go.Select(o => o.Name));
        // Counts a, b and c, but not the root.
        Assert.Equal(3, LUtils.GetObjectCount(root));
        _ = host;
    }
}
